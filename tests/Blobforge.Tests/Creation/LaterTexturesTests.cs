/*
 * Checks which textures the creation scene puts on its renderers while loading and which it only
 * declares through Scene.UsesLater. The tests give recipes and decorations textures of their own,
 * play the scene to the point where these are in use, and compare the renderers' materials with
 * the state at load and with the scene's LaterTextures list.
 */
using Blobforge.Engine;
using Blobforge.Tests.Decorations;

namespace Blobforge.Tests.Creation;

/// <summary>
/// The creation scene declares, while it loads, every texture its objects take on only later, so
/// the window program can upload them in a loading frame instead of the frame that first shows one.
/// </summary>
public class LaterTexturesTests
{
    /// <summary>
    /// Each call makes a new object, so every slot can be told apart by reference.
    /// </summary>
    static Texture2D Tex() => new(1, 1);

    /// <summary>
    /// Inactive objects are included, because the slime is hidden at load but already carries a
    /// material. Renderers without a material are left out.
    /// </summary>
    static HashSet<Texture2D> OnRenderers(Scene scene) =>
        scene.Roots.SelectMany(r => r.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            .Select(r => r.sharedMaterial).Where(m => m != null)
            .SelectMany(m => m!.textures.Values).OfType<Texture2D>().ToHashSet();

    [Fact]
    public void Every_texture_the_plate_and_the_pieces_take_on_later_was_declared_with_the_scene()
    {
        var recipe = CreationFixture.Reciple(1, true, "R0");
        var p = recipe.property;
        p.layer_0.texture = Tex();
        p.layer_1.texture = Tex();
        p.layer_2.texture = Tex();
        p.volumetricTexture = Tex();
        p.causticTexture = Tex();
        p.surfaceMaskTexture = Tex();
        var pieces = new[]
        {
            new Trappings
            {
                isOpen = true, name = new[] { "Cubes" },
                meshes = new Mesh?[] { TrappingsTests.Cube(0.05f), TrappingsTests.Cube(0.07f) },
                textures = new Texture2D?[] { Tex(), Tex() },
            },
        };
        using var f = new CreationFixture(reciples: new[] { recipe }, trappings: pieces);
        var scene = f.host.Scenes.activeScene!;
        // Has to be taken before the first tap, since it is the baseline for what came into use
        // later.
        var atLoad = OnRenderers(scene);

        f.host.Tap("Reciple_0");
        f.RubUntil(() => f.Plate.value >= 1, what: "recipe mixed");
        f.host.RunFor(CreateNewSlimeScene.TransitionDelay + 0.1);
        f.host.Tap("None");
        f.host.Tap("Trappings_0");
        var adder = f.Get<TrappingsAddController>("Trappings");
        f.RubUntil(() => adder.value > 0.65f, what: "decoration dropped");
        f.host.RunFor(1);

        // the recipe's six and the decoration's two pictures are in use now; each was on a renderer
        // while loading or declared for later
        var used = OnRenderers(scene);
        var expected = SlimeLook.Textures(p).Concat(pieces[0].textures).OfType<Texture2D>().ToList();
        // Guards the checks below: Assert.All passes on an empty list, and a repeated texture
        // would hide a missing one. Three layers, three further maps and two decoration pictures
        // make 8.
        Assert.Equal(8, expected.Distinct().Count());
        Assert.All(expected, t => Assert.Contains(t, used));
        // Textures already on a renderer at load need no declaration, so only the newcomers are
        // looked up.
        Assert.All(used.Except(atLoad), t => Assert.Contains(t, scene.LaterTextures));
    }

    /// <summary>
    /// Both recipes are open and have different pictures, so choosing the second shows whether the
    /// material really changes from what it was loaded with.
    /// </summary>
    [Fact]
    public void The_hidden_slime_loads_with_the_first_recipes_pictures_but_mixes_in_the_chosen_ones()
    {
        SlimeReciple WithPictures(string name)
        {
            var r = CreationFixture.Reciple(1, true, name);
            var p = r.property;
            p.layer_0.texture = Tex(); p.layer_1.texture = Tex(); p.layer_2.texture = Tex();
            p.volumetricTexture = Tex(); p.causticTexture = Tex(); p.surfaceMaskTexture = Tex();
            return r;
        }
        var first = WithPictures("First");
        var second = WithPictures("Second");
        using var f = new CreationFixture(reciples: new[] { first, second });
        var slime = f.host.Scenes.activeScene!.Find("PlateSlime")!.GetComponent<MeshRenderer>()!;
        Assert.Same(first.property.layer_0.texture, slime.sharedMaterial!.GetTexture("_Layer0Tex"));

        f.host.Tap("Reciple_1");
        f.RubUntil(() => f.Plate.value > 0.2f, what: "mixing begun");

        // Read from the renderer again instead of being kept from before the tap, so the check
        // holds even if the renderer was given another material.
        var m = slime.sharedMaterial!;
        // The arrays are compared in order, so the shader names here must follow the order in
        // which SlimeLook.Textures yields its entries.
        Assert.Equal(SlimeLook.Textures(second.property).ToArray(),
            new[] { "_Layer0Tex", "_Layer1Tex", "_Layer2Tex", "_MarbleTex", "_CausticMap", "_SurfaceAlphaMaskTex" }.Select(m.GetTexture).ToArray());
    }

    [Fact]
    public void A_declared_texture_is_listed_once_and_null_is_ignored()
    {
        var scene = new Scene("S");
        var t = Tex();
        scene.UsesLater(t);
        scene.UsesLater(t);
        scene.UsesLater(null);
        Assert.Equal(new[] { t }, scene.LaterTextures);
    }
}

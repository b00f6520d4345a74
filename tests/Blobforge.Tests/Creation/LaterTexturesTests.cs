using Blobforge.Engine;
using Blobforge.Tests.Decorations;

namespace Blobforge.Tests.Creation;

/// <summary>
/// The creation scene declares, while it loads, every texture its objects take on only later, so
/// the window program can upload them in a loading frame instead of the frame that first shows one.
/// </summary>
public class LaterTexturesTests
{
    static Texture2D Tex() => new(1, 1);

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
        var atLoad = OnRenderers(scene);

        f.host.Tap("Reciple_0");
        f.RubUntil(() => f.Plate.value >= 1, what: "recipe mixed");
        f.host.RunFor(CreateNewSlimeScene.TransitionDelay + 0.1);
        f.host.Tap("None");
        f.host.Tap("Trappings_0");
        var adder = f.Get<TrappingsAddController>("Trappings");
        f.RubUntil(() => adder.value > 0.65f, what: "decoration dropped");
        f.host.RunFor(1);

        var later = OnRenderers(scene).Except(atLoad).ToList();
        // the recipe's six and the decoration's two pictures arrived after the load
        Assert.Equal(8, later.Count);
        Assert.All(later, t => Assert.Contains(t, scene.LaterTextures));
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

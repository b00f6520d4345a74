/*
 * Takes each recipe of the shipped catalog through the whole creation path and into the play
 * scene, one theory case per catalog index. A case boots the fixture without the creation scene,
 * puts the real catalogs with their entries opened on the save controller, and only then loads the
 * scene. After mixing, colouring, one decoration and naming, it touches the slime in play. It then
 * compares material and deformer with the catalog entry and checks the log for errors.
 */
using System.Text.Json;
using Blobforge.Engine;

namespace Blobforge.Tests.Creation;

/// <summary>
/// Every recipe of the real catalog, made the way a player makes it (mixed, coloured, decorated,
/// named) and taken to the play scene: no error line on the way, and the play slime wears the
/// recipe's finished look and feel.
/// </summary>
public class EveryRecipeTests
{
    /// <summary>
    /// Counted from the raw JSON because the test cases are listed before any fixture or engine
    /// exists.
    /// </summary>
    static readonly int RecipeCount = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", CatalogLoader.SlimeBaseId)))
        .RootElement.GetProperty("slimeReciples").GetArrayLength();

    /// <summary>
    /// Yields the indices 0 to RecipeCount - 1, so a recipe added to the catalog gets its own case
    /// without a change here.
    /// </summary>
    public static TheoryData<int> Recipes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < RecipeCount; i++) data.Add(i);
        return data;
    }

    /// <summary>The real catalogs on the fixture's save controller, every entry open.</summary>
    static (SlimeBase recipes, SlimeColorBase colors, TrappingsBase traps) OpenCatalogs(CreationFixture f)
    {
        var (recipes, colors, traps) = (CatalogLoader.LoadSlimeBase(), CatalogLoader.LoadSlimeColorBase(), CatalogLoader.LoadTrappingsBase());
        // Replaces the small test catalogs of the fixture. This has to happen before LoadCreation,
        // as the creation scene builds its lists from what the save controller holds.
        f.save.slimeRecipleBase = recipes;
        f.save.colorBase = colors;
        f.save.trappingsBase = traps;
        // A locked entry would open an offer when tapped instead of being picked, which would stop
        // the path.
        foreach (var r in recipes.slimeReciples) r.isOpen = true;
        foreach (var c in colors.slimeColors) c.isOpen = true;
        foreach (var t in traps.trappings) t.isOpen = true;
        f.save.SetSlimeReciples(recipes.slimeReciples);
        f.save.SetSlimeColor(colors.slimeColors);
        f.save.SetSlimeTrappings(traps.trappings);
        return (recipes, colors, traps);
    }

    /// <summary>Scrolls the list holding <paramref name="name"/> until it shows, then taps it.</summary>
    static void TapInList(CreationFixture f, string name)
    {
        var rt = f.host.Find(name).GetComponent<RectTransform>()!;
        // The real lists are longer than the view, and a tap needs its target on screen. The two
        // frames that follow let the new scroll position take effect.
        f.host.Find(name).GetComponentInParent<ScrollView>()?.Reveal(rt.CanvasRect());
        f.host.RunFrames(2);
        f.host.Tap(name);
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void TheRecipe_GoesFromTheRecipeListToPlay_WithoutAnErrorLine(int recipe)
    {
        using var f = new CreationFixture(load: false);
        var (recipes, colors, traps) = OpenCatalogs(f);
        // Spreads colours and decorations over the cases, with the remainder keeping each index in
        // range. With 10 colours, for example, recipe 3 would take 21 % 10 = 1.
        int color = (recipe * 7) % colors.slimeColors.Length, decor = recipe % traps.trappings.Length;
        f.LoadCreation();

        TapInList(f, $"Reciple_{recipe}");
        f.RubUntil(() => f.Plate.value >= 1, what: "recipe mixed");
        f.host.RunFor(CreateNewSlimeScene.TransitionDelay + 0.1);
        TapInList(f, $"Color_{color}");
        f.RubUntil(() => f.Plate.value >= 1, what: "colour mixed");
        f.host.RunFor(CreateNewSlimeScene.TransitionDelay + 0.1);
        TapInList(f, $"Trappings_{decor}");
        f.RubUntil(() => f.Plate.value >= 1, what: "decoration stirred");
        f.host.RunFor(CreateNewSlimeScene.TransitionDelay + 0.1);
        // Only one decoration is used, so None has to end the decoration step.
        f.host.Tap("None");
        f.host.RunUntil(() => f.Shown("NameField"), 200, "naming panel");
        f.host.Input.Type("Blob");
        f.host.Step();
        f.host.Input.PressKey(Key.Enter);
        f.host.Step();
        var stored = f.save.GetSlimes().Single();
        // The stored slime must carry the catalog indices that were tapped, not positions in the
        // displayed lists.
        Assert.Equal((recipe, color, decor), (stored.reciple.indexReciple, stored.crrntColorID, stored.decorationAID));

        f.host.Tap("Play");
        f.host.RunUntil(() => f.host.Scenes.activeScene?.name == GameScene.Name, 30, "play scene");
        f.host.RunFor(0.5);
        var surface = f.host.Find(GameScene.SurfaceName);
        var at = Camera.main!.WorldToScreenPoint(surface.transform.position);
        // Presses the middle of the slime, holds and lets go, so the touch response of this recipe
        // runs before the log is checked.
        f.host.Input.Press(new System.Numerics.Vector2(at.X, at.Y));
        f.host.RunFor(0.5);
        f.host.Input.Release();
        f.host.RunFor(0.5);

        var entry = recipes.slimeReciples[recipe];
        var look = f.host.Find(GameScene.SlimeName).GetComponent<MeshRenderer>()!.material!;
        // Exact comparison on purpose: the play slime must wear the entry's finished values, not
        // one still on the way there.
        Assert.Equal(entry.property.specularTightness_Max, look.GetFloat("_SpecularTightness"));
        Assert.Equal(entry.property.features!.glitterAmount, look.GetFloat("_GlitterAmount"));
        Assert.Equal(entry.property.features.clarity, look.GetFloat("_Clarity"));
        Assert.Equal(colors.slimeColors[color].color, look.GetColor("_Layer0Tint"));
        var deformer = f.host.Find(GameScene.SlimeName).GetComponent<MeshDeformer>()!;
        Assert.Equal((entry.springForce, entry.damping), (deformer.springForce, deformer.damping));
        // Comes last, so that it covers creation, the scene change and the touch.
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Error);
    }
}

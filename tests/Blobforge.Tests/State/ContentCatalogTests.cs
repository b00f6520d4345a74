/*
 * Checks the authored recipe, colour and decoration catalogs, both as raw JSON and as loaded by
 * CatalogLoader. The constructor points the static Assets.Root at the content folder beside the
 * test binaries and turns on log capture, so loads use real files and logged errors can be
 * asserted. Most tests load the catalogs afresh and compare their entries for count, range and
 * distinctness. The last one feeds all three to a SaveController and follows one recipe into the
 * store and back. The thresholds are rules for the content, so editing a catalog can fail a test
 * with no change in code.
 */
using System.Text.Json;
using Blobforge.Engine;

namespace Blobforge.Tests.State;

/// <summary>The authored catalogs in the real content folder.</summary>
public class ContentCatalogTests : IDisposable
{
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case has its own host
    /// and disposes it afterwards.
    /// </summary>
    readonly HeadlessHost host = new();

    public ContentCatalogTests()
    {
        // Assets.Root is static and so shared by the whole process; it has to be set before a test
        // loads any catalog or asset.
        Assets.Root = Content;
        Log.Sink = null;
        Log.Capture = true;
    }

    public void Dispose() => host.Dispose();

    // the slime look textures come from their own generator; where they are not in this checkout, check the names only
    static readonly string[] SlimeTextureIds =
        Enumerable.Range(0, 8).Select(i => $"textures/slime/layer_{i}.png")
        .Concat(Enumerable.Range(0, 4).Select(i => $"textures/slime/marble_{i}.png"))
        .Concat(Enumerable.Range(0, 3).Select(i => $"textures/slime/caustic_{i}.png"))
        .Concat(Enumerable.Range(0, 3).Select(i => $"textures/slime/mask_{i}.png")).ToArray();

    /// <summary>
    /// Asks for at least four entries because the name test below indexes languages 0 to 3. Blank
    /// entries fail at any position, also past the fourth.
    /// </summary>
    static void AssertTexts(string[] texts, string what)
    {
        Assert.True(texts.Length >= 4, $"{what}: {texts.Length} languages");
        Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t), what));
    }

    /// <summary>Every asset id the raw catalog JSON names.</summary>
    static IEnumerable<string> Ids(JsonElement e)
    {
        // Walks the tree depth first and yields lazily. Numbers, booleans, nulls and strings under
        // other keys match no case and yield nothing; repeated ids are kept, and the caller
        // removes them.
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    // The key counts only when its value is a string. A null texture drops through
                    // to the recursion, which yields nothing for it, so an absent texture is not
                    // reported as an id.
                    if (p.Value.ValueKind == JsonValueKind.String && p.Name is "sprite" or "texture" or "volumetricTexture" or "causticTexture" or "surfaceMaskTexture")
                        yield return p.Value.GetString()!;
                    else if (p.Name is "meshes" or "textures")
                        foreach (var x in p.Value.EnumerateArray()) yield return x.GetString()!;
                    else foreach (var id in Ids(p.Value)) yield return id;
                }
                break;
            case JsonValueKind.Array:
                // Strings lying directly in an array have no key and are ignored here; only the
                // meshes and textures keys above take ids from an array.
                foreach (var x in e.EnumerateArray()) foreach (var id in Ids(x)) yield return id;
                break;
        }
    }

    [Theory]
    [InlineData(CatalogLoader.SlimeBaseId)]
    [InlineData(CatalogLoader.SlimeColorBaseId)]
    [InlineData(CatalogLoader.TrappingsBaseId)]
    public void EveryAssetIdInTheCatalogs_Resolves(string catalog)
    {
        var ids = Ids(JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, catalog))).RootElement).Distinct().ToList();
        // One look at the folder decides for all slime textures: once it exists, each of them has
        // to load, even if only some were generated.
        bool slimeTexturesHere = Directory.Exists(Path.Combine(Content, "textures", "slime"));
        foreach (var id in ids)
        {
            // Without the folder an id passes by name alone: textures/slime/layer_7.png is in the
            // list, while layer_8.png would fail because the layers run from 0 to 7.
            if (id.StartsWith("textures/slime/", StringComparison.Ordinal) && !slimeTexturesHere)
            {
                Assert.Contains(id, SlimeTextureIds);
                continue;
            }
            // The ending picks the loader, case-sensitively: .obj is loaded as a mesh and
            // everything else as a texture.
            object? asset = id.EndsWith(".obj", StringComparison.Ordinal) ? Assets.Mesh(id) : Assets.Texture(id);
            Assert.True(asset != null, $"{catalog}: {id} does not resolve");
        }
        // Errors logged on the way fail the test even if every id gave an asset. Messages naming
        // textures/slime/ are let through, whether or not that folder exists.
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error && !e.Message.Contains("textures/slime/"));
    }

    [Fact]
    public void Recipes_AreReal_WithStepsTextsAndDistinctLooks()
    {
        var recipes = CatalogLoader.LoadSlimeBase().slimeReciples;
        Assert.True(recipes.Length >= 6);
        Assert.Contains(recipes, r => r.isOpen);
        foreach (var r in recipes)
        {
            AssertTexts(r.SlimeName, "recipe name");
            Assert.InRange(r.RecipleStep.Length, 2, 6);
            Assert.All(r.RecipleStep, s => { AssertTexts(s.tolltip, $"{r.SlimeName[0]} step"); Assert.NotNull(s.sprite); });
            Assert.NotNull(r.sprite);
            // InRange includes both ends, so a spring force of exactly 5 or 60 still passes.
            Assert.InRange(r.springForce, 5, 60);
            Assert.InRange(r.damping, 0.5f, 20);
        }
        // Two looks are equal when their serialised text is equal. IncludeFields matters because
        // System.Text.Json leaves out public fields by default, and recipes differing only in
        // fields would then seem the same.
        var looks = recipes.Select(r => JsonSerializer.Serialize(r.property.Copy(), new JsonSerializerOptions { IncludeFields = true, Converters = { new TextureIdConverter() } })).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        // The text above can differ through one minor value, so these three together must be
        // unique as well; two recipes may share one or two of them, but not all three.
        Assert.Equal(recipes.Length, recipes.Select(r => (r.property.specularTightness_Max, r.property.reflectionStrenght_Max, r.property.marbleHeightScale_Max)).Distinct().Count());
    }

    [Fact]
    public void Colours_AreAPaletteWithNames()
    {
        var colors = CatalogLoader.LoadSlimeColorBase().slimeColors;
        Assert.True(colors.Length >= 12);
        Assert.Contains(colors, c => c.isOpen);
        // Catches exact repeats only; colours that are merely close are caught by the Lab distance
        // test further down.
        Assert.Equal(colors.Length, colors.Select(c => c.color).Distinct().Count());
        Assert.All(colors, c => { AssertTexts(c.name, "colour name"); Assert.InRange(c.color.a, 0.5f, 1f); });
    }

    [Fact]
    public void Trappings_HaveTwoOrThreeSmallCentredPieces_EachWithItsTexture()
    {
        var traps = CatalogLoader.LoadTrappingsBase().trappings;
        Assert.True(traps.Length >= 6);
        foreach (var t in traps)
        {
            AssertTexts(t.name, "trappings name");
            Assert.NotNull(t.sprite);
            Assert.InRange(t.meshes.Length, 2, 3);
            // Pieces are paired by index, so spare textures are allowed but a mesh without a
            // texture at its own index is not.
            Assert.True(t.textures.Length >= t.meshes.Length);
            for (int i = 0; i < t.meshes.Length; i++)
            {
                var (mesh, tex) = t.Piece(i);
                Assert.Same(t.meshes[i], mesh);
                Assert.Same(t.textures[i], tex);
                Assert.InRange(mesh!.vertexCount, 12, 600);
                var (min, max) = mesh.Bounds();
                var size = max - min;
                // Size is the longest side of the bounding box, so a thin piece of 0.1 by 0.01 by
                // 0.01 passes on its 0.1.
                Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0.08f, 0.22f);
                // The centre is the middle of the bounds, not the average of the vertices. Bounds
                // from -0.05 to 0.07 on one axis, even on the others, give 0.01 and pass.
                Assert.True(((min + max) / 2).Length() < 0.03f, $"{t.name[0]} {i} is not centred");
                Assert.All(mesh.normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
            }
        }
    }

    [Fact]
    public void TheCatalogs_AreWide_EveryNameIsItsOwn_InEveryLanguage()
    {
        var recipes = CatalogLoader.LoadSlimeBase().slimeReciples;
        var colors = CatalogLoader.LoadSlimeColorBase().slimeColors;
        var traps = CatalogLoader.LoadTrappingsBase().trappings;
        // These floors are higher than the 6, 12 and 6 of the tests above, so a shrinking catalog
        // fails here first.
        Assert.True(recipes.Length >= 16, $"{recipes.Length} recipes");
        Assert.True(colors.Length >= 30, $"{colors.Length} colours");
        Assert.True(traps.Length >= 16, $"{traps.Length} decorations");
        // Names must differ within one catalog and one language, ignoring case. A colour may share
        // its name with a decoration, and the same word may appear in two languages.
        foreach (var names in new[] { recipes.Select(r => r.SlimeName), colors.Select(c => c.name), traps.Select(t => t.name) })
            for (int lang = 0; lang < 4; lang++)
            {
                var inLang = names.Select(n => n[lang]).ToList();
                Assert.Equal(inLang.Count, inLang.Distinct(StringComparer.OrdinalIgnoreCase).Count());
            }
    }

    [Fact]
    public void EveryRecipe_HasItsAddedLook_AndAFeelOfItsOwn()
    {
        var recipes = CatalogLoader.LoadSlimeBase().slimeReciples;
        Assert.All(recipes, r => Assert.NotNull(r.property.features));
        // no two recipes spring, settle and give way alike under the finger
        Assert.Equal(recipes.Length, recipes.Select(r => (r.springForce, r.damping, r.speedRecoveryForm)).Distinct().Count());
        // and the added looks differ too: glitter, fluff, metal, film, glow, beads, bubbles, warmth, clarity
        var kinds = recipes.Select(r => r.property.features!).Select(f => (f.clarity > 0, f.glitterAmount > 0, f.fluffiness > 0.5f, f.metallic > 0,
            f.iridescence > 0, f.emissionStrength > 0.2f, f.beadAmount > 0, f.bubbleAmount > 0.3f, f.warmth > 0)).Distinct().Count();
        // Each recipe becomes nine yes-or-no answers, and two recipes are one kind only if all
        // nine agree. Any glitter above 0 counts, but fluff has to exceed 0.5, so a little fluff
        // does not make a new kind.
        Assert.True(kinds >= 12, $"{kinds} kinds of look");
    }

    [Fact]
    public void EveryRecipe_SoundsOfItsOwn_UnderTheFinger()
    {
        var recipes = CatalogLoader.LoadSlimeBase().slimeReciples;
        // the voice's values, each brought to 0..1, so one unit of difference means as much in every one
        var voices = recipes.Select(SquishTimbre.From).Select(t => new[]
        {
            (t.bodyHz - 70f) / 350f, t.wobbleHz / 16f, t.brightness, t.wetness, t.clickiness, t.airiness, t.smoothness,
        }).ToArray();
        // Visits each pair once, so 16 recipes give 16 × 15 / 2 = 120 comparisons.
        for (int i = 0; i < voices.Length; i++)
            for (int j = i + 1; j < voices.Length; j++)
            {
                // Straight-line distance over the seven scaled values. If only one differs, the
                // limit of 0.08 means about 28 Hz of bodyHz (0.08 × 350) or 1.28 Hz of wobbleHz
                // (0.08 × 16).
                float d = MathF.Sqrt(voices[i].Zip(voices[j], (a, b) => (a - b) * (a - b)).Sum());
                Assert.True(d >= 0.08f, $"{recipes[i].SlimeName[0]} and {recipes[j].SlimeName[0]} sound alike ({d:0.000})");
            }
    }

    [Fact]
    public void TheFirstHour_OpensRecipesOfDifferentKinds_SixColours_AndThreeDecorations()
    {
        // Either flag is enough, and an entry with both is still counted once.
        var recipes = CatalogLoader.LoadSlimeBase().slimeReciples.Where(r => r.isOpen || r.isPremium).ToList();
        var colors = CatalogLoader.LoadSlimeColorBase().slimeColors.Count(c => c.isOpen || c.isPrem);
        var traps = CatalogLoader.LoadTrappingsBase().trappings.Count(t => t.isOpen || t.isPrem);
        Assert.True(recipes.Count >= 3);
        // clear, putty and fluff: see-through, opaque and matte
        Assert.Contains(recipes, r => r.property.features!.clarity >= 0.8f);
        // Clarity of exactly 0 and fluffiness under 0.5 keep this recipe apart from the clear and
        // the fluffy one, which both need 0.8 or more of their own value.
        Assert.Contains(recipes, r => r.property.features!.clarity == 0 && r.property.features.fluffiness < 0.5f);
        Assert.Contains(recipes, r => r.property.features!.fluffiness >= 0.8f);
        Assert.InRange(colors, 6, 8);
        Assert.InRange(traps, 3, 5);
    }

    [Fact]
    public void NoTwoColourSwatches_LookAlike()
    {
        var colors = CatalogLoader.LoadSlimeColorBase().slimeColors;
        // The conversion reads only r, g and b, so two swatches that differ in alpha alone are 0
        // apart and fail.
        var lab = colors.Select(c => Lab(c.color)).ToArray();
        for (int i = 0; i < colors.Length; i++)
            for (int j = i + 1; j < colors.Length; j++)
            {
                float d = Vector3Distance(lab[i], lab[j]);
                Assert.True(d >= 15f, $"{colors[i].name[0]} and {colors[j].name[0]} are {d:0.0} apart");
            }
    }

    // CIE L*a*b* of an sRGB colour (D65), where a distance of about 2 is the smallest visible step
    static (float l, float a, float b) Lab(Color c)
    {
        // Undoes the sRGB curve, which is a straight line near black and a power above it: 0.5
        // becomes about 0.214, while 0 and 1 stay as they are.
        static double Lin(float v) => v > 0.04045 ? Math.Pow((v + 0.055) / 1.055, 2.4) : v / 12.92;
        double r = Lin(c.r), g = Lin(c.g), b = Lin(c.b);
        // Dividing x and z by the D65 white point makes white come out as 1 in all three; the
        // weights of y already add up to 1.
        double x = (r * 0.4124 + g * 0.3576 + b * 0.1805) / 0.95047, y = r * 0.2126 + g * 0.7152 + b * 0.0722, z = (r * 0.0193 + g * 0.1192 + b * 0.9505) / 1.08883;
        // The straight piece near zero meets the cube root at 0.008856. F(0) is 16/116, which
        // makes the lightness of black 116 × 16/116 - 16 = 0.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return ((float)(116 * F(y) - 16), (float)(500 * (F(x) - F(y))), (float)(200 * (F(y) - F(z))));
    }

    static float Vector3Distance((float l, float a, float b) p, (float l, float a, float b) q) =>
        MathF.Sqrt((p.l - q.l) * (p.l - q.l) + (p.a - q.a) * (p.a - q.a) + (p.b - q.b) * (p.b - q.b));

    [Fact]
    public void TheRealCatalogs_SeedANewRecord_AndRoundTripAsASlimesRecipeCopy()
    {
        using var h = new StateHarness();
        // Set again after the harness is built, so the catalogs below load from the real folder
        // whatever root is in force by then.
        Assets.Root = Content;
        SaveController sc = null!;
        // The builder runs when the scene loads, so sc stays null until LoadImmediate has
        // returned.
        h.host.Scenes.Register("S", s => sc = new SceneObject("SaveController", s).AddComponent(new SaveController
        {
            slimeRecipleBase = CatalogLoader.LoadSlimeBase(), colorBase = CatalogLoader.LoadSlimeColorBase(), trappingsBase = CatalogLoader.LoadTrappingsBase(), store = h.prefs,
        }));
        h.host.Scenes.LoadImmediate("S");
        Assert.Equal(sc.GetSlimeReciples().Length, sc.sv.isOpenSlimeReciples.Length);

        var copy = sc.GetSlimeReciples()[1].Copy();
        copy.isColor = true;
        sc.AddSlimes(new Slime { slimeName = "x", reciple = copy });
        // Pausing writes the waiting change at once, so the stored text can be read without
        // running any frames.
        h.host.Engine.SetPaused(true);
        var back = SaveJson.ReadStrict(h.prefs.GetString("Save1")).slimes[0].reciple;
        Assert.Equal(copy.sprite!.assetId, back.sprite!.assetId);
        // A recipe without this texture passes too, provided it is also absent after reading back.
        Assert.Equal(copy.property.layer_0.texture?.assetId, back.property.layer_0.texture?.assetId);
        Assert.Equal(copy.RecipleStep.Length, back.RecipleStep.Length);
        Assert.True(back.isColor);
    }
}

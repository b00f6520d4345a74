/*
 * Checks the recipe, colour and trappings catalogs shipped in the content folder, rather than the
 * small ones used by other state tests. One test walks the raw JSON with Ids and resolves the
 * asset ids it finds; the next three load a catalog through CatalogLoader and check counts, texts,
 * value ranges and distinctness. The last one seeds a SaveController from the real catalogs and
 * sends a recipe copy through a save and back. Assets.Root and the Log settings are static, so the
 * constructor sets them before each test.
 */
using System.Text.Json;
using Blobforge.Engine;

namespace Blobforge.Tests.State;

/// <summary>The authored catalogs in the real content folder.</summary>
public class ContentCatalogTests : IDisposable
{
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    readonly HeadlessHost host = new();

    public ContentCatalogTests()
    {
        // Both the loaders and the direct Assets calls depend on this root. Log.Capture keeps the
        // entries that the asset test searches for errors.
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
    /// Requires at least four texts, none of them blank; what names the catalog entry in the
    /// failure message.
    /// </summary>
    static void AssertTexts(string[] texts, string what)
    {
        Assert.True(texts.Length >= 4, $"{what}: {texts.Length} languages");
        Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t), what));
    }

    /// <summary>Every asset id the raw catalog JSON names.</summary>
    static IEnumerable<string> Ids(JsonElement e)
    {
        // Walks objects and arrays to any depth. Strings, numbers and nulls reached by the
        // recursion match no case and yield nothing.
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    // The alternatives all belong to the is pattern, so the string check applies
                    // to all five names. A texture that is null goes to the last branch, where the
                    // recursion yields nothing.
                    if (p.Value.ValueKind == JsonValueKind.String && p.Name is "sprite" or "texture" or "volumetricTexture" or "causticTexture" or "surfaceMaskTexture")
                        yield return p.Value.GetString()!;
                    else if (p.Name is "meshes" or "textures")
                        foreach (var x in p.Value.EnumerateArray()) yield return x.GetString()!;
                    else foreach (var id in Ids(p.Value)) yield return id;
                }
                break;
            case JsonValueKind.Array:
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
        // Entries may share an asset, and Distinct has it loaded and reported once.
        var ids = Ids(JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, catalog))).RootElement).Distinct().ToList();
        bool slimeTexturesHere = Directory.Exists(Path.Combine(Content, "textures", "slime"));
        foreach (var id in ids)
        {
            // Without the slime texture folder the files cannot be loaded, so the id must at least
            // be one of the 18 names in the list (8 layers, 4 marbles, 3 caustics, 3 masks).
            if (id.StartsWith("textures/slime/", StringComparison.Ordinal) && !slimeTexturesHere)
            {
                Assert.Contains(id, SlimeTextureIds);
                continue;
            }
            // The extension picks the loader: .obj is a mesh, anything else a texture.
            object? asset = id.EndsWith(".obj", StringComparison.Ordinal) ? Assets.Mesh(id) : Assets.Texture(id);
            Assert.True(asset != null, $"{catalog}: {id} does not resolve");
        }
        // Loading may log an error and still return an object, so the log is checked too, leaving
        // out messages about slime textures.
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
            Assert.InRange(r.springForce, 5, 60);
            Assert.InRange(r.damping, 0.5f, 20);
        }
        // Turning each look into text lets Distinct compare by content instead of by reference.
        // IncludeFields is needed for public fields, which the serializer skips by default.
        var looks = recipes.Select(r => JsonSerializer.Serialize(r.property.Copy(), new JsonSerializerOptions { IncludeFields = true, Converters = { new TextureIdConverter() } })).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        // Two recipes may share one or two of these three values, but not the whole triple.
        Assert.Equal(recipes.Length, recipes.Select(r => (r.property.specularTightness_Max, r.property.reflectionStrenght_Max, r.property.marbleHeightScale_Max)).Distinct().Count());
    }

    [Fact]
    public void Colours_AreAPaletteWithNames()
    {
        var colors = CatalogLoader.LoadSlimeColorBase().slimeColors;
        Assert.True(colors.Length >= 12);
        Assert.Contains(colors, c => c.isOpen);
        // Compares the colour values alone, so two entries with different names but the same
        // colour fail.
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
            // Piece i pairs mesh i with texture i, so there must be a texture for each mesh; extra
            // textures are allowed.
            Assert.True(t.textures.Length >= t.meshes.Length);
            for (int i = 0; i < t.meshes.Length; i++)
            {
                var (mesh, tex) = t.Piece(i);
                Assert.Same(t.meshes[i], mesh);
                Assert.Same(t.textures[i], tex);
                Assert.InRange(mesh!.vertexCount, 12, 600);
                var (min, max) = mesh.Bounds();
                var size = max - min;
                // The longest side of the bounding box decides the size, so a flat or thin piece
                // still passes.
                Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0.08f, 0.22f);
                // The middle of the box must lie within 0.03 of the origin. Bounds of -0.05 to
                // 0.07 on one axis, with the others centred, give 0.01 and pass.
                Assert.True(((min + max) / 2).Length() < 0.03f, $"{t.name[0]} {i} is not centred");
                // Normals must have unit length, with one percent allowed for rounding.
                Assert.All(mesh.normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
            }
        }
    }

    [Fact]
    public void TheRealCatalogs_SeedANewRecord_AndRoundTripAsASlimesRecipeCopy()
    {
        using var h = new StateHarness();
        // Set once the harness exists and before the scene is loaded, because the builder below
        // calls the loaders and they read from this root.
        Assets.Root = Content;
        SaveController sc = null!;
        h.host.Scenes.Register("S", s => sc = new SceneObject("SaveController", s).AddComponent(new SaveController
        {
            slimeRecipleBase = CatalogLoader.LoadSlimeBase(), colorBase = CatalogLoader.LoadSlimeColorBase(), trappingsBase = CatalogLoader.LoadTrappingsBase(), store = h.prefs,
        }));
        h.host.Scenes.LoadImmediate("S");
        Assert.Equal(sc.GetSlimeReciples().Length, sc.sv.isOpenSlimeReciples.Length);

        // Changing the copy leaves the catalog recipe as it was, so the true read back at the end
        // must come from the slime's own stored recipe.
        var copy = sc.GetSlimeReciples()[1].Copy();
        copy.isColor = true;
        sc.AddSlimes(new Slime { slimeName = "x", reciple = copy });
        // Pausing writes the record, which the next line reads back from the store.
        h.host.Engine.SetPaused(true);
        var back = SaveJson.ReadStrict(h.prefs.GetString("Save1")).slimes[0].reciple;
        // Reading creates new objects, so sprites and textures are compared by asset id. A layer
        // without a texture gives null on both sides and passes.
        Assert.Equal(copy.sprite!.assetId, back.sprite!.assetId);
        Assert.Equal(copy.property.layer_0.texture?.assetId, back.property.layer_0.texture?.assetId);
        Assert.Equal(copy.RecipleStep.Length, back.RecipleStep.Length);
        Assert.True(back.isColor);
    }
}

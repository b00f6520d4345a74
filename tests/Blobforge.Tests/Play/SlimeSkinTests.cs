/*
 * Checks what the play slime wears on its skin and how it warms under a press. Records are added
 * with chosen decorations or recipe features before the scene opens, then the built pieces mesh
 * shows whether anything is worn and its palette texture shows in which colours. Heat is read from
 * the warmth component's spots, whose W component carries the strength, and the material is
 * checked to have received the same values.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.Play;

/// <summary>
/// The pieces on the play slime's skin come from the slime itself: its decorations, else what its
/// recipe brings, else nothing; and a colour-changing recipe warms where it is pressed and cools back.
/// </summary>
public class SlimeSkinTests
{
    static Mesh Pieces(PlayFixture p) => p.f.Get<MeshFilter>("SurfacePieces").sharedMesh!;

    static Color[] Palette(PlayFixture p)
    {
        var t = p.f.Get<MeshRenderer>("SurfacePieces").sharedMaterial!.GetTexture("Texture2D_E9E077A3")!;
        // Reads one colour per pixel of the first row, four bytes each, so the texture's width is
        // the palette's length. Alpha is set to 1 because only the tints are compared.
        return Enumerable.Range(0, t.width).Select(i => new Color(t.pixels[i * 4] / 255f, t.pixels[i * 4 + 1] / 255f, t.pixels[i * 4 + 2] / 255f, 1f)).ToArray();
    }

    [Fact]
    public void ASlimeWithoutDecorations_OfARecipeWithNothingOnItsSkin_HasABareSkin()
    {
        using var p = new PlayFixture();
        // Makes sure recipe 0 brings nothing itself, otherwise an empty mesh would not follow from
        // the missing decorations.
        Assert.Equal(SkinPoints.none, p.save.GetSlimeReciples()[0].property.features!.skinPoints);
        p.Add(recipe: 0);
        p.Open();
        Assert.Equal(0, Pieces(p).vertexCount);
    }

    [Fact]
    public void ASlimeWithStars_WearsSmallStarsInTheStarsColours_NotRainbowSprinkles()
    {
        using var p = new PlayFixture();
        var stars = p.save.GetSlimeTrappings()[1];
        p.Add(recipe: 0, decorA: true, decorAId: 1);
        p.Open();

        Assert.True(Pieces(p).vertexCount > 0);
        // One colour is expected for each mesh of the set, the average of that piece's texture, in
        // the same order as the palette.
        var expected = Enumerable.Range(0, stars.meshes.Length).Select(i => SkinPointLook.Average(stars.Piece(i).texture!)).ToArray();
        var palette = Palette(p);
        Assert.Equal(expected.Length, palette.Length);
        for (int i = 0; i < palette.Length; i++) Assert.True(Distance(expected[i], palette[i]) < 0.02f, $"palette {i}");
    }

    [Fact]
    public void ASlimeWithoutDecorations_WearsWhatItsRecipeBrings()
    {
        using var p = new PlayFixture();
        var glitter = p.save.GetSlimeReciples()[2].property.features!;
        Assert.Equal(SkinPoints.flakes, glitter.skinPoints);
        p.Add(recipe: 2);
        p.Open();
        Assert.True(Pieces(p).vertexCount > 0);
        Assert.True(Distance(glitter.skinPointColor, Palette(p)[0]) < 0.02f);
    }

    [Fact]
    public void AWarmingRecipe_WarmsWherePressed_AndCoolsBackSlowly()
    {
        var warm = new LookFeatures { warmth = 1f, warmColor = Color.FromHex("#ff5a3c"), coolingTime = 4f };
        using var p = new PlayFixture();
        // The features are put on the recipe before Open, since the scene sets up the warmth while
        // it is built.
        p.Add(recipe: 0, edit: r => r.property.features = warm);
        p.Open();
        var w = p.f.Get<SlimeWarmth>(GameScene.SlimeName);

        p.host.Input.Press(p.SurfacePoint());
        p.host.RunFor(1.0);
        float held = w.Current.ToArray().Max(s => s.W);
        Assert.True(held > 0.95f, $"heat after a second's press: {held}");
        p.host.Input.Release();
        p.host.RunFor(1.0);
        float later = w.Current.ToArray().Max(s => s.W);
        // With a cooling time of 4 seconds, one second should take off about a quarter, from
        // nearly 1 to around 0.75.
        Assert.InRange(later, 0.6f, 0.85f);
        p.host.RunFor(4.0);
        // Five seconds after release exceeds the cooling time, so the heat must be exactly zero
        // and not just small.
        Assert.Equal(0f, w.Current.ToArray().Max(s => s.W));
        // the shader got the cold spots too
        Assert.All(new[] { 0, 1, 2, 3 }, i => Assert.Equal(0f, p.SlimeMaterial.GetVector($"_WarmSpot{i}").W));
    }

    [Fact]
    public void ARecipeWithoutWarmth_LeavesTheSkinCold_UnderAPress()
    {
        using var p = new PlayFixture();
        p.Add(recipe: 1);
        p.Open();
        p.host.Input.Press(p.SurfacePoint());
        p.host.RunFor(0.5);
        p.host.Input.Release();
        Assert.All(p.f.Get<SlimeWarmth>(GameScene.SlimeName).Current.ToArray(), s => Assert.Equal(0f, s.W));
    }

    /// <summary>
    /// The largest difference in any one colour channel, alpha left out; the 0.02 used above is
    /// about five steps of 255, enough to absorb rounding to bytes.
    /// </summary>
    static float Distance(Color a, Color b) => MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));
}

using Blobforge.Desktop;
using Raylib_cs;

namespace Blobforge.EndToEnd;

/// <summary>
/// Text atlases of the window program: rasterised on workers with raylib's plain memory functions, made
/// into textures by a stand-in here (no window), at most as many a frame as the frame allows.
/// </summary>
public class FontAtlasTests
{
    static Fonts Make(List<int> made) => new(
        File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf") ? "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" : null,
        img =>
        {
            made.Add(img.Height);
            return new Texture2D { Id = (uint)made.Count, Width = img.Width, Height = img.Height };
        });

    [Fact]
    public void NewSizes_DrawWithTheNearestAtlas_UntilTheirOwnIsMade_OneAFrame()
    {
        var made = new List<int>();
        var fonts = Make(made);
        fonts.BeginFrame(1);
        // the first text of all has nothing to stand in for it: made at once
        Assert.Equal(20, fonts.Get(false, 20).BaseSize);
        Assert.Single(made);

        Assert.Equal(20, fonts.Get(false, 30).BaseSize);
        fonts.Request(false, 40);
        int generation = fonts.Generation;

        // both finish on their workers; the next frame makes one of them, the one after the other
        fonts.BeginFrame(1);
        Assert.Equal(1, fonts.FinishPending(TimeSpan.FromSeconds(30)));
        fonts.BeginFrame(1);
        Assert.Equal(1, fonts.CollectFinished());
        Assert.Equal(3, made.Count);
        Assert.Equal(generation + 2, fonts.Generation);
        Assert.Equal(30, fonts.Get(false, 30).BaseSize);
        Assert.Equal(40, fonts.Get(false, 40).BaseSize);

        // a scene load lets every finished atlas through in one frame
        fonts.Request(false, 14);
        fonts.Request(false, 16);
        fonts.BeginFrame(int.MaxValue);
        Assert.Equal(2, fonts.FinishPending(TimeSpan.FromSeconds(30)));
        Assert.Equal(5, made.Count);
    }

    [Fact]
    public void MeasuringASize_MakesNoAtlasForIt()
    {
        var made = new List<int>();
        var fonts = Make(made);
        fonts.BeginFrame(1);
        float w20 = fonts.Measure("Wobbles 195", 20).X;
        // the sizes a best-fit layout tries are measured with the atlas there is, scaled
        float w33 = fonts.Measure("Wobbles 195", 33).X;
        fonts.BeginFrame(int.MaxValue);
        Assert.Equal(0, fonts.FinishPending(TimeSpan.FromSeconds(5)));
        Assert.Single(made);
        Assert.InRange(w33 / w20, 33 / 20f * 0.97f, 33 / 20f * 1.03f);
    }
}

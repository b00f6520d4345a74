/*
 * Checks three pieces of plain logic against hand-worked values: how DesktopOptions.Parse turns
 * arguments into typed options and then into game options, how RaylibRenderer.WorldViewSize caps
 * the drawn area, and how TextLayout.Layout breaks and shrinks text. The tests share no state. The
 * layout tests pass Measure in place of a real font, so an expected line break can be worked out
 * from the number of characters.
 */
using Blobforge.Desktop;
using Blobforge.Engine;

namespace Blobforge.EndToEnd;

/// <summary>Command-line parsing and text layout: plain logic of the desktop program, no window.</summary>
public class OptionsTests
{
    [Fact]
    public void KnownOptions_AreRead_InBothForms()
    {
        var o = DesktopOptions.Parse(new[]
        {
            "--data-dir", "/tmp/x", "--lang=ru", "--window", "720x1280", "--frames", "12", "--headless",
            "--script", "s.txt", "--screenshots", "shots", "--font", "f.ttf", "--max-3d-pixels=0",
        });
        Assert.Equal(("/tmp/x", "ru", 720, 1280, 12, true), (o.DataDir, o.Language, o.WindowWidth, o.WindowHeight, o.Frames, o.Headless));
        // A pixel cap of 0 given on the command line is kept as 0; the default applies when the
        // option is absent.
        Assert.Equal(("s.txt", "shots", "f.ttf", 0), (o.ScriptPath, o.ScreenshotDir, o.FontPath, o.Max3dPixels));
        Assert.Equal(RaylibRenderer.DefaultMaxWorldPixels, DesktopOptions.Parse(Array.Empty<string>()).Max3dPixels);
        var g = o.ToGameOptions();
        Assert.Equal(("/tmp/x", "ru"), (g.DataDir, g.Language));
    }

    [Fact]
    public void DeclaredGameSettings_PassThroughToExtra()
    {
        // a setting the game declares: the table is the game's, read-only to everyone else
        var o = DesktopOptions.Parse(new[] { "--ad-delay", "2.5" });
        // The option reaches Extra under its name without the dashes and as unparsed text;
        // ExtraNumber turns it into a number, and gives back its second argument when the key is
        // absent.
        var g = o.ToGameOptions();
        Assert.Equal("2.5", g.Extra["ad-delay"]);
        Assert.Equal(2.5, g.ExtraNumber("ad-delay", 0));
        Assert.Equal(7, g.ExtraNumber("absent", 7));
        Assert.Contains("--ad-delay", DesktopOptions.Usage());
    }

    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(2560, 1600, 1214, 758)]
    public void TheWorldView_KeepsTheWindowsShape_UnderItsPixelCap(int w, int h, int vw, int vh)
    {
        // 2560x1600 scaled by 0.4743 to fit 1280 * 720 = 921600 pixels gives 1214.3 by 758.9, cut
        // to 1214x758. A cap of 0 turns the limit off.
        Assert.Equal((vw, vh), RaylibRenderer.WorldViewSize(w, h, RaylibRenderer.DefaultMaxWorldPixels));
        Assert.Equal((w, h), RaylibRenderer.WorldViewSize(w, h, 0));
    }

    [Theory]
    [InlineData("--nope")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--window", "540")]
    [InlineData("--window", "10x10")]
    [InlineData("--lang", "e")]
    [InlineData("--lang", "en/../x")]
    [InlineData("--headless=yes")]
    [InlineData("positional")]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshots", "  ")]
    [InlineData("--ad-fill", "abc")]
    [InlineData("--ad-fill", "1.5")]
    [InlineData("--ad-video-seconds", "NaN")]
    [InlineData("--ad-delay", "Infinity")]
    public void BadArguments_Throw(params string[] args) =>
        Assert.Throws<UsageException>(() => DesktopOptions.Parse(args));

    // every character 10 pixels wide at size 20, scaling with the size
    static float Measure(string s, float size) => s.Length * size / 2;

    [Fact]
    public void Wrap_BreaksAtSpaces_AndKeepsNewlines()
    {
        // At size 20 a width of 100 px holds 10 characters: "one two" takes 7, and "three" would
        // make it 13.
        var r = TextLayout.Layout("one two three\nfour", 20, 100, 500, wrap: true, bestFit: false, Measure);
        Assert.Equal(new[] { "one two", "three", "four" }, r.Lines);
        Assert.Equal(20, r.Size);
    }

    [Fact]
    public void BestFit_ShrinksUntilTheTextFits_NeverGrows()
    {
        var r = TextLayout.Layout("a longer caption here", 40, 200, 30, wrap: true, bestFit: true, Measure);
        Assert.True(r.Size < 40);
        Assert.All(r.Lines, l => Assert.True(Measure(l, r.Size) <= 200.5f));
        // The height is one full size for the first line plus size times LineHeight for each
        // further one; the extra 0.5 leaves room for rounding.
        Assert.True(r.Size * (1 + (r.Lines.Length - 1) * Fonts.LineHeight) <= 30.5f);

        var small = TextLayout.Layout("ok", 20, 200, 100, wrap: true, bestFit: true, Measure);
        Assert.Equal(20, small.Size);
    }

    [Fact]
    public void Wrap_LeavesNoSingleWordAloneOnTheLastLine_WhenLinesCanEvenOut()
    {
        // greedy at 230 px gives "Drag back and forth to" / "mix"
        var r = TextLayout.Layout("Drag back and forth to mix", 20, 230, 500, wrap: true, bestFit: false, Measure);
        Assert.Equal(2, r.Lines.Length);
        // 230 px holds 23 characters, so the 22 of the greedy first line fit but all 26 do not; a
        // space in the last line shows that a second word moved down.
        Assert.Contains(' ', r.Lines[^1]);
        Assert.All(r.Lines, l => Assert.True(Measure(l, 20) <= 230.5f));
        // best fit keeps the evened lines too
        var fit = TextLayout.Layout("Drag back and forth to mix", 20, 230, 500, wrap: true, bestFit: true, Measure);
        Assert.Contains(' ', fit.Lines[^1]);
    }

    [Fact]
    public void AWordLongerThanTheLine_IsSplit_WhenNothingElseHelps()
    {
        // 50 px holds five characters, and there is no space to break at.
        var r = TextLayout.Layout("abcdefghij", 20, 50, 500, wrap: true, bestFit: false, Measure);
        Assert.Equal(new[] { "abcde", "fghij" }, r.Lines);
    }
}

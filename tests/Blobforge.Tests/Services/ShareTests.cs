/*
 * Follows a share from the press of the button to the call on the share sheet. The constructor
 * loads a scene with two texts and a share button, and puts a recording sheet into the static
 * NativeShareManager.Sheet; the desktop tests then load a scene of their own and put a SharePanel
 * there instead. A click only starts a sequence that ends with the drawn frame, so a test must
 * step the host before it looks at the sheet, the picture file or the panel.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.Services;

public class ShareTests : ServiceFixture
{
    /// <summary>
    /// Adds each call to a list and opens nothing, so an empty list means that no share got as far
    /// as the sheet.
    /// </summary>
    sealed class Sheet : IShareSheet
    {
        public readonly List<(string file, string subject, string text)> shares = new();
        public void Share(string filePath, string subject, string text) => shares.Add((filePath, subject, text));
    }

    readonly Sheet sheet = new();
    NativeShareController button = null!;

    public ShareTests()
    {
        // The sheet is static and outlives a single test, so it is set again for each new test
        // instance, before a click can reach it.
        NativeShareManager.Sheet = sheet;
        Load("S", s =>
        {
            var loc = new SceneObject("Localization", s).AddComponent(new localizationController());
            // The two lists run in parallel: "share.title" at index 0 gives "Look!", and
            // "share.text" at index 1 gives "My slime".
            loc.SetLanguageBase(new LanguageBase { languages = new[] { new Language { keys = { "share.title", "share.text" }, value = { "Look!", "My slime" } } } });
            button = new SceneObject("Share", s).AddComponent(new NativeShareController { url = "https://example.test/app" });
        });
    }

    /// <summary>
    /// Worked out on each read, since the folder comes from the options that the base constructor
    /// registers for this one test.
    /// </summary>
    static string SharedFile => Path.Combine(Game.Options.DataDir, "cache", "shared img.png");

    [Fact]
    public void ScreenshotShare_WritesTheScreenAsRgbPng_AtTheEndOfTheFrame()
    {
        button.OnClickShare();
        Assert.Empty(sheet.shares); // waits for the frame to be drawn
        host.Step();
        var (file, subject, text) = Assert.Single(sheet.shares);
        Assert.Equal(SharedFile, file);
        Assert.Equal(("Look!", "My slime https://example.test/app"), (subject, text));
        var bytes = File.ReadAllBytes(file);
        Assert.Equal((540, 960), Png.ReadSize(bytes));
        // Offset 25 follows from the PNG layout: 8 bytes of signature, 4 of chunk length, 4 of
        // chunk type, 4 of width, 4 of height and 1 of bit depth come before the colour type.
        Assert.Equal(2, bytes[25]); // colour type 2: RGB without alpha
    }

    [Fact]
    public void SuppliedPicture_OverwritesTheFile_AndMissingKeysLeaveOneSpaceAndTheLink()
    {
        button.OnClickShare();
        host.Step();
        var pic = Texture2D.Solid(Color.FromHex("#ff5fa2"), 8);
        // The text is joined as text, space, link, so with nothing found for the text only " L" is
        // left. The 8 x 8 picture differs in size from the 540 x 960 screen, which shows below
        // that the same file was overwritten.
        button.StartSequence(NativeShareManager.ShareImage("L", "", "", pic));
        host.Step();
        Assert.Equal(2, sheet.shares.Count);
        Assert.Equal(" L", sheet.shares[1].text);
        Assert.Equal((8, 8), Png.ReadSize(File.ReadAllBytes(SharedFile)));
    }

    [Fact]
    public void UnwritableCache_LogsAndOpensNoSheet()
    {
        Directory.CreateDirectory(Game.Options.DataDir);
        // A plain file named "cache" blocks the creation of the folder of that name, which makes
        // the write fail on any platform.
        File.WriteAllText(Path.Combine(Game.Options.DataDir, "cache"), "a file where the folder should be");
        button.OnClickShare();
        host.Step();
        Assert.Empty(sheet.shares);
        Assert.True(Log.Contains("Could not write", LogLevel.Error));
    }

    [Fact]
    public void DesktopSharePanel_ShowsPictureAndText_CopiesAndOpensTheFolder()
    {
        var runner = new RecordingRunner();
        runner.installed.Add("xclip");
        runner.installed.Add("xdg-open");
        SharePanel panel = null!;
        Load("P", s =>
        {
            new SceneObject("Localization", s).AddComponent(new localizationController());
            panel = SharePanel.Build(s);
            panel.commands = runner;
            // The clipboard and the panel share one runner, so its started list holds both
            // commands in the order of the taps: the copy at index 0, the folder at index 1.
            panel.clipboard = new DesktopClipboard(runner);
            button = new SceneObject("Share", s).AddComponent(new NativeShareController { url = "https://example.test/app" });
        });
        NativeShareManager.Sheet = panel;
        button.OnClickShare();
        host.Step();
        Assert.True(panel.IsOpen);
        Assert.NotNull(panel.picture!.sprite);
        Assert.EndsWith("https://example.test/app", host.Find("ShareText").GetComponent<Label>()!.text);
        string Status() => host.Find("ShareStatus").GetComponent<Label>()!.text;
        Assert.Equal("", Status());
        host.Tap("ShareCopyText");
        Assert.Equal(Translated("share.sheet.copied"), Status());
        host.Tap("ShareOpenFolder");
        Assert.EndsWith(Path.Combine(Game.Options.DataDir, "cache"), Status());
        Assert.Equal("xclip", runner.started[0].program);
        Assert.Equal(new[] { "-selection", "clipboard" }, runner.started[0].args);
        Assert.EndsWith("https://example.test/app", runner.started[0].stdin);
        Assert.Equal("xdg-open", runner.started[1].program);
        Assert.Equal(new[] { Path.Combine(Game.Options.DataDir, "cache") }, runner.started[1].args);
        host.Tap("ShareClose");
        Assert.False(panel.IsOpen);
        // and from the keyboard
        button.OnClickShare();
        host.Step();
        Assert.True(panel.IsOpen);
        host.Key(Key.Escape);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void DesktopSharePanel_WithoutClipboardOrFileManager_SaysSo_AndShowsWhereThePictureIs()
    {
        // With no program marked as installed, both buttons must fall back to a message, and
        // started must stay empty.
        var runner = new RecordingRunner();
        SharePanel panel = null!;
        Load("P", s =>
        {
            new SceneObject("Localization", s).AddComponent(new localizationController());
            panel = SharePanel.Build(s);
            panel.commands = runner;
            panel.clipboard = new DesktopClipboard(runner);
            button = new SceneObject("Share", s).AddComponent(new NativeShareController { url = "https://example.test/app" });
        });
        NativeShareManager.Sheet = panel;
        button.OnClickShare();
        host.Step();
        string Status() => host.Find("ShareStatus").GetComponent<Label>()!.text;
        host.Tap("ShareCopyText");
        Assert.Equal(Translated("share.sheet.noclipboard"), Status());
        host.Tap("ShareOpenFolder");
        Assert.Equal(Translated("share.sheet.nofolder") + " " + Path.Combine(Game.Options.DataDir, "cache"), Status());
        Assert.Empty(runner.started);
        // a new share starts with a clean status line
        button.OnClickShare();
        host.Step();
        Assert.Equal("", Status());
    }

    static string Translated(string key)
    {
        var t = localizationController.Instance!.GetTranslate(key);
        // Checked here because a missing text would otherwise turn the caller's comparison into
        // one between two empty labels, which passes without proving anything.
        Assert.False(string.IsNullOrEmpty(t), "no text for " + key);
        return t;
    }
}

using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Blobforge.EndToEnd;

/// <summary>The menu in the real window: the shop's coin video watched to the end, and the language buttons.</summary>
public class MenuRewardTests
{
    readonly ITestOutputHelper output;

    public MenuRewardTests(ITestOutputHelper output) => this.output = output;

    // a fresh start opens the creation scene; its close button leads to the menu
    const string Script = """
        wait 1.5
        tap Close
        wait 1.5
        screenshot menu
        tap Shop
        wait 0.5
        tap WatchForCoins
        wait 1
        screenshot ad-overlay
        # 2 s of video, the "earned" second, then the award
        wait 3.5
        tap ShopClose
        wait 0.5
        screenshot paid
        tap Settings
        wait 0.5
        tap Lang_ru
        tap SettingsClose
        wait 0.5
        screenshot menu-ru
        quit
        """;

    /// <summary>Kept next to the test binaries after the run, for a look at the overlay.</summary>
    static string KeepShot(string path)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var kept = Path.Combine(folder, Path.GetFileName(path));
        File.Copy(path, kept, overwrite: true);
        return kept;
    }

    static double MeanBrightness(PngCheck.Picture p)
    {
        long sum = 0;
        foreach (var b in p.Rgb) sum += b;
        return sum / (double)p.Rgb.Length;
    }

    [DisplayFact]
    public void CoinVideo_FromTheMenu_ShowsTheOverlay_AndTheCoinsAreSaved_ThenRussian()
    {
        using var dir = new TempDir();
        var script = dir.Write("reward.txt", Script);
        var run = DesktopRun.Windowed(new[]
        {
            "--data-dir", dir["data"], "--script", script, "--screenshots", dir["shots"], "--window", "540x960",
            "--ad-video-seconds", "2", "--ad-delay", "0.2",
        }, TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[ERROR] Script", run.Output);
        Assert.True(run.Logged("Active scene: MenuScene"), run.Output);
        Assert.True(run.Logged("Show reward video.Type: Coins"), run.Output);
        Assert.True(run.Logged("Reward plyaer: Coins"), run.Output);
        Assert.False(run.Logged("closed early"), run.Output);

        foreach (var shot in new[] { "menu", "ad-overlay", "paid", "menu-ru" })
            PngCheck.AssertRealScreen(dir[$"shots/{shot}.png"], 540, 960);
        // the overlay dims the whole menu behind its card
        var menu = PngCheck.Load(dir["shots/menu.png"]);
        var overlay = PngCheck.Load(dir["shots/ad-overlay.png"]);
        Assert.True(MeanBrightness(overlay) < MeanBrightness(menu) * 0.8,
            $"the overlay does not show: brightness {MeanBrightness(overlay):F0} against the menu's {MeanBrightness(menu):F0}");
        var (r, g, b) = overlay.At(20, 940); // a corner outside the card: the dim
        Assert.True(r + g + b < 120, $"corner {r},{g},{b} is not dimmed");
        output.WriteLine("ad overlay: " + KeepShot(dir["shots/ad-overlay.png"]));
        output.WriteLine("menu in Russian: " + KeepShot(dir["shots/menu-ru.png"]));

        var save = JsonNode.Parse(File.ReadAllText(SaveFixture.SavePath(dir["data"])))!.AsObject();
        Assert.Equal(150, save["countOfMoney"]!.GetValue<int>());
        Assert.Equal(1, save["languageID"]!.GetValue<int>());
        // the Russian menu differs from the English one (its captions changed)
        var ru = PngCheck.Load(dir["shots/menu-ru.png"]);
        var paid = PngCheck.Load(dir["shots/paid.png"]);
        int differing = 0;
        for (int i = 0; i < ru.Rgb.Length; i += 3)
            if (ru.Rgb[i] != paid.Rgb[i] || ru.Rgb[i + 1] != paid.Rgb[i + 1] || ru.Rgb[i + 2] != paid.Rgb[i + 2]) differing++;
        Assert.True(differing > 2000, $"only {differing} pixels changed with the language");
    }
}

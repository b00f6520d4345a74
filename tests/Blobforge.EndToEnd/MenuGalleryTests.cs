using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Blobforge.EndToEnd;

/// <summary>The menu of a returning player with five slimes: the gallery, opening and deleting, the catalog, settings and shop.</summary>
public class MenuGalleryTests
{
    readonly ITestOutputHelper output;

    public MenuGalleryTests(ITestOutputHelper output) => this.output = output;

    // a returning player lands in the play scene on the newest slime; its ToMenu leads to the menu
    const string Script = """
        wait 2.5
        tap ToMenu
        wait 2
        # a returning player is greeted first
        tap WelcomeCollect
        wait 0.8
        screenshot home
        tap Open_3
        wait 2.5
        screenshot play
        tap ToMenu
        wait 2
        tap Delete_0
        wait 0.5
        screenshot delete
        tap DeleteConfirm
        wait 0.8
        screenshot gallery
        tap Tab_Catalog
        wait 0.8
        screenshot catalog
        tap Card_Reciple_6
        wait 0.4
        screenshot hint
        tap Tab_Home
        wait 0.5
        tap Settings
        wait 0.6
        screenshot settings
        tap Lang_de
        tap SoundToggle
        wait 0.3
        screenshot settings-de
        tap SettingsClose
        wait 0.6
        screenshot home-de
        tap Shop
        wait 0.6
        screenshot shop
        tap ShopClose
        wait 0.5
        quit
        """;

    static string KeepShot(string path)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var kept = Path.Combine(folder, "gallery-" + Path.GetFileName(path));
        File.Copy(path, kept, overwrite: true);
        return kept;
    }

    static int Differing(PngCheck.Picture a, PngCheck.Picture b)
    {
        int n = 0;
        for (int i = 0; i < a.Rgb.Length; i += 3)
            if (a.Rgb[i] != b.Rgb[i] || a.Rgb[i + 1] != b.Rgb[i + 1] || a.Rgb[i + 2] != b.Rgb[i + 2]) n++;
        return n;
    }

    [DisplayFact]
    public void FiveSlimes_ThreeRows_OpenSlime3_DeleteSlime0_Catalog_Settings_Shop()
    {
        using var dir = new TempDir();
        SaveFixture.WriteWithSlimes(dir["data"], 5, SaveFixture.SlimePicture);
        var script = dir.Write("menu.txt", Script);
        var run = DesktopRun.Windowed(new[]
        {
            "--data-dir", dir["data"], "--script", script, "--screenshots", dir["shots"], "--window", "540x960",
        }, TimeSpan.FromSeconds(150));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[ERROR]", run.Output);
        // three gallery rows, the last with slime 4 alone
        Assert.True(run.Logged("Scroll Index: 2"), run.Output);
        Assert.False(run.Logged("Scroll Index: 3"), run.Output);
        Assert.True(run.Logged("Opent slime: 3"), run.Output);
        var lines = run.Lines;
        int open = Array.FindIndex(lines, l => l.Contains("Opent slime: 3"));
        Assert.Contains(lines.Skip(open), l => l.Contains("Active scene: GameScene"));

        foreach (var shot in new[] { "home", "play", "delete", "gallery", "catalog", "hint", "settings", "settings-de", "home-de", "shop" })
        {
            PngCheck.AssertRealScreen(dir[$"shots/{shot}.png"], 540, 960);
            output.WriteLine($"{shot}: " + KeepShot(dir[$"shots/{shot}.png"]));
        }
        // the catalog's first row: two open recipes at full opacity, a locked one at half over the dark page
        var catalog = PngCheck.Load(dir["shots/catalog.png"]);
        var (or, og, ob) = catalog.At(40, 240);
        var (lr, lg, lb) = catalog.At(373, 240);
        Assert.True(or + og + ob > 720, $"the open card is not white: {or},{og},{ob}");
        Assert.True(lr + lg + lb < 600 && lr + lg + lb > 250, $"the locked card is not half transparent: {lr},{lg},{lb}");
        // every visible text of the home page changed with the language
        Assert.True(Differing(PngCheck.Load(dir["shots/gallery.png"]), PngCheck.Load(dir["shots/home-de.png"])) > 3000);

        var save = JsonNode.Parse(File.ReadAllText(SaveFixture.SavePath(dir["data"])))!.AsObject();
        var names = save["slimes"]!.AsArray().Select(s => s!["slimeName"]!.GetValue<string>()).ToArray();
        Assert.Equal(new[] { "Blob 2", "Blob 3", "Blob 4", "Blob 5" }, names);
        // the slime that was opened is still the current one after the one before it went
        Assert.Equal(2, save["crrntSlimeID"]!.GetValue<int>());
        Assert.Equal(3, save["languageID"]!.GetValue<int>());
        Assert.False(save["isOnSound"]!.GetValue<bool>());
    }
}

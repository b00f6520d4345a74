using System.Text.Json.Nodes;

namespace Blobforge.EndToEnd;

/// <summary>
/// The real program on a record it wrote while the catalogs held 7 recipes, 15 colours and 7
/// decorations: it opens the player's current slime in play without an error line, and the record it
/// writes back keeps the slimes, coins, cases and unlocks, the flags grown for the entries added since.
/// </summary>
public class OldSaveTests
{
    [DisplayFact]
    public void ARecordFromTheSevenRecipeCatalogs_OpensInPlay_AndKeepsEverything()
    {
        using var dir = new TempDir();
        var fixture = Path.Combine(DesktopRun.RepoRoot, "tests", "Blobforge.Tests", "State", "Fixtures", "SaveWithSevenRecipes.json");
        var before = JsonNode.Parse(File.ReadAllText(fixture))!.AsObject();
        var path = SaveFixture.SavePath(dir["data"]);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Copy(fixture, path);

        // a rename makes the game write its record back
        var script = dir.Write("old.txt", "wait 3\nscreenshot play\ntap RenameField\nkey End\ntype !\nkey Enter\nwait 1.5\nquit\n");
        var run = DesktopRun.Windowed(new[] { "--data-dir", dir["data"], "--script", script, "--screenshots", dir["shots"], "--window", "540x960" }, TimeSpan.FromSeconds(90));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[ERROR]", run.Output);
        Assert.True(run.Logged("Active scene: GameScene"), run.Output);
        Assert.True(run.Logged("isOpenSlimeReciples holds 7 flags for"), run.Output);
        PngCheck.AssertRealScreen(dir["shots/play.png"], 540, 960, minColours: 40);

        var after = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        string[] Names(JsonObject r) => r["slimes"]!.AsArray().Select(s => s!["slimeName"]!.GetValue<string>()).ToArray();
        Assert.Equal(new[] { "Lemon Drop", "Minty!" }, Names(after));
        foreach (var key in new[] { "crrntColorID", "decorationAID", "decorationBID" })
            Assert.Equal(before["slimes"]!.AsArray().Select(s => s![key]!.GetValue<int>()), after["slimes"]!.AsArray().Select(s => s![key]!.GetValue<int>()));
        Assert.Equal(before["countOfMoney"]!.GetValue<int>(), after["countOfMoney"]!.GetValue<int>());
        Assert.Equal(before["countOfCase"]!.GetValue<int>(), after["countOfCase"]!.GetValue<int>());
        foreach (var key in new[] { "isOpenSlimeReciples", "isOpenSlimeColor", "isOpenSlimeTrappings" })
        {
            var old = before[key]!.AsArray().Select(f => f!.GetValue<bool>()).ToArray();
            var grown = after[key]!.AsArray().Select(f => f!.GetValue<bool>()).ToArray();
            Assert.True(grown.Length > old.Length, key);
            Assert.Equal(old, grown.Take(old.Length));
        }
    }
}

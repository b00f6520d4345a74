using System.Text.Json.Nodes;

namespace Blobforge.EndToEnd;

/// <summary>The README's demo script makes a whole slime; run headless, it keeps the documented names honest.</summary>
public class DemoScriptTests
{
    [Fact]
    public void DemoScript_MakesAndKeepsASlime_PlaysWithIt_AndRenamesIt()
    {
        using var dir = new TempDir();
        var script = Path.Combine(DesktopRun.RepoRoot, "docs", "demo.txt");
        var run = DesktopRun.Headless(new[] { "--data-dir", dir["data"], "--script", script, "--screenshots", dir["shots"] },
            TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(run.Logged("Active scene: GameScene"), run.Output);
        var save = JsonNode.Parse(File.ReadAllText(SaveFixture.SavePath(dir["data"])))!.AsObject();
        var slime = Assert.Single(save["slimes"]!.AsArray());
        Assert.Equal("Wobbles", slime!["slimeName"]!.GetValue<string>());
        // the finished slime's 50, and rubbing it paid on top
        Assert.True(save["countOfMoney"]!.GetValue<int>() > 50, save.ToJsonString());
        Assert.Equal(10, Directory.GetFiles(dir["shots"], "*.png").Length);
    }
}

/*
 * Runs the desktop program to its end through DesktopRun.Windowed and judges it by what it leaves
 * behind: exit code, log lines, save record and screenshots. Each test works in its own TempDir,
 * so a run sees only the save that the test put there, or none. A run ends by itself, through a
 * script's quit or the --frames limit, and the files are read only after that.
 */
using System.Text.Json.Nodes;

namespace Blobforge.EndToEnd;

/// <summary>The real program in a window: start-up, routing, screenshots, orderly quit.</summary>
public class FirstStartTests
{
    [DisplayFact]
    public void FirstStart_FromACleanDataFolder_SavesAndQuitsInOrder()
    {
        using var dir = new TempDir();
        var script = dir.Write("first.txt", """
            # let the start scene route and the first scene settle
            wait 1.5
            screenshot first
            wait 0.5
            screenshot second
            quit
            """);
        // The window size given here is the size the two screenshots are checked against below, so
        // change both together.
        var run = DesktopRun.Windowed(new[]
        {
            "--data-dir", dir["data"], "--script", script, "--screenshots", dir["shots"], "--window", "540x960",
        });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(run.Logged("Start Load Save Controller"), run.Output);
        Assert.True(run.Logged("Success Load Save Controller!"), run.Output);
        Assert.True(run.Logged("Save Slimes and More!"), run.Output);
        Assert.True(File.Exists(SaveFixture.SavePath(dir["data"])), "no save record written");
        // Parse throws on malformed JSON, so a record cut off in the middle of writing fails here.
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(SaveFixture.SavePath(dir["data"]))));
        PngCheck.AssertRealScreen(dir["shots/first.png"], 540, 960);
        PngCheck.AssertRealScreen(dir["shots/second.png"], 540, 960);
        Assert.DoesNotContain("[ERROR] Script", run.Output);
    }

    [DisplayFact]
    public void SaveWithThreeSlimes_OpensThePlaySceneOnTheNewestSlime()
    {
        using var dir = new TempDir();
        SaveFixture.WriteWithSlimes(dir["data"], 3);
        var script = dir.Write("returning.txt", "wait 2\nscreenshot play\nquit\n");
        // No --window is passed, so the 540 x 960 check below also pins the default window size.
        var run = DesktopRun.Windowed(new[] { "--data-dir", dir["data"], "--script", script, "--screenshots", dir["shots"] });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(run.Logged("Active scene: GameScene"), run.Output);
        Assert.False(run.Logged("Active scene: CreateNewSlime"), run.Output);
        PngCheck.AssertRealScreen(dir["shots/play.png"], 540, 960);

        // the slimes survive the run, and the newest one is the current one
        var saved = JsonNode.Parse(File.ReadAllText(SaveFixture.SavePath(dir["data"])))!.AsObject();
        Assert.Equal(3, saved["slimes"]!.AsArray().Count);
        // The id counts from zero: of three slimes, the newest is 2.
        Assert.Equal(2, saved["crrntSlimeID"]!.GetValue<int>());
    }

    [DisplayFact]
    public void FrameLimit_QuitsInOrder()
    {
        using var dir = new TempDir();
        var run = DesktopRun.Windowed(new[] { "--data-dir", dir["data"], "--frames", "90" });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(run.Logged("Quit after 90 frames"), run.Output);
        Assert.True(run.Logged("Save Slimes and More!"), run.Output);
        Assert.True(File.Exists(SaveFixture.SavePath(dir["data"])));
    }
}

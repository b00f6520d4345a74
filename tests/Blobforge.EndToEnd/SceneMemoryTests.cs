using System.Text.RegularExpressions;

namespace Blobforge.EndToEnd;

/// <summary>
/// Scenes visited again and again in a real window leave nothing behind: each load frees the GPU copies
/// of the textures the replaced scene made for itself (a play visit makes its own table top), so the same
/// scene always finds the same number of GPU textures.
/// </summary>
public partial class SceneMemoryTests
{
    const int Visits = 5;

    static string Script()
    {
        var lines = new List<string> { "wait 2.5", "tap ToMenu", "wait 2", "tap WelcomeCollect", "wait 0.8" };
        for (int i = 0; i < Visits; i++) lines.AddRange(new[] { "tap Open_0", "wait 1.5", "tap ToMenu", "wait 1.5" });
        lines.Add("quit");
        return string.Join('\n', lines);
    }

    [GeneratedRegex(@"Memory after loading (\w+): (\d+) GPU textures \([\d.]+ MB, (\d+) freed\)")]
    private static partial Regex AfterLoad();

    [DisplayFact]
    public void PlayAndMenuInTurn_EveryVisitFindsAsManyGpuTexturesAsTheOneBefore()
    {
        using var dir = new TempDir();
        SaveFixture.WriteWithSlimes(dir["data"], 2, SaveFixture.SlimePicture);
        var script = dir.Write("loop.txt", Script());
        var run = DesktopRun.Windowed(new[]
        {
            "--data-dir", dir["data"], "--script", script, "--screenshots", dir["shots"], "--window", "540x960",
        }, TimeSpan.FromSeconds(150));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[ERROR]", run.Output);
        var loads = run.Lines.Select(l => AfterLoad().Match(l)).Where(m => m.Success)
            .Select(m => (scene: m.Groups[1].Value, textures: int.Parse(m.Groups[2].Value), freed: int.Parse(m.Groups[3].Value)))
            .ToArray();
        var play = loads.Where(l => l.scene == "GameScene").ToArray();
        var menu = loads.Where(l => l.scene == "MenuScene").ToArray();
        Assert.True(play.Length == Visits + 1 && menu.Length == Visits + 1, run.Output);

        // the first visits load the shared pictures; from then on a visit adds as much as the last one freed
        Assert.All(play.Skip(2), l => Assert.Equal(play[1].textures, l.textures));
        Assert.All(menu.Skip(2), l => Assert.Equal(menu[1].textures, l.textures));
        // leaving the play scene frees at least its own table top
        Assert.All(menu.Skip(1), l => Assert.True(l.freed >= 1, run.Output));
    }
}

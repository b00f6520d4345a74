using System.Text.Json.Nodes;

namespace Blobforge.EndToEnd;

/// <summary>
/// The keyboard and the window in the real program: the focus ring on screen, F11 remembered for the
/// next run (and an explicit size winning over it), and a click whose press and release come within one frame.
/// </summary>
public class KeyboardWindowTests
{
    const string RingAndFullscreen = """
        wait 1.5
        key Escape
        wait 1.5
        screenshot k00-no-ring
        key Tab
        key Tab
        wait 0.3
        screenshot k01-ring
        key Enter
        wait 0.8
        screenshot k02-settings
        key Escape
        wait 0.8
        key F11
        wait 1
        screenshot k03-fullscreen
        quit
        """;

    [DisplayFact]
    public void FocusRing_Shows_EscAndEnterWork_AndFullscreenIsRemembered_UnlessASizeIsGiven()
    {
        using var dir = new TempDir();
        var data = dir["data"];
        var run = DesktopRun.Windowed(new[] { "--data-dir", data, "--script", dir.Write("a.txt", RingAndFullscreen), "--screenshots", dir["shots"] });
        Assert.True(run.ExitCode == 0, run.ToString());
        // Esc left the creation scene for the menu, Enter opened what the ring was on
        Assert.True(run.Logged("Active scene: MenuScene"), run.ToString());
        var before = PngCheck.Load(dir["shots/k00-no-ring.png"]);
        var ring = PngCheck.Load(dir["shots/k01-ring.png"]);
        Assert.Equal((540, 960), (ring.Width, ring.Height));
        int shown = RingPixels(ring) - RingPixels(before);
        Assert.True(shown > 200, $"the focus ring's colour shows ({shown} more pixels of it)");
        // fullscreen is the whole screen of the test's X server, far larger than the window
        var full = PngCheck.Load(dir["shots/k03-fullscreen.png"]);
        Assert.True(full.Width > 1000 && full.Height > 960, $"fullscreen picture {full.Width}x{full.Height}");

        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!;
        Assert.True(settings["fullscreen"]!.GetValue<bool>());
        Assert.Equal(540, settings["width"]!.GetValue<int>());

        // the next run opens fullscreen, as left
        var again = DesktopRun.Windowed(new[] { "--data-dir", data, "--script", dir.Write("b.txt", "wait 1\nscreenshot k04-next\nquit\n"), "--screenshots", dir["shots"] });
        Assert.True(again.ExitCode == 0 && again.Logged("Window: fullscreen, as it was left"), again.ToString());
        var next = PngCheck.Load(dir["shots/k04-next.png"]);
        Assert.Equal((full.Width, full.Height), (next.Width, next.Height));

        // a size on the command line wins
        var sized = DesktopRun.Windowed(new[] { "--data-dir", data, "--window", "600x800", "--script", dir.Write("c.txt", "wait 1\nscreenshot k05-sized\nquit\n"), "--screenshots", dir["shots"] });
        Assert.True(sized.ExitCode == 0, sized.ToString());
        var s = PngCheck.Load(dir["shots/k05-sized.png"]);
        Assert.Equal((600, 800), (s.Width, s.Height));
        Assert.False(JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!["fullscreen"]!.GetValue<bool>());
    }

    [DisplayFact]
    public void ACorruptSettingsFile_GivesOneLine_AndTheDefaultWindow()
    {
        using var dir = new TempDir();
        var data = dir["data"];
        dir.Write("data/settings.json", "{ not json");
        var run = DesktopRun.Windowed(new[] { "--data-dir", data, "--script", dir.Write("a.txt", "wait 1\nscreenshot k06-default\nquit\n"), "--screenshots", dir["shots"] });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(run.Lines, l => l.Contains("Window settings", StringComparison.Ordinal));
        var p = PngCheck.Load(dir["shots/k06-default.png"]);
        Assert.Equal((540, 960), (p.Width, p.Height));
        // the file now holds the window as it was left
        Assert.Equal(540, JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!["width"]!.GetValue<int>());
    }

    [DisplayFact("xdotool")]
    public void APressAndReleaseWithinOneFrame_StillTaps_AndSoDoesAQuickKey()
    {
        using var dir = new TempDir();
        var log = dir["game.log"];
        // a quick Esc leaves the creation scene; in the menu a click whose press and release come in one
        // frame lands on "Make a slime" (its centre at half scale) and opens the creation scene again
        var run = DesktopRun.OnDisplay($"""
            set -u
            $BLOBFORGE --data-dir '{dir["data"]}' --window 540x960 --frames 1200 > '{log}' 2>&1 &
            G=$!
            for i in $(seq 100); do grep -q 'Active scene: CreateNewSlime' '{log}' 2>/dev/null && break; sleep 0.2; done
            W=$(xdotool search --pid $G 2>/dev/null | head -1)
            sleep 1.5
            xdotool windowfocus "$W" 2>/dev/null; xdotool key --window "$W" --delay 0 Escape
            for i in $(seq 50); do grep -q 'Active scene: MenuScene' '{log}' && break; sleep 0.2; done
            sleep 1
            xdotool mousemove --window "$W" 180 250 mousedown 1 mouseup 1
            for i in $(seq 50); do [ "$(grep -c 'Active scene: CreateNewSlime' '{log}')" -ge 2 ] && break; sleep 0.2; done
            kill -TERM $G; wait $G; echo "exit $?"
            """, TimeSpan.FromSeconds(120));
        var text = File.ReadAllText(log);
        Assert.True(run.Logged("exit 0"), run + "\n--- game.log\n" + text);
        int menu = text.IndexOf("Active scene: MenuScene", StringComparison.Ordinal);
        Assert.True(menu > 0, "the quick Esc left for the menu\n" + text);
        Assert.Contains("Active scene: CreateNewSlime", text[menu..]);
        Assert.DoesNotContain("read once a frame", text);
    }

    // the ring's yellow
    static int RingPixels(PngCheck.Picture p)
    {
        int n = 0;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                var (r, g, b) = p.At(x, y);
                if (r > 240 && g is > 200 and < 228 && b is > 40 and < 90) n++;
            }
        return n;
    }
}

/*
 * A shell script starts two copies of the app and moves the focus from A to B and back, while A's
 * log records what it did. The test then reads that log and checks the order of pause, save and
 * resume.
 */
namespace Blobforge.EndToEnd;

/// <summary>The window's focus pauses and resumes the app; two windows on one display, moved with xdotool.</summary>
public class WindowFocusTests
{
    [DisplayFact("xdotool")]
    public void FocusLost_PausesTheApp_AndFocusBack_ResumesIt()
    {
        using var dir = new TempDir();
        // A gets 600 frames so that it is still running when the focus returns. Each window search
        // retries up to 50 times, 0.2 s apart, about 10 s.
        var run = DesktopRun.OnDisplay($"""
            set -u
            $BLOBFORGE --data-dir '{dir["a"]}' --frames 600 > '{dir["a.log"]}' 2>&1 &
            A=$!
            for i in $(seq 50); do WA=$(xdotool search --pid $A 2>/dev/null | head -1); [ -n "$WA" ] && break; sleep 0.2; done
            sleep 1; xdotool windowfocus "$WA"; sleep 0.5
            $BLOBFORGE --data-dir '{dir["b"]}' --frames 150 > '{dir["b.log"]}' 2>&1 &
            B=$!
            for i in $(seq 50); do WB=$(xdotool search --pid $B 2>/dev/null | head -1); [ -n "$WB" ] && break; sleep 0.2; done
            sleep 1; xdotool windowfocus "$WB"; sleep 1
            xdotool windowfocus "$WA"
            wait $A; echo "A exit $?"
            wait $B; echo "B exit $?"
            """);
        var log = File.ReadAllText(dir["a.log"]);
        Assert.True(run.Logged("A exit 0"), run + "\n--- a.log\n" + log);
        int paused = log.IndexOf("App paused (focus lost)", StringComparison.Ordinal);
        int resumed = log.IndexOf("App resumed", StringComparison.Ordinal);
        // Also guards the slice below, which needs both positions found and in order.
        Assert.True(paused >= 0 && resumed > paused, log);
        // the pause is one of the moments the save is written
        Assert.Contains("Save Slimes and More!", log[paused..resumed]);
    }
}

/*
 * Starts the game in a portrait window, resizes that window from outside with xdotool and judges
 * the layout from two screenshots. The game's script and the shell script run side by side and
 * meet only through run.log: the shell resizes once the portrait picture is named there, and the
 * game's five-second wait leaves room for that before the landscape picture.
 */
namespace Blobforge.EndToEnd;

/// <summary>A window turned from portrait to landscape mid-game takes the landscape layout at once.</summary>
public class WindowResizeTests
{
    [DisplayFact("xdotool")]
    public void APortraitWindow_ResizedToALaptopsShape_ShowsTheListsBesideThePlate()
    {
        using var dir = new TempDir();
        var script = dir.Write("resize.txt", """
            wait 2.5
            screenshot portrait
            wait 5
            screenshot landscape
            tap Reciple_0
            wait 0.5
            quit
            """);
        // The game runs in the background so that the shell can find its window by process id.
        // Polling gives up after 100 tries of 0.1 s, and the last line echoes the game's own exit
        // code for the check below.
        var run = DesktopRun.OnDisplay($"""
            set -u
            $BLOBFORGE --data-dir '{dir["data"]}' --script '{script}' --screenshots '{dir["shots"]}' --window 540x960 > '{dir["run.log"]}' 2>&1 &
            P=$!
            for i in $(seq 100); do grep -q 'portrait.png' '{dir["run.log"]}' 2>/dev/null && break; sleep 0.1; done
            W=$(xdotool search --pid $P 2>/dev/null | head -1)
            xdotool windowsize "$W" 1280 800
            wait $P; echo "exit $?"
            """, TimeSpan.FromSeconds(120));
        var log = File.ReadAllText(dir["run.log"]);
        Assert.True(run.Logged("exit 0"), run + "\n--- run.log\n" + log);
        Assert.DoesNotContain("[ERROR] Script", log);
        PngCheck.AssertRealScreen(Path.Combine(dir["shots"], "portrait.png"), 540, 960);
        PngCheck.AssertRealScreen(Path.Combine(dir["shots"], "landscape.png"), 1280, 800);

        // portrait: the list sheet across the bottom; landscape: the list's column at the right, the plate at the left
        static double PaleShare(PngCheck.Picture p, double x0, double x1, double y0, double y1)
        {
            int pale = 0, all = 0;
            // Bounds are fractions of the picture, and every fourth pixel each way is read: on
            // 540x960, rows 0.6 to 0.95 run from 576 to 908.
            for (int y = (int)(p.Height * y0); y < p.Height * y1; y += 4)
                for (int x = (int)(p.Width * x0); x < p.Width * x1; x += 4)
                {
                    var (r, g, b) = p.At(x, y);
                    all++;
                    if (r > 225 && g > 215 && b > 225) pale++;
                }
            return pale / (double)all;
        }
        var portrait = PngCheck.Load(Path.Combine(dir["shots"], "portrait.png"));
        var landscape = PngCheck.Load(Path.Combine(dir["shots"], "landscape.png"));
        Assert.True(PaleShare(portrait, 0.05, 0.95, 0.6, 0.95) > 0.5, "portrait: no list sheet at the bottom");
        Assert.True(PaleShare(landscape, 0.55, 0.95, 0.1, 0.9) > 0.5, "landscape: no list column at the right");
        // These are the rows the portrait sheet filled, so a sheet still lying across the bottom
        // would fail here.
        Assert.True(PaleShare(landscape, 0.05, 0.45, 0.6, 0.95) < 0.3, "landscape: the list still covers the plate's side");
    }
}

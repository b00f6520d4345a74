/*
 * Feeds invented frame times to a FrameSummary and checks both its figures and the lines it logs.
 * Run sets up a headless engine host, points Log.Sink at a list, uses up the start-up frames,
 * plays the test's own frames and then asks for the summary. Log.Sink is static, so each Run
 * replaces the sink set by the one before.
 */
using Blobforge.Desktop;
using Blobforge.Engine;

namespace Blobforge.EndToEnd;

/// <summary>The window program's per-scene frame figures, fed made-up frames (no window, no clock).</summary>
public class FrameSummaryTests
{
    static readonly FrameStages NoStages = new();

    static List<string> Run(Action<FrameSummary> frames, out FrameSummary summary)
    {
        var host = new EngineHost(new ScriptedInput(), new HeadlessRenderer(540, 960), new HeadlessAudio());
        host.MakeCurrent();
        var lines = new List<string>();
        Log.Sink = e => lines.Add(e.Message);
        summary = new FrameSummary();
        // These frames must come first, or the test's own frames would fall into the start-up
        // stretch. At 100 ms they would be plain to see if they were counted as slow.
        for (int i = 0; i < FrameSummary.StartupFrames; i++) Add(summary, "Start", 100);
        frames(summary);
        summary.LogSummary();
        return lines;
    }

    /// <summary>
    /// The one figure ms fills both time arguments, so a test describes a frame with a single
    /// number.
    /// </summary>
    static void Add(FrameSummary s, string scene, double ms, bool loading = false, double gcMs = 0, bool fullGc = false) =>
        s.Add(scene, NoStages, ms, ms, 1 / 60.0, loading, gcMs, 0, fullGc);

    [Fact]
    public void FramesOver25And33_AreCountedApart_OutsideLoads()
    {
        var lines = Run(s =>
        {
            // Over 25 ms are 25.1, 30, 33.5 and 40; over 33 ms are only 33.5 and 40, which the
            // first count includes as well. With the 14 ms frame after the loads, the scene has 8
            // frames.
            foreach (double ms in new[] { 10, 24.9, 25.1, 30, 33.5, 40, 12 }) Add(s, "MenuScene", ms);
            // load frames count for nothing, however long
            Add(s, "MenuScene", 90, loading: true);
            Add(s, "MenuScene", 80, loading: true);
            Add(s, "MenuScene", 14);
        }, out var summary);

        var (frames, over25, over33, worst) = summary.Figures("MenuScene");
        Assert.Equal(8, frames);
        Assert.Equal(4, over25);
        Assert.Equal(2, over33);
        Assert.Equal(40, worst);
        // the start-up frames are no scene's figures
        Assert.Equal(0, summary.Figures("Start").frames);
        Assert.Contains(lines, l => l.StartsWith("Scene MenuScene: 8 frames") && l.Contains("4 over 25 ms, 2 over 33 ms"));
        Assert.Contains(lines, l => l.StartsWith("Scene load into MenuScene: frames") && l.Contains("longest 90.0 ms"));
        // One line for each of the four frames over 25 ms; the loads of 90 and 80 ms and the
        // start-up frames add none.
        Assert.Equal(4, lines.Count(l => l.StartsWith("Slow frame")));
    }

    [Fact]
    public void SlowFrameLine_NamesTheCollectorPause()
    {
        var lines = Run(s =>
        {
            Add(s, "MenuScene", 30, gcMs: 12.5, fullGc: true);
            Add(s, "MenuScene", 27, gcMs: 0);
        }, out _);
        var slow = lines.Where(l => l.StartsWith("Slow frame")).ToList();
        Assert.Equal(2, slow.Count);
        Assert.Contains("in MenuScene: 30.0 ms", slow[0]);
        Assert.Contains("GC 12.5 ms (full)", slow[0]);
        // The comma straight after the pause shows that no "(full)" mark was written for this
        // frame.
        Assert.Contains("GC 0.0 ms, JIT 0.0 ms", slow[1]);
    }

    [Fact]
    public void EachScene_HasItsOwnSlowFrameLines()
    {
        var lines = Run(s =>
        {
            // a slow scene logs its first lines only, and leaves the next scene's lines alone
            for (int i = 0; i < FrameSummary.MaxSlowFrameLines + 20; i++) Add(s, "CreateNewSlime", 50);
            // The scene before has gone 20 frames past its limit, so a limit shared between scenes
            // would leave no line for this frame.
            Add(s, "MenuScene", 28);
        }, out var summary);
        Assert.Equal(FrameSummary.MaxSlowFrameLines, lines.Count(l => l.StartsWith("Slow frame") && l.Contains("in CreateNewSlime")));
        Assert.Single(lines, l => l.StartsWith("Slow frame") && l.Contains("in MenuScene"));
        // The limit holds back log lines only; the figures still count the frames past it.
        Assert.Equal(FrameSummary.MaxSlowFrameLines + 20, summary.Figures("CreateNewSlime").over33);
    }
}

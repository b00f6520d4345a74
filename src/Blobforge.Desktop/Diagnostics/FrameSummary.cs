using System.Diagnostics;
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge.Desktop;

/// <summary>
/// The run's frame figures, per scene: frames a second, the average main-thread frame (game and
/// drawing), the worst frame outside scene loads, how many frames ran over <see cref="HitchFrameMs"/>
/// and over <see cref="SlowFrameMs"/>, and the average and worst of every <see cref="FrameStage"/>. A
/// frame over <see cref="HitchFrameMs"/> outside loads is logged as it happens with its stages, its
/// slowest hook and the garbage-collector pauses and JIT compiling inside it, so a spike names its
/// cause. Main thread only.
/// </summary>
public sealed class FrameSummary
{
    /// <summary>Two frames at 60 a second: a frame longer than this is a visible hitch.</summary>
    public const double SlowFrameMs = 33.0;
    /// <summary>A frame and a half at 60 a second: the bar a smooth screen (the menu's scrolling) keeps under.</summary>
    public const double HitchFrameMs = 25.0;
    /// <summary>Slow frames logged one by one at most, per scene; the rest are only counted.</summary>
    public const int MaxSlowFrameLines = 40;
    /// <summary>Fonts, shaders and the first scene: start-up frames are not part of any figure.</summary>
    public const int StartupFrames = 10;

    sealed class SceneFigures
    {
        public long frames, loadFrames, slowFrames, hitchFrames;
        public int slowLines;
        public double workMs, worstMs, worstIntervalMs, seconds;
        public long worstFrame;
        public readonly double[] stageMs = new double[FrameStages.Count];
        public readonly double[] stageWorstMs = new double[FrameStages.Count];
    }

    readonly Dictionary<string, SceneFigures> scenes = new();
    readonly List<string> order = new();
    long frameIndex;
    long loadFrom;
    double loadWorstMs;
    TimeSpan lastPause = GC.GetTotalPauseDuration(), lastJit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
    int lastGen2 = GC.CollectionCount(2);

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Adds one frame: <paramref name="workMs"/> is the game and drawing, <paramref name="frameMs"/>
    /// the whole main-thread frame (with the present), <paramref name="intervalSeconds"/> the time
    /// since the previous frame began. A frame during a scene load counts as a load frame. The
    /// collector's pauses and the main thread's JIT time since the previous call are read here.
    /// </summary>
    public void Add(string scene, FrameStages stages, double workMs, double frameMs, double intervalSeconds, bool loading)
    {
        var pause = GC.GetTotalPauseDuration();
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        int gen2 = GC.CollectionCount(2);
        double gcMs = (pause - lastPause).TotalMilliseconds, jitMs = (jit - lastJit).TotalMilliseconds;
        bool fullGc = gen2 != lastGen2;
        lastPause = pause;
        lastJit = jit;
        lastGen2 = gen2;
        Add(scene, stages, workMs, frameMs, intervalSeconds, loading, gcMs, jitMs, fullGc);
    }

    /// <summary>
    /// <see cref="Add(string, FrameStages, double, double, double, bool)"/> with the frame's collector
    /// pauses (<paramref name="gcMs"/>, <paramref name="fullGc"/> when a full collection ran) and JIT
    /// time given.
    /// </summary>
    public void Add(string scene, FrameStages stages, double workMs, double frameMs, double intervalSeconds, bool loading,
        double gcMs, double jitMs, bool fullGc)
    {
        frameIndex++;
        if (frameIndex <= StartupFrames) return;
        if (!scenes.TryGetValue(scene, out var f))
        {
            f = new SceneFigures();
            scenes[scene] = f;
            order.Add(scene);
        }
        if (loading)
        {
            f.loadFrames++;
            if (loadFrom == 0) loadFrom = frameIndex;
            loadWorstMs = Math.Max(loadWorstMs, frameMs);
            return;
        }
        bool afterLoad = loadFrom != 0;
        if (afterLoad)
        {
            Log.Info(string.Create(Inv, $"Scene load into {scene}: frames {loadFrom}-{frameIndex - 1}, longest {loadWorstMs:0.0} ms"));
            loadFrom = 0;
            loadWorstMs = 0;
        }
        f.frames++;
        f.seconds += intervalSeconds;
        f.workMs += workMs;
        // the gap before this frame: the pacer's wait overslept, or the frame before was long (unless it was a load frame)
        if (!afterLoad) f.worstIntervalMs = Math.Max(f.worstIntervalMs, intervalSeconds * 1000.0);
        if (frameMs > f.worstMs)
        {
            f.worstMs = frameMs;
            f.worstFrame = frameIndex;
        }
        foreach (var stage in FrameStages.SummaryOrder)
        {
            double ms = stages.Milliseconds(stage);
            f.stageMs[(int)stage] += ms;
            f.stageWorstMs[(int)stage] = Math.Max(f.stageWorstMs[(int)stage], ms);
        }
        if (frameMs > SlowFrameMs) f.slowFrames++;
        if (frameMs > HitchFrameMs)
        {
            f.hitchFrames++;
            if (f.slowLines++ < MaxSlowFrameLines)
                Log.Info(string.Create(Inv,
                    $"Slow frame {frameIndex} in {scene}: {frameMs:0.0} ms ({Stages(stages)}; slowest hook {stages.SlowestHook() ?? "none"}; GC {gcMs:0.0} ms{(fullGc ? " (full)" : "")}, JIT {jitMs:0.0} ms)"));
        }
    }

    /// <summary>One scene's counts so far (zeros for a scene not seen).</summary>
    public (long frames, long over25, long over33, double worstMs) Figures(string scene) =>
        scenes.TryGetValue(scene, out var f) ? (f.frames, f.hitchFrames, f.slowFrames, f.worstMs) : default;

    static string Stages(FrameStages stages)
    {
        var parts = new List<string>(FrameStages.Count);
        for (int k = 0; k < FrameStages.Count; k++)
            parts.Add(string.Create(Inv, $"{FrameStages.Names[k]} {stages.Milliseconds(FrameStages.SummaryOrder[k]):0.00}"));
        return string.Join(", ", parts);
    }

    /// <summary>One block of lines per scene, in the order the scenes were first seen.</summary>
    public void LogSummary()
    {
        foreach (var name in order)
        {
            var f = scenes[name];
            if (f.frames == 0)
            {
                Log.Info($"Scene {name}: {f.loadFrames} load frames only");
                continue;
            }
            double fps = f.seconds > 0 ? f.frames / f.seconds : 0;
            Log.Info(string.Create(Inv,
                $"Scene {name}: {f.frames} frames at {fps:0.0} fps; game and drawing {f.workMs / f.frames:0.00} ms a frame; worst frame {f.worstMs:0.0} ms (frame {f.worstFrame}) outside {f.loadFrames} load frames; {f.hitchFrames} over {HitchFrameMs:0} ms, {f.slowFrames} over {SlowFrameMs:0} ms; longest time between frames {f.worstIntervalMs:0.0} ms"));
            var parts = new List<string>(FrameStages.Count);
            for (int k = 0; k < FrameStages.Count; k++)
            {
                int s = (int)FrameStages.SummaryOrder[k];
                parts.Add(string.Create(Inv, $"{FrameStages.Names[k]} {f.stageMs[s] / f.frames:0.00}/{f.stageWorstMs[s]:0.0}"));
            }
            Log.Info($"Scene {name} stages (average/worst ms): {string.Join(", ", parts)}");
        }
        int full = GC.CollectionCount(2), young = GC.CollectionCount(0) - full;
        Log.Info(string.Create(Inv,
            $"Garbage collections: {young} young, {full} full; {GC.GetTotalPauseDuration().TotalMilliseconds:0.0} ms paused in all, {GC.GetTotalAllocatedBytes() / 1048576.0:0} MB allocated"));
    }

    /// <summary>Milliseconds between two <see cref="Stopwatch.GetTimestamp"/> values.</summary>
    public static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
}

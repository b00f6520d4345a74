using System.Diagnostics;
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge.Desktop;

/// <summary>
/// The run's frame figures, per scene: frames a second, the average main-thread frame (game and
/// drawing), the worst frame outside scene loads and the average and worst of every
/// <see cref="FrameStage"/>. A frame over <see cref="SlowFrameMs"/> outside loads is logged as it
/// happens with its stages, so a spike names its cause. Main thread only.
/// </summary>
public sealed class FrameSummary
{
    /// <summary>Two frames at 60 a second: a frame longer than this is a visible hitch.</summary>
    public const double SlowFrameMs = 33.0;
    /// <summary>Slow frames logged one by one at most; the rest are only counted.</summary>
    public const int MaxSlowFrameLines = 40;
    /// <summary>Fonts, shaders and the first scene: start-up frames are not part of any figure.</summary>
    public const int StartupFrames = 10;

    sealed class SceneFigures
    {
        public long frames, loadFrames, slowFrames;
        public double workMs, worstMs, seconds;
        public long worstFrame;
        public readonly double[] stageMs = new double[FrameStages.Count];
        public readonly double[] stageWorstMs = new double[FrameStages.Count];
    }

    readonly Dictionary<string, SceneFigures> scenes = new();
    readonly List<string> order = new();
    int slowLines;
    long frameIndex;
    long loadFrom;
    double loadWorstMs;

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Adds one frame: <paramref name="workMs"/> is the game and drawing, <paramref name="frameMs"/>
    /// the whole main-thread frame (with the present), <paramref name="intervalSeconds"/> the time
    /// since the previous frame began. A frame during a scene load counts as a load frame.
    /// </summary>
    public void Add(string scene, FrameStages stages, double workMs, double frameMs, double intervalSeconds, bool loading)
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
        if (loadFrom != 0)
        {
            Log.Info(string.Create(Inv, $"Scene load into {scene}: frames {loadFrom}-{frameIndex - 1}, longest {loadWorstMs:0.0} ms"));
            loadFrom = 0;
            loadWorstMs = 0;
        }
        f.frames++;
        f.seconds += intervalSeconds;
        f.workMs += workMs;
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
        if (frameMs > SlowFrameMs)
        {
            f.slowFrames++;
            if (slowLines++ < MaxSlowFrameLines)
                Log.Info(string.Create(Inv, $"Slow frame {frameIndex} in {scene}: {frameMs:0.0} ms ({Stages(stages)}; slowest hook {stages.SlowestHook() ?? "none"})"));
        }
    }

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
                $"Scene {name}: {f.frames} frames at {fps:0.0} fps; game and drawing {f.workMs / f.frames:0.00} ms a frame; worst frame {f.worstMs:0.0} ms (frame {f.worstFrame}) outside {f.loadFrames} load frames; {f.slowFrames} over {SlowFrameMs:0} ms"));
            var parts = new List<string>(FrameStages.Count);
            for (int k = 0; k < FrameStages.Count; k++)
            {
                int s = (int)FrameStages.SummaryOrder[k];
                parts.Add(string.Create(Inv, $"{FrameStages.Names[k]} {f.stageMs[s] / f.frames:0.00}/{f.stageWorstMs[s]:0.0}"));
            }
            Log.Info($"Scene {name} stages (average/worst ms): {string.Join(", ", parts)}");
        }
    }

    /// <summary>Milliseconds between two <see cref="Stopwatch.GetTimestamp"/> values.</summary>
    public static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
}

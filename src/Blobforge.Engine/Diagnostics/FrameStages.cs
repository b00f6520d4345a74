using System.Diagnostics;

namespace Blobforge.Engine;

/// <summary>
/// Time per <see cref="FrameStage"/> of the current frame, in stopwatch ticks. The host opens a
/// frame and times its own stages; backends and components add theirs. Main thread only.
/// </summary>
public sealed class FrameStages
{
    public const int Count = 7;
    readonly long[] ticks = new long[Count];

    object? slowestHook;
    string slowestWhat = "";
    long slowestTicks;

    /// <summary>Starts a new frame: every stage back to zero.</summary>
    public void BeginFrame()
    {
        Array.Clear(ticks);
        slowestHook = null;
        slowestTicks = 0;
    }

    /// <summary>Keeps the slowest hook of the frame, so a slow update names the component behind it.</summary>
    public void NoteHook(object who, string what, long elapsedTicks)
    {
        if (elapsedTicks <= slowestTicks) return;
        slowestTicks = elapsedTicks;
        slowestHook = who;
        slowestWhat = what;
    }

    /// <summary>"Type.Hook on 'object' 12.3 ms" for the frame's slowest hook, or null when none ran.</summary>
    public string? SlowestHook()
    {
        if (slowestHook == null) return null;
        // a component names its type and object; anything else (the host, a texture, a mesh) is named by the note
        string owner = slowestHook is Component c ? $"{c.GetType().Name}.{slowestWhat} on '{c.gameObject?.name}'" : slowestWhat;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{owner} {slowestTicks * 1000.0 / Stopwatch.Frequency:0.00} ms");
    }

    public void Add(FrameStage stage, long elapsedTicks) => ticks[(int)stage] += elapsedTicks;

    /// <summary>Adds the time since <paramref name="startTimestamp"/> (a <see cref="Stopwatch.GetTimestamp"/>) and returns now.</summary>
    public long AddSince(FrameStage stage, long startTimestamp)
    {
        long now = Stopwatch.GetTimestamp();
        ticks[(int)stage] += now - startTimestamp;
        return now;
    }

    /// <summary>Time spent inside <paramref name="outer"/> that is reported as <paramref name="inner"/> instead.</summary>
    public void Carve(FrameStage outer, FrameStage inner, long elapsedTicks)
    {
        ticks[(int)outer] -= elapsedTicks;
        ticks[(int)inner] += elapsedTicks;
    }

    public long this[FrameStage stage] => ticks[(int)stage];

    public double Milliseconds(FrameStage stage) => ticks[(int)stage] * 1000.0 / Stopwatch.Frequency;

    /// <summary>Short names for the summary, in stage order.</summary>
    public static readonly string[] Names = { "input", "update", "physics", "deformer", "drawing world", "drawing UI", "present" };

    /// <summary>The stages in the order the summary lists them.</summary>
    public static readonly FrameStage[] SummaryOrder =
    {
        FrameStage.Input, FrameStage.Update, FrameStage.Physics, FrameStage.Deformer,
        FrameStage.DrawWorld, FrameStage.DrawUi, FrameStage.Present,
    };
}

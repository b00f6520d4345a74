namespace Blobforge.Engine;

/// <summary>
/// Game time. It advances once per frame by the frame's duration, never with the wall clock,
/// so a headless run with fixed frame durations replays exactly.
/// </summary>
public sealed class FrameClock
{
    public const double FixedStep = 0.02;

    /// <summary>
    /// Longest frame handed to the game: a longer one (a resumed window, a debugger stop) counts as
    /// this long, so the game never jumps ahead and physics never has to catch up for long.
    /// </summary>
    public const double MaxFrameDuration = 0.1;

    /// <summary>Most fixed steps one frame runs: a clamped frame's worth (0.1 s of 0.02 s steps).</summary>
    public const int MaxStepsPerFrame = 5;

    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public double FixedTime { get; private set; }
    public bool InFixedStep { get; internal set; }

    double accumulator;

    internal void BeginFrame(double duration)
    {
        if (duration < 0 || double.IsNaN(duration)) duration = 0;
        if (duration > MaxFrameDuration) duration = MaxFrameDuration;
        FrameCount++;
        DeltaTime = (float)duration;
        Time += duration;
        accumulator += duration;
    }

    /// <summary>
    /// How many fixed steps this frame owes. What is left under one step carries to the next frame;
    /// the clamp keeps the debt within <see cref="MaxStepsPerFrame"/>, and anything beyond (rounding)
    /// is dropped rather than carried.
    /// </summary>
    internal int TakeFixedSteps()
    {
        int n = 0;
        while (accumulator + 1e-9 >= FixedStep && n < MaxStepsPerFrame)
        {
            accumulator -= FixedStep;
            n++;
        }
        if (n == MaxStepsPerFrame && accumulator + 1e-9 >= FixedStep) accumulator = 0;
        return n;
    }

    internal void AdvanceFixed() => FixedTime += FixedStep;
}

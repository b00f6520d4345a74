using System.Diagnostics;

namespace Blobforge.Desktop;

/// <summary>
/// Keeps the window loop at a fixed rate: after a frame is presented, waits for the next tick of
/// the schedule, sleeping while there is time and yielding for the last stretch. A loop that fell
/// more than a frame behind starts a new schedule instead of rushing frames to catch up.
/// </summary>
public sealed class FramePacer
{
    readonly long period;
    long next;
    long lastFrame;

    public FramePacer(int framesPerSecond) => period = Stopwatch.Frequency / Math.Max(1, framesPerSecond);

    /// <summary>Seconds since the previous call (the frame time handed to the game); 0 on the first.</summary>
    public double SinceLastFrame()
    {
        long now = Stopwatch.GetTimestamp();
        double seconds = lastFrame == 0 ? 0 : (now - lastFrame) / (double)Stopwatch.Frequency;
        lastFrame = now;
        return seconds;
    }

    public void WaitForNextFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (next == 0 || now - next > period) next = now;
        next += period;
        while (true)
        {
            long left = next - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            double ms = left * 1000.0 / Stopwatch.Frequency;
            if (ms > 2.0) Thread.Sleep((int)(ms - 1.5));
            else Thread.Yield();
        }
    }
}

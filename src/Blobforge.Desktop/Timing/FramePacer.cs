using System.Diagnostics;

namespace Blobforge.Desktop;

/// <summary>
/// Keeps the window loop at a fixed rate: after a frame is presented, waits for the next tick of
/// the schedule, sleeping while there is time and yielding for the last stretch. A frame that ran
/// a little long is followed at once, so the schedule catches up; a loop that fell more than a
/// frame behind starts a new schedule instead of rushing frames to catch up. It never waits a
/// whole period after a late frame: that would halve the rate of a frame just over budget.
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

    /// <summary>
    /// The schedule's step at <paramref name="now"/> (timestamps): how long to wait before the next
    /// frame begins, 0 when it is already due.
    /// </summary>
    public long WaitAt(long now)
    {
        if (next == 0) next = now;
        next += period;
        if (now - next > period)
        {
            // more than a frame behind: begin again from here
            next = now;
            return 0;
        }
        return Math.Max(0, next - now);
    }

    public void WaitForNextFrame()
    {
        long now = Stopwatch.GetTimestamp();
        long until = now + WaitAt(now);
        while (true)
        {
            long left = until - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            double ms = left * 1000.0 / Stopwatch.Frequency;
            if (ms > 2.0) Thread.Sleep((int)(ms - 1.5));
            else Thread.Yield();
        }
    }
}

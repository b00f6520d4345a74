using System.Diagnostics;
using Blobforge.Desktop;

namespace Blobforge.EndToEnd;

/// <summary>The window loop's frame schedule, driven with made-up frame costs instead of a clock.</summary>
public class FramePacerTests
{
    static readonly double TicksPerMs = Stopwatch.Frequency / 1000.0;

    /// <summary>Frames a second over a run whose frames take <paramref name="workMs"/> (one cost per frame, repeated).</summary>
    static (double fps, double shortestMs) Run(params double[] workMs)
    {
        var pacer = new FramePacer(60);
        long now = 1_000_000;
        long first = now, lastStart = now;
        double shortest = double.MaxValue;
        const int frames = 600;
        for (int i = 0; i < frames; i++)
        {
            long start = now;
            if (i > 0) shortest = Math.Min(shortest, (start - lastStart) / TicksPerMs);
            lastStart = start;
            now += (long)(workMs[i % workMs.Length] * TicksPerMs);
            now += pacer.WaitAt(now);
        }
        return (frames / ((now - first) / TicksPerMs / 1000.0), shortest);
    }

    [Theory]
    [InlineData(new[] { 5.0 }, 60.0)]
    [InlineData(new[] { 16.0 }, 60.0)]
    // just over budget: the next frame starts at once, not a whole period later
    [InlineData(new[] { 17.6 }, 56.8)]
    [InlineData(new[] { 40.0 }, 25.0)]
    // an occasional long frame is caught up by the quick ones after it
    [InlineData(new[] { 20.0, 5.0, 5.0, 5.0 }, 60.0)]
    public void Rate_FollowsTheFrameCost(double[] workMs, double expectedFps)
    {
        var (fps, _) = Run(workMs);
        Assert.InRange(fps, expectedFps - 0.6, expectedFps + 0.6);
    }

    [Fact]
    public void AfterAHitch_FramesAreNotRushedToCatchUp()
    {
        // one 200 ms hitch in every 100 frames: the frames after it keep their spacing
        var costs = new double[100];
        Array.Fill(costs, 4.0);
        costs[0] = 200;
        var (_, shortestMs) = Run(costs);
        Assert.True(shortestMs > 16.0, $"two frames began {shortestMs:0.0} ms apart");
    }
}

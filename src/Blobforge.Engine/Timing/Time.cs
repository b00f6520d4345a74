namespace Blobforge.Engine;

/// <summary>Static view of the running host's clock, the way components read time.</summary>
public static class Time
{
    static FrameClock Clock => EngineHost.RequireCurrent().Clock;

    /// <summary>Duration of the current frame; inside a physics step, the fixed step.</summary>
    public static float deltaTime => Clock.InFixedStep ? (float)FrameClock.FixedStep : Clock.DeltaTime;
    public static float fixedDeltaTime => (float)FrameClock.FixedStep;
    public static double time => Clock.Time;
    public static long frameCount => Clock.FrameCount;
}

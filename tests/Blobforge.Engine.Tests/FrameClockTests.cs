namespace Blobforge.Engine.Tests;

/// <summary>How frame durations become game time and fixed physics steps.</summary>
public class FrameClockTests
{
    sealed class StepCounter : Component
    {
        public int steps;
        protected override void OnPhysicsStep() => steps++;
    }

    static (HeadlessHost host, StepCounter counter) Setup()
    {
        var host = new HeadlessHost();
        StepCounter counter = null!;
        host.Scenes.Register("S", s => counter = new SceneObject("c", s).AddComponent<StepCounter>());
        host.Scenes.LoadImmediate("S");
        return (host, counter);
    }

    [Theory]
    [InlineData(0.1, 0.1, 5)]     // the longest frame the game sees: exactly the step cap
    [InlineData(0.5, 0.1, 5)]     // a resumed window: clamped, physics does not catch up
    [InlineData(30.0, 0.1, 5)]    // a debugger stop
    [InlineData(0.02, 0.02, 1)]
    [InlineData(0.0, 0.0, 0)]
    [InlineData(-1.0, 0.0, 0)]    // a clock that went backwards counts as no time
    [InlineData(double.NaN, 0.0, 0)]
    public void AFrame_IsClampedToATenthOfASecond_AndRunsAtMostFiveSteps(double frame, double seen, int steps)
    {
        var (host, counter) = Setup();
        using (host)
        {
            host.Step(frame);
            Assert.Equal(seen, host.Clock.Time, 9);
            Assert.Equal((float)seen, host.Clock.DeltaTime);
            Assert.Equal(steps, counter.steps);
            Assert.Equal(steps * FrameClock.FixedStep, host.Clock.FixedTime, 9);
        }
    }

    [Fact]
    public void TheStepCap_IsTheClampedFramesWorth()
    {
        Assert.Equal(FrameClock.MaxStepsPerFrame, (int)Math.Round(FrameClock.MaxFrameDuration / FrameClock.FixedStep));
    }

    [Fact]
    public void LongFramesInARow_NeverRunMoreThanTheCap_AndCarryNoDebt()
    {
        var (host, counter) = Setup();
        using (host)
        {
            for (int i = 0; i < 20; i++)
            {
                int before = counter.steps;
                host.Step(1.0);
                Assert.Equal(FrameClock.MaxStepsPerFrame, counter.steps - before);
            }
            // after the long frames, a normal frame owes only its own steps
            int was = counter.steps;
            host.Step(0.02);
            Assert.Equal(1, counter.steps - was);
        }
    }

    [Fact]
    public void ShortFrames_CarryTheRemainder_SoStepsMatchGameTime()
    {
        var (host, counter) = Setup();
        using (host)
        {
            var perFrame = new List<int>();
            for (int i = 0; i < 60; i++)
            {
                int before = counter.steps;
                host.Step(1.0 / 60.0);
                perFrame.Add(counter.steps - before);
            }
            Assert.All(perFrame, n => Assert.InRange(n, 0, 1));
            Assert.Equal(50, counter.steps); // one second of 0.02 s steps
        }
    }
}

/*
 * Checks how the clock-offset setting is read and applied: TryParseSpan turns text into a span,
 * and Game.Register shifts Device.Now by it. Each test has its own host, because the device clock
 * is state of a host and a shift must not reach other tests.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.Rewards;

public class ClockOffsetTests : IDisposable
{
    // the device clock belongs to a host
    readonly HeadlessHost host = new();
    public void Dispose() => host.Quit();

    /// <summary>
    /// A number without a unit counts as hours; signs, fractions, capitals and outer spaces are
    /// accepted, so 1.5H gives 5400 seconds.
    /// </summary>
    [Theory]
    [InlineData("5h", 5 * 3600)]
    [InlineData("5", 5 * 3600)]
    [InlineData("90m", 90 * 60)]
    [InlineData("-1d", -86400)]
    [InlineData(" 30s ", 30)]
    [InlineData("1.5H", 5400)]
    public void Spans_ReadWithTheirUnit(string text, int seconds)
    {
        Assert.True(GameOptions.TryParseSpan(text, out var span));
        Assert.Equal(TimeSpan.FromSeconds(seconds), span);
    }

    /// <summary>
    /// 1e9d is well formed, but a billion days is more than a TimeSpan can hold.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("5x")]
    [InlineData("1e9d")]
    [InlineData("NaNh")]
    public void Nonsense_IsRefused(string text) => Assert.False(GameOptions.TryParseSpan(text, out _));

    [Fact]
    public void TheSetting_ShiftsTheDeviceClock_ForTheWholeRun()
    {
        var options = new GameOptions { DataDir = Path.GetTempPath() };
        options.Extra["clock-offset"] = "5h";
        Assert.Contains("clock-offset", GameOptions.ExtraOptions.Keys);
        Game.Register(host.Engine, options, new InMemoryPreferenceStore());
        var shift = Device.Now - DateTime.Now;
        // The two clocks are read one after the other, so the difference is only near 5 hours.
        Assert.InRange(shift.TotalHours, 4.99, 5.01);

        // a second registration does not stack the shift
        Game.Register(host.Engine, options, new InMemoryPreferenceStore());
        Assert.InRange((Device.Now - DateTime.Now).TotalHours, 4.99, 5.01);
    }

    [Fact]
    public void AnUnreadableSetting_LeavesTheClock_AndSaysSo()
    {
        var options = new GameOptions();
        options.Extra["clock-offset"] = "later";
        Log.Capture = true;
        Log.ClearCaptured();
        try
        {
            Assert.Equal(TimeSpan.Zero, options.ClockOffset());
            Assert.True(Log.Contains("--clock-offset 'later'", LogLevel.Error));
        }
        finally { Log.Capture = false; Log.ClearCaptured(); }
    }
}

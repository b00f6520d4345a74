/*
 * Pins down small helpers for countdown text, counting labels, sprites made from image bytes, and
 * the device's culture and clock. The counting tests let Setup build a one-object scene, start the
 * sequence on its component and step the host's clock by hand, because the sequence only moves on
 * with frames. The other tests call static helpers directly and compare the results.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge.Tests.State;

public class ValueHelperTests
{
    /// <summary>
    /// The hour part appears only when it is above zero, and no part is padded, so one hour sharp
    /// reads 1:0:0. Whole days drop out: 25 hours and 3 seconds is one day plus 1:0:3. A target
    /// already in the past reads 0:0.
    /// </summary>
    [Theory]
    [InlineData(0, 59, 59, "59:59")]
    [InlineData(1, 0, 0, "1:0:0")]
    [InlineData(25, 0, 3, "1:0:3")]
    [InlineData(0, 0, 45, "0:45")]
    [InlineData(1, 5, 7, "1:5:7")]
    [InlineData(0, 0, 9, "0:9")]
    [InlineData(0, 0, -30, "0:0")]
    public void Countdown_ShowsMinutesAndSeconds_OrHoursFirst_WithoutLeadingZeros(int h, int m, int s, string expected)
    {
        var from = new DateTime(2026, 1, 1, 12, 0, 0);
        Assert.Equal(expected, TimerManager.GetTime(from, from + new TimeSpan(h, m, s)));
    }

    /// <summary>
    /// An empty component, needed because a sequence has to be started on a component that lives in
    /// a scene.
    /// </summary>
    sealed class Host : Component { }

    static (HeadlessHost host, Host owner, Label label) Setup()
    {
        var host = new HeadlessHost();
        Host owner = null!; Label label = null!;
        host.Scenes.Register("S", s =>
        {
            var o = new SceneObject("o", s);
            owner = o.AddComponent<Host>();
            label = o.AddComponent(new Label { text = "start" });
        });
        host.Scenes.LoadImmediate("S");
        return (host, owner, label);
    }

    [Fact]
    public void Counting_StepsOneUnitAtATime_EvenlyOverTheTime()
    {
        var (host, owner, label) = Setup();
        var seen = new List<(double t, string text)>();
        var seq = owner.StartSequence(ValuesManager.ValuesAnimation(100, 105, 1.0f, label));
        // Starting the sequence already runs it to its first pause, so 101 is on the label at time
        // 0, before any step.
        seen.Add((0, label.text));
        double t0 = host.Clock.Time;
        // The two-second limit ends the loop if the sequence never stops.
        while (seq.IsRunning && host.Clock.Time - t0 < 2)
        {
            var before = label.text;
            host.Step(0.01);
            // Rounding to two decimals removes the error that builds up from adding 0.01 again and
            // again, so the times can be compared exactly.
            if (label.text != before) seen.Add((Math.Round(host.Clock.Time - t0, 2), label.text));
        }
        Assert.Equal(new[] { "101", "102", "103", "104", "105" }, seen.Select(s => s.text));
        // Five units over one second gives a pause of 0.2 s. The first unit comes at once, so the
        // last is shown at 0.8 and not at 1.0.
        Assert.Equal(new[] { 0, 0.2, 0.4, 0.6, 0.8 }, seen.Select(s => s.t));
        Assert.InRange(host.Clock.Time - t0, 0.99, 1.02); // one more pause after the last step
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(9, 5)]
    public void Counting_DownOrNowhere_LeavesTheLabel(int from, int to)
    {
        var (host, owner, label) = Setup();
        var seq = owner.StartSequence(ValuesManager.ValuesAnimation(from, to, 1.0f, label));
        // The sequence must be over as soon as it is started, without a single frame and without
        // writing the target value.
        Assert.False(seq.IsRunning);
        host.RunFor(0.5);
        Assert.Equal("start", label.text);
    }

    [Fact]
    public void Counting_ALargeGain_StillEndsOnTime()
    {
        var (host, owner, label) = Setup();
        // Each unit has only 0.0002 s, far less than a 0.01 s frame, so about 50 units must be
        // covered per frame. Showing one unit per frame would still be far from 5000 after 1.05 s.
        var seq = owner.StartSequence(ValuesManager.ValuesAnimation(0, 5000, 1.0f, label));
        host.RunFor(1.05);
        Assert.False(seq.IsRunning);
        Assert.Equal("5000", label.text);
    }

    [Fact]
    public void SpriteFromSnapshot_HasThePicturesSize_AndACentredPivot()
    {
        var png = Png.EncodeRgb(new RgbImage(420, 620));
        var sprite = SpriteManager.GetSprite(png, 420, 620);
        // Width and height stay in pixels; the 100 pixels per unit are kept separately and do not
        // scale them.
        Assert.Equal((420f, 620f, 420, 620), (sprite.width, sprite.height, sprite.texture.width, sprite.texture.height));
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot);
        Assert.Equal(100f, sprite.pixelsPerUnit);

        var fromTexture = SpriteManager.GetSprite(new Texture2D(32, 16))!;
        Assert.Equal((32f, 16f), (fromTexture.width, fromTexture.height));
    }

    [Fact]
    public void SpriteFromBytesThatAreNotAPng_IsABlankPictureOfTheStatedSize()
    {
        using var host = new HeadlessHost();
        Log.Capture = true;
        // Three bytes carry no size, so the blank picture takes 30 by 40 from the arguments. The
        // failure is logged as an error instead of thrown.
        var sprite = SpriteManager.GetSprite(new byte[] { 9, 9, 9 }, 30, 40);
        Assert.Equal((30, 40), (sprite.texture.width, sprite.texture.height));
        Assert.Equal(255, sprite.texture.pixels[3]);
        Assert.True(Log.Contains("not a readable PNG", LogLevel.Error));
    }

    [Fact]
    public void Device_ShortDate_And_Language_FollowTheCultures()
    {
        // The Device settings are static. The culture is read on each ShortDate call, so the same
        // date changes format as soon as the culture does.
        using var host = new HeadlessHost();
        Device.DateCulture = System.Globalization.CultureInfo.GetCultureInfo("ru-RU");
        Assert.Equal("14.03.2026", Device.ShortDate(new DateTime(2026, 3, 14)));
        Device.DateCulture = System.Globalization.CultureInfo.GetCultureInfo("en-US");
        Assert.Equal("3/14/2026", Device.ShortDate(new DateTime(2026, 3, 14)));
        Device.UseLanguage("de-DE");
        Assert.Equal("de", Device.LanguageCode);
        var clock = new FakeDeviceClock(new DateTime(2026, 1, 1));
        Device.Clock = clock;
        clock.Advance(TimeSpan.FromDays(3));
        // Now follows the replaced clock: 1 January advanced by three days is 4 January.
        Assert.Equal(new DateTime(2026, 1, 4), Device.Now);
    }
}

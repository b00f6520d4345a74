/*
 * Checks pulling, where the skin is grabbed and raised instead of pushed in, on both the play
 * slime and the plate slime. A pull begins with the secondary button, or with a touch held still
 * long enough; the tests then move the pointer up in small steps, one frame each, and compare
 * displaced vertices with their rest places. Screen Y grows downwards, so moving up means
 * subtracting. After release the pull ends at once while the mesh keeps swinging, which is why
 * frames are run before the rest shape is checked.
 */
using System.Numerics;
using Blobforge.Engine;
using Blobforge.Tests.Creation;

namespace Blobforge.Tests.Play;

/// <summary>The pull: the secondary button or a long press raises a peak that follows the pointer and springs back.</summary>
public class SlimePullTests
{
    /// <summary>The largest rise of any vertex above its rest place, and the deepest dent, in world units.</summary>
    static (float rise, float dent) Shape(MeshDeformer d)
    {
        // Only vertical movement counts, and both results start at zero, so neither is negative.
        // One vertex 0.05 up and another 0.02 down give a rise of 0.05 and a dent of 0.02.
        float scale = d.transform.localScale.X, rise = 0f, dent = 0f;
        for (int i = 0; i < d.vertexCount; i++)
        {
            float dy = (d.displacedVertices[i].Y - d.originalVertices[i].Y) * scale;
            rise = MathF.Max(rise, dy);
            dent = MathF.Max(dent, -dy);
        }
        return (rise, dent);
    }

    static float LargestOffset(MeshDeformer d)
    {
        // Distance in any direction, unlike Shape, so a sideways stretch counts against the limit
        // too.
        float best = 0f;
        for (int i = 0; i < d.vertexCount; i++)
            best = MathF.Max(best, Vector3.Distance(d.displacedVertices[i], d.originalVertices[i]));
        return best * d.transform.localScale.X;
    }

    [Fact]
    public void SecondaryButton_RaisesAPeak_ThatFollowsThePointer_WithinItsLimit()
    {
        using var p = new PlayFixture();
        p.Add();
        p.Open();
        var pull = p.host.Find(GameScene.SlimeName).GetComponent<SlimePull>()!;
        var d = p.Deformer;
        var at = p.SurfacePoint();
        // The balance is noted before the pull, to be compared once all the dragging is done.
        int coins = p.save.sv.countOfMoney;

        p.host.Input.PressSecondary(at);
        p.host.RunFrames(20);
        Assert.True(pull.isPulling && !pull.byLongPress);
        var (rise, dent) = Shape(d);
        Assert.True(rise > 0.05f, $"the grabbed skin rises: {rise}");
        Assert.True(dent < 0.01f, $"a pull does not dent: {dent}");

        // up the screen: the peak goes with the pointer
        for (int i = 1; i <= 15; i++) { p.host.Input.MoveTo(at - new Vector2(0, 6 * i)); p.host.Step(); }
        p.host.RunFrames(20);
        var tip = Camera.main!.WorldToScreenPoint(pull.peakWorld);
        // The pointer has gone up 90 pixels; the peak need only pass 40, since the skin lags
        // behind the pointer.
        Assert.True(tip.Y < at.Y - 40, $"peak at {tip.Y}, pointer at {at.Y - 90}");
        Assert.True(Shape(d).rise > rise * 1.5f, "the peak stretches further as the pointer goes");

        // far away: the skin stops at its limit
        p.host.Input.MoveTo(new Vector2(5, 5));
        p.host.RunFrames(60);
        Assert.True(pull.stretch is > 0.8f and <= 1f, $"stretch {pull.stretch}");
        // Five percent is allowed over maxStretch, leaving room for the springs to overshoot
        // slightly.
        Assert.True(LargestOffset(d) <= pull.maxStretch * 1.05f, $"the skin went {LargestOffset(d)}, limit {pull.maxStretch}");
        Assert.Equal(coins, p.save.sv.countOfMoney); // a pull is no rub: coins are the rub's alone
    }

    [Fact]
    public void LettingGo_SpringsBack_WithAWobble_AndTheVoiceHearsThePop()
    {
        using var p = new PlayFixture();
        p.Add();
        p.Open();
        var pull = p.host.Find(GameScene.SlimeName).GetComponent<SlimePull>()!;
        var voice = p.host.Find(GameScene.SurfaceName).GetComponent<SquishVoice>()!;
        var d = p.Deformer;
        var at = p.SurfacePoint();
        p.host.Input.PressSecondary(at);
        p.host.Step();
        for (int i = 1; i <= 20; i++) { p.host.Input.MoveTo(at - new Vector2(0, 5 * i)); p.host.Step(); }
        Assert.True(voice.contact.touching && voice.contact.pull > 0.2f, $"the voice hears the stretch: {voice.contact.pull}");

        p.host.Input.ReleaseSecondary();
        p.host.Step();
        Assert.False(pull.isPulling);
        Assert.False(voice.contact.touching, "let go: the voice's release, its pop");
        // the peak falls back through its rest shape (a dip below rest: the wobble) and settles
        float lowest = 0f;
        // Over 90 frames the deepest dip below rest is kept; skin that merely sank back to its
        // rest shape would leave this near zero.
        for (int f = 0; f < 90; f++) { p.host.Step(); lowest = MathF.Max(lowest, Shape(d).dent); }
        Assert.True(lowest > 0.01f, $"no wobble: the deepest swing below rest was {lowest}");
        p.host.RunFor(4);
        Assert.True(LargestOffset(d) < 0.003f, $"the skin comes to rest: {LargestOffset(d)} off");
    }

    [Fact]
    public void LongStillTouch_BecomesAPull_AMovingOneKeepsDenting_AndTheMouseNeedsItsRightButton()
    {
        using var p = new PlayFixture();
        p.Add();
        p.Open();
        // the mouse's left button held still keeps denting: the mouse pulls with its right button
        p.host.Input.Press(p.SurfacePoint());
        // One second is longer than the long press tested below, so only the kind of pointer keeps
        // this from becoming a pull.
        p.host.RunFor(1);
        Assert.False(p.host.Find(GameScene.SlimeName).GetComponent<SlimePull>()!.isPulling);
        p.host.Input.Release();
        // Four seconds let the first dent fade, so it cannot be mistaken for the dent measured
        // next.
        p.host.RunFor(4);
        // From here on presses count as touches, which is what makes the long press available.
        p.host.Input.asTouch = true;
        var pull = p.host.Find(GameScene.SlimeName).GetComponent<SlimePull>()!;
        var d = p.Deformer;
        var at = p.SurfacePoint();

        // a rub never turns into a pull, and dents as before
        p.host.Input.Press(at);
        p.host.Step();
        // The rub also lasts a full second, past the long-press time, so movement alone is what
        // prevents the grab.
        for (int k = 0; k < 60; k++) { p.host.Input.MoveTo(at + new Vector2(k % 2 == 0 ? 30 : -30, 0)); p.host.Step(); }
        Assert.False(pull.isPulling);
        Assert.True(Shape(d).dent > 0.02f, "the press dents");
        p.host.Input.Release();
        p.host.RunFor(4);

        // held still past the long press: the skin is grabbed and follows
        p.host.Input.Press(at);
        // The two runs bracket the long press: no pull after 0.3 seconds, a pull after 0.6.
        p.host.RunFor(0.3);
        Assert.False(pull.isPulling, "not before the long press");
        p.host.RunFor(0.3);
        Assert.True(pull.isPulling && pull.byLongPress);
        for (int i = 1; i <= 15; i++) { p.host.Input.MoveTo(at - new Vector2(0, 6 * i)); p.host.Step(); }
        p.host.RunFrames(10);
        Assert.True(Shape(d).rise > 0.1f, $"pulled up: {Shape(d).rise}");
        p.host.Input.Release();
        p.host.Step();
        Assert.False(pull.isPulling);
    }

    [Fact]
    public void PlateSlime_PullsToo()
    {
        using var f = new CreationFixture();
        f.host.Tap("Reciple_0");
        f.host.RunFor(0.5);
        var slime = f.host.Find("PlateSlime");
        var pull = slime.GetComponent<SlimePull>()!;
        var d = slime.GetComponent<MeshDeformer>()!;
        // A point high on the slime in its own space is projected to the screen, which gives the
        // pointer a spot that is on the plate slime.
        var s = Camera.main!.WorldToScreenPoint(slime.transform.TransformPoint(new Vector3(0, 0.6f, 0)));
        var at = new Vector2(s.X, s.Y);
        f.host.Input.PressSecondary(at);
        f.host.Step();
        for (int i = 1; i <= 15; i++) { f.host.Input.MoveTo(at - new Vector2(0, 6 * i)); f.host.Step(); }
        Assert.True(pull.isPulling);
        Assert.True(Shape(d).rise > 0.1f, $"the plate slime's skin rises: {Shape(d).rise}");
        f.host.Input.ReleaseSecondary();
        f.host.Step();
        Assert.False(pull.isPulling);
    }
}

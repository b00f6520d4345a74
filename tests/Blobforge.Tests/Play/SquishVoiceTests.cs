using Xunit.Abstractions;
using static Blobforge.Tests.Play.SquishSound;

namespace Blobforge.Tests.Play;

/// <summary>The slime's voice rendered without a sound device, from timelines of what the finger does.</summary>
public class SquishVoiceTests
{
    readonly ITestOutputHelper output;
    public SquishVoiceTests(ITestOutputHelper output) => this.output = output;

    static readonly SlimeReciple[] Recipes = LoadRecipes();

    static SlimeReciple[] LoadRecipes()
    {
        using var host = new Blobforge.Engine.HeadlessHost();
        return CatalogLoader.LoadSlimeBase().slimeReciples;
    }
    const int Clear = 0, Butter = 1, Cloud = 4;

    static SquishSynth Voice(int recipe) => new() { Timbre = SquishTimbre.From(Recipes[recipe]) };
    static SquishSynth Voice(SlimeReciple r) => new() { Timbre = SquishTimbre.From(r) };

    /// <summary>Pressed from <paramref name="from"/> to <paramref name="to"/>, rubbing at <paramref name="speed"/>.</summary>
    static Func<double, SquishContact> Rub(double from, double to, float speed, float depth = 0.35f) =>
        t => t >= from && t < to ? SquishContact.Rub(speed, depth) : default;

    public static IEnumerable<object[]> AllRecipes() => Recipes.Select((_, i) => new object[] { i });
    public static IEnumerable<object[]> AllRecipesThreeSeeds() =>
        from i in Enumerable.Range(0, Recipes.Length) from seed in new uint[] { 1, 2, 3 } select new object[] { i, seed };

    [Fact]
    public void NoTouch_GivesExactSilence_WhateverElseTheContactSays()
    {
        var s = SquishTimeline.Render(Voice(Clear), 1.0, _ => new SquishContact { speed = 3f, depth = 0.8f, decorClick = 1f, pull = 1f });
        Assert.All(s, x => Assert.Equal(0f, x));
    }

    [Theory]
    [MemberData(nameof(AllRecipes))]
    public void StillPress_QuietsToNearSilence_Within150Ms(int recipe)
    {
        // pressed at 0.1 s and held without moving
        var s = SquishTimeline.Render(Voice(recipe), 0.8, Rub(0.1, 10, 0f, 0.45f));
        double onset = Rms(Slice(s, 0.1, 0.15));
        double held = Rms(Slice(s, 0.25, 0.8));
        output.WriteLine($"{Recipes[recipe].SlimeName[0]}: onset {onset:0.0000}, held {held:0.00000}");
        Assert.True(onset > 0.02, $"the press is heard ({onset:0.0000})");
        // -40 dB under the onset, -55 dBFS: near silence
        Assert.True(held < onset * 0.01 && held < 0.002, $"still press after 150 ms: {held:0.00000} against onset {onset:0.0000}");
    }

    [Theory]
    [InlineData(Clear)]
    [InlineData(Butter)]
    [InlineData(Cloud)]
    public void Loudness_RisesWithSpeed_AcrossFiveSpeeds(int recipe)
    {
        float[] speeds = { 0.6f, 1.3f, 2.4f, 3.8f, 5.6f };
        var levels = speeds.Select(v => Rms(Slice(SquishTimeline.Render(Voice(recipe), 2.5, Rub(0.1, 10, v)), 0.4, 2.5))).ToArray();
        output.WriteLine(string.Join(", ", levels.Select(l => $"{20 * Math.Log10(l):0.0} dB")));
        for (int i = 1; i < levels.Length; i++)
            Assert.True(levels[i] > levels[i - 1] * 1.12, $"speed {speeds[i]} at {levels[i]:0.0000}, {speeds[i - 1]} at {levels[i - 1]:0.0000}");
    }

    [Theory]
    [MemberData(nameof(AllRecipesThreeSeeds))]
    public void Rubbing_PressingAndReleasing_NeverJump(int recipe, uint seed)
    {
        // presses, a rub that speeds up and slows down (grains start and end all the time), releases,
        // and a tap: every place where something starts or stops
        Func<double, SquishContact> timeline = t => t switch
        {
            < 0.1 => default,
            < 1.6 => SquishContact.Rub((float)(4.0 * Math.Abs(Math.Sin(t * 3))), 0.3f + 0.2f * (float)Math.Sin(t * 5)),
            < 1.9 => default,
            < 1.95 => SquishContact.Rub(0f),
            < 2.3 => default,
            < 2.8 => SquishContact.Rub(4f),
            _ => default,
        };
        var s = SquishTimeline.Render(new SquishSynth(seed: seed) { Timbre = SquishTimbre.From(Recipes[recipe]) }, 3.4, timeline);
        // A click is a step the signal around it cannot account for. Filtered noise and decaying tones
        // step by a few times their local RMS step at most (Gaussian steps pass 8 sigma about once in
        // 10^15 samples); every layer starts under a raised-cosine attack and ends decayed below
        // 1e-4. So a step over 8 times the RMS of the steps within 5 ms and above -40 dBFS (0.01, a
        // tick heard in silence) is a discontinuity. (Beads knocking under the finger are clicks by
        // design, so decorations stay out of this timeline.)
        var jumps = Jumps(s, ratio: 8, floor: 0.01);
        foreach (var j in jumps.Take(5)) output.WriteLine($"jump at {j.at / 44100.0:0.0000} s: {j.step:0.0000} around {j.around:0.0000}");
        Assert.Empty(jumps);
    }

    [Theory]
    [InlineData(Clear, Butter)]
    [InlineData(Clear, Cloud)]
    [InlineData(Butter, Cloud)]
    public void TwoRecipes_SoundMeasurablyDifferent_AtTheSameSpeed(int a, int b)
    {
        var sa = Slice(SquishTimeline.Render(Voice(a), 2.5, Rub(0.1, 10, 3f)), 0.4, 2.5);
        var sb = Slice(SquishTimeline.Render(Voice(b), 2.5, Rub(0.1, 10, 3f)), 0.4, 2.5);
        double ca = SpectralCentroid(sa), cb = SpectralCentroid(sb);
        double za = ZeroCrossingRate(sa), zb = ZeroCrossingRate(sb);
        output.WriteLine($"centroid {ca:0} / {cb:0} Hz, zero crossings {za:0} / {zb:0} a second");
        double centroidApart = Math.Max(ca, cb) / Math.Min(ca, cb), crossingsApart = Math.Max(za, zb) / Math.Min(za, zb);
        Assert.True(centroidApart >= 1.15 || crossingsApart >= 1.15, $"centroids {centroidApart:0.00}x, crossings {crossingsApart:0.00}x apart");
    }

    [Fact]
    public void LettingGoOfAPull_PopsLouder_ThanLiftingAPress_AndTheStretchCreaks()
    {
        var pressed = SquishTimeline.Render(Voice(Clear), 2.0, Rub(0.1, 1.0, 0f));
        var pulled = SquishTimeline.Render(Voice(Clear), 2.0, t => t is >= 0.1 and < 1.0
            ? new SquishContact { touching = true, speed = t < 0.5 ? 1.5f : 0f, pull = (float)Math.Min(0.9, t) }
            : default);
        double pressPop = Rms(Slice(pressed, 1.0, 1.1)), pullPop = Rms(Slice(pulled, 1.0, 1.1));
        output.WriteLine($"pop after a press {pressPop:0.0000}, after a pull {pullPop:0.0000}");
        Assert.True(pressPop > 0.005, "lifting a press pops");
        Assert.True(pullPop > pressPop * 1.5, $"pull pop {pullPop:0.0000} against {pressPop:0.0000}");
        // stretching while the pointer moves is heard; the held stretch goes quiet like a held press
        Assert.True(Rms(Slice(pulled, 0.3, 0.5)) > Rms(Slice(pressed, 0.3, 0.5)) * 3);
        Assert.True(Rms(Slice(pulled, 0.8, 1.0)) < 0.002);
        // the wobble tail: a ringing after the pop that dies away
        Assert.True(Rms(Slice(pulled, 1.1, 1.2)) > 0.01);
        Assert.True(Rms(Slice(pulled, 1.3, 1.4)) < Rms(Slice(pulled, 1.1, 1.2)) * 0.5);
        Assert.True(Rms(Slice(pulled, 1.8, 2.0)) < 0.002);
        Assert.Empty(Jumps(pulled, ratio: 8, floor: 0.01));
    }

    [Fact]
    public void SoundSwitchedOff_MidRub_GivesZeros_AtOnce_AndOnAgain_Sounds()
    {
        var v = Voice(Clear);
        var s = SquishTimeline.Render(v, 3.0, Rub(0.1, 3.0, 3f), onFrame: t => v.Muted = t >= 1.0 && t < 2.0);
        Assert.True(Rms(Slice(s, 0.5, 1.0)) > 0.01);
        // a fade of MuteRampSamples from the next parameter read: within 3 ms
        Assert.All(Slice(s, 1.003, 2.0).ToArray(), x => Assert.Equal(0f, x));
        Assert.True(Rms(Slice(s, 2.1, 3.0)) > 0.01, "the rub is heard again once sound is back on");
        Assert.Empty(Jumps(s, ratio: 8, floor: 0.01));
    }

    [Fact]
    public void JumpingPointerSpeeds_AreNoLouderThanAFastRub()
    {
        var fast = SquishTimeline.Render(Voice(Clear), 2.5, Rub(0.1, 10, SquishSynth.FullSpeed));
        // a teleporting pointer: huge speeds every other frame, and a long frame's one big step
        var jumping = SquishTimeline.Render(Voice(Clear), 2.5, t =>
            t < 0.1 ? default : SquishContact.Rub((int)(t * 60) % 2 == 0 ? 5000f : 0f));
        var longFrame = SquishTimeline.Render(Voice(Clear), 2.5, t =>
            t < 0.1 ? default : SquishContact.Rub(t is > 1.0 and < 1.1 ? 40f / 0.1f : 0.3f));
        // the rubbing only, after every timeline's press onset
        double Loudest(float[] s) => LoudestWindow(Slice(s, 0.3, 2.5), 0.05);
        double limit = Loudest(fast);
        output.WriteLine($"fast {limit:0.0000}, jumping {Loudest(jumping):0.0000}, long frame {Loudest(longFrame):0.0000}");
        Assert.True(Loudest(jumping) <= limit * 1.1);
        Assert.True(Loudest(longFrame) <= limit * 1.1);
    }

    public static IEnumerable<object[]> ExtremeRecipes()
    {
        float[] odd = { float.NaN, float.PositiveInfinity, float.NegativeInfinity, -1e30f, 0f, 1e30f };
        foreach (var v in odd)
            yield return new object[] { v };
    }

    [Theory]
    [MemberData(nameof(ExtremeRecipes))]
    public void ExtremeRecipeValues_StillGiveAFiniteSoundInRange(float v)
    {
        var r = Recipes[Clear].Copy();
        r.springForce = r.damping = r.speedRecoveryForm = r.force = r.forceOffset = v;
        r.property.layer_0.startColor.a = r.property.layer_1.startColor.a = v;
        r.property.specularBrightness_Max = r.property.specularTightness_Max = r.property.reflectionStrenght_Max = v;
        r.property.marbleHeightScale_Max = r.property.layerDepthFallofff_Max = v;
        var s = SquishTimeline.Render(Voice(r), 1.5, t => t < 0.1 || t > 1.2 ? default : SquishContact.Rub(v, v) with { pull = v, decorClick = v });
        Assert.All(s, x => Assert.True(float.IsFinite(x) && Math.Abs(x) <= 1f));
        // the rub itself: a speed that is not a number is heard as none, so rub at a sane speed too
        var rubbed = SquishTimeline.Render(Voice(r), 1.5, Rub(0.1, 1.2, 2f));
        Assert.All(rubbed, x => Assert.True(float.IsFinite(x) && Math.Abs(x) <= 1f));
        Assert.True(Rms(Slice(rubbed, 0.3, 1.2)) > 0.005, $"rubbed slime silent: {Rms(Slice(rubbed, 0.3, 1.2))}");
    }
}

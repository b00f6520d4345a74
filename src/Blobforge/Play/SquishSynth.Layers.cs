using System.Diagnostics;

namespace Blobforge;

/// <summary>The voice's layers: everything here runs on the audio thread, on preallocated state.</summary>
public sealed partial class SquishSynth
{
    const int MaxTones = 24, MaxGrains = 32;
    /// <summary>The voice's level in the mix, beside the interface sounds.</summary>
    const float Loudness = 1.8f;
    const int TableSize = 1024;
    // a raised cosine over one table (0 -> 1 -> 0) and a sine cycle, both with a guard entry; each
    // voice has its own (8 KB), so nothing it renders from is shared between hosts
    readonly float[] hannTable = MakeTable(i => 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * i / TableSize));
    readonly float[] sineTable = MakeTable(i => MathF.Sin(2f * MathF.PI * i / TableSize));

    static float[] MakeTable(Func<int, float> f)
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = f(i);
        return t;
    }

    static float Lookup(float[] table, float unit)
    {
        float x = unit * TableSize;
        int i = (int)x;
        if ((uint)i >= TableSize) i = i < 0 ? 0 : TableSize - 1;
        float f = x - i;
        return table[i] + (table[i + 1] - table[i]) * f;
    }

    /// <summary>A decaying tone: thump, bubble, click, pop, wobble. Pitch glides from start to end.</summary>
    struct Tone
    {
        public bool active;
        public float amp, attack, attackStep, decay, decayMul;
        public float phase, fEnd, fDelta, glide, glideMul;
        public float amPhase, amStep, amDepth;
    }

    /// <summary>A raised-cosine window over filtered noise: a squelch grain or a crackle tick.</summary>
    struct Grain
    {
        public bool active, crackle;
        public float pos, step, amp;
    }

    /// <summary>State-variable filter (trapezoidal), stable while its frequency moves.</summary>
    struct Svf
    {
        float ic1, ic2, a1, a2, a3;
        public float k;

        public void Set(float hz, float q, float invSr)
        {
            float g = MathF.Tan(MathF.PI * Math.Clamp(hz * invSr, 0.0005f, 0.45f));
            k = 1f / q;
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }

        public float Band(float x, out float low)
        {
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            low = v2;
            return v1;
        }

        public void Reset() { ic1 = 0f; ic2 = 0f; }
    }

    uint rng;
    readonly Tone[] tones;
    Tone discarded;
    readonly Grain[] grains;
    readonly float[] toneBuf, squelchEnv, crackleEnv;
    int activeTones, activeGrains;
    int blockLeft, blockPos;
    bool idle = true;

    // the audio thread's view of the contact, smoothed so nothing steps
    int seenPresses, seenReleases;
    bool heardTouching;
    float sSpeed, sDepth, sClick, sCrackle, sPull, lastDepth;
    float master = 1f, masterTarget = 1f;
    float lfo;

    // per-block gains: the value at the block's start and its step per sample
    float bed0, bedStep, air0, airStep, stretch0, stretchStep;
    float burst, burstAttack = 1f, burstAttackStep, burstMul, burstAmp;

    Svf bedFilter, squelchFilter, crackleFilter, airFilter, stretchFilter, burstFilter;

    float Random01()
    {
        uint x = rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    float Noise() => Random01() * 2f - 1f;

    float Smooth(float current, float target, float riseSeconds, float fallSeconds)
    {
        float tau = target > current ? riseSeconds : fallSeconds;
        float a = 1f - MathF.Exp(-Block / (tau * sr));
        return current + (target - current) * a;
    }

    void StartBlock()
    {
        var t = timbre;
        masterTarget = muted ? 0f : 1f;

        // press and release moments, counted by the main thread so none is lost between buffers
        int p = presses, r = releases;
        bool nowTouching = touching;
        bool pressed = p != seenPresses, released = r != seenReleases;
        seenPresses = p;
        seenReleases = r;
        if (muted)
        {
            pressed = released = false;
            if (master <= 0f) { SilenceAll(); heardTouching = nowTouching; idle = true; return; }
        }

        float speedNorm = nowTouching ? MathF.Min(speed / FullSpeed, 1f) : 0f;
        float prevSpeed = sSpeed;
        sSpeed = Smooth(sSpeed, speedNorm, 0.012f, 0.035f);
        // the dent makes the rub fuller, never a sound of its own: a held finger is silent while the
        // surface under it settles
        sDepth = Smooth(sDepth, nowTouching ? depth : 0f, 0.015f, 0.03f);
        sClick = Smooth(sClick, nowTouching ? decorClick : 0f, 0.02f, 0.05f);
        sCrackle = Smooth(sCrackle, nowTouching ? decorCrackle : 0f, 0.02f, 0.05f);
        float pullBefore = sPull;
        sPull = Smooth(sPull, nowTouching ? pull : 0f, 0.015f, 0.015f);

        if (pressed)
        {
            long waited = Stopwatch.GetTimestamp() - Volatile.Read(ref pressStamp);
            pickupTicks += waited;
            if (waited > worstPickupTicks) worstPickupTicks = waited;
            pressesHeard++;
            Onset(t);
        }
        if (released) Release(t, MathF.Max(pullBefore, pull), lastDepth);
        heardTouching = nowTouching;
        if (nowTouching) lastDepth = sDepth;

        float s = MathF.Min(1f, sSpeed);
        float s1 = MathF.Max(prevSpeed, s);
        Trigger(t, s);

        // the bed and the air: continuous, so they ramp across the block instead of stepping
        float bedTarget = 0.16f * MathF.Pow(s, 1.15f) * (0.35f + 0.65f * t.smoothness) * (0.75f + 0.5f * sDepth);
        float airTarget = 0.09f * t.airiness * MathF.Pow(s, 1.1f);
        // the skin creaks as it is drawn out, and holds its peace when the hand holds still
        float stretchTarget = 0.14f * sPull * MathF.Min(1f, s1 * 1.5f);
        bedStep = (bedTarget - bed0) / Block;
        airStep = (airTarget - air0) / Block;
        stretchStep = (stretchTarget - stretch0) / Block;

        lfo += Block * invSr * 2.3f;
        if (lfo > 1f) lfo -= 1f;
        float bright = t.brightness;
        bedFilter.Set(250f + 500f * bright + (400f + 3000f * bright) * MathF.Pow(s, 0.8f), 0.75f, invSr);
        squelchFilter.Set((550f + 900f * bright) * (0.85f + 0.3f * s) * (1f + 0.12f * Lookup(sineTable, lfo)), 2.5f, invSr);
        crackleFilter.Set(2200f + 2500f * bright, 0.8f, invSr);
        airFilter.Set(1100f + 1400f * bright, 1f, invSr);
        stretchFilter.Set(t.bodyHz * (2f + 5f * sPull), 8f, invSr);
        burstFilter.Set(t.bodyHz * (3f + 7f * bright), 1.4f, invSr);

        RenderTones();
        RenderGrains();

        idle = !nowTouching && activeTones == 0 && activeGrains == 0 && burst < 1e-5f && burstAttack >= 1f
               && bed0 < 1e-6f && bedTarget < 1e-6f && air0 < 1e-6f && stretch0 < 1e-6f && stretchTarget < 1e-6f
               && master >= masterTarget;
        if (idle) ResetFilters();
    }

    void Onset(SquishTimbre t)
    {
        burstAttack = 0f;
        burstAttackStep = 1f / (0.0015f * sr);
        burstMul = MathF.Exp(-1f / ((0.005f + 0.012f * t.wetness) * sr));
        burstAmp = 0.45f;
        // the body's thump: a little above its pitch, settling onto it
        StartTone(0.32f, 0.002f, t.bodyDecay, 1.6f * t.bodyHz, t.bodyHz, 0.02f);
        int bubbles = 1 + (int)(2f * t.wetness + 0.5f);
        for (int i = 0; i < bubbles; i++) Bubble(t, 0.5f + 0.5f * t.wetness);
        if (t.clickiness > 0.3f) Click(t, 0.6f + 0.4f * t.clickiness);
    }

    void Release(SquishTimbre t, float pulled, float dent)
    {
        float strength = (0.6f + 0.4f * dent) * (1f + 1.2f * pulled);
        // the suction pop: a quick upward sweep as the skin leaves the finger
        StartTone(0.22f * strength, 0.001f, 0.014f * (1f + pulled), 160f, 700f + 600f * t.brightness, 0.008f);
        burstAttack = 0f;
        burstAttackStep = 1f / (0.001f * sr);
        burstMul = MathF.Exp(-1f / (0.006f * sr));
        burstAmp = 0.14f * strength;
        // the wobble tail: the body ringing as the surface springs back
        ref var w = ref StartTone(0.13f * (1f + pulled), 0.005f, t.wobbleDecay, 0.9f * t.bodyHz, 0.9f * t.bodyHz, 0.01f);
        if (w.active)
        {
            w.amStep = t.wobbleHz * invSr;
            w.amDepth = 0.7f;
        }
    }

    void Trigger(SquishTimbre t, float s)
    {
        if (s < 0.01f) return;
        float per = Block * invSr;
        float squelchRate = (6f + 110f * s) * (0.25f + 0.75f * t.wetness) * (1f - 0.6f * t.smoothness);
        if (Random01() < squelchRate * per)
        {
            float len = (0.030f - 0.022f * s) * (0.7f + 0.6f * Random01());
            StartGrain(false, len, 0.22f * (0.3f + 0.7f * t.wetness) * MathF.Pow(s, 0.7f) * (0.5f + 0.5f * Random01()));
        }
        float bubbleRate = MathF.Pow(s, 1.2f) * (1f + 30f * t.wetness);
        if (Random01() < bubbleRate * per) Bubble(t, 0.4f + 0.6f * s);
        float clickRate = s * (0.5f + 60f * t.clickiness);
        if (Random01() < clickRate * per) Click(t, 0.4f + 0.6f * s);
        // hard pieces knocking together under the finger
        float beadRate = sClick * (8f + 70f * s);
        if (Random01() < beadRate * per)
            StartTone(0.3f * sClick * (0.4f + 0.6f * s) * (0.5f + 0.5f * Random01()), 0.0003f, 0.0025f, 0, 1100f + 1600f * Random01(), 0f);
        // fine crackle: the fluff of an airy slime, flakes and foam under the finger
        float crackle = MathF.Min(1f, 0.5f * t.airiness + sCrackle);
        float crackleRate = crackle * s * 600f;
        if (Random01() < crackleRate * per)
            StartGrain(true, 0.002f + 0.002f * Random01(), (0.1f * crackle + 0.15f * sCrackle) * MathF.Pow(s, 0.7f) * (0.4f + 0.6f * Random01()));
    }

    void Bubble(SquishTimbre t, float strength)
    {
        float f0 = (350f + 900f * Random01()) * (0.8f + 0.5f * t.brightness);
        StartTone(0.16f * t.wetness * strength * (0.5f + 0.5f * Random01()), 0.0008f, 0.008f + 0.008f * Random01(), f0, 2.2f * f0, 0.012f);
    }

    void Click(SquishTimbre t, float strength)
    {
        float f = (1800f + 4200f * t.brightness) * (0.75f + 0.5f * Random01());
        StartTone(0.14f * t.clickiness * strength * (0.5f + 0.5f * Random01()), 0.00035f, 0.0009f + 0.0007f * Random01(), f, f, 0f);
    }

    /// <summary>
    /// Starts a tone: amplitude, attack and decay times (s), the pitch it starts at and the one it
    /// glides to (time constant <paramref name="glideSeconds"/>). A start pitch of 0 means no glide.
    /// </summary>
    ref Tone StartTone(float amp, float attackSeconds, float decaySeconds, float fromHz, float toHz, float glideSeconds)
    {
        int slot = -1;
        float quietest = float.MaxValue;
        for (int i = 0; i < tones.Length; i++)
        {
            if (!tones[i].active) { slot = i; break; }
            float level = tones[i].amp * tones[i].decay;
            if (level < quietest) { quietest = level; slot = i; }
        }
        ref var tone = ref tones[slot];
        // a full pool gives the quietest tone's place to a louder one only
        if (tone.active && quietest > amp)
        {
            discarded = default;
            return ref discarded;
        }
        if (tone.active) activeTones--;
        tone = default;
        tone.active = true;
        tone.amp = amp;
        tone.attackStep = 1f / MathF.Max(1f, attackSeconds * sr);
        tone.decay = 1f;
        tone.decayMul = MathF.Exp(-1f / (MathF.Max(decaySeconds, 0.0002f) * sr));
        tone.fEnd = toHz;
        tone.fDelta = fromHz > 0f ? fromHz - toHz : 0f;
        tone.glide = 1f;
        tone.glideMul = glideSeconds > 0f ? MathF.Exp(-1f / (glideSeconds * sr)) : 0f;
        activeTones++;
        return ref tone;
    }

    void StartGrain(bool crackle, float seconds, float amp)
    {
        for (int i = 0; i < grains.Length; i++)
        {
            if (grains[i].active) continue;
            grains[i] = new Grain { active = true, crackle = crackle, pos = 0f, step = 1f / MathF.Max(4f, seconds * sr), amp = amp };
            activeGrains++;
            return;
        }
    }

    void RenderTones()
    {
        Array.Clear(toneBuf);
        if (activeTones == 0) return;
        for (int i = 0; i < tones.Length; i++)
        {
            ref var t = ref tones[i];
            if (!t.active) continue;
            for (int n = 0; n < Block; n++)
            {
                float env;
                if (t.attack < 1f)
                {
                    // the rising half of the raised cosine: no step at the start
                    env = Lookup(hannTable, t.attack * 0.5f);
                    t.attack += t.attackStep;
                }
                else
                {
                    t.decay *= t.decayMul;
                    env = t.decay;
                }
                float f = t.fEnd + t.fDelta * t.glide;
                t.glide *= t.glideMul;
                t.phase += f * invSr;
                t.phase -= (int)t.phase;
                float am = 1f;
                if (t.amDepth > 0f)
                {
                    t.amPhase += t.amStep;
                    t.amPhase -= (int)t.amPhase;
                    am = 1f - t.amDepth * (0.5f + 0.5f * Lookup(sineTable, t.amPhase));
                }
                toneBuf[n] += t.amp * env * am * Lookup(sineTable, t.phase);
            }
            if (t.attack >= 1f && t.decay < 1e-4f)
            {
                t.active = false;
                activeTones--;
            }
        }
    }

    void RenderGrains()
    {
        Array.Clear(squelchEnv);
        Array.Clear(crackleEnv);
        if (activeGrains == 0) return;
        for (int i = 0; i < grains.Length; i++)
        {
            ref var g = ref grains[i];
            if (!g.active) continue;
            var env = g.crackle ? crackleEnv : squelchEnv;
            for (int n = 0; n < Block && g.pos < 1f; n++)
            {
                env[n] += g.amp * Lookup(hannTable, g.pos);
                g.pos += g.step;
            }
            if (g.pos >= 1f)
            {
                g.active = false;
                activeGrains--;
            }
        }
    }

    void Mix(Span<float> dst, int from)
    {
        for (int i = 0; i < dst.Length; i++)
        {
            int n = from + i;
            float n1 = Noise(), n2 = Noise();
            bedFilter.Band(n1, out float bed);
            float squelch = squelchFilter.Band(n2, out _);
            float crackle = crackleFilter.Band(n1, out _);
            float air = airFilter.Band(n2, out _);
            float stretch = stretchFilter.Band(n1, out _);
            float burstBand = burstFilter.Band(n2, out _);

            float burstEnv;
            if (burstAttack < 1f)
            {
                burstEnv = Lookup(hannTable, burstAttack * 0.5f);
                burstAttack += burstAttackStep;
                if (burstAttack >= 1f) burst = 1f;
            }
            else
            {
                burst *= burstMul;
                burstEnv = burst;
            }

            float x = bed * bed0 + air * air0 + stretch * stretch0
                      + squelch * squelchEnv[n] + crackle * crackleEnv[n]
                      + burstBand * burstEnv * burstAmp * 2.5f
                      + toneBuf[n];
            bed0 += bedStep;
            air0 += airStep;
            stretch0 += stretchStep;

            if (master < masterTarget) master = MathF.Min(masterTarget, master + 1f / MuteRampSamples);
            else if (master > masterTarget) master = MathF.Max(masterTarget, master - 1f / MuteRampSamples);
            dst[i] = SoftClip(x * master * Loudness);
        }
        // the ramps end exactly where they aimed, so rounding never leaves a bed running
        if (from + dst.Length == Block)
        {
            bed0 = MathF.Max(0f, bed0);
            air0 = MathF.Max(0f, air0);
            stretch0 = MathF.Max(0f, stretch0);
        }
    }

    /// <summary>Transparent at normal levels, bending smoothly into ±0.95: a pile-up never clips hard.</summary>
    static float SoftClip(float x)
    {
        if (!float.IsFinite(x)) return 0f;
        float t = Math.Clamp(x / 0.95f, -3f, 3f);
        return 0.95f * t * (27f + t * t) / (27f + 9f * t * t);
    }

    void SilenceAll()
    {
        for (int i = 0; i < tones.Length; i++) tones[i].active = false;
        for (int i = 0; i < grains.Length; i++) grains[i].active = false;
        activeTones = activeGrains = 0;
        burst = 0f;
        burstAttack = 1f;
        bed0 = air0 = stretch0 = bedStep = airStep = stretchStep = 0f;
        sSpeed = sDepth = sClick = sCrackle = sPull = 0f;
        ResetFilters();
    }

    void ResetFilters()
    {
        bedFilter.Reset(); squelchFilter.Reset(); crackleFilter.Reset();
        airFilter.Reset(); stretchFilter.Reset(); burstFilter.Reset();
    }
}

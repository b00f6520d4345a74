using System.Diagnostics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The slime's voice: a small synthesiser that makes the squish as the finger moves. The main thread
/// tells it what the finger does (<see cref="SetContact"/>), which slime it is (<see cref="Timbre"/>)
/// and whether sound is on (<see cref="Muted"/>); the audio thread pulls samples with
/// <see cref="Render"/>. The two meet only in volatile fields (a press and a release are counters, so
/// neither is lost between two buffers); the audio thread allocates nothing and takes no lock.
/// <para>Layers: a wet onset when the finger lands (a filtered burst over the body's thump), a sliding
/// texture (an even bed and wet squelch grains) whose loudness, density and brightness grow with
/// speed, wet clicks and bubbles at a rate that grows with speed, crackle and clicks of decorations
/// under the finger, a stretching creak while pulling, and on release a suction pop and a short wobble
/// tail. A finger held still makes nothing after the onset; no touch, no sound.</para>
/// Deterministic: the same contacts at the same sample positions give the same samples.
/// </summary>
public sealed partial class SquishSynth : IAudioRenderer
{
    public const int DefaultSampleRate = 44100;
    /// <summary>Samples between two reads of the parameters (0.7 ms at 44.1 kHz).</summary>
    public const int Block = 32;
    /// <summary>Contact speed (object units a second) heard as the briskest rub; anything faster sounds the same.</summary>
    public const float FullSpeed = 6f;
    /// <summary>Samples over which a mute or unmute fades: short enough to be at once, long enough not to click.</summary>
    public const int MuteRampSamples = 64;

    public int SampleRate { get; }
    readonly float sr, invSr;

    // ---- written by the main thread, read by the audio thread
    volatile SquishTimbre timbre = SquishTimbre.Default;
    volatile bool touching;
    volatile float speed, depth, decorClick, decorCrackle, pull;
    volatile int presses, releases;
    volatile bool muted;
    // main thread only: the touch state last handed over, to count presses and releases
    bool wroteTouching;
    // when the main thread handed over the last press; the audio thread notes how long it took to hear it
    long pressStamp;
    long pickupTicks, worstPickupTicks;

    /// <summary>Presses the audio thread has started an onset for. Read on the main thread when the voice goes.</summary>
    public int pressesHeard { get; private set; }
    public double AveragePickupMs => pressesHeard > 0 ? pickupTicks * 1000.0 / Stopwatch.Frequency / pressesHeard : 0;
    public double WorstPickupMs => worstPickupTicks * 1000.0 / Stopwatch.Frequency;

    public SquishSynth(int sampleRate = DefaultSampleRate, uint seed = 0x9E3779B9u)
    {
        SampleRate = Math.Clamp(sampleRate, 8000, 192000);
        sr = SampleRate;
        invSr = 1f / sr;
        rng = seed == 0 ? 1u : seed;
        toneBuf = new float[Block];
        squelchEnv = new float[Block];
        crackleEnv = new float[Block];
        tones = new Tone[MaxTones];
        grains = new Grain[MaxGrains];
    }

    /// <summary>The slime being played; never null (null gives the default voice). Main thread.</summary>
    public SquishTimbre Timbre
    {
        get => timbre;
        set => timbre = value ?? SquishTimbre.Default;
    }

    /// <summary>Sound off: the voice fades out within <see cref="MuteRampSamples"/> and then gives zeros.</summary>
    public bool Muted
    {
        get => muted;
        set => muted = value;
    }

    /// <summary>What the finger does now. Main thread; values out of range or not numbers are brought in.</summary>
    public void SetContact(in SquishContact c)
    {
        speed = Sane(c.speed, 0f, 1000f);
        depth = Sane(c.depth, 0f, 1f);
        decorClick = Sane(c.decorClick, 0f, 1f);
        decorCrackle = Sane(c.decorCrackle, 0f, 1f);
        pull = Sane(c.pull, 0f, 1f);
        if (c.touching && !wroteTouching)
        {
            Volatile.Write(ref pressStamp, Stopwatch.GetTimestamp());
            presses++;
        }
        else if (!c.touching && wroteTouching) releases++;
        wroteTouching = c.touching;
        touching = c.touching;
    }

    static float Sane(float v, float min, float max) => float.IsNaN(v) ? min : Math.Clamp(v, min, max);

    /// <summary>Fills <paramref name="mono"/> with the next samples, each within -1..1. Audio thread.</summary>
    public void Render(Span<float> mono)
    {
        int done = 0;
        while (done < mono.Length)
        {
            // a block that began in an earlier call finishes first, so parameters change every Block samples
            if (blockLeft == 0)
            {
                StartBlock();
                blockLeft = Block;
                blockPos = 0;
            }
            int n = Math.Min(blockLeft, mono.Length - done);
            var dst = mono.Slice(done, n);
            if (idle) dst.Clear();
            else Mix(dst, blockPos);
            blockPos += n;
            blockLeft -= n;
            done += n;
        }
    }
}

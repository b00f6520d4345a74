namespace SoundGen;

/// <summary>Small building blocks: envelopes, tones, filtered noise, mixing.</summary>
static class Synth
{
    public const int Rate = 44100;

    public static float[] Buffer(double seconds) => new float[(int)(seconds * Rate)];

    /// <summary>Attack then exponential decay; smooth at both ends so nothing clicks.</summary>
    public static float Env(double t, double attack, double decay, double length)
    {
        if (t < 0 || t > length) return 0;
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        a = a * a * (3 - 2 * a);
        double d = Math.Exp(-Math.Max(0, t - attack) / decay);
        double tail = Math.Min(1, (length - t) / 0.01);
        return (float)(a * d * tail);
    }

    /// <summary>A sine whose frequency glides from f0 to f1 (exponentially), with a soft FM shimmer.</summary>
    public static void Tone(float[] buf, double start, double length, double f0, double f1, double gain,
        double attack = 0.005, double decay = 0.1, double fmRatio = 0, double fmDepth = 0, double harmonic2 = 0)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double phase = 0, mphase = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = i / (double)Rate;
            double f = f0 * Math.Pow(f1 / f0, t / length);
            double mod = fmDepth * Math.Sin(mphase) * Math.Exp(-t * 8);
            phase += 2 * Math.PI * f / Rate;
            mphase += 2 * Math.PI * f * fmRatio / Rate;
            double v = Math.Sin(phase + mod) + harmonic2 * Math.Sin(2 * phase + mod * 0.5);
            buf[s0 + i] += (float)(gain * Env(t, attack, decay, length) * v);
        }
    }

    /// <summary>A bell-like note: sine partials with faster-decaying overtones.</summary>
    public static void Bell(float[] buf, double start, double freq, double gain, double decay = 0.35, double length = 0.8)
    {
        Tone(buf, start, length, freq, freq, gain, 0.003, decay, fmRatio: 3.5, fmDepth: 1.2);
        Tone(buf, start, length * 0.6, freq * 2.01, freq * 2.01, gain * 0.25, 0.002, decay * 0.4);
        Tone(buf, start, length * 0.4, freq * 3.02, freq * 3.02, gain * 0.1, 0.001, decay * 0.25);
    }

    /// <summary>Noise through a resonant band-pass whose centre sweeps from fc0 to fc1.</summary>
    public static void Squelch(float[] buf, Random rnd, double start, double length, double fc0, double fc1, double q, double gain,
        double attack, double decay, double wobble = 0)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double low = 0, band = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = i / (double)Rate;
            double fc = fc0 * Math.Pow(fc1 / fc0, t / length) * (1 + wobble * Math.Sin(2 * Math.PI * 18 * t));
            double f = 2 * Math.Sin(Math.PI * Math.Min(fc, Rate / 6.0) / Rate);
            double x = rnd.NextDouble() * 2 - 1;
            // state-variable filter
            low += f * band;
            double high = x - low - band / q;
            band += f * high;
            buf[s0 + i] += (float)(gain * Env(t, attack, decay, length) * band);
        }
    }

    /// <summary>A gentle one-pole low-pass over the whole buffer.</summary>
    public static void Smooth(float[] buf, double cutoff)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoff / Rate), y = 0;
        for (int i = 0; i < buf.Length; i++) { y += a * (buf[i] - y); buf[i] = (float)y; }
    }

    /// <summary>Scales to a peak level (moderate, so the game never blares) and converts to PCM.</summary>
    public static short[] ToPcm(float[] buf, double peak = 0.5)
    {
        float max = 1e-6f;
        foreach (var v in buf) max = Math.Max(max, Math.Abs(v));
        double k = peak / max;
        var pcm = new short[buf.Length];
        for (int i = 0; i < buf.Length; i++)
        {
            double v = Math.Tanh(buf[i] * k * 1.1) / Math.Tanh(1.1); // soft limit
            pcm[i] = (short)Math.Clamp(v * 32767, -32767, 32767);
        }
        return pcm;
    }
}

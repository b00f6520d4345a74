/*
 * Turns rendered samples into numbers that the voice tests can compare: loudness, pitch content
 * and discontinuities. Times in seconds become sample indices through At, and Slice cuts a stretch
 * that the other measures then read. Nothing is kept between calls, so the order of calls is free.
 */
using System.Numerics;

namespace Blobforge.Tests.Play;

/// <summary>Measures of rendered voice samples.</summary>
static class SquishSound
{
    /// <summary>
    /// The cast cuts towards zero, so a time between two samples gives the earlier one.
    /// </summary>
    public static int At(double seconds) => (int)(seconds * SquishSynth.DefaultSampleRate);

    /// <summary>
    /// The sample at the end time is left out, so neighbouring slices share none. The array must
    /// reach that end, or AsSpan throws.
    /// </summary>
    public static ReadOnlySpan<float> Slice(float[] s, double from, double to) => s.AsSpan(At(from), At(to) - At(from));

    public static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        // The cast makes the product a double, so squares of very quiet samples keep their
        // precision in the sum.
        foreach (var x in s) sum += x * (double)x;
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    /// <summary>The loudest window of <paramref name="windowSeconds"/> (RMS), hop of half a window.</summary>
    public static double LoudestWindow(ReadOnlySpan<float> s, double windowSeconds)
    {
        int w = At(windowSeconds);
        double best = 0;
        // Only full windows count: a span shorter than one window gives 0. The window must hold at
        // least two samples, because the hop is w / 2 in whole numbers and has to move forward.
        for (int i = 0; i + w <= s.Length; i += w / 2) best = Math.Max(best, Rms(s.Slice(i, w)));
        return best;
    }

    public static double Peak(ReadOnlySpan<float> s)
    {
        double p = 0;
        foreach (var x in s) p = Math.Max(p, Math.Abs(x));
        return p;
    }

    /// <summary>Zero crossings a second.</summary>
    public static double ZeroCrossingRate(ReadOnlySpan<float> s)
    {
        int n = 0;
        // Zero counts as not negative, so exact silence has no crossings, and a wave that touches
        // zero from above and rises again adds none.
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n / (s.Length / (double)SquishSynth.DefaultSampleRate);
    }

    /// <summary>Power-weighted mean frequency (Hz) over Hann-windowed 2048-sample frames.</summary>
    public static double SpectralCentroid(ReadOnlySpan<float> s)
    {
        // Must stay a power of two, which Fft relies on.
        const int n = 2048;
        double weighted = 0, total = 0;
        var buf = new Complex[n];
        for (int start = 0; start + n <= s.Length; start += n / 2)
        {
            for (int i = 0; i < n; i++)
                buf[i] = s[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
            Fft(buf);
            // Bin 0 is the constant offset and has no pitch. The upper half mirrors the lower one
            // for real input, so it would add nothing new.
            for (int k = 1; k < n / 2; k++)
            {
                double p = buf[k].Magnitude * buf[k].Magnitude;
                weighted += p * k * SquishSynth.DefaultSampleRate / (double)n;
                total += p;
            }
        }
        // Silence, or a span shorter than one frame, has no power to weigh and gives 0.
        return total > 0 ? weighted / total : 0;
    }

    /// <summary>
    /// Radix-2 transform in place: the values are first put in bit-reversed order, then joined in
    /// blocks of 2, 4, 8 and so on up to the full length.
    /// </summary>
    static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            // Adds one to j with its bits read backwards. For n = 8, j runs 4, 2, 6, 1, 5, 3, 7 as
            // i runs 1 to 7. Swapping only when i < j keeps a pair from being swapped back.
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var wn = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wn;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wn *= w;
                }
            }
        }
    }

    /// <summary>
    /// Samples where the wave jumps: a step larger than <paramref name="floor"/> and more than
    /// <paramref name="ratio"/> times the RMS of the steps around it (±<paramref name="aroundSeconds"/>).
    /// </summary>
    public static List<(int at, double step, double around)> Jumps(float[] s, double ratio, double floor, double aroundSeconds = 0.005)
    {
        int half = At(aroundSeconds);
        var d = new double[s.Length];
        for (int i = 1; i < s.Length; i++) d[i] = s[i] - s[i - 1];
        // running sum of squared steps for the local level
        var sq = new double[s.Length + 1];
        // sq[hi] - sq[lo] is then the energy of the steps lo to hi - 1, without summing the window
        // again for every sample.
        for (int i = 0; i < s.Length; i++) sq[i + 1] = sq[i] + d[i] * d[i];
        var found = new List<(int, double, double)>();
        for (int i = 1; i < s.Length; i++)
        {
            double step = Math.Abs(d[i]);
            if (step <= floor) continue;
            int lo = Math.Max(1, i - half), hi = Math.Min(s.Length, i + half + 1);
            // The step's own energy is taken out, or a large jump would raise the level it is
            // measured against.
            double energy = sq[hi] - sq[lo] - d[i] * d[i];
            double around = Math.Sqrt(energy / Math.Max(1, hi - lo - 1));
            if (step > ratio * around) found.Add((i, step, around));
        }
        return found;
    }
}

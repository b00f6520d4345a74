/*
 * Composes each interface sound by mixing Synth's tones, bells and filtered noise into a fresh
 * buffer. All pairs a file name with samples and is lazy, so a sound is made only when the
 * caller's loop reaches it. Every Random has a fixed seed, which makes the output repeatable but
 * ties it to the order of the draws. ToPcm later scales each buffer to its own peak, so gains set
 * only the balance inside one sound. Smooth filters whatever the buffer holds at that moment, so
 * it comes after the layers it should soften.
 */
namespace SoundGen;

using static Synth;

/// <summary>Every sound of the game, by file name.</summary>
static class Sounds
{
    /// <summary>
    /// Pitches in hertz. Doubling one raises it an octave, so E5 * 2 is the same note as E6.
    /// </summary>
    const double C5 = 523.25, E5 = 659.25, G5 = 783.99, A5 = 880.0, B5 = 987.77, C6 = 1046.5, E6 = 1318.5, G6 = 1568.0, C7 = 2093.0;

    public static IEnumerable<(string, float[])> All()
    {
        yield return ("click", Click());
        yield return ("button_down", Blip(540, 470, 0.09));
        yield return ("button_up", Blip(700, 780, 0.08));
        yield return ("panel_open", Swoosh(380, 900, rising: true));
        yield return ("panel_close", Swoosh(900, 360, rising: false));
        // Later variants are longer and sweep over a narrower range: squish_1 lasts 0.26 s and
        // falls from 900 to 260 Hz, squish_3 lasts 0.36 s and falls from 660 to 340 Hz. Each has
        // its own seed, so the noise differs too.
        for (int i = 0; i < 3; i++) yield return ($"squish_{i + 1}", Squish(11 + i, 0.26 + 0.05 * i, 900 - 120 * i, 260 + 40 * i));
        for (int i = 0; i < 3; i++) yield return ($"drag_{i + 1}", DragSound(21 + i, 0.34 + 0.04 * i, 700 + 150 * i));
        yield return ("press_1", Bloop(320, 170, 0.16));
        yield return ("press_2", Bloop(280, 150, 0.18));
        yield return ("release_1", Pop(210, 460, 0.12));
        yield return ("release_2", Pop(240, 520, 0.11));
        yield return ("step_done", StepDone());
        yield return ("coin", Coin());
        yield return ("case_open", CaseOpen());
        yield return ("case_panel", CasePanel());
        yield return ("item", Item());
        yield return ("reward", Reward());
        yield return ("denied", Denied());
        yield return ("coin_shower", CoinShower());
        yield return ("case_buildup", CaseBuildUp());
        yield return ("pour", Pour());
    }

    static float[] Click()
    {
        // Slightly longer than the sound in it. Env fades a layer out over its last 10 ms, and a
        // buffer ending sooner would cut off that fade and click.
        var b = Buffer(0.07);
        Tone(b, 0, 0.06, 1900, 1300, 0.6, 0.001, 0.012);
        Squelch(b, new Random(1), 0, 0.03, 3500, 2500, 2, 0.25, 0.0005, 0.006);
        return b;
    }

    static float[] Blip(double f0, double f1, double len)
    {
        var b = Buffer(len + 0.02);
        // The decay scales with len, so a blip of any length has died down to a few percent by its
        // end.
        Tone(b, 0, len, f0, f1, 0.7, 0.003, len / 3.5, harmonic2: 0.15);
        return b;
    }

    static float[] Swoosh(double f0, double f1, bool rising)
    {
        var b = Buffer(0.3);
        // The callers' f0 and f1 set the direction of the sweep; rising changes only the seed and
        // the envelope, with a slow swell for opening and a quick start for closing. The noise
        // runs an octave above the tone.
        Squelch(b, new Random(rising ? 2 : 3), 0, 0.28, f0 * 2, f1 * 2, 1.6, 0.5, rising ? 0.09 : 0.02, rising ? 0.12 : 0.08);
        Tone(b, rising ? 0.05 : 0, 0.2, f0, f1, 0.35, 0.02, 0.07, fmRatio: 2, fmDepth: 0.6);
        Smooth(b, 5000);
        return b;
    }

    static float[] Squish(int seed, double len, double fc0, double fc1)
    {
        var rnd = new Random(seed);
        var b = Buffer(len + 0.03);
        // wet, slightly resonant noise with a fluttering centre: the squelch
        Squelch(b, rnd, 0, len, fc0, fc1, 5, 0.9, 0.012, len / 3, wobble: 0.35);
        // Draws from the same generator as the layer above, so its noise is a different stretch of
        // the sequence. Changing the first layer's length changes this one as well.
        Squelch(b, rnd, 0.02, len * 0.7, fc0 * 2.2, fc1 * 1.5, 7, 0.35, 0.01, len / 5, wobble: 0.5);
        // the body of the blob
        Tone(b, 0, len * 0.8, 150, 95, 0.5, 0.01, len / 4);
        Smooth(b, 3200);
        return b;
    }

    static float[] DragSound(int seed, double len, double fc)
    {
        var rnd = new Random(seed);
        var b = Buffer(len + 0.02);
        // Attack and decay are fractions of len, so the sound swells in slowly instead of
        // striking, whatever its length.
        Squelch(b, rnd, 0, len, fc, fc * 0.6, 3, 0.7, len * 0.35, len * 0.5, wobble: 0.2);
        Squelch(b, rnd, 0.05, len * 0.8, fc * 0.5, fc * 0.8, 6, 0.3, len * 0.3, len * 0.4, wobble: 0.4);
        Smooth(b, 2600);
        return b;
    }

    static float[] Bloop(double f0, double f1, double len)
    {
        var b = Buffer(len + 0.02);
        Tone(b, 0, len, f0, f1, 0.8, 0.004, len / 3, fmRatio: 1, fmDepth: 0.8);
        // Seeded from the start pitch, so the two press sounds get different noise without a seed
        // parameter.
        Squelch(b, new Random((int)f0), 0, len * 0.6, 500, 250, 4, 0.25, 0.005, len / 4);
        Smooth(b, 2500);
        return b;
    }

    static float[] Pop(double f0, double f1, double len)
    {
        var b = Buffer(len + 0.02);
        Tone(b, 0, len, f0, f1, 0.8, 0.002, len / 3.5, harmonic2: 0.2);
        Smooth(b, 4500);
        return b;
    }

    static float[] StepDone()
    {
        var b = Buffer(0.7);
        Bell(b, 0, E5 * 2, 0.45, 0.22, 0.5);
        // Starts while the first bell still rings, a fifth above it. It ends at 0.69 s, just
        // inside the buffer.
        Bell(b, 0.09, B5 * 2, 0.5, 0.3, 0.6);
        return b;
    }

    static float[] Coin()
    {
        var b = Buffer(0.5);
        Tone(b, 0, 0.08, B5 * 2, B5 * 2, 0.5, 0.002, 0.06, harmonic2: 0.3);
        // Begins 10 ms before the first note ends, so there is no gap between the two pitches.
        Tone(b, 0.07, 0.42, E6 * 2, E6 * 2, 0.55, 0.002, 0.14, harmonic2: 0.3);
        Smooth(b, 7000);
        return b;
    }

    static float[] CaseOpen()
    {
        var b = Buffer(1.1);
        Squelch(b, new Random(5), 0, 0.35, 600, 3000, 1.4, 0.35, 0.08, 0.12);
        double[] notes = { C6, E6, G6, C7 };
        // The last bell starts at 0.36 s and lasts 0.7 s, so a fifth note or a wider spacing would
        // need a longer buffer.
        for (int i = 0; i < notes.Length; i++) Bell(b, 0.12 + 0.08 * i, notes[i], 0.4, 0.3, 0.7);
        return b;
    }

    static float[] CasePanel()
    {
        var b = Buffer(0.6);
        Squelch(b, new Random(6), 0, 0.3, 500, 1500, 1.5, 0.35, 0.05, 0.1);
        Tone(b, 0.02, 0.5, C5, C5, 0.3, 0.02, 0.18, fmRatio: 2, fmDepth: 0.5);
        Tone(b, 0.02, 0.5, G5, G5, 0.22, 0.02, 0.18, fmRatio: 2, fmDepth: 0.5);
        return b;
    }

    static float[] Item()
    {
        var b = Buffer(0.9);
        var rnd = new Random(7);
        for (int i = 0; i < 7; i++)
        {
            // Steps up from an octave above A5 by 2 * i semitones plus a random 0 or 1. Since 2 *
            // i + 1 is still below 2 * (i + 1), each note is higher than the last, by one to three
            // semitones.
            double f = A5 * Math.Pow(2, (i * 2 + rnd.Next(2)) / 12.0) * 2;
            Bell(b, i * 0.06, f, 0.28, 0.18, 0.5);
        }
        Tone(b, 0, 0.8, 440, 880, 0.15, 0.2, 0.3, fmRatio: 1.5, fmDepth: 1.5);
        return b;
    }

    static float[] Reward()
    {
        var b = Buffer(1.2);
        double[] notes = { C5, E5, G5, C6 };
        // Each note starts 0.1 s later and is 0.1 s shorter, so the whole chord ends together at
        // 0.9 s.
        for (int i = 0; i < notes.Length; i++) Tone(b, i * 0.1, 0.9 - i * 0.1, notes[i], notes[i], 0.35, 0.01, 0.3, fmRatio: 2, fmDepth: 0.7, harmonic2: 0.2);
        Bell(b, 0.4, C7, 0.25, 0.35, 0.7);
        return b;
    }

    // "uh-uh": two soft falling notes, a gentle no (not enough coins)
    static float[] Denied()
    {
        var b = Buffer(0.42);
        Tone(b, 0, 0.13, 466, 440, 0.55, 0.006, 0.06, harmonic2: 0.25);
        // Starts 0.03 s after the first note ends; that short silence separates the two syllables.
        Tone(b, 0.16, 0.22, 370, 330, 0.55, 0.006, 0.09, harmonic2: 0.25);
        Smooth(b, 3500);
        return b;
    }

    // a shower of coins landing: a dozen bright tings, thick at first and thinning, over a soft jingle
    static float[] CoinShower()
    {
        var b = Buffer(1.3);
        var rnd = new Random(8);
        double[] notes = { B5 * 2, E6 * 2, G6 * 2, C7 * 1.5, E6 * 1.5 };
        double t = 0;
        for (int i = 0; i < 14; i++)
        {
            // Picks a pitch and detunes it by up to 1 percent either way, so repeated notes do not
            // sound identical.
            double f = notes[rnd.Next(notes.Length)] * (1 + (rnd.NextDouble() - 0.5) * 0.02);
            // Gain drops from 0.32 to about 0.16 over the 14 tings while the gaps widen. The last
            // can start near or past the end of the buffer, where Tone simply stops writing.
            Tone(b, t, 0.3, f, f, 0.32 - i * 0.012, 0.001, 0.07, harmonic2: 0.3);
            t += 0.035 + i * 0.009 + rnd.NextDouble() * 0.02;
        }
        Squelch(b, rnd, 0, 1.0, 6000, 4000, 3, 0.12, 0.01, 0.3);
        Smooth(b, 8000);
        return b;
    }

    // the case about to open: a rattle that quickens, under a tone rising an octave and swelling
    static float[] CaseBuildUp()
    {
        var b = Buffer(1.5);
        var rnd = new Random(9);
        double t = 0, gap = 0.16;
        while (t < 1.35)
        {
            // Ticks come 0.16 s apart at first, then 0.138 and 0.118, down to a floor of 0.045 s.
            // The floor keeps the rattle from blurring into a buzz. Gain rises with t, so later
            // ticks are louder.
            Squelch(b, rnd, t, 0.06, 900, 600, 4, 0.35 + t * 0.2, 0.002, 0.02);
            t += gap;
            gap = Math.Max(0.045, gap * 0.86);
        }
        // The 1.1 s attack makes the swell, and the long decay keeps the tone from sagging before
        // the end.
        Tone(b, 0, 1.48, C5 / 2, C5, 0.3, 1.1, 2.0, fmRatio: 2, fmDepth: 0.4, harmonic2: 0.25);
        Squelch(b, rnd, 0.5, 0.98, 800, 4000, 1.5, 0.22, 0.9, 2.0);
        Smooth(b, 6000);
        return b;
    }

    // glue poured on the plate: a thick, gurgling stream that slows to a stop
    static float[] Pour()
    {
        var b = Buffer(0.8);
        var rnd = new Random(10);
        Squelch(b, rnd, 0, 0.75, 700, 380, 4, 0.6, 0.06, 0.5, wobble: 0.45);
        // Six short gulps, 0.11 s apart, start at 260, 300 and 340 Hz in turn and all fall to 180.
        // The last ends at 0.7 s, before the stream does.
        for (int i = 0; i < 6; i++) Tone(b, 0.05 + i * 0.11, 0.1, 260 + 40 * (i % 3), 180, 0.3, 0.004, 0.04);
        Smooth(b, 2400);
        return b;
    }
}

namespace Blobforge.Engine;

/// <summary>
/// Where the game's components get their random generators. Unseeded (the real game) each
/// generator is seeded by the system. Seeded (headless runs), the n-th generator made since
/// <see cref="Seed"/> gets a seed derived from the seed and n, so the same scripted input
/// replays to the same state.
/// </summary>
public static class GameRandom
{
    sealed class Seeding { public int? seed; public int made; }

    static readonly HostLocal<Seeding> state = new(typeof(GameRandom), "Seed", () => new Seeding());

    /// <summary>The seed in force, or null when generators are seeded by the system.</summary>
    public static int? CurrentSeed => state.Value.seed;

    /// <summary>Seeds every generator made from now on; null goes back to system seeding.</summary>
    public static void Seed(int? value)
    {
        var s = state.Value;
        s.seed = value;
        s.made = 0;
    }

    /// <summary>A new generator for one component (system-seeded for one made outside any host).</summary>
    public static Random Create()
    {
        if (EngineHost.Current == null) return new Random();
        var st = state.Value;
        if (st.seed is not int s) return new Random();
        return new Random(Mix(s, st.made++));
    }

    // a splitmix-style scramble, so neighbouring seeds and indices give unrelated streams
    static int Mix(int s, int n)
    {
        ulong z = unchecked((ulong)(uint)s * 0x9E3779B97F4A7C15UL + (ulong)(uint)n + 0x632BE59BD9B4E019UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        z ^= z >> 31;
        return (int)(z & 0x7FFFFFFF);
    }
}

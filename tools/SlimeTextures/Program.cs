// Generates the slime shader's textures into content/textures/slime/.
// Every texture tiles seamlessly (periodic noise, wrapped shapes), so the shader can scroll it.
// Usage: dotnet run --project tools/SlimeTextures [-- OUTPUT_DIR]
using System.Numerics;
using Blobforge.Engine;

// Builds the slime shader's pictures in one pass: pick a folder, compute each texture as
// brightness values in row order, convert to RGBA bytes and write a PNG. Patterns come from two
// routes: Stamp and Sparkles draw separate shapes at random spots, while Field evaluates a
// function at each pixel, usually over Fbm noise or distances to scattered points. Tiling rests on
// Wrap for integer cells and pixels and on TorusDist for distances, so a new pattern has to go
// through them or repeat a whole number of times per tile. Seeds are fixed numbers, so editing one
// redraws its texture.
var outDir = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "content", "textures", "slime");
Directory.CreateDirectory(outDir);
// Side of the square tiles in pixels. It must stay a const, because the static local functions
// below may read constants but can't capture variables.
const int S = 256;

// Position here sets both the file number and the seed: Bubbles becomes layer_0 with seed 1, Foam
// layer_5 with seed 6. Reordering therefore renames the layers and changes their random shapes.
var layers = new Func<int, float[]>[]
{
    Bubbles, Glitter, Swirls, Speckles, Clouds, Foam, Sparkles, Stripes,
};
for (int i = 0; i < layers.Length; i++) SaveMask(Path.Combine(outDir, $"layer_{i}.png"), layers[i](i + 1), S, S);
for (int i = 0; i < 4; i++) SaveMarble(Path.Combine(outDir, $"marble_{i}.png"), i);
for (int i = 0; i < 3; i++) SaveGray(Path.Combine(outDir, $"caustic_{i}.png"), Caustic(i), S, S);
for (int i = 0; i < 3; i++) SaveGray(Path.Combine(outDir, $"mask_{i}.png"), Mask(i), S, S);
Console.WriteLine($"Slime textures written to {outDir}");

static string FindRepoRoot()
{
    // The search climbs from the folder of the built program, so it doesn't depend on where the
    // command is run. The current directory is used only when no parent holds the solution file.
    var d = new DirectoryInfo(AppContext.BaseDirectory);
    while (d != null && !File.Exists(Path.Combine(d.FullName, "Blobforge.slnx"))) d = d.Parent;
    return d?.FullName ?? Directory.GetCurrentDirectory();
}

// white with the pattern in alpha: the shader tints it with the layer colour
static void SaveMask(string path, float[] a, int w, int h)
{
    var px = new byte[w * h * 4];
    for (int i = 0; i < w * h; i++)
    {
        float v = Math.Clamp(a[i], 0f, 1f);
        // Brightness stays within 200 to 255, so faint spots are slightly grey as well as
        // transparent. For v = 0.5 the casts truncate to brightness 227 and alpha 127.
        byte lum = (byte)(200 + 55 * v);
        px[i * 4] = lum; px[i * 4 + 1] = lum; px[i * 4 + 2] = lum;
        px[i * 4 + 3] = (byte)(v * 255);
    }
    File.WriteAllBytes(path, Png.EncodeRgba(px, w, h));
}

static void SaveGray(string path, float[] a, int w, int h)
{
    var px = new byte[w * h * 4];
    for (int i = 0; i < w * h; i++)
    {
        // Clamping comes before the cast, since a byte can't hold a value outside 0 to 255.
        byte v = (byte)(Math.Clamp(a[i], 0f, 1f) * 255);
        px[i * 4] = v; px[i * 4 + 1] = v; px[i * 4 + 2] = v; px[i * 4 + 3] = 255;
    }
    File.WriteAllBytes(path, Png.EncodeRgba(px, w, h));
}

// --- periodic value noise -------------------------------------------------------------

static float Hash(int x, int y, int z, int seed)
{
    // The products are meant to overflow and wrap, which mixes the bits; in a checked context they
    // could throw instead.
    unchecked
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + z * 2147483647 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // Keeps the low 24 bits, which a float holds exactly, and scales them to 0 to 1 with both
        // ends possible.
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}

// Eases 0 to 1 with zero slope at both ends, so noise cells join without visible creases.
static float Smooth(float t) => t * t * (3 - 2 * t);

// The % operator keeps the sign of v, hence the second step: for v = -1 and p = 256 it gives -1,
// then 255. p must be positive.
static int Wrap(int v, int p) => ((v % p) + p) % p;

// 3D value noise, periodic with period p on every axis
static float Noise3(float x, float y, float z, int p, int seed)
{
    // Floor rather than a plain cast, because warped coordinates can be negative and a cast would
    // round those towards zero, leaving the fraction outside 0 to 1.
    int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y), z0 = (int)MathF.Floor(z);
    float fx = Smooth(x - x0), fy = Smooth(y - y0), fz = Smooth(z - z0);
    // Wrapping the corner is what makes the noise repeat: with p = 3 and x = 2.9, the right-hand
    // corner 3 becomes 0, the same value the tile starts with.
    float V(int dx, int dy, int dz) => Hash(Wrap(x0 + dx, p), Wrap(y0 + dy, p), Wrap(z0 + dz, p), seed);
    float a = Lerp(Lerp(V(0, 0, 0), V(1, 0, 0), fx), Lerp(V(0, 1, 0), V(1, 1, 0), fx), fy);
    float b = Lerp(Lerp(V(0, 0, 1), V(1, 0, 1), fx), Lerp(V(0, 1, 1), V(1, 1, 1), fx), fy);
    return Lerp(a, b, fz);
}

static float Lerp(float a, float b, float t) => a + (b - a) * t;

// fractal noise over a unit tile (u, v, w in 0..1), periodic
static float Fbm(float u, float v, float w, int basePeriod, int octaves, int seed)
{
    float sum = 0, amp = 0.5f, norm = 0;
    int p = basePeriod;
    for (int o = 0; o < octaves; o++)
    {
        // Frequency and period double together, so each octave still fits the tile a whole number
        // of times: base 3 gives 3, 6, 12, 24. The seed offset keeps octaves from sharing lattice
        // values.
        sum += amp * Noise3(u * p, v * p, w * p, p, seed + o * 31);
        norm += amp;
        amp *= 0.5f;
        p *= 2;
    }
    // Dividing by the summed weights (0.9375 for four octaves) keeps the result in 0 to 1 whatever
    // the octave count.
    return sum / norm;
}

static float[] Field(Func<float, float, float> f)
{
    var a = new float[S * S];
    for (int y = 0; y < S; y++)
        for (int x = 0; x < S; x++)
            a[y * S + x] = f((x + 0.5f) / S, (y + 0.5f) / S);
    return a;
}

// torus distance between two points of the unit tile
static float TorusDist(float ax, float ay, float bx, float by)
{
    // Takes the shorter way round: 0.95 and 0.05 are 0.1 apart, not 0.9. A point slightly outside
    // the tile also works, as a negative 1 - dx is squared below.
    float dx = MathF.Abs(ax - bx); dx = MathF.Min(dx, 1 - dx);
    float dy = MathF.Abs(ay - by); dy = MathF.Min(dy, 1 - dy);
    return MathF.Sqrt(dx * dx + dy * dy);
}

// stamps round shapes at random spots, wrapping across the tile edges
static float[] Stamp(int count, float rMin, float rMax, int seed, Func<float, float> profile, float[]? into = null)
{
    // With an array passed in, shapes are drawn over it and that same array is returned.
    var a = into ?? new float[S * S];
    var rng = new Random(seed);
    for (int k = 0; k < count; k++)
    {
        float cx = (float)rng.NextDouble(), cy = (float)rng.NextDouble();
        // Squaring the random number favours small shapes: a draw of 0.5 lands only a quarter of
        // the way from rMin to rMax. The order of the draws matters, since each one advances the
        // shared generator.
        float r = rMin + (rMax - rMin) * (float)Math.Pow(rng.NextDouble(), 2);
        float gain = 0.6f + 0.4f * (float)rng.NextDouble();
        // The box may run past the tile and has a pixel to spare on each side; the loop wraps its
        // pixels and drops those beyond the radius.
        int x0 = (int)((cx - r) * S) - 1, x1 = (int)((cx + r) * S) + 1;
        int y0 = (int)((cy - r) * S) - 1, y1 = (int)((cy + r) * S) + 1;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int wx = Wrap(x, S), wy = Wrap(y, S);
                float d = TorusDist((wx + 0.5f) / S, (wy + 0.5f) / S, cx, cy) / r;
                if (d >= 1) continue;
                int i = wy * S + wx;
                // Taking the maximum keeps overlaps from adding up to over-bright spots and makes
                // the drawing order irrelevant.
                a[i] = MathF.Max(a[i], profile(d) * gain);
            }
    }
    return a;
}

// --- layers -------------------------------------------------------------------------

static float[] Bubbles(int seed)
{
    // bright rim, clear middle, a small highlight dot
    return Stamp(70, 0.015f, 0.06f, seed, d => MathF.Pow(d, 6) * 0.9f + (d < 0.25f ? 0.5f * (1 - d / 0.25f) : 0) + 0.08f);
}

static float[] Glitter(int seed)
{
    var a = Stamp(900, 0.003f, 0.008f, seed, d => 1 - d * d);
    var rng = new Random(seed + 7);
    // Gives each pixel its own factor from 0.55 to 1, so grains a few pixels wide look uneven
    // inside.
    for (int i = 0; i < a.Length; i++) a[i] *= 0.55f + 0.45f * (float)rng.NextDouble();
    return a;
}

static float[] Swirls(int seed) => Field((u, v) =>
{
    // The two noise fields push the sample point by up to 0.3 of a tile, which bends the bands
    // into swirls. They are periodic themselves, so the warped result still tiles.
    float wu = Fbm(u, v, 0.2f, 3, 4, seed) - 0.5f, wv = Fbm(u, v, 0.7f, 3, 4, seed + 5) - 0.5f;
    float n = Fbm(u + wu * 0.6f, v + wv * 0.6f, 0.4f, 4, 4, seed + 11);
    // Bands follow lines of equal n. The factor 28 needs no whole number of cycles, because n
    // already matches at the tile edges.
    float bands = 0.5f + 0.5f * MathF.Sin(n * 28f);
    return MathF.Pow(bands, 3f) * 0.9f;
});

static float[] Speckles(int seed)
{
    // Solid out to 0.7 of the radius, then a linear fade that softens the edge: 0.5 at d = 0.85.
    var a = Stamp(380, 0.004f, 0.014f, seed, d => d < 0.7f ? 1f : (1 - d) / 0.3f);
    return a;
}

static float[] Clouds(int seed) => Field((u, v) =>
{
    float n = Fbm(u, v, 0.5f, 4, 5, seed);
    // Noise below 0.38 becomes empty and above about 0.83 becomes solid, leaving separate clouds
    // with gaps.
    return Math.Clamp((n - 0.38f) * 2.2f, 0f, 1f);
});

static float[] Foam(int seed)
{
    // cells of a periodic Voronoi: bright thin walls
    var rng = new Random(seed);
    var pts = new Vector2[60];
    for (int i = 0; i < pts.Length; i++) pts[i] = new((float)rng.NextDouble(), (float)rng.NextDouble());
    return Field((u, v) =>
    {
        // 9 exceeds any distance on the unit tile, so the first two points always replace it.
        float d1 = 9, d2 = 9;
        foreach (var p in pts)
        {
            float d = TorusDist(u, v, p.X, p.Y);
            if (d < d1) { d2 = d1; d1 = d; } else if (d < d2) d2 = d;
        }
        // The two nearest points are equally far on a cell wall, so the difference is 0 there and
        // grows inwards; the wall fades out at 0.025.
        float edge = d2 - d1;
        return Math.Clamp(1 - edge / 0.025f, 0f, 1f) * 0.85f;
    });
}

static float[] Sparkles(int seed)
{
    var a = new float[S * S];
    var rng = new Random(seed);
    for (int k = 0; k < 90; k++)
    {
        float cx = (float)rng.NextDouble(), cy = (float)rng.NextDouble();
        float r = 0.012f + 0.03f * (float)Math.Pow(rng.NextDouble(), 2.5);
        // Pixel reach of the star plus a margin for rounding; radii run from about 3 to 11 pixels.
        int ext = (int)(r * S) + 2;
        int px = (int)(cx * S), py = (int)(cy * S);
        for (int y = -ext; y <= ext; y++)
            for (int x = -ext; x <= ext; x++)
            {
                // Offsets in units of the radius: an arm ends at 1, is cut off sideways at 1/9,
                // and the core ends at 1/3.
                float dx = x / (r * S), dy = y / (r * S);
                // four-pointed star: thin cross plus a soft core
                float star = MathF.Max(0, 1 - MathF.Abs(dx) * 9) * MathF.Max(0, 1 - MathF.Abs(dy)) +
                             MathF.Max(0, 1 - MathF.Abs(dy) * 9) * MathF.Max(0, 1 - MathF.Abs(dx));
                float core = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy) * 3);
                float v = Math.Clamp(star * 0.9f + core, 0f, 1f);
                int i = Wrap(py + y, S) * S + Wrap(px + x, S);
                a[i] = MathF.Max(a[i], v);
            }
    }
    return a;
}

static float[] Stripes(int seed) => Field((u, v) =>
{
    float warp = (Fbm(u, v, 0.1f, 2, 3, seed) - 0.5f) * 0.25f;
    // Six whole cycles along u and along v make the diagonal stripes meet at the edges; a
    // fractional count would leave a seam.
    float s = 0.5f + 0.5f * MathF.Sin((u + v + warp) * MathF.Tau * 6);
    return MathF.Pow(s, 4) * 0.8f;
});

// --- marble: 16 slices of a periodic 3D volume, 4x4 atlas of 64x64 -------------------

static void SaveMarble(string path, int variant)
{
    const int slice = 64, grid = 4, depth = grid * grid, size = slice * grid;
    var a = new float[size * size];
    for (int z = 0; z < depth; z++)
        for (int y = 0; y < slice; y++)
            for (int x = 0; x < slice; x++)
            {
                // Each slice spans a full unit tile in u and v, and w steps by 1/16, so slice 15
                // leads back to slice 0 like any other neighbour.
                float u = (x + 0.5f) / slice, v = (y + 0.5f) / slice, w = (z + 0.5f) / depth;
                float turb = Fbm(u, v, w, 2, 4, 100 + variant * 17);
                // The sine variants use whole cycles per tile. Variant 2 draws solid veins where
                // turb is within 0.06 of 0.5, then drops to about 0.6 and fades.
                float val = variant switch
                {
                    0 => 0.5f + 0.5f * MathF.Sin((u + turb * 2.5f) * MathF.Tau * 2),
                    1 => 0.5f + 0.5f * MathF.Sin((v + w + turb * 3f) * MathF.Tau * 1),
                    2 => MathF.Abs(turb * 2 - 1) < 0.12f ? 1f : MathF.Pow(1 - MathF.Abs(turb * 2 - 1), 4),
                    _ => 0.5f + 0.5f * MathF.Sin((u + v + turb * 4f) * MathF.Tau * 2),
                };
                // Slices fill the atlas row by row: slice 6 goes to column 2, row 1, starting at
                // pixel (128, 64).
                int ax = (z % grid) * slice + x, ay = (z / grid) * slice + y;
                a[ay * size + ax] = MathF.Pow(Math.Clamp(val, 0f, 1f), 1.6f);
            }
    var px = new byte[size * size * 4];
    for (int i = 0; i < size * size; i++)
    {
        byte b = (byte)(a[i] * 255);
        px[i * 4] = b; px[i * 4 + 1] = b; px[i * 4 + 2] = b; px[i * 4 + 3] = 255;
    }
    File.WriteAllBytes(path, Png.EncodeRgba(px, size, size));
}

// --- caustics: bright thin networks of periodic Voronoi edges ------------------------

static float[] Caustic(int variant)
{
    var rng = new Random(500 + variant);
    // 24, 34 or 44 points: more points make smaller cells and a denser net.
    var pts = new Vector2[24 + variant * 10];
    for (int i = 0; i < pts.Length; i++) pts[i] = new((float)rng.NextDouble(), (float)rng.NextDouble());
    return Field((u, v) =>
    {
        // Shifts the sample by at most 0.04 so that the straight cell walls look bent, as light
        // through liquid does.
        float wu = (Fbm(u, v, 0.3f, 3, 3, 600 + variant) - 0.5f) * 0.08f;
        float wv = (Fbm(u, v, 0.8f, 3, 3, 700 + variant) - 0.5f) * 0.08f;
        float d1 = 9, d2 = 9;
        foreach (var p in pts)
        {
            float d = TorusDist(u + wu, v + wv, p.X, p.Y);
            if (d < d1) { d2 = d1; d1 = d; } else if (d < d2) d2 = d;
        }
        float edge = d2 - d1;
        return MathF.Pow(Math.Clamp(1 - edge / 0.06f, 0f, 1f), 2.5f);
    });
}

// --- surface masks: where the film on the surface shows ------------------------------

static float[] Mask(int variant) => Field((u, v) => variant switch
{
    0 => Math.Clamp((Fbm(u, v, 0.1f, 3, 5, 900) - 0.35f) * 2.5f, 0f, 1f),
    1 => MathF.Pow(0.5f + 0.5f * MathF.Sin((u * 3 + Fbm(u, v, 0.4f, 2, 4, 910) * 2) * MathF.Tau), 2),
    _ => Math.Clamp(1 - MathF.Abs(Fbm(u, v, 0.7f, 4, 4, 920) * 2 - 1) * 3, 0f, 1f),
});

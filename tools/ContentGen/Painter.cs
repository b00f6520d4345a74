/*
 * Turns shapes, given as functions from a point to a signed distance, into PNG bytes. The
 * factories build and combine such functions without drawing; Fill evaluates one at each pixel
 * centre and blends a colour over what is already there, and Png converts the result to bytes.
 * Pixel space has y growing downwards.
 */
using System.Numerics;
using Blobforge.Engine;

namespace ContentGen;

/// <summary>
/// A small anti-aliased software painter over signed distances (negative inside, in pixels):
/// enough for clean icons and decoration textures.
/// </summary>
sealed class Painter
{
    public readonly int W, H;
    /// <summary>
    /// Row by row from the top, four floats per pixel, starting fully transparent.
    /// </summary>
    readonly float[] px; // premultiplied rgba

    public Painter(int w, int h) { W = w; H = h; px = new float[w * h * 4]; }

    public delegate float Sdf(Vector2 p);
    public delegate Color Shade(Vector2 p);

    /// <summary>Paints colour over everything inside the shape, with a one-pixel soft edge.</summary>
    public void Fill(Sdf shape, Shade color, float opacity = 1f)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = shape(p);
                // Distance -0.5 or less covers the pixel fully, 0 covers half and 0.5 or more
                // leaves it untouched.
                float cov = Math.Clamp(0.5f - d, 0f, 1f) * opacity;
                if (cov <= 0) continue;
                var c = color(p);
                float a = c.a * cov;
                int i = (y * W + x) * 4;
                // Colour is weighted by alpha before it is stored: white at 0.5 on an empty pixel
                // stores 0.5 in each channel, and a second coat gives 0.75.
                px[i] = c.r * a + px[i] * (1 - a);
                px[i + 1] = c.g * a + px[i + 1] * (1 - a);
                px[i + 2] = c.b * a + px[i + 2] * (1 - a);
                px[i + 3] = a + px[i + 3] * (1 - a);
            }
    }

    public void Fill(Sdf shape, Color color, float opacity = 1f) => Fill(shape, _ => color, opacity);

    /// <summary>Fills the whole canvas (textures).</summary>
    public void Cover(Shade color) => Fill(_ => -1e6f, color);

    public byte[] Png()
    {
        var rgba = new byte[W * H * 4];
        for (int i = 0; i < W * H; i++)
        {
            float a = px[i * 4 + 3];
            for (int k = 0; k < 3; k++)
            {
                // Undoes the weighting, since the encoder gets plain colour; nearly transparent
                // pixels become black instead of dividing by zero.
                float v = a > 1e-6f ? px[i * 4 + k] / a : 0;
                rgba[i * 4 + k] = (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
            }
            rgba[i * 4 + 3] = (byte)Math.Clamp(MathF.Round(a * 255), 0, 255);
        }
        return Blobforge.Engine.Png.EncodeRgba(rgba, W, H);
    }

    // ---- shapes

    public static Sdf Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    /// <summary>
    /// Exact on the edge but only approximate away from it: with radii 24 and 12, an outline of 6
    /// is 12 pixels wide at the long ends.
    /// </summary>
    public static Sdf Ellipse(Vector2 c, Vector2 r) => p =>
    {
        var q = (p - c) / r;
        float k = q.Length();
        return (k - 1) * MathF.Min(r.X, r.Y);
    };

    /// <summary>
    /// The half-size includes the corners; a radius equal to the smaller half gives a capsule.
    /// </summary>
    public static Sdf RoundRect(Vector2 c, Vector2 half, float radius) => p =>
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    };

    /// <summary>
    /// The ends must differ, because their squared distance is the divisor.
    /// </summary>
    public static Sdf Segment(Vector2 a, Vector2 b, float r) => p =>
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - r;
    };

    public static Sdf Polygon(IReadOnlyList<Vector2> pts) => p =>
    {
        float d = float.MaxValue; bool inside = false;
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
        {
            var a = pts[i]; var b = pts[j];
            var e = b - a; var w = p - a;
            var proj = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, proj.Length());
            // Each edge crossed to the right of the point flips the flag, so point order does not
            // matter. Horizontal edges fail the first test, which avoids a division by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -d : d;
    };

    /// <summary>
    /// The width straddles r: radius 10 and width 3 cover 8.5 to 11.5.
    /// </summary>
    public static Sdf Ring(Vector2 c, float r, float width) => p => MathF.Abs(Vector2.Distance(p, c) - r) - width / 2;

    public static Sdf Union(params Sdf[] s) => p => { float d = float.MaxValue; foreach (var f in s) d = MathF.Min(d, f(p)); return d; };
    public static Sdf Minus(Sdf a, Sdf b) => p => MathF.Max(a(p), -b(p));
    public static Sdf Intersect(Sdf a, Sdf b) => p => MathF.Max(a(p), b(p));

    /// <summary>Moves a unit outline (centred at 0, y up) to pixel space.</summary>
    public static List<Vector2> Place(IEnumerable<Vector2> unit, Vector2 centre, float scale, float turn = 0)
    {
        float c = MathF.Cos(turn), s = MathF.Sin(turn);
        // Rotates, then negates y, so a positive turn is counter-clockwise on screen. ToList
        // matters because Polygon rereads the points for every pixel.
        return unit.Select(q => centre + new Vector2(q.X * c - q.Y * s, -(q.X * s + q.Y * c)) * scale).ToList();
    }

    // ---- shading

    /// <summary>Top-left light: lighter at the top of the shape's box, darker at the bottom.</summary>
    public static Shade Vertical(Color top, Color bottom, float y0, float y1) => p => Color.Lerp(top, bottom, (p.Y - y0) / (y1 - y0));

    public static Color Hex(string h) => Color.FromHex(h);
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
    public static Color Lighter(Color c, float t) => Color.Lerp(c, Color.white.WithAlpha(c.a), t);
    public static Color Darker(Color c, float t) => Color.Lerp(c, new Color(0, 0, 0, c.a), t);
}

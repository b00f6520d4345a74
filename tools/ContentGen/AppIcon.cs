using System.Numerics;
using Blobforge.Engine;
using static ContentGen.Painter;

namespace ContentGen;

/// <summary>
/// The application icon: a glossy pink slime with a face, on a transparent background, drawn at
/// each desktop icon size from one 512-unit design so the small sizes stay crisp.
/// </summary>
static class AppIcon
{
    /// <summary>The hicolor sizes the package installs; the window icon uses the same files.</summary>
    public static readonly int[] Sizes = { 32, 48, 64, 128, 256, 512 };

    public static string Id(int size) => $"icon/blobforge_{size}.png";

    static Vector2 V(float x, float y) => new(x, y);

    public static byte[] Png(int size)
    {
        var p = new Painter(size, size);
        float k = 512f / size;
        // the design is in 512 units: every shape is measured there and its distance brought back to pixels
        void Fill(Sdf shape, Shade shade, float opacity = 1f) => p.Fill(q => shape(q * k) / k, q => shade(q * k), opacity);
        void FillColor(Sdf shape, Color c, float opacity = 1f) => Fill(shape, _ => c, opacity);

        var outline = Hex("#3a2a55");
        // a dome that sags onto the table: a round top blended into a wide flat foot
        Sdf body = q => SmoothMin(Circle(V(256, 262), 178)(q), Ellipse(V(256, 392), V(222, 78))(q), 60);
        Sdf bodyFlat = q => MathF.Max(body(q), q.Y - 452);

        FillColor(Ellipse(V(256, 462), V(210, 30)), new Color(0.1f, 0.04f, 0.2f, 0.28f));
        FillColor(q => bodyFlat(q) - 12, outline);
        Fill(bodyFlat, q =>
        {
            // lit from the top left, deeper towards the foot
            float t = Math.Clamp((q.Y - 90) / 370f, 0, 1);
            float side = Math.Clamp((q.X - 120) / 300f, 0, 1) * 0.25f;
            return Color.Lerp(Hex("#ff9fd0"), Hex("#e23a8a"), Math.Clamp(t + side, 0, 1));
        });
        // light through the jelly near the foot
        FillColor(Intersect(bodyFlat, Ellipse(V(300, 420), V(150, 34))), new Color(1, 0.8f, 0.9f, 0.35f));
        // the gloss: a broad soft highlight and a bright spot
        FillColor(Intersect(bodyFlat, Ellipse(V(186, 170), V(78, 46))), new Color(1, 1, 1, 0.55f));
        FillColor(Circle(V(142, 226), 18), new Color(1, 1, 1, 0.85f));
        FillColor(Circle(V(352, 160), 10), new Color(1, 1, 1, 0.7f));

        // the face
        foreach (var x in new[] { 200f, 318f })
        {
            FillColor(Ellipse(V(x, 300), V(26, 34)), outline);
            FillColor(Circle(V(x - 8, 288), 10), Color.white);
        }
        FillColor(q => Intersect(Ring(V(259, 330), 36, 11), r => 330 - r.Y)(q), outline);
        FillColor(Ellipse(V(168, 346), V(24, 14)), new Color(1, 0.35f, 0.55f, 0.45f));
        FillColor(Ellipse(V(350, 346), V(24, 14)), new Color(1, 0.35f, 0.55f, 0.45f));
        return p.Png();
    }

    static float SmoothMin(float a, float b, float r)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / r, 0, 1);
        return b + (a - b) * h - r * h * (1 - h);
    }
}

using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Builds the slime blob: a sphere flattened into a dome that rests on a flat, rounded base.
/// The origin is the centre of the base, so the blob sits on whatever it is placed on.
/// Rings run from the top pole to the bottom pole; the seam column and the pole rings are
/// duplicated at exactly the same positions, so they deform together and never crack.
/// </summary>
public static class SlimeMeshFactory
{
    /// <summary>Rings and segments of the default blob: 71 x 141 = 10,011 vertices.</summary>
    public const int DefaultRings = 70;
    public const int DefaultSegments = 140;

    /// <summary>
    /// Rings of the plate and play slimes (segments twice as many): 46 x 91 = 4,186 vertices, the
    /// largest dome that keeps the play scene's main-thread frame under 4 ms in the phone-sized
    /// window under software GL (there every triangle is set up and binned on the main thread:
    /// about 3.8 ms a frame here, 4.0 at 5,151 vertices, 5 to 6 at 10,011). The soft body itself
    /// costs well under a tenth of a millisecond at any of these sizes.
    /// </summary>
    public const int SlimeRings = 45;
    public const int SlimeSegments = 2 * SlimeRings;

    /// <param name="radius">horizontal radius</param>
    /// <param name="domeHeight">height of the dome above the widest ring</param>
    /// <param name="baseHeight">height of the rounded base below the widest ring</param>
    public static Mesh Create(int rings = DefaultRings, int segments = DefaultSegments,
        float radius = 1f, float domeHeight = 0.62f, float baseHeight = 0.24f)
    {
        rings = Math.Max(4, rings);
        segments = Math.Max(6, segments);
        int cols = segments + 1;
        int count = (rings + 1) * cols;
        if (count > 65535) throw new ArgumentOutOfRangeException(nameof(rings), "a blob mesh holds at most 65,535 vertices");

        var verts = new Vector3[count];
        var uv = new Vector2[count];
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            // exact poles, so the duplicated pole vertices weld
            float sin = r == 0 || r == rings ? 0f : MathF.Sin(theta);
            float cos = r == 0 ? 1f : r == rings ? -1f : MathF.Cos(theta);
            float rho, y;
            if (cos >= 0f)
            {
                rho = sin;
                y = domeHeight * cos;
            }
            else
            {
                // the lower half widens fast and flattens: a base with a rounded rim
                rho = MathF.Sqrt(sin);
                y = baseHeight * cos;
            }
            y += baseHeight;
            for (int s = 0; s <= segments; s++)
            {
                // the seam column repeats the first one exactly
                int sw = s == segments ? 0 : s;
                float phi = 2f * MathF.PI * sw / segments;
                var p = new Vector3(radius * rho * MathF.Cos(phi), y, radius * rho * MathF.Sin(phi));
                if (rho == 0f) p = new Vector3(0f, y, 0f);
                verts[r * cols + s] = p;
                uv[r * cols + s] = new Vector2(s / (float)segments, r / (float)rings);
            }
        }

        var tris = new int[rings * segments * 6];
        int t = 0;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * cols + s, b = a + cols;
                // counter-clockwise seen from outside
                tris[t++] = a; tris[t++] = a + 1; tris[t++] = b;
                tris[t++] = a + 1; tris[t++] = b + 1; tris[t++] = b;
            }
        }

        var mesh = new Mesh(verts, tris, uv, new Vector3[count]) { name = "SlimeBlob" };
        new WeldedNormals(verts, tris).Recalculate(verts, mesh.normals);
        return mesh;
    }
}

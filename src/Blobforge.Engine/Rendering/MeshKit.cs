using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Procedural mesh shapes every scene builds from: surfaces of revolution and flat discs.</summary>
public static class MeshKit
{
    /// <summary>
    /// A surface of revolution about +Y through the profile points (radius, height), from the centre out.
    /// Triangles wind counter-clockwise seen from the side the profile's normal faces (up and out); the
    /// seam column repeats the first one exactly, with u = 1, so a texture wraps once around.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments, string name = "")
    {
        int rings = profile.Count, cols = segments + 1;
        var verts = new Vector3[rings * cols];
        var uv = new Vector2[verts.Length];
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * (s % segments) / segments;
                var p = profile[r];
                verts[r * cols + s] = new Vector3(MathF.Cos(a) * p.X, p.Y, MathF.Sin(a) * p.X);
                uv[r * cols + s] = new Vector2(s / (float)segments, r / (float)(rings - 1));
            }
        }
        var tris = new int[(rings - 1) * segments * 6];
        int t = 0;
        for (int r = 0; r < rings - 1; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * cols + s, b = a + 1, c = a + cols, d = c + 1;
                tris[t++] = a; tris[t++] = b; tris[t++] = c;
                tris[t++] = b; tris[t++] = d; tris[t++] = c;
            }
        }
        return new Mesh(verts, tris, uv) { name = name };
    }

    /// <summary>A flat disc facing up as a fan around its centre, the texture laid across it (its middle at the centre).</summary>
    public static Mesh FlatDisc(float radius = 1f, int segments = 48)
    {
        var v = new Vector3[segments + 1];
        var uv = new Vector2[segments + 1];
        v[0] = Vector3.Zero;
        uv[0] = new Vector2(0.5f, 0.5f);
        var tris = new int[segments * 3];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            v[i + 1] = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            uv[i + 1] = new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a));
            tris[i * 3] = 0;
            tris[i * 3 + 1] = (i + 1) % segments + 1;
            tris[i * 3 + 2] = i + 1;
        }
        return new Mesh(v, tris, uv);
    }
}

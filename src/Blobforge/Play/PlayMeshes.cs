using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Procedural meshes and textures of the play scene's set: the table, the mat, the shadow, the sprinkles.</summary>
public static class PlayMeshes
{
    /// <summary>
    /// A flat round top facing up, <paramref name="radius"/> across from the origin, with uv laid
    /// flat over it (0..1 across the diameter), so a texture maps like a picture seen from above.
    /// </summary>
    public static Mesh Top(float radius)
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= 8; i++) profile.Add(new Vector2(radius * i / 8f, 0f));
        var mesh = MeshKit.Lathe(profile, 64, "top");
        var v = mesh.vertices;
        var uv = new Vector2[v.Length];
        for (int i = 0; i < v.Length; i++) uv[i] = new Vector2(v[i].X / (2 * radius) + 0.5f, v[i].Z / (2 * radius) + 0.5f);
        return new Mesh(v, mesh.triangles, uv, Enumerable.Repeat(Vector3.UnitY, v.Length).ToArray()) { name = "top" };
    }

    /// <summary>A round silicone mat: a thin flat disc with a soft raised lip.</summary>
    public static Mesh Mat(float radius)
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= 6; i++) profile.Add(new Vector2(radius * 0.9f * i / 6f, 0.02f));
        for (int i = 1; i <= 8; i++)
        {
            float a = i / 8f * MathF.PI;
            profile.Add(new Vector2(radius * (0.9f + 0.05f + 0.05f * -MathF.Cos(a)), 0.02f + 0.05f * MathF.Sin(a)));
        }
        profile.Add(new Vector2(radius * 1.0f, 0f));
        return MeshKit.Lathe(profile, 96, "mat");
    }

    /// <summary>A round soft shadow: opaque white in the middle fading out to the rim.</summary>
    public static Texture2D SoftShadow(int n = 64)
    {
        var t = new Texture2D(n, n) { repeat = false };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1 - MathF.Pow(d, 2.5f), 0, 1);
                int i = (y * n + x) * 4;
                t.pixels[i] = t.pixels[i + 1] = t.pixels[i + 2] = 255;
                t.pixels[i + 3] = (byte)(a * a * 255);
            }
        return t;
    }

    /// <summary>
    /// A wooden table top lit by a warm pool of light around <paramref name="light"/> (uv): planks along
    /// v with grain, knots and seams, darkening away from the light.
    /// </summary>
    public static Texture2D TableTop(int n = 512, Vector2? light = null, int planks = 7)
    {
        var centre = light ?? new Vector2(0.5f, 0.5f);
        var t = new Texture2D(n, n) { repeat = false };
        var rng = new Random(23);
        var tone = new float[planks];
        var phase = new float[planks];
        for (int p = 0; p < planks; p++) { tone[p] = 0.9f + 0.2f * (float)rng.NextDouble(); phase[p] = (float)rng.NextDouble() * 50f; }
        var light0 = new Vector3(0.80f, 0.56f, 0.38f);   // honey oak
        var dark = new Vector3(0.50f, 0.31f, 0.20f);     // grain
        for (int y = 0; y < n; y++)
        {
            float v = (y + 0.5f) / n;
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n;
                float pu = u * planks;
                int p = Math.Min(planks - 1, (int)pu);
                float across = pu - p;
                // grain: long wavy lines along the plank, a little noise
                float wave = MathF.Sin(v * 10f + phase[p]) * 0.6f + MathF.Sin(v * 26f + phase[p] * 2f) * 0.15f;
                float g = MathF.Sin((across * 5f + wave + phase[p]) * MathF.PI * 2f);
                g = 0.5f + 0.5f * g;
                // thin dark lines on a soft ground, some noise for the pores
                g = MathF.Pow(g, 10f) * 0.45f + 0.12f * (0.5f + 0.5f * MathF.Sin(v * 80f + across * 3f + phase[p])) + 0.06f * Hash(x, y);
                var col = Vector3.Lerp(light0, dark, g) * tone[p];
                // seams between planks
                float seam = MathF.Min(across, 1 - across) * n / planks;
                if (seam < 1.5f) col *= 0.72f + 0.18f * seam / 1.5f;
                // the light pool
                float d = Vector2.Distance(new Vector2(u, v), centre);
                float lit = 0.62f + 0.75f * MathF.Exp(-d * d / 0.02f);
                col *= lit;
                int i = (y * n + x) * 4;
                t.pixels[i] = (byte)Math.Clamp(col.X * 255, 0, 255);
                t.pixels[i + 1] = (byte)Math.Clamp(col.Y * 255, 0, 255);
                t.pixels[i + 2] = (byte)Math.Clamp(col.Z * 255, 0, 255);
                t.pixels[i + 3] = 255;
            }
        }
        return t;
    }

    static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return (h & 0xffff) / 65535f;
    }

    /// <summary>A sprinkle: a capsule along x, <paramref name="length"/> long, lying in the xy plane.</summary>
    public static Mesh Capsule(float length, float radius, int segs = 10, int rings = 4)
    {
        var profile = new List<Vector2>();
        float half = length / 2 - radius;
        // (distance along x, radius) from one tip to the other
        for (int i = 0; i <= rings; i++) { float a = i / (float)rings * MathF.PI / 2; profile.Add(new(-half - radius * MathF.Cos(a), radius * MathF.Sin(a))); }
        for (int i = 0; i <= rings; i++) { float a = i / (float)rings * MathF.PI / 2; profile.Add(new(half + radius * MathF.Sin(a), radius * MathF.Cos(a))); }
        return Revolve(profile, segs, "sprinkle");
    }

    /// <summary>A bead: a small sphere.</summary>
    public static Mesh Bead(float radius, int segs = 12, int rings = 8)
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= rings; i++) { float a = i / (float)rings * MathF.PI; profile.Add(new(-radius * MathF.Cos(a), radius * MathF.Sin(a))); }
        return Revolve(profile, segs, "bead");
    }

    /// <summary>
    /// A flat piece lying in the xz plane, <paramref name="thickness"/> high: a polygon of
    /// <paramref name="points"/> corners, or a star when <paramref name="inner"/> is below 1 (every
    /// second corner pulled in to that share of the radius). Faces are flat-shaded.
    /// </summary>
    public static Mesh Flat(float radius, int points, float thickness, float inner = 1f)
    {
        int corners = inner < 1f ? points * 2 : points;
        var ring = new Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            float a = MathF.Tau * i / corners;
            float r = inner < 1f && i % 2 == 1 ? radius * inner : radius;
            ring[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var tris = new List<int>();
        float h = thickness / 2;
        foreach (float side in new[] { 1f, -1f })
        {
            int c = v.Count;
            v.Add(new Vector3(0, h * side, 0));
            n.Add(new Vector3(0, side, 0));
            for (int i = 0; i < corners; i++) { v.Add(new Vector3(ring[i].X, h * side, ring[i].Y)); n.Add(new Vector3(0, side, 0)); }
            for (int i = 0; i < corners; i++)
            {
                int a = c + 1 + i, b = c + 1 + (i + 1) % corners;
                if (side > 0) tris.AddRange(new[] { c, b, a }); else tris.AddRange(new[] { c, a, b });
            }
        }
        for (int i = 0; i < corners; i++)
        {
            var p0 = ring[i];
            var p1 = ring[(i + 1) % corners];
            var out2 = Vector2.Normalize(new Vector2(p1.Y - p0.Y, p0.X - p1.X));
            // the thin edge leans its normals towards the faces, as a bevel would: seen edge-on, a
            // flake still catches the light instead of turning into a dark line
            var up = Vector3.Normalize(new Vector3(out2.X * 0.6f, 0.8f, out2.Y * 0.6f));
            var down = Vector3.Normalize(new Vector3(out2.X * 0.6f, -0.8f, out2.Y * 0.6f));
            int c = v.Count;
            v.Add(new Vector3(p0.X, h, p0.Y)); v.Add(new Vector3(p1.X, h, p1.Y));
            v.Add(new Vector3(p0.X, -h, p0.Y)); v.Add(new Vector3(p1.X, -h, p1.Y));
            n.Add(up); n.Add(up); n.Add(down); n.Add(down);
            tris.AddRange(new[] { c, c + 2, c + 1, c + 1, c + 2, c + 3 });
        }
        return new Mesh(v.ToArray(), tris.ToArray(), new Vector2[v.Count], n.ToArray()) { name = "flat" };
    }

    // a surface of revolution about +X through (x, radius) points, wound outward
    static Mesh Revolve(List<Vector2> profile, int segs, string name)
    {
        int cols = segs + 1;
        var v = new Vector3[profile.Count * cols];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        for (int r = 0; r < profile.Count; r++)
            for (int s = 0; s <= segs; s++)
            {
                float a = MathF.Tau * (s % segs) / segs;
                var p = profile[r];
                v[r * cols + s] = new Vector3(p.X, p.Y * MathF.Cos(a), p.Y * MathF.Sin(a));
                uv[r * cols + s] = new Vector2(s / (float)segs, r / (float)(profile.Count - 1));
            }
        var tris = new List<int>();
        for (int r = 0; r + 1 < profile.Count; r++)
            for (int s = 0; s < segs; s++)
            {
                int a = r * cols + s, b = a + cols;
                tris.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        var mesh = new Mesh(v, tris.ToArray(), uv, n) { name = name };
        new WeldedNormals(v, mesh.triangles).Recalculate(v, mesh.normals);
        return mesh;
    }
}

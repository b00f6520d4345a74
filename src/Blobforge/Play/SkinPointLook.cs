using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// What the pieces on a play slime's skin look like: small copies of the slime's own decorations in
/// their colours, or, on a slime without one, what its recipe brings to the skin (beads, flakes,
/// foam balls, stars), or nothing at all.
/// </summary>
public static class SkinPointLook
{
    /// <summary>The longest side of a piece copied from a decoration, in its own units.</summary>
    public const float PieceSize = 0.085f;

    /// <summary>One mesh per point (null: no piece there), its spot on the palette, and the palette.</summary>
    public sealed class Pieces
    {
        public Mesh?[] meshes = Array.Empty<Mesh?>();
        public Vector2[] uv = Array.Empty<Vector2>();
        public Texture2D palette = new(1, 1);
        public bool any => meshes.Any(m => m != null);
    }

    /// <summary>The pieces for <paramref name="count"/> points from the slime's decorations, else its recipe.</summary>
    public static Pieces For(int count, Trappings? decorA, Trappings? decorB, LookFeatures? features)
    {
        var shapes = new List<(Mesh mesh, Color color)>();
        foreach (var d in new[] { decorA, decorB })
        {
            if (d == null) continue;
            for (int v = 0; v < d.meshes.Length; v++)
            {
                var (mesh, texture) = d.Piece(v);
                if (mesh == null || mesh.vertexCount == 0) continue;
                shapes.Add((Small(mesh), texture != null ? Average(texture) : Color.white));
            }
        }
        if (shapes.Count == 0 && features != null) shapes.AddRange(FromRecipe(features));

        var pieces = new Pieces { meshes = new Mesh?[count], uv = new Vector2[count] };
        if (shapes.Count == 0) return pieces;
        pieces.palette = Palette(shapes.Select(s => s.color).ToArray());
        for (int i = 0; i < count; i++)
        {
            int k = i % shapes.Count;
            pieces.meshes[i] = shapes[k].mesh;
            pieces.uv[i] = new Vector2((k + 0.5f) / shapes.Count, 0.5f);
        }
        return pieces;
    }

    static IEnumerable<(Mesh, Color)> FromRecipe(LookFeatures f)
    {
        var c = f.skinPointColor;
        switch (f.skinPoints)
        {
            case SkinPoints.beads:
                yield return (PlayMeshes.Bead(0.024f), c);
                yield return (PlayMeshes.Bead(0.02f), Color.Lerp(c, Color.white, 0.45f));
                yield return (PlayMeshes.Bead(0.022f), Shift(c));
                break;
            case SkinPoints.flakes:
                yield return (PlayMeshes.Flat(0.03f, 6, 0.006f), c);
                yield return (PlayMeshes.Flat(0.026f, 4, 0.006f), Color.Lerp(c, Color.white, 0.5f));
                break;
            case SkinPoints.foam:
                yield return (PlayMeshes.Bead(0.03f, 10, 6), c);
                yield return (PlayMeshes.Bead(0.024f, 10, 6), Color.Lerp(c, Color.white, 0.5f));
                break;
            case SkinPoints.stars:
                yield return (PlayMeshes.Flat(0.034f, 5, 0.008f, 0.45f), c);
                yield return (PlayMeshes.Flat(0.024f, 4, 0.006f, 0.35f), Color.Lerp(c, Color.white, 0.6f));
                break;
        }
    }

    // a neighbouring hue of the same brightness: beads in a few shades, not one flat colour
    static Color Shift(Color c) => new(c.g, c.b, c.r, c.a);

    /// <summary>A decoration mesh scaled to <see cref="PieceSize"/> and laid flat (its thinnest side up).</summary>
    static Mesh Small(Mesh m)
    {
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in m.vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            var size = max - min;
            var centre = (min + max) / 2;
            float s = PieceSize / MathF.Max(MathF.Max(size.X, size.Y), MathF.Max(size.Z, 1e-6f));
            // the skin piece's y axis stands on the surface: a flat piece lies down on it
            var turn = size.Z < size.Y && size.Z < size.X ? Matrix4x4.CreateRotationX(-MathF.PI / 2)
                : size.X < size.Y && size.X < size.Z ? Matrix4x4.CreateRotationZ(MathF.PI / 2) : Matrix4x4.Identity;
            var vs = m.vertices.Select(v => Vector3.Transform((v - centre) * s, turn)).ToArray();
            var ns = m.normals.Select(n => Vector3.TransformNormal(n, turn)).ToArray();
            return new Mesh(vs, m.triangles, new Vector2[vs.Length], ns) { name = m.name + " (skin)" };
        }
    }

    /// <summary>The average colour of a texture's opaque pixels, a little livelier.</summary>
    public static Color Average(Texture2D t)
    {
        var px = t.pixels;
        double r = 0, g = 0, b = 0, w = 0;
        int step = Math.Max(1, px.Length / 4 / 4096);
        for (int i = 0; i + 3 < px.Length; i += 4 * step)
        {
            double a = px[i + 3] / 255.0;
            r += px[i] * a; g += px[i + 1] * a; b += px[i + 2] * a; w += a;
        }
        if (w <= 0) return Color.white;
        return new Color((float)(r / w / 255), (float)(g / w / 255), (float)(b / w / 255), 1f);
    }

    /// <summary>A texture of one texel a colour, read without filtering: the pieces' colours.</summary>
    public static Texture2D Palette(Color[] colors)
    {
        var t = new Texture2D(colors.Length, 1) { filterPoint = true, repeat = false };
        for (int c = 0; c < colors.Length; c++)
        {
            t.pixels[c * 4] = (byte)(Math.Clamp(colors[c].r, 0, 1) * 255);
            t.pixels[c * 4 + 1] = (byte)(Math.Clamp(colors[c].g, 0, 1) * 255);
            t.pixels[c * 4 + 2] = (byte)(Math.Clamp(colors[c].b, 0, 1) * 255);
            t.pixels[c * 4 + 3] = 255;
        }
        return t;
    }
}

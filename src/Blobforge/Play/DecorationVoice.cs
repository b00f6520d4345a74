using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// What a decoration piece adds under the finger, read from its own shape: smooth, rounded pieces
/// (beads, pearls, hearts) click against each other; flat or boxy, edged ones (flakes, foam cubes)
/// crackle.
/// </summary>
public readonly record struct DecorationVoice(float click, float crackle)
{
    public static DecorationVoice Of(Mesh mesh)
    {
        var v = mesh.vertices;
        if (v.Length < 4 || mesh.triangles.Length < 12) return new DecorationVoice(0.5f, 0.5f);
        var min = v[0];
        var max = v[0];
        foreach (var p in v)
        {
            min = System.Numerics.Vector3.Min(min, p);
            max = System.Numerics.Vector3.Max(max, p);
        }
        var size = max - min;
        float longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        float shortest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        float box = size.X * size.Y * size.Z;
        if (!(longest > 0f) || !(box > 0f)) return new DecorationVoice(0f, 1f);

        // enclosed volume by the divergence theorem: a closed piece fills some part of its box
        double volume = 0;
        var t = mesh.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            volume += System.Numerics.Vector3.Dot(a, System.Numerics.Vector3.Cross(b, c)) / 6.0;
        }
        float fill = Math.Clamp((float)Math.Abs(volume) / box, 0f, 1f);
        // a sphere fills about half its box, a cube all of it, a ring or a star less
        float rounded = Math.Clamp(1f - MathF.Abs(fill - 0.5f) / 0.5f, 0f, 1f);
        float flat = Math.Clamp(1f - shortest / longest / 0.25f, 0f, 1f);
        float click = Math.Clamp(rounded * (1f - flat), 0f, 1f);
        float crackle = Math.Clamp(MathF.Max(flat, 1f - rounded), 0f, 1f);
        return new DecorationVoice(click, crackle);
    }
}

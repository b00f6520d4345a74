using System.Numerics;

namespace Blobforge;

/// <summary>
/// The plain form of the slime's normals: one scattered sum per face. Vertices sharing a rest
/// position (UV seams, poles) are welded once, faces are summed on the welded vertex and copied to
/// its duplicates, and triangles whose welded corners coincide are skipped. Duplicates start at one
/// position and get identical pushes and steps, so they stay together and the seam never shows.
/// The deformer's own normals (<see cref="SurfaceNormals"/>) give the same result faster.
/// </summary>
internal sealed class WeldedNormals
{
    readonly int[] tris;          // welded corners of the faces kept
    readonly int[] canonical;     // the vertices that carry a sum
    readonly int[] dupFrom;       // copy normals from canonical vertex...
    readonly int[] dupTo;         // ...to its duplicate
    readonly Vector3[] sums;

    public int weldedVertexCount => canonical.Length;
    public int faceCount => tris.Length / 3;

    public WeldedNormals(Vector3[] rest, int[] triangles)
    {
        var weld = Weld.Of(rest);
        var kept = new List<int>(triangles.Length);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = weld.map[triangles[t]], b = weld.map[triangles[t + 1]], c = weld.map[triangles[t + 2]];
            if (a == b || b == c || a == c) continue;
            kept.Add(a); kept.Add(b); kept.Add(c);
        }
        tris = kept.ToArray();
        canonical = weld.canonical;
        dupFrom = weld.dupFrom;
        dupTo = weld.dupTo;
        sums = new Vector3[rest.Length];
    }

    /// <summary>Writes unit normals of <paramref name="v"/> into <paramref name="n"/>; allocates nothing.</summary>
    public void Recalculate(Vector3[] v, Vector3[] n)
    {
        var sum = sums;
        var can = canonical;
        for (int i = 0; i < can.Length; i++) sum[can[i]] = Vector3.Zero;
        var t = tris;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            var pa = v[a];
            var fn = Vector3.Cross(v[b] - pa, v[c] - pa);
            sum[a] += fn; sum[b] += fn; sum[c] += fn;
        }
        for (int i = 0; i < can.Length; i++)
        {
            int k = can[i];
            var s = sum[k];
            float len2 = s.LengthSquared();
            // a vertex whose faces all collapsed keeps its last normal
            if (len2 > 1e-30f) n[k] = s / MathF.Sqrt(len2);
        }
        for (int i = 0; i < dupTo.Length; i++) n[dupTo[i]] = n[dupFrom[i]];
    }
}

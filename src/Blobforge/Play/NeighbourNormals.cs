using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Blobforge;

/// <summary>
/// Normals of any triangle mesh: for every welded vertex v, a table of the other two corners (b, c)
/// of each face around it, in the face's winding, so its normal is the sum of (b - v) x (c - v)
/// read from its own neighbours: the same face normals as the scattered sum, gathered.
/// </summary>
internal sealed class NeighbourNormals : SurfaceNormals
{
    readonly int[] vertex;     // the welded vertices, in order
    readonly int[] start;      // faces of vertex[k] are pairs start[k] .. start[k + 1] - 1
    readonly int[] corners;    // b, c of every pair
    readonly int[] dupFrom;
    readonly int[] dupTo;

    public NeighbourNormals(Vector3[] rest, int[] triangles)
    {
        var weld = Weld.Of(rest);
        var degree = new int[rest.Length];
        int kept = 0;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = weld.map[triangles[t]], b = weld.map[triangles[t + 1]], c = weld.map[triangles[t + 2]];
            if (a == b || b == c || a == c) continue;
            degree[a]++; degree[b]++; degree[c]++;
            kept++;
        }
        vertex = weld.canonical;
        start = new int[vertex.Length + 1];
        var slot = new int[rest.Length];
        for (int k = 0; k < vertex.Length; k++)
        {
            slot[vertex[k]] = start[k];
            start[k + 1] = start[k] + degree[vertex[k]];
        }
        corners = new int[2 * start[vertex.Length]];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = weld.map[triangles[t]], b = weld.map[triangles[t + 1]], c = weld.map[triangles[t + 2]];
            if (a == b || b == c || a == c) continue;
            Add(slot, a, b, c);
            Add(slot, b, c, a);
            Add(slot, c, a, b);
        }
        dupFrom = weld.dupFrom;
        dupTo = weld.dupTo;
    }

    void Add(int[] slot, int v, int b, int c)
    {
        int s = slot[v]++;
        corners[2 * s] = b;
        corners[2 * s + 1] = c;
    }

    public override void Recalculate(Vector3Columns positions, ReadOnlySpan<Vector3> p, Span<Vector3> normals, bool vectors)
    {
        if (p.Length < dupTo.Length + vertex.Length || normals.Length < p.Length)
            throw new ArgumentException("not the mesh these normals were made for");
        // the tables hold vertex indices of this mesh only (checked above by its size)
        ref Vector3 pos = ref MemoryMarshal.GetReference(p);
        ref int pair = ref MemoryMarshal.GetArrayDataReference(corners);
        for (int k = 0; k < vertex.Length; k++)
        {
            int v = vertex[k];
            var pv = Unsafe.Add(ref pos, v);
            var sum = Vector3.Zero;
            for (int s = start[k], end = start[k + 1]; s < end; s++)
                sum += Vector3.Cross(Unsafe.Add(ref pos, Unsafe.Add(ref pair, 2 * s)) - pv, Unsafe.Add(ref pos, Unsafe.Add(ref pair, 2 * s + 1)) - pv);
            Put(normals, v, sum.X, sum.Y, sum.Z);
        }
        for (int i = 0; i < dupTo.Length; i++) normals[dupTo[i]] = normals[dupFrom[i]];
    }
}

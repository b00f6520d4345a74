using System.Numerics;

public sealed partial class MeshDeformer
{
    /// <summary>
    /// Vertex normals that ignore seams: vertices sharing a rest position (UV seams, poles) are
    /// welded once, faces are summed on the welded vertex and copied to its duplicates, and
    /// triangles whose welded corners coincide are skipped. Duplicates start at one position and
    /// get identical pushes and steps, so they stay together and the seam never shows.
    /// </summary>
    internal sealed class WeldedNormals
    {
        readonly int[] tris;          // welded corners of the faces kept
        readonly int[] canonical;     // the vertices that carry a sum
        readonly int[] faceStart;     // faces of canonical vertex i: faceList[faceStart[i] .. faceStart[i + 1]]
        readonly int[] faceList;
        readonly int[] dupFrom;       // copy normals from canonical vertex...
        readonly int[] dupTo;         // ...to its duplicate
        readonly Vector3[] faceNormals;

        public int weldedVertexCount => canonical.Length;
        public int faceCount => tris.Length / 3;

        public WeldedNormals(Vector3[] rest, int[] triangles)
        {
            var first = new Dictionary<Vector3, int>(rest.Length);
            var map = new int[rest.Length];
            var canon = new List<int>();
            var from = new List<int>();
            var to = new List<int>();
            for (int i = 0; i < rest.Length; i++)
            {
                if (first.TryGetValue(rest[i], out int c)) { map[i] = c; from.Add(c); to.Add(i); }
                else { first[rest[i]] = i; map[i] = i; canon.Add(i); }
            }
            var kept = new List<int>(triangles.Length);
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                int a = map[triangles[t]], b = map[triangles[t + 1]], c = map[triangles[t + 2]];
                if (a == b || b == c || a == c) continue;
                kept.Add(a); kept.Add(b); kept.Add(c);
            }
            tris = kept.ToArray();
            canonical = canon.ToArray();
            dupFrom = from.ToArray();
            dupTo = to.ToArray();
            faceNormals = new Vector3[tris.Length / 3];

            // each vertex gathers its faces' normals: no scattered read-modify-write per face
            var slot = new int[rest.Length];
            for (int i = 0; i < canonical.Length; i++) slot[canonical[i]] = i;
            var counts = new int[canonical.Length + 1];
            foreach (int v in tris) counts[slot[v] + 1]++;
            for (int i = 0; i < canonical.Length; i++) counts[i + 1] += counts[i];
            faceStart = (int[])counts.Clone();
            faceList = new int[tris.Length];
            var fill = (int[])counts.Clone();
            for (int k = 0; k < tris.Length; k++) faceList[fill[slot[tris[k]]]++] = k / 3;
        }

        /// <summary>Writes unit normals of <paramref name="v"/> into <paramref name="n"/>; allocates nothing.</summary>
        public void Recalculate(Vector3[] v, Vector3[] n)
        {
            var t = tris;
            var fn = faceNormals;
            for (int f = 0, i = 0; f < fn.Length; f++, i += 3)
            {
                var pa = v[t[i]];
                fn[f] = Vector3.Cross(v[t[i + 1]] - pa, v[t[i + 2]] - pa);
            }
            var can = canonical;
            var start = faceStart;
            var list = faceList;
            for (int i = 0; i < can.Length; i++)
            {
                var s = Vector3.Zero;
                for (int k = start[i], end = start[i + 1]; k < end; k++) s += fn[list[k]];
                float len2 = s.LengthSquared();
                // a vertex whose faces all collapsed keeps its last normal
                if (len2 > 1e-30f) n[can[i]] = s / MathF.Sqrt(len2);
            }
            for (int i = 0; i < dupTo.Length; i++) n[dupTo[i]] = n[dupFrom[i]];
        }
    }
}

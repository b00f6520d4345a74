using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Keeps the decoration points' pieces on the slime's skin: each point's first child is placed on the
/// deformed surface over the point's spot and turned to the surface normal, so sprinkles ride the
/// dent and the wobble while the points themselves slide at their own height. All pieces are drawn
/// as one mesh (<see cref="combined"/>): one draw instead of one per sprinkle.
/// </summary>
public sealed class SlimeSurfacePoints : Component
{
    public MeshDeformer? deformer;
    public Transform[] points = Array.Empty<Transform>();
    /// <summary>The shape of each point's piece, in the piece's own space.</summary>
    public Mesh?[] pieceMeshes = Array.Empty<Mesh?>();
    /// <summary>Where on the palette texture each point's piece takes its colour.</summary>
    public Vector2[] pieceUv = Array.Empty<Vector2>();
    /// <summary>The mesh all pieces are drawn with; filled here every frame, in world space.</summary>
    public MeshFilter? combined;
    /// <summary>How far the piece sits out of the surface, world units.</summary>
    public float lift = 0.004f;

    int[] upper = Array.Empty<int>();
    int[] nearest = Array.Empty<int>();
    Vector3[] lastSpot = Array.Empty<Vector3>();
    int[] firstVertex = Array.Empty<int>();
    // where each piece was last written into the combined mesh
    bool[] written = Array.Empty<bool>();
    Vector3[] lastAt = Array.Empty<Vector3>();
    Quaternion[] lastRot = Array.Empty<Quaternion>();
    Vector3[] lastScale = Array.Empty<Vector3>();

    protected override void OnFirstFrame()
    {
        nearest = new int[points.Length];
        Array.Fill(nearest, -1);
        lastSpot = new Vector3[points.Length];
        written = new bool[points.Length];
        lastAt = new Vector3[points.Length];
        lastRot = new Quaternion[points.Length];
        lastScale = new Vector3[points.Length];
        BuildCombined();
    }

    /// <summary>New shapes and palette spots for the pieces (null: no piece on that point); the drawn mesh follows at once.</summary>
    public void SetPieces(Mesh?[] meshes, Vector2[] uv)
    {
        pieceMeshes = meshes;
        pieceUv = uv;
        if (written.Length == points.Length) Array.Fill(written, false);
        if (firstVertex.Length > 0 || written.Length > 0) BuildCombined();
    }

    void BuildCombined()
    {
        if (combined == null) return;
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        firstVertex = new int[points.Length];
        for (int p = 0; p < points.Length; p++)
        {
            firstVertex[p] = verts.Count;
            var m = p < pieceMeshes.Length ? pieceMeshes[p] : null;
            if (m == null) continue;
            var uv = p < pieceUv.Length ? pieceUv[p] : Vector2.Zero;
            foreach (var t in m.triangles) tris.Add(firstVertex[p] + t);
            verts.AddRange(m.vertices);
            for (int i = 0; i < m.vertexCount; i++) uvs.Add(uv);
        }
        combined.sharedMesh = new Mesh(verts.ToArray(), tris.ToArray(), uvs.ToArray(), new Vector3[verts.Count]) { name = "SurfacePieces" };
    }

    protected override void OnFrame()
    {
        var d = deformer;
        if (d == null || !d.isReady) return;
        if (upper.Length == 0)
        {
            // only the dome: the base faces the table and never carries a piece
            var list = new List<int>();
            var seen = new HashSet<Vector3>();
            for (int i = 0; i < d.vertexCount; i++)
                if (d.originalVertices[i].Y > 0.3f && seen.Add(d.originalVertices[i])) list.Add(i);
            upper = list.ToArray();
            BuildGrid(d);
        }
        var mesh = d.deformingMesh!;
        var toWorld = d.transform.localToWorldMatrix;
        var toLocal = d.transform.worldToLocalMatrix;
        var output = combined?.sharedMesh;
        bool changed = false;
        for (int p = 0; p < points.Length; p++)
        {
            var point = points[p];
            if (point == null || point.gameObject.Children.Count == 0) continue;
            int best = Nearest(p, Vector3.Transform(point.position, toLocal), d);
            if (best < 0) continue;
            var n = Vector3.Normalize(Vector3.TransformNormal(mesh.normals[best], toWorld));
            var at = Vector3.Transform(d.displacedVertices[best], toWorld) + n * lift;
            var piece = point.gameObject.Children[0].transform;
            // the point's own spin about the vertical, tipped over onto the surface
            var rot = FromTo(Vector3.UnitY, n) * point.rotation;
            var scale = piece.lossyScale;
            if (written[p] && at == lastAt[p] && rot == lastRot[p] && scale == lastScale[p]) continue;
            piece.position = at;
            piece.rotation = rot;
            written[p] = true;
            lastAt[p] = at;
            lastRot[p] = rot;
            lastScale[p] = scale;
            changed = true;
            if (output != null && p < pieceMeshes.Length && pieceMeshes[p] is { } shape) Write(output, firstVertex[p], shape, at, rot, scale);
        }
        // a still slime with still points re-uploads nothing
        if (changed) output?.MarkChanged();
    }

    /// <summary>The dome vertex under the point's spot; looked for again only when the point has moved.</summary>
    int Nearest(int p, Vector3 local, MeshDeformer d)
    {
        if (nearest[p] >= 0 && Vector3.DistanceSquared(local, lastSpot[p]) < 1e-8f) return nearest[p];
        int best = NearestInGrid(local.X, local.Z, d.originalVertices);
        nearest[p] = best;
        lastSpot[p] = local;
        return best;
    }

    // the dome vertices bucketed by x/z, so a sliding point looks at a few cells instead of every vertex
    const int GridSize = 32;
    float gridMinX, gridMinZ, cellSize;
    int[] cellStart = Array.Empty<int>();
    int[] cellItems = Array.Empty<int>();

    void BuildGrid(MeshDeformer d)
    {
        var o = d.originalVertices;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (int i in upper)
        {
            minX = MathF.Min(minX, o.x[i]); maxX = MathF.Max(maxX, o.x[i]);
            minZ = MathF.Min(minZ, o.z[i]); maxZ = MathF.Max(maxZ, o.z[i]);
        }
        gridMinX = minX;
        gridMinZ = minZ;
        cellSize = MathF.Max(MathF.Max(maxX - minX, maxZ - minZ) / GridSize, 1e-6f);
        cellStart = new int[GridSize * GridSize + 1];
        var cellOf = new int[upper.Length];
        for (int k = 0; k < upper.Length; k++)
        {
            cellOf[k] = Cell(o.x[upper[k]], o.z[upper[k]]);
            cellStart[cellOf[k] + 1]++;
        }
        for (int c = 0; c < GridSize * GridSize; c++) cellStart[c + 1] += cellStart[c];
        // items hold positions in upper, ascending within a cell, so ties resolve as a plain scan would
        cellItems = new int[upper.Length];
        var fill = (int[])cellStart.Clone();
        for (int k = 0; k < upper.Length; k++) cellItems[fill[cellOf[k]]++] = k;
    }

    int CellX(float x) => Math.Clamp((int)((x - gridMinX) / cellSize), 0, GridSize - 1);
    int CellZ(float z) => Math.Clamp((int)((z - gridMinZ) / cellSize), 0, GridSize - 1);
    int Cell(float x, float z) => CellZ(z) * GridSize + CellX(x);

    /// <summary>
    /// The nearest dome vertex in x/z (the first in <see cref="upper"/> on a tie). Cells are searched
    /// in growing square rings; a vertex in ring r + 1 is at least r cells away, so the search stops
    /// once the best found is that close.
    /// </summary>
    int NearestInGrid(float x, float z, Vector3Columns o)
    {
        if (upper.Length == 0) return -1;
        int cx = CellX(x), cz = CellZ(z);
        int bestK = -1;
        float bestD = float.MaxValue;
        for (int r = 0; r < GridSize; r++)
        {
            for (int gz = cz - r; gz <= cz + r; gz++)
            {
                if ((uint)gz >= GridSize) continue;
                bool edgeRow = gz == cz - r || gz == cz + r;
                for (int gx = cx - r; gx <= cx + r; gx += edgeRow || r == 0 ? 1 : 2 * r)
                {
                    if ((uint)gx >= GridSize) continue;
                    int c = gz * GridSize + gx;
                    for (int j = cellStart[c]; j < cellStart[c + 1]; j++)
                    {
                        int k = cellItems[j], i = upper[k];
                        float dx = o.x[i] - x, dz = o.z[i] - z;
                        float dd = dx * dx + dz * dz;
                        if (dd < bestD || (dd == bestD && k < bestK)) { bestD = dd; bestK = k; }
                    }
                }
            }
            float reach = r * cellSize;
            if (bestK >= 0 && bestD <= reach * reach) break;
        }
        return bestK < 0 ? -1 : upper[bestK];
    }

    static void Write(Mesh output, int first, Mesh shape, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // the transform's properties walk its parents: read them once per piece, not per vertex
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var v = shape.vertices;
        var n = shape.normals;
        var ov = output.vertices.AsSpan(first, v.Length);
        var on = output.normals.AsSpan(first, n.Length);
        for (int i = 0; i < v.Length; i++)
        {
            ov[i] = Vector3.Transform(v[i], m);
            on[i] = Vector3.Transform(n[i], rotation);
        }
    }

    static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        var axis = Vector3.Cross(a, b);
        float dot = Vector3.Dot(a, b);
        if (axis.LengthSquared() < 1e-10f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}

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

    protected override void OnFirstFrame()
    {
        nearest = new int[points.Length];
        Array.Fill(nearest, -1);
        lastSpot = new Vector3[points.Length];
        BuildCombined();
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
        }
        var mesh = d.deformingMesh!;
        var toWorld = d.transform.localToWorldMatrix;
        var toLocal = d.transform.worldToLocalMatrix;
        var output = combined?.sharedMesh;
        for (int p = 0; p < points.Length; p++)
        {
            var point = points[p];
            if (point == null || point.gameObject.Children.Count == 0) continue;
            int best = Nearest(p, Vector3.Transform(point.position, toLocal), d);
            if (best < 0) continue;
            var n = Vector3.Normalize(Vector3.TransformNormal(mesh.normals[best], toWorld));
            var at = Vector3.Transform(d.displacedVertices[best], toWorld) + n * lift;
            var piece = point.gameObject.Children[0].transform;
            piece.position = at;
            // the point's own spin about the vertical, tipped over onto the surface
            piece.rotation = FromTo(Vector3.UnitY, n) * point.rotation;
            if (output != null && p < pieceMeshes.Length && pieceMeshes[p] is { } shape) Write(output, firstVertex[p], shape, piece);
        }
        output?.MarkChanged();
    }

    /// <summary>The dome vertex under the point's spot; looked for again only when the point has moved.</summary>
    int Nearest(int p, Vector3 local, MeshDeformer d)
    {
        if (nearest[p] >= 0 && Vector3.DistanceSquared(local, lastSpot[p]) < 1e-8f) return nearest[p];
        int best = -1;
        float bestD = float.MaxValue;
        var o = d.originalVertices;
        foreach (int i in upper)
        {
            float dx = o.x[i] - local.X, dz = o.z[i] - local.Z;
            float dd = dx * dx + dz * dz;
            if (dd < bestD) { bestD = dd; best = i; }
        }
        nearest[p] = best;
        lastSpot[p] = local;
        return best;
    }

    static void Write(Mesh output, int first, Mesh shape, Transform piece)
    {
        var m = Matrix4x4.CreateScale(piece.lossyScale) * Matrix4x4.CreateFromQuaternion(piece.rotation) * Matrix4x4.CreateTranslation(piece.position);
        var v = shape.vertices;
        var n = shape.normals;
        for (int i = 0; i < v.Length; i++)
        {
            output.vertices[first + i] = Vector3.Transform(v[i], m);
            output.normals[first + i] = Vector3.Transform(n[i], piece.rotation);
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

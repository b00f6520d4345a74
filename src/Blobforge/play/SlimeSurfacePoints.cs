using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Keeps the decoration points' pieces on the slime's skin: each point's first child is placed on the
/// deformed surface over the point's spot and turned to the surface normal, so sprinkles ride the
/// dent and the wobble while the points themselves slide at their own height.
/// </summary>
public sealed class SlimeSurfacePoints : Component
{
    public MeshDeformer? deformer;
    public Transform[] points = Array.Empty<Transform>();
    /// <summary>How far the piece sits out of the surface, world units.</summary>
    public float lift = 0.004f;

    int[] upper = Array.Empty<int>();

    protected override void OnFrame()
    {
        var d = deformer;
        if (d == null || !d.isReady) return;
        if (upper.Length == 0)
        {
            // only the dome: the base faces the table and never carries a piece
            var list = new List<int>();
            var seen = new HashSet<Vector3>();
            for (int i = 0; i < d.originalVertices.Length; i++)
                if (d.originalVertices[i].Y > 0.3f && seen.Add(d.originalVertices[i])) list.Add(i);
            upper = list.ToArray();
        }
        var mesh = d.deformingMesh!;
        var toWorld = d.transform.localToWorldMatrix;
        var toLocal = d.transform.worldToLocalMatrix;
        foreach (var p in points)
        {
            if (p == null || p.gameObject.Children.Count == 0) continue;
            var local = Vector3.Transform(p.position, toLocal);
            int best = -1;
            float bestD = float.MaxValue;
            foreach (int i in upper)
            {
                var o = d.originalVertices[i];
                float dx = o.X - local.X, dz = o.Z - local.Z;
                float dd = dx * dx + dz * dz;
                if (dd < bestD) { bestD = dd; best = i; }
            }
            if (best < 0) continue;
            var n = Vector3.Normalize(Vector3.TransformNormal(mesh.normals[best], toWorld));
            var at = Vector3.Transform(d.displacedVertices[best], toWorld) + n * lift;
            var piece = p.gameObject.Children[0].transform;
            piece.position = at;
            // the point's own spin about the vertical, tipped over onto the surface
            piece.rotation = FromTo(Vector3.UnitY, n) * p.rotation;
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

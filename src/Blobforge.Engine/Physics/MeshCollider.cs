using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blobforge.Engine;

/// <summary>
/// A collider of a mesh. Static, it is the exact triangle mesh (one-sided: triangles collide on
/// their counter-clockwise front). On a moving body it is the convex hull of the mesh's vertices,
/// because moving concave meshes are not practical in the physics engine.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? mesh;
    /// <summary>Use the convex hull even when static.</summary>
    public bool convex;

    public Mesh? sharedMesh
    {
        get => mesh;
        set
        {
            mesh = value;
            Rebuild();
        }
    }

    internal override List<RigidBodyShape> BuildShapes(Matrix4x4 toFrame, bool dynamic)
    {
        var list = new List<RigidBodyShape>();
        if (mesh == null || mesh.vertices.Length == 0) return list;
        var pts = new JVector[mesh.vertices.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = Vector3.Transform(mesh.vertices[i], toFrame);

        if (!dynamic && !convex)
        {
            try
            {
                var tm = new TriangleMesh(pts, mesh.triangles, ignoreDegenerated: true);
                list.AddRange(TriangleShape.CreateAllShapes(tm));
            }
            catch (Exception ex)
            {
                Log.Error($"Mesh collider on '{name}' could not use mesh '{mesh.name}': {ex.Message}");
            }
            return list;
        }

        list.Add(Hull(pts));
        return list;
    }

    /// <summary>Convex hull of the points, sampled down to a few hundred support points; a box for flat input.</summary>
    RigidBodyShape Hull(JVector[] pts)
    {
        try
        {
            var sampled = pts.Length > 64 ? ShapeHelper.SampleHull(pts, 3) : new List<JVector>(pts);
            return new PointCloudShape(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sampled));
        }
        catch (Exception)
        {
            // flat or degenerate input: a thin box of the bounds keeps the piece in the world
            var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
            foreach (Vector3 p in pts) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            var e = Vector3.Max(max - min, new Vector3(MinExtent * 10));
            return new TransformedShape(new BoxShape(e.X, e.Y, e.Z), (JVector)((min + max) * 0.5f));
        }
    }
}

using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// The solid a box, sphere or mesh collider encloses, in world space, for point queries: how
/// deep a point lies under the surface and the nearest point at a given depth. A mesh is taken
/// as convex (the intersection of its faces' half-spaces), as a trigger volume on a moving or
/// convex collider is. The faces follow the collider's object and mesh when they change.
/// </summary>
public sealed class ConvexVolume
{
    readonly Collider collider;
    Vector3[] normals = Array.Empty<Vector3>();
    float[] offsets = Array.Empty<float>();
    Vector3 centroid;
    float sphereRadius;
    bool isSphere;
    bool built;
    Matrix4x4 builtFor;
    Key builtKey;

    public ConvexVolume(Collider collider)
    {
        this.collider = collider;
    }

    /// <summary>The collider's volume; null for a collider kind without one.</summary>
    public static ConvexVolume? Of(Collider? collider) =>
        collider is BoxCollider or SphereCollider or MeshCollider ? new ConvexVolume(collider) : null;

    /// <summary>A point well inside: the centre of the box or sphere, the mean of the mesh's vertices.</summary>
    public Vector3 Centre
    {
        get
        {
            Refresh();
            return centroid;
        }
    }

    /// <summary>
    /// How far <paramref name="point"/> lies under the surface (negative outside; outside, the
    /// value is at most the true distance), and the direction that takes it deeper fastest.
    /// </summary>
    public float Depth(Vector3 point, out Vector3 inward)
    {
        Refresh();
        if (isSphere)
        {
            var to = centroid - point;
            float len = to.Length();
            inward = len > 1e-9f ? to / len : Vector3.UnitY;
            return sphereRadius - len;
        }
        float best = float.PositiveInfinity;
        inward = Vector3.Zero;
        for (int i = 0; i < normals.Length; i++)
        {
            float d = offsets[i] - Vector3.Dot(normals[i], point);
            if (d < best)
            {
                best = d;
                inward = -normals[i];
            }
        }
        if (normals.Length == 0)
        {
            inward = Vector3.Zero;
            return float.NegativeInfinity;
        }
        return best;
    }

    public float Depth(Vector3 point) => Depth(point, out _);

    /// <summary>
    /// <paramref name="point"/> itself when it lies at least <paramref name="depth"/> under the
    /// surface, else a point near it that does. Where the volume is too thin for that depth, the
    /// deepest point found on the way towards the centre.
    /// </summary>
    public Vector3 ClampInside(Vector3 point, float depth)
    {
        Refresh();
        if (!IsFinite(point)) return centroid;
        if (isSphere)
        {
            float reach = MathF.Max(0f, sphereRadius - depth);
            var off = point - centroid;
            float len = off.Length();
            return len <= reach ? point : centroid + (len > 1e-9f ? off / len * reach : Vector3.Zero);
        }
        if (normals.Length == 0) return point;
        // project onto the most violated face until every face is satisfied
        var p = point;
        for (int iter = 0; iter < 64; iter++)
        {
            float worst = 0f;
            int face = -1;
            for (int i = 0; i < normals.Length; i++)
            {
                float gap = offsets[i] - depth - Vector3.Dot(normals[i], p);
                if (gap < worst)
                {
                    worst = gap;
                    face = i;
                }
            }
            if (face < 0 || worst > -1e-5f) return p;
            p += normals[face] * (worst - 1e-5f);
        }
        if (Depth(p) >= depth - 1e-3f) return p;
        // too thin here: walk towards the centre and keep the deepest point met
        var bestPoint = p;
        float bestDepth = Depth(p);
        for (int k = 1; k <= 16; k++)
        {
            var q = Vector3.Lerp(p, centroid, k / 16f);
            float d = Depth(q);
            if (d >= depth) return q;
            if (d > bestDepth) { bestDepth = d; bestPoint = q; }
        }
        return bestPoint;
    }

    readonly record struct Key(Vector3 centre, Vector3 size, float radius, Mesh? mesh, int version);

    void Refresh()
    {
        var m = collider.transform.localToWorldMatrix;
        var key = collider switch
        {
            BoxCollider b => new Key(b.center, b.size, 0f, null, 0),
            SphereCollider sp => new Key(sp.center, Vector3.Zero, sp.radius, null, 0),
            MeshCollider mc => new Key(Vector3.Zero, Vector3.Zero, 0f, mc.sharedMesh, mc.sharedMesh?.version ?? -1),
            _ => default,
        };
        if (built && m == builtFor && key == builtKey) return;
        switch (collider)
        {
            case BoxCollider box: BuildBox(box, m); break;
            case SphereCollider sphere: BuildSphere(sphere, m); break;
            case MeshCollider mc: BuildMesh(mc.sharedMesh, m); break;
        }
        built = true;
        builtFor = m;
        builtKey = key;
    }

    void BuildBox(BoxCollider box, Matrix4x4 m)
    {
        var h = box.size * 0.5f;
        var c = box.center;
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = c + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        // two triangles a face; the winding is fixed below against the centre
        int[] tris =
        {
            0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, 0, 4, 5, 0, 5, 1,
            2, 3, 7, 2, 7, 6, 0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3,
        };
        BuildFaces(corners, tris, m);
    }

    void BuildSphere(SphereCollider sphere, Matrix4x4 m)
    {
        isSphere = true;
        centroid = Vector3.Transform(sphere.center, m);
        var s = Vector3.Abs(collider.transform.lossyScale);
        sphereRadius = MathF.Abs(sphere.radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        normals = Array.Empty<Vector3>();
        offsets = Array.Empty<float>();
    }

    void BuildMesh(Mesh? mesh, Matrix4x4 m)
    {
        if (mesh == null || mesh.vertices.Length == 0)
        {
            isSphere = false;
            normals = Array.Empty<Vector3>();
            offsets = Array.Empty<float>();
            centroid = collider.transform.position;
            return;
        }
        BuildFaces(mesh.vertices, mesh.triangles, m);
    }

    void BuildFaces(Vector3[] local, int[] tris, Matrix4x4 m)
    {
        isSphere = false;
        var world = new Vector3[local.Length];
        var sum = Vector3.Zero;
        for (int i = 0; i < local.Length; i++)
        {
            world[i] = Vector3.Transform(local[i], m);
            sum += world[i];
        }
        centroid = sum / world.Length;
        var n = new List<Vector3>(tris.Length / 3);
        var d = new List<float>(tris.Length / 3);
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int ia = tris[t], ib = tris[t + 1], ic = tris[t + 2];
            if ((uint)ia >= (uint)world.Length || (uint)ib >= (uint)world.Length || (uint)ic >= (uint)world.Length) continue;
            var a = world[ia];
            var cross = Vector3.Cross(world[ib] - a, world[ic] - a);
            float len = cross.Length();
            // pole and seam triangles collapse to nothing
            if (!(len > 1e-10f)) continue;
            var normal = cross / len;
            float off = Vector3.Dot(normal, a);
            // faces point away from the centre whatever the mesh's winding
            if (Vector3.Dot(normal, centroid) > off)
            {
                normal = -normal;
                off = -off;
            }
            n.Add(normal);
            d.Add(off);
        }
        normals = n.ToArray();
        offsets = d.ToArray();
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blobforge.Engine;

/// <summary>
/// A collision shape of an object. Under a <see cref="Rigidbody"/> (on the object or an ancestor)
/// it is part of that body; otherwise it is a static body of its own that follows the object
/// when it is moved. A trigger reports overlaps instead of colliding.
/// </summary>
public abstract class Collider : Component
{
    bool trigger;
    /// <summary>Reports enter and leave instead of colliding.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            if (world != null && shapes.Count > 0) world.RetagTrigger(this, shapes);
        }
    }

    public Rigidbody? attachedRigidbody { get; internal set; }

    internal PhysicsWorld? world;
    /// <summary>The Jitter body carrying the shapes: the attached rigidbody's or the collider's own static one.</summary>
    internal RigidBody? body;
    internal readonly List<RigidBodyShape> shapes = new();
    RigidBody? ownStatic;
    Vector3 staticPos;
    Quaternion staticRot;
    Vector3 staticScale;

    protected override void OnActivate()
    {
        if (gameObject.Scene == null) return;
        world = PhysicsWorld.For(gameObject.Scene);
        Attach();
    }

    protected override void OnDeactivate() => Detach();

    /// <summary>Joins the nearest active rigidbody above, or becomes a static body.</summary>
    internal void Attach()
    {
        if (world == null || world.isDropped) return;
        Detach();
        var rb = FindBody();
        if (rb != null)
        {
            attachedRigidbody = rb;
            rb.AddCollider(this);
            return;
        }
        ownStatic = world.world.CreateRigidBody();
        ownStatic.Tag = this;
        staticPos = transform.position;
        staticRot = transform.rotation;
        staticScale = transform.lossyScale;
        ownStatic.Position = staticPos;
        ownStatic.Orientation = staticRot;
        body = ownStatic;
        var made = BuildShapes(FrameMatrix(), dynamic: false);
        AddShapesTo(ownStatic, made);
        ownStatic.MotionType = MotionType.Static;
        world.staticColliders.Add(this);
    }

    Rigidbody? FindBody()
    {
        for (var o = gameObject; o != null; o = o.parent)
        {
            var rb = o.GetComponent<Rigidbody>();
            if (rb != null && rb.isActiveAndEnabled && rb.body != null) return rb;
        }
        return null;
    }

    internal void Detach()
    {
        if (attachedRigidbody != null)
        {
            attachedRigidbody.RemoveCollider(this);
            attachedRigidbody = null;
        }
        if (ownStatic != null && world != null)
        {
            world.ForgetShapes(this, shapes);
            world.staticColliders.Remove(this);
            if (!world.isDropped) world.world.Remove(ownStatic);
            ownStatic = null;
        }
        shapes.Clear();
        body = null;
    }

    /// <summary>Called by the body when it goes away while this collider stays.</summary>
    internal void Orphan()
    {
        attachedRigidbody = null;
        shapes.Clear();
        body = null;
        if (isActiveAndEnabled) world?.QueueReattach(this);
    }

    internal void AddShapesTo(RigidBody target, List<RigidBodyShape> made)
    {
        shapes.Clear();
        shapes.AddRange(made);
        body = target;
        if (made.Count == 0) return;
        target.AddShapes(made, MassInertiaUpdateMode.Preserve);
        world!.AddShapes(this, made);
    }

    /// <summary>Static colliders follow their object when it is moved, turned or scaled.</summary>
    internal void SyncStaticPose()
    {
        if (ownStatic == null) return;
        var p = transform.position;
        var r = transform.rotation;
        var s = transform.lossyScale;
        if (s != staticScale) { Rebuild(); return; }
        if (p == staticPos && r == staticRot) return;
        staticPos = p;
        staticRot = r;
        ownStatic.Position = p;
        ownStatic.Orientation = r;
    }

    /// <summary>Rebuilds the shapes after their size or mesh changed.</summary>
    public void Rebuild()
    {
        if (!isActiveAndEnabled || world == null) return;
        if (attachedRigidbody != null) attachedRigidbody.RebuildShapes();
        else Attach();
    }

    /// <summary>This collider's local space to its static body's frame (the object's position and rotation).</summary>
    Matrix4x4 FrameMatrix()
    {
        var frame = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
        Matrix4x4.Invert(frame, out var inv);
        return transform.localToWorldMatrix * inv;
    }

    /// <summary>Shapes of this collider in a body frame; <paramref name="toFrame"/> maps collider space into it.</summary>
    internal abstract List<RigidBodyShape> BuildShapes(Matrix4x4 toFrame, bool dynamic);

    internal static JMatrix ToJ(Matrix4x4 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);

    /// <summary>Rotation part of a transform, scale removed (a shear, if any, is ignored).</summary>
    internal static (Vector3 scale, Quaternion rot, Vector3 trans) Split(Matrix4x4 m)
    {
        if (Matrix4x4.Decompose(m, out var s, out var r, out var t)) return (s, r, t);
        var sx = new Vector3(m.M11, m.M12, m.M13).Length();
        var sy = new Vector3(m.M21, m.M22, m.M23).Length();
        var sz = new Vector3(m.M31, m.M32, m.M33).Length();
        return (new Vector3(sx, sy, sz), Quaternion.Identity, m.Translation);
    }

    // shapes thinner than this are thickened: Jitter cannot build a flat shape
    internal const float MinExtent = 1e-3f;
}

/// <summary>A box of edge lengths <see cref="size"/> around <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 centerValue;
    Vector3 sizeValue = Vector3.One;
    public Vector3 center { get => centerValue; set { centerValue = value; Rebuild(); } }
    public Vector3 size { get => sizeValue; set { sizeValue = value; Rebuild(); } }

    internal override List<RigidBodyShape> BuildShapes(Matrix4x4 toFrame, bool dynamic)
    {
        var (scale, rot, _) = Split(toFrame);
        var edges = Vector3.Max(Vector3.Abs(size * scale), new Vector3(MinExtent));
        RigidBodyShape box = new BoxShape(edges.X, edges.Y, edges.Z);
        var at = Vector3.Transform(center, toFrame);
        if (at != Vector3.Zero || rot != Quaternion.Identity)
            box = new TransformedShape(box, at, ToJ(Matrix4x4.CreateFromQuaternion(rot)));
        return new List<RigidBodyShape> { box };
    }
}

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; scaled by the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 centerValue;
    float radiusValue = 0.5f;
    public Vector3 center { get => centerValue; set { centerValue = value; Rebuild(); } }
    public float radius { get => radiusValue; set { radiusValue = value; Rebuild(); } }

    internal override List<RigidBodyShape> BuildShapes(Matrix4x4 toFrame, bool dynamic)
    {
        var (scale, _, _) = Split(toFrame);
        var a = Vector3.Abs(scale);
        float r = MathF.Max(MinExtent, MathF.Abs(radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        RigidBodyShape sphere = new SphereShape(r);
        var at = Vector3.Transform(center, toFrame);
        if (at != Vector3.Zero) sphere = new TransformedShape(sphere, at);
        return new List<RigidBodyShape> { sphere };
    }
}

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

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

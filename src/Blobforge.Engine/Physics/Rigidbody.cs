using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blobforge.Engine;

/// <summary>
/// A moving body made of the colliders on its object and below. After every physics step its
/// pose is written back to the object's transform; moving the transform by hand teleports it.
/// Drag follows the usual game-engine rule: each step velocity is divided by (1 + drag x dt).
/// </summary>
public sealed class Rigidbody : Component
{
    float massValue = 1f;
    bool gravityOn = true;
    bool kinematic;

    /// <summary>Linear drag per second.</summary>
    public float drag;
    /// <summary>Angular drag per second.</summary>
    public float angularDrag = 0.05f;
    /// <summary>Continuous collision detection for small, fast pieces.</summary>
    public bool useCcd;
    /// <summary>Spin is capped at this many radians per second, as game engines do: a small piece
    /// given a large torque would otherwise spin thousands of turns a second.</summary>
    public float maxAngularVelocity = 7f;

    internal RigidBody? body;
    PhysicsWorld? world;
    readonly List<Collider> colliders = new();
    // centre of mass in the body frame (object position, object rotation)
    Vector3 com;
    Vector3 lastPos;
    Quaternion lastRot = Quaternion.Identity;
    Vector3 lastScale;
    Vector3 pendingForce, pendingAccel, pendingTorque;
    bool shapesDirty;

    public float mass
    {
        get => massValue;
        set
        {
            massValue = value > 1e-6f && float.IsFinite(value) ? value : 1e-6f;
            if (body != null) ApplyMass();
        }
    }

    public bool useGravity
    {
        get => gravityOn;
        set
        {
            gravityOn = value;
            if (body == null) return;
            body.AffectedByGravity = value;
            WakeUp();
        }
    }

    public bool isKinematic
    {
        get => kinematic;
        set
        {
            kinematic = value;
            if (body == null) return;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            WakeUp();
        }
    }

    public Vector3 velocity
    {
        get => body != null ? body.Velocity : Vector3.Zero;
        set { if (body != null) { body.Velocity = value; WakeUp(); } }
    }

    public Vector3 angularVelocity
    {
        get => body != null ? body.AngularVelocity : Vector3.Zero;
        set { if (body != null) { body.AngularVelocity = value; WakeUp(); } }
    }

    /// <summary>World position of the object (not of the centre of mass).</summary>
    public Vector3 position
    {
        get => transform.position;
        set { transform.position = value; Teleport(); }
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set { transform.rotation = value; Teleport(); }
    }

    public Vector3 worldCenterOfMass => body != null ? body.Position : transform.position;

    public bool IsSleeping() => body != null && !body.IsActive;
    public void WakeUp() { if (body != null && body.MotionType != MotionType.Static) body.SetActivationState(true); }
    public void Sleep() { if (body != null) body.SetActivationState(false); }

    protected override void OnActivate()
    {
        if (gameObject.Scene == null) return;
        world = PhysicsWorld.For(gameObject.Scene);
        body = world.world.CreateRigidBody();
        body.Tag = this;
        body.Damping = (0f, 0f);
        body.AffectedByGravity = gravityOn;
        body.EnableCcd = useCcd;
        world.Register(this);
        // colliders already live below (a body added after its colliders) move over to it
        foreach (var c in gameObject.GetComponentsInChildren<Collider>())
        {
            if (!c.isActiveAndEnabled) continue;
            if (c.attachedRigidbody == this) continue;
            if (c.attachedRigidbody != null && IsCloserBody(c)) continue;
            c.Attach();
        }
        RebuildShapes();
        body.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
    }

    bool IsCloserBody(Collider c)
    {
        // another body between the collider and this one keeps it
        for (var o = c.gameObject; o != null && o != gameObject; o = o.parent)
            if (o.GetComponent<Rigidbody>() is { } rb && rb == c.attachedRigidbody) return true;
        return false;
    }

    protected override void OnDeactivate()
    {
        var w = world;
        if (w == null || body == null) return;
        foreach (var c in colliders.ToArray())
        {
            w.ForgetShapes(c, c.shapes);
            c.Orphan();
        }
        colliders.Clear();
        w.Unregister(this);
        if (!w.isDropped) w.world.Remove(body);
        body = null;
        world = null;
        pendingForce = pendingAccel = pendingTorque = Vector3.Zero;
    }

    internal void AddCollider(Collider c)
    {
        if (!colliders.Contains(c)) colliders.Add(c);
        RebuildShapes();
    }

    internal void RemoveCollider(Collider c)
    {
        colliders.Remove(c);
        if (world != null) world.ForgetShapes(c, c.shapes);
        c.shapes.Clear();
        if (body != null) RebuildShapes();
    }

    /// <summary>
    /// Gathers every collider's shapes in the body frame, centred on their common centre of mass
    /// (the physics engine treats the body's origin as its centre of mass).
    /// </summary>
    internal void RebuildShapes()
    {
        if (body == null || world == null) return;
        shapesDirty = false;
        foreach (var c in colliders) world.ForgetShapes(c, c.shapes);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var frame = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
        Matrix4x4.Invert(frame, out var toFrame);
        var built = new List<(Collider c, List<RigidBodyShape> shapes)>();
        Vector3 weighted = Vector3.Zero;
        float total = 0f;
        foreach (var c in colliders)
        {
            var list = c.BuildShapes(c.transform.localToWorldMatrix * toFrame, dynamic: true);
            built.Add((c, list));
            if (c.isTrigger) continue;
            foreach (var s in list)
            {
                s.CalculateMassInertia(out _, out JVector centre, out float m);
                if (!(m > 0f) || !float.IsFinite(m)) continue;
                weighted += (Vector3)centre * m;
                total += m;
            }
        }
        com = total > 0f ? weighted / total : Vector3.Zero;
        foreach (var (c, list) in built)
        {
            var centred = new List<RigidBodyShape>(list.Count);
            foreach (var s in list) centred.Add(com == Vector3.Zero ? s : Recentre(s, -com));
            c.AddShapesTo(body, centred);
        }
        ApplyMass();
        lastScale = transform.lossyScale;
        Teleport();
    }

    static RigidBodyShape Recentre(RigidBodyShape s, Vector3 shift)
    {
        if (s is TransformedShape t)
        {
            t.Translation = (JVector)((Vector3)t.Translation + shift);
            return t;
        }
        return new TransformedShape(s, (JVector)shift);
    }

    void ApplyMass()
    {
        if (body == null) return;
        if (body.Shapes.Count > 0)
        {
            try { body.SetMassInertia(massValue); return; }
            catch (Exception) { /* shapes without volume fall through to a unit inertia */ }
        }
        var inertia = JSymmetricMatrix.Identity;
        body.SetMassInertia(inertia, massValue, false);
    }

    /// <summary>Puts the body where the object is (after a hand move or a rebuild).</summary>
    void Teleport()
    {
        if (body == null) return;
        var p = transform.position;
        var r = transform.rotation;
        body.Position = p + Vector3.Transform(com, r);
        body.Orientation = r;
        lastPos = p;
        lastRot = r;
        WakeUp();
    }

    internal void SyncMoved()
    {
        if (body != null && (transform.position != lastPos || transform.rotation != lastRot)) Teleport();
    }

    internal void BeforeStep(float dt)
    {
        if (body == null) return;
        if (shapesDirty || transform.lossyScale != lastScale) RebuildShapes();
        if (kinematic)
        {
            // kinematic bodies follow their transform
            var p = transform.position;
            var r = transform.rotation;
            if (p != lastPos || r != lastRot) Teleport();
            return;
        }
        if (transform.position != lastPos || transform.rotation != lastRot) Teleport();

        if (pendingForce != Vector3.Zero || pendingAccel != Vector3.Zero)
        {
            body.Velocity = (Vector3)body.Velocity + (pendingForce / massValue + pendingAccel) * dt;
            pendingForce = pendingAccel = Vector3.Zero;
            WakeUp();
        }
        if (pendingTorque != Vector3.Zero)
        {
            body.AngularVelocity = (Vector3)body.AngularVelocity + InverseInertiaWorld(pendingTorque) * dt;
            pendingTorque = Vector3.Zero;
            WakeUp();
        }
        ClampSpin();
        if (drag > 0f) body.Velocity = (Vector3)body.Velocity * (1f / (1f + drag * dt));
        if (angularDrag > 0f) body.AngularVelocity = (Vector3)body.AngularVelocity * (1f / (1f + angularDrag * dt));
        if (useCcd) body.EnableCcd = MovesFar(dt);
    }

    /// <summary>
    /// Continuous detection is costly for every pair a body touches, so it is switched on only for
    /// steps in which the body (counting its spin and one step of gravity) could move a quarter of
    /// its thinnest size or more; slower than that a contact is caught by the ordinary test.
    /// </summary>
    bool MovesFar(float dt)
    {
        var shapes = body!.Shapes;
        if (shapes.Count == 0) return false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < shapes.Count; i++)
        {
            var box = shapes[i].WorldBoundingBox;
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }
        var size = max - min;
        float thinnest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        float reach = ((Vector3)body.Velocity).Length() + ((Vector3)body.AngularVelocity).Length() * size.Length() * 0.5f;
        if (gravityOn) reach += world!.world.Gravity.Length() * dt;
        return reach * dt >= 0.25f * thinnest;
    }

    void ClampSpin()
    {
        Vector3 w = body!.AngularVelocity;
        float len = w.Length();
        if (maxAngularVelocity >= 0f && len > maxAngularVelocity) body.AngularVelocity = w * (maxAngularVelocity / len);
    }

    internal void AfterStep()
    {
        if (body == null || kinematic) return;
        ClampSpin();
        Quaternion r = body.Orientation;
        var p = (Vector3)body.Position - Vector3.Transform(com, r);
        transform.position = p;
        transform.rotation = r;
        // read back: a parent's transform may round the values
        lastPos = transform.position;
        lastRot = transform.rotation;
    }

    /// <summary>I⁻¹ τ in world space.</summary>
    Vector3 InverseInertiaWorld(Vector3 torque)
    {
        Quaternion r = body!.Orientation;
        var local = Vector3.Transform(torque, Quaternion.Conjugate(r));
        var inv = body.InverseInertia;
        var l = new Vector3(
            inv.M11 * local.X + inv.M12 * local.Y + inv.M13 * local.Z,
            inv.M12 * local.X + inv.M22 * local.Y + inv.M23 * local.Z,
            inv.M13 * local.X + inv.M23 * local.Y + inv.M33 * local.Z);
        return Vector3.Transform(l, r);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body == null || kinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingAccel += force; break;
            case ForceMode.Impulse: body.Velocity = (Vector3)body.Velocity + force / massValue; WakeUp(); break;
            case ForceMode.VelocityChange: body.Velocity = (Vector3)body.Velocity + force; WakeUp(); break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body == null || kinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingTorque += InertiaTimes(torque); break;
            case ForceMode.Impulse: body.AngularVelocity = (Vector3)body.AngularVelocity + InverseInertiaWorld(torque); ClampSpin(); WakeUp(); break;
            case ForceMode.VelocityChange: body.AngularVelocity = (Vector3)body.AngularVelocity + torque; ClampSpin(); WakeUp(); break;
        }
    }

    // an angular acceleration expressed as the torque that gives it
    Vector3 InertiaTimes(Vector3 accel)
    {
        var unit = InverseInertiaWorld(accel);
        float k = unit.Length();
        return k > 1e-12f ? accel * (accel.Length() / k) : Vector3.Zero;
    }

    /// <summary>
    /// A radial push from <paramref name="position"/> (a negative <paramref name="force"/> pulls):
    /// full strength at the centre, falling linearly to nothing at <paramref name="radius"/>, none
    /// beyond. <paramref name="upwardsModifier"/> lowers the centre for the direction, so bodies
    /// are also lifted.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (body == null || kinematic || !(radius > 0f) || !float.IsFinite(force)) return;
        var centre = worldCenterOfMass;
        float dist = Vector3.Distance(centre, position);
        if (dist > radius) return;
        var from = position - new Vector3(0f, upwardsModifier, 0f);
        var dir = centre - from;
        float len = dir.Length();
        if (len < 1e-6f) return;
        float strength = force * (1f - dist / radius);
        AddForce(dir / len * strength, mode);
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Colliders changed size or mesh; the shapes are rebuilt before the next step.</summary>
    public void MarkShapesChanged() => shapesDirty = true;
}

using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The pull: the secondary button, or on a touch screen a finger held still for <see cref="longPress"/>,
/// grabs the slime's skin and pulls a raised, stretched peak toward the pointer, never further
/// than <see cref="maxStretch"/>. Let go, the skin springs back on the slime's own springs, wobbling
/// as it settles, and the voice hears a suction pop. A primary press that moves keeps denting as before.
/// It acts when the host has read the pointer, before the deformer's step, like the press does.
/// </summary>
public sealed class SlimePull : Component
{
    public MeshDeformer? deformer;
    /// <summary>The touch collider: a grab must land on it.</summary>
    public Collider? surface;
    /// <summary>Farthest the peak goes from where it was grabbed, world units (approached smoothly).</summary>
    public float maxStretch = 0.75f;
    /// <summary>How far the grabbed skin rises the moment it is taken, world units.</summary>
    public float lift = 0.15f;
    /// <summary>Width of the peak on the rest shape, object units.</summary>
    public float radius = 0.24f;
    /// <summary>Seconds a still finger on a touch screen takes to become a pull (the mouse has its right button).</summary>
    public float longPress = 0.5f;
    /// <summary>Pixels a press may wander and still count as held still.</summary>
    public float stillSlop = 12f;
    /// <summary>How quickly the peak catches up with the pointer (per second).</summary>
    public float follow = 18f;

    public bool isPulling { get; private set; }
    /// <summary>How far the peak is out, 0 .. 1 of <see cref="maxStretch"/>.</summary>
    public float stretch { get; private set; }
    /// <summary>Where the peak's tip is, world space.</summary>
    public Vector3 peakWorld { get; private set; }
    /// <summary>The pull began as a long primary press (it ends with that press), not with the secondary button.</summary>
    public bool byLongPress { get; private set; }

    Pointer? pointer;
    int[] ids = Array.Empty<int>();
    float[] weights = Array.Empty<float>();
    int count;
    Vector3 grabLocal, grabWorld, offsetWorld, offsetVelocity;
    Vector2 pressAt;
    float heldStill;
    bool armed, wasPressed;

    protected override void OnActivate()
    {
        pointer = EngineHost.Current?.Pointer;
        if (pointer != null) pointer.Read += OnPointerRead;
    }

    protected override void OnDeactivate()
    {
        if (pointer != null) pointer.Read -= OnPointerRead;
        pointer = null;
        if (isPulling) LetGo();
        armed = false;
    }

    void OnPointerRead(Pointer p)
    {
        float dt = Time.deltaTime;
        if (isPulling)
        {
            wasPressed = p.pressed;
            bool held = byLongPress ? p.pressed : p.secondaryPressed;
            if (!held) LetGo();
            else Follow(p, dt);
            return;
        }
        if (p.secondaryPressedThisFrame && p.secondaryWorldPressed && Hit(p, out var at))
        {
            Grab(at, longPressed: false);
            Follow(p, dt);
            return;
        }
        WatchLongPress(p, dt);
    }

    void WatchLongPress(Pointer p, float dt)
    {
        bool began = p.pressed && !wasPressed;
        wasPressed = p.pressed;
        if (!p.worldPressed || !p.isTouch || p.secondaryPressed || longPress <= 0f)
        {
            armed = false;
            return;
        }
        if (began || !armed)
        {
            // only a finger that lands on the slime can become a pull
            armed = began && Hit(p, out _);
            pressAt = p.position;
            heldStill = 0f;
            return;
        }
        if (Vector2.Distance(p.position, pressAt) > stillSlop)
        {
            armed = false;
            return;
        }
        heldStill += dt;
        if (heldStill >= longPress && Hit(p, out var at))
        {
            armed = false;
            Grab(at, longPressed: true);
            Follow(p, dt);
        }
    }

    bool Hit(Pointer p, out Vector3 point)
    {
        point = default;
        if (deformer == null || !deformer.isReady) return false;
        // the frame's one ray, so the pull and the press always agree on what is under the pointer
        if (!p.Raycast(Physics.DefaultRaycastLayers, out var hit)) return false;
        if (surface != null && hit.collider != surface) return false;
        point = hit.point;
        return true;
    }

    void Grab(Vector3 worldHit, bool longPressed)
    {
        var d = deformer!;
        var rest = d.originalVertices;
        if (ids.Length != rest.Length)
        {
            ids = new int[rest.Length];
            weights = new float[rest.Length];
        }
        // the skin under the finger: the upper rest vertex nearest the hit, seen from above
        var local = d.transform.InverseTransformPoint(worldHit);
        int best = 0;
        float bestDist = float.MaxValue;
        for (int i = 0; i < rest.Length; i++)
        {
            float dx = rest.x[i] - local.X, dz = rest.z[i] - local.Z;
            float dist = dx * dx + dz * dz - rest.y[i] * 1e-3f;
            if (dist < bestDist) { bestDist = dist; best = i; }
        }
        grabLocal = rest[best];
        grabWorld = d.transform.TransformPoint(grabLocal);
        count = 0;
        float r2 = radius * radius;
        for (int i = 0; i < rest.Length; i++)
        {
            float q = Vector3.DistanceSquared(rest[i], grabLocal) / r2;
            if (q > 4.5f) continue;
            // a bell around the grab point: the peak, and the skin around it drawn along
            ids[count] = i;
            weights[count] = MathF.Exp(-2f * q);
            count++;
        }
        offsetWorld = Vector3.Zero;
        isPulling = true;
        byLongPress = longPressed;
        d.isHeld = true;
        peakWorld = grabWorld;
        stretch = 0f;
    }

    void Follow(Pointer p, float dt)
    {
        var d = deformer;
        if (d == null || !d.isReady || p.camera == null) return;
        // the pointer on the plane through the grab point that faces the camera
        var n = p.camera.transform.TransformDirection(new Vector3(0, 0, 1));
        var ray = p.ray;
        float denom = Vector3.Dot(ray.direction, n);
        var target = grabWorld;
        if (MathF.Abs(denom) > 1e-4f)
        {
            float t = Vector3.Dot(grabWorld - ray.origin, n) / denom;
            if (t > 0f && float.IsFinite(t)) target = ray.origin + ray.direction * t;
        }
        var raw = target - grabWorld + Vector3.UnitY * lift;
        float len = raw.Length();
        // a soft limit: the peak follows freely near the slime and ever more reluctantly toward the limit
        var wanted = len > 1e-6f ? raw / len * (maxStretch * MathF.Tanh(len / maxStretch)) : Vector3.Zero;
        float k = dt > 0f ? 1f - MathF.Exp(-follow * dt) : 1f;
        var before = offsetWorld;
        offsetWorld += (wanted - offsetWorld) * k;
        offsetVelocity = dt > 0f ? (offsetWorld - before) / dt : Vector3.Zero;
        Apply(d);
    }

    void Apply(MeshDeformer d)
    {
        float scale = d.transform.localScale.X;
        if (!(MathF.Abs(scale) > 1e-6f)) return;
        var offsetLocal = d.transform.InverseTransformDirection(offsetWorld) / scale;
        var rest = d.originalVertices;
        var now = d.displacedVertices;
        var vel = d.vertexVelocities;
        for (int j = 0; j < count; j++)
        {
            int i = ids[j];
            now[i] = rest[i] + offsetLocal * weights[j];
            // held in the hand: the springs start from here only when it lets go
            vel[i] = Vector3.Zero;
        }
        peakWorld = grabWorld + offsetWorld;
        stretch = Math.Clamp(offsetWorld.Length() / maxStretch, 0f, 1f);
    }

    void LetGo()
    {
        isPulling = false;
        if (deformer is { isReady: true } d)
        {
            d.isHeld = false;
            // the skin keeps the hand's last motion (the deformer's velocities are world-sized)
            var v = d.transform.InverseTransformDirection(offsetVelocity);
            var vel = d.vertexVelocities;
            if (float.IsFinite(v.X + v.Y + v.Z))
                for (int j = 0; j < count; j++) vel[ids[j]] = v * weights[j];
        }
        Log.Info(FormattableString.Invariant($"Pull let go at {stretch:0.00} of its reach"));
        stretch = 0f;
        offsetWorld = Vector3.Zero;
        count = 0;
    }
}

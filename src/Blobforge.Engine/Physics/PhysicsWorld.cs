using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blobforge.Engine;

/// <summary>
/// One Jitter world per scene, made by the scene's first physics component and stepped by the
/// host after the components' physics hooks. It steps single-threaded so runs replay exactly,
/// and is dropped at the first step after its scene has unloaded. Settings of the scene (which
/// layers pass through each other, which the pointer reaches) live here and go with it.
/// </summary>
public sealed class PhysicsWorld : IFixedStepper
{
    static readonly HostLocal<List<PhysicsWorld>> worlds = new(typeof(PhysicsWorld), "worlds", () => new List<PhysicsWorld>());

    public readonly Scene scene;
    public readonly EngineHost host;
    public readonly World world;
    readonly TriggerFilter filter;

    internal readonly List<Rigidbody> bodies = new();
    internal readonly List<Collider> staticColliders = new();
    internal readonly Dictionary<RigidBodyShape, Collider> shapeOwners = new();
    readonly List<Collider> pendingReattach = new();

    HashSet<(Collider trigger, Collider other)> overlaps = new();
    HashSet<(Collider trigger, Collider other)> nextOverlaps = new();
    readonly List<(Collider trigger, Collider other)> events = new();

    // ray cast state, kept in fields so the filters are allocated once
    int rayMask;
    bool rayTriggers;
    Func<Collider, bool>? rayAccept;
    readonly DynamicTree.RayCastFilterPre rayPre;

    /// <summary>Layers the pointer's press, drag and release can reach in this world.</summary>
    public int pointerLayerMask = Physics.DefaultRaycastLayers;

    // layer pairs whose colliders pass through each other in this world
    readonly bool[] ignoredPairs = new bool[32 * 32];

    public bool isDropped { get; private set; }
    bool wasLoaded;
    public int stepCount { get; private set; }

    PhysicsWorld(Scene scene, EngineHost host)
    {
        this.scene = scene;
        this.host = host;
        world = new World
        {
            Gravity = Physics.gravity,
            // two sub-steps keep the 0.02 s fixed step at 0.01 s inside the solver
            SubstepCount = 2,
        };
        filter = new TriggerFilter(this, world.NarrowPhaseFilter);
        world.NarrowPhaseFilter = filter;
        // ignored layer pairs are dropped before their contact is computed
        world.BroadPhaseFilter = new LayerFilter(this, world.BroadPhaseFilter);
        rayPre = RayAccepts;
        wasLoaded = scene.isLoaded;
        host.AddStepper(this);
        host.Events.AddPicker(PhysicsPicker.For(host));
    }

    /// <summary>The world of <paramref name="scene"/>, made on first use.</summary>
    public static PhysicsWorld For(Scene scene)
    {
        var host = EngineHost.RequireCurrent();
        var list = worlds.Value;
        foreach (var w in list)
            if (w.scene == scene && !w.isDropped) return w;
        var made = new PhysicsWorld(scene, host);
        list.Add(made);
        return made;
    }

    public static PhysicsWorld? Find(Scene? scene)
    {
        if (EngineHost.Current == null) return null;
        foreach (var w in worlds.Value)
            if (w.scene == scene && !w.isDropped) return w;
        return null;
    }

    /// <summary>Worlds of the calling host (some may be dropped or of unloaded scenes: see <see cref="LiveWorld"/>).</summary>
    internal static List<PhysicsWorld> Worlds => worlds.Value;

    internal static PhysicsWorld? LiveWorld(PhysicsWorld w) => !w.isDropped && w.scene.isLoaded ? w : null;

    public void FixedStep(float dt)
    {
        if (!scene.isLoaded)
        {
            // a scene being built (its builder may already have set up this world) is not stepped yet
            if (wasLoaded) Drop();
            return;
        }
        wasLoaded = true;
        if (pendingReattach.Count > 0)
        {
            var list = pendingReattach.ToArray();
            pendingReattach.Clear();
            foreach (var c in list) if (c.isActiveAndEnabled && c.world == this && c.body == null) c.Attach();
        }
        for (int i = 0; i < staticColliders.Count; i++) staticColliders[i].SyncStaticPose();
        for (int i = 0; i < bodies.Count; i++) bodies[i].BeforeStep(dt);

        filter.Current.Clear();
        world.Step(dt, multiThread: false);
        stepCount++;

        for (int i = 0; i < bodies.Count; i++) bodies[i].AfterStep();
        UpdateTriggers();
    }

    /// <summary>Bodies and static colliders whose objects were moved by hand go where their objects are.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < staticColliders.Count; i++) staticColliders[i].SyncStaticPose();
        for (int i = 0; i < bodies.Count; i++) bodies[i].SyncMoved();
    }

    void Drop()
    {
        if (isDropped) return;
        isDropped = true;
        host.RemoveStepper(this);
        worlds.Value.Remove(this);
        overlaps.Clear();
        world.Dispose();
    }

    /// <summary>Makes colliders on the two layers pass through each other in this world (triggers still report).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= 32 || (uint)layerB >= 32) return;
        ignoredPairs[layerA * 32 + layerB] = ignore;
        ignoredPairs[layerB * 32 + layerA] = ignore;
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < 32 && (uint)layerB < 32 && ignoredPairs[layerA * 32 + layerB];

    // ---- registration

    internal void Register(Rigidbody b) { if (!bodies.Contains(b)) bodies.Add(b); }

    internal void Unregister(Rigidbody b) => bodies.Remove(b);

    internal void AddShapes(Collider c, IEnumerable<RigidBodyShape> shapes)
    {
        foreach (var s in shapes)
        {
            shapeOwners[s] = c;
            if (c.isTrigger) filter.Triggers.Add(s);
        }
    }

    internal void ForgetShapes(Collider c, IEnumerable<RigidBodyShape> shapes)
    {
        foreach (var s in shapes)
        {
            shapeOwners.Remove(s);
            filter.Triggers.Remove(s);
        }
        // a collider that goes away ends its overlaps without notifications
        overlaps.RemoveWhere(p => p.trigger == c || p.other == c);
    }

    internal void RetagTrigger(Collider c, IEnumerable<RigidBodyShape> shapes)
    {
        foreach (var s in shapes)
        {
            if (c.isTrigger) filter.Triggers.Add(s);
            else filter.Triggers.Remove(s);
        }
    }

    /// <summary>Colliders whose body went away re-attach at the next step (as static or to a new body).</summary>
    internal void QueueReattach(Collider c) { if (!pendingReattach.Contains(c)) pendingReattach.Add(c); }

    // ---- triggers

    void UpdateTriggers()
    {
        nextOverlaps.Clear();
        foreach (var pair in filter.Current.Keys)
        {
            if (shapeOwners.TryGetValue(pair.Item1, out var t) && shapeOwners.TryGetValue(pair.Item2, out var o) && t != o)
                nextOverlaps.Add((t, o));
        }
        // sleeping bodies are not tested; an overlap holds while the bodies involved sleep
        foreach (var p in overlaps)
        {
            if (nextOverlaps.Contains(p)) continue;
            if (p.trigger.isActiveAndEnabled && p.other.isActiveAndEnabled && IsAsleep(p.trigger) && IsAsleep(p.other))
                nextOverlaps.Add(p);
        }

        events.Clear();
        foreach (var p in nextOverlaps) if (!overlaps.Contains(p)) events.Add(p);
        int enters = events.Count;
        foreach (var p in overlaps) if (!nextOverlaps.Contains(p)) events.Add(p);
        (overlaps, nextOverlaps) = (nextOverlaps, overlaps);

        for (int i = 0; i < events.Count; i++)
        {
            var (t, o) = events[i];
            bool enter = i < enters;
            Notify(t, o, enter);
            Notify(o, t, enter);
        }
    }

    static bool IsAsleep(Collider c) => c.body == null || c.body.MotionType == MotionType.Static || !c.body.IsActive;

    /// <summary>Tells the components of <paramref name="self"/>'s object (and of its body's object) about <paramref name="other"/>.</summary>
    static void Notify(Collider self, Collider other, bool enter)
    {
        var obj = self.gameObject;
        Deliver(obj, other, enter);
        var rbObj = self.attachedRigidbody?.gameObject;
        if (rbObj != null && rbObj != obj) Deliver(rbObj, other, enter);
    }

    static void Deliver(SceneObject obj, Collider other, bool enter)
    {
        if (obj.isDestroyed) return;
        foreach (var comp in obj.Components.ToArray())
        {
            if (!comp.isActiveAndEnabled) continue;
            try
            {
                if (enter && comp is ITriggerEnterHandler e) e.OnTriggerEnter(other);
                else if (!enter && comp is ITriggerExitHandler x) x.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Log.Error($"{comp.GetType().Name} trigger handler on '{obj.name}' failed: {ex}");
                if (EngineHost.Current?.RethrowComponentErrors == true) throw;
            }
        }
    }

    /// <summary>Overlaps currently known for a trigger collider (tests and tools).</summary>
    public IEnumerable<Collider> OverlapsOf(Collider trigger)
    {
        foreach (var p in overlaps) if (p.trigger == trigger) yield return p.other;
    }

    // ---- ray casts

    bool RayAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !shapeOwners.TryGetValue(s, out var c)) return false;
        if (c.isTrigger && !rayTriggers) return false;
        if ((rayMask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        return rayAccept == null || rayAccept(c);
    }

    /// <summary>
    /// Nearest hit in this world. A ray exactly through a shared mesh vertex or edge can slip
    /// between the triangles, so a second ray, shifted a hair sideways, is cast too and the
    /// nearer hit wins.
    /// </summary>
    internal bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit,
        Func<Collider, bool>? accept = null)
    {
        hit = default;
        SyncTransforms();
        rayMask = layerMask;
        rayTriggers = hitTriggers;
        rayAccept = accept;
        bool any = false;
        float best = float.PositiveInfinity;
        var side = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side) * 1.37e-4f + Vector3.Normalize(Vector3.Cross(dir, side)) * 0.71e-4f;
        for (int pass = 0; pass < 2; pass++)
        {
            var o = pass == 0 ? origin : origin + side;
            bool got = float.IsPositiveInfinity(maxDistance)
                ? world.DynamicTree.RayCast(o, dir, rayPre, null, out var proxy, out var normal, out float lambda)
                : world.DynamicTree.RayCast(o, dir, maxDistance, rayPre, null, out proxy, out normal, out lambda);
            if (!got || lambda >= best || proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape, out var owner)) continue;
            if (lambda > maxDistance) continue;
            best = lambda;
            any = true;
            Vector3 n = normal;
            float nl = n.Length();
            hit = new RaycastHit
            {
                point = o + dir * lambda,
                normal = nl > 1e-12f ? n / nl : Vector3.Zero,
                distance = lambda,
                collider = owner,
            };
        }
        return any;
    }

    /// <summary>True when the two shapes pass through each other: neither is a trigger and their layers ignore each other.</summary>
    bool PassesThrough(RigidBodyShape a, RigidBodyShape b)
    {
        if (filter.Triggers.Contains(a) || filter.Triggers.Contains(b)) return false;
        return shapeOwners.TryGetValue(a, out var ca) && shapeOwners.TryGetValue(b, out var cb) &&
            GetIgnoreLayerCollision(ca.gameObject.layer, cb.gameObject.layer);
    }

    /// <summary>
    /// Skips pairs of ignored layers before the narrow phase, so bodies resting inside each other's
    /// boxes cost nothing. Triggers always pass: their overlaps are recorded by <see cref="TriggerFilter"/>.
    /// </summary>
    sealed class LayerFilter(PhysicsWorld owner, IBroadPhaseFilter? inner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is RigidBodyShape sa && b is RigidBodyShape sb && owner.PassesThrough(sa, sb)) return false;
            return inner?.Filter(a, b) ?? true;
        }
    }

    /// <summary>
    /// Records overlaps of trigger shapes and drops their contacts; hands every other pair to
    /// the world's own filter. Layers set to ignore each other never get here (<see cref="LayerFilter"/>).
    /// </summary>
    sealed class TriggerFilter : INarrowPhaseFilter
    {
        readonly PhysicsWorld owner;
        readonly INarrowPhaseFilter? inner;
        public readonly HashSet<RigidBodyShape> Triggers = new();
        public readonly Dictionary<(RigidBodyShape, RigidBodyShape), byte> Current = new();

        public TriggerFilter(PhysicsWorld owner, INarrowPhaseFilter? inner)
        {
            this.owner = owner;
            this.inner = inner;
        }

        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pA, ref JVector pB, ref JVector normal, ref float penetration)
        {
            bool ta = Triggers.Contains(a), tb = Triggers.Contains(b);
            if (ta || tb)
            {
                // speculative contacts (shapes still apart) are no overlap
                if (penetration < 0f) return false;
                if (ta) Current.TryAdd((a, b), 0);
                if (tb) Current.TryAdd((b, a), 0);
                return false;
            }
            return inner?.Filter(a, b, ref pA, ref pB, ref normal, ref penetration) ?? true;
        }
    }
}

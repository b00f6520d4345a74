/*
 * Checks the engine's physics layer through its public surface: bodies, forces, ray casts,
 * triggers, mesh colliders and pointer presses on world objects. Each test builds its own
 * PhysicsScene, places floor, balls or bare objects in it, and advances time through the scene's
 * host before it reads poses, velocities or logged events. The scene is disposed at the end of the
 * test, so no world carries over into the next one. Expected numbers come from simple mechanics
 * and geometry, with tolerances where the simulation is stepped.
 */
using System.Numerics;
using Blobforge.Engine;
using P = Blobforge.Engine.Physics;
using Blobforge.Testing;

namespace Blobforge.Engine.Tests.Physics;

public class PhysicsBridgeTests
{
    /// <summary>
    /// Keeps enter and exit in one list, in call order, so a comparison with the list also catches
    /// a duplicate or a wrong sequence. The logged name is that of the other object, which shows
    /// who was reported to whom.
    /// </summary>
    sealed class TriggerLog : Component, ITriggerEnterHandler, ITriggerExitHandler
    {
        public readonly List<string> events = new();
        public void OnTriggerEnter(Collider other) => events.Add("enter " + other.name);
        public void OnTriggerExit(Collider other) => events.Add("exit " + other.name);
    }

    [Fact]
    public void Body_falls_lands_on_static_floor_and_writes_its_pose_back()
    {
        using var ps = new PhysicsScene();
        ps.Floor();
        var ball = ps.Ball("ball", new Vector3(1, 2, 0));
        ps.host.RunFor(0.3);
        // Free fall at 9.81 covers about 0.44 in 0.3 s, so a drop of 0.2 leaves room for stepping
        // error.
        Assert.True(ball.transform.position.Y < 2f - 0.2f, "falls under gravity");
        ps.host.RunFor(2.0);
        // At rest the centre sits one radius above the floor's top at y = 0. X must still be near
        // 1, so landing may not push the ball sideways.
        Assert.InRange(ball.transform.position.Y, 0.2f, 0.3f);
        Assert.InRange(ball.transform.position.X, 0.95f, 1.05f);
    }

    [Fact]
    public void Gravity_switch_and_drag_hold_a_body_and_slow_it()
    {
        using var ps = new PhysicsScene();
        var floating = ps.Ball("floating", new Vector3(0, 3, 0));
        floating.useGravity = false;
        var dragged = ps.Ball("dragged", new Vector3(5, 3, 0));
        dragged.useGravity = false;
        dragged.drag = 10f;
        ps.host.Step();
        floating.AddForce(new Vector3(1, 0, 0), ForceMode.Impulse);
        dragged.AddForce(new Vector3(1, 0, 0), ForceMode.Impulse);
        Assert.Equal(1f, floating.velocity.X, 4);      // impulse / mass, at once
        ps.host.RunFor(1.0);
        Assert.Equal(3f, floating.transform.position.Y, 3);
        Assert.Equal(1f, floating.velocity.X, 3);
        // Drag of 10 over one second leaves roughly e^-10 of the speed, far below the limit of
        // 0.01, while the undragged ball keeps its full 1.
        Assert.True(dragged.velocity.X < 0.01f, $"drag should stop it, v = {dragged.velocity.X}");
    }

    [Fact]
    public void Continuous_force_changes_velocity_by_F_over_m_per_second()
    {
        using var ps = new PhysicsScene();
        var rb = ps.Ball("b", new Vector3(0, 5, 0));
        rb.useGravity = false;
        rb.mass = 2f;
        ps.host.Step();
        // A continuous force lasts for one step, so it is added again before each. Fifty steps of
        // 0.02 make one second, and 4 / 2 gives a gain of 2 per second. The engine is stepped
        // directly so that the step length is fixed here.
        for (int i = 0; i < 50; i++) { rb.AddForce(new Vector3(4, 0, 0)); ps.host.Engine.Step(0.02); }
        Assert.Equal(2f, rb.velocity.X, 2);
        rb.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        Assert.True(rb.angularVelocity.Y > 0f);
    }

    [Fact]
    public void Negative_explosion_pulls_in_weaker_with_distance_and_not_beyond_the_radius()
    {
        using var ps = new PhysicsScene();
        var near = ps.Ball("near", new Vector3(1, 0, 0));
        var far = ps.Ball("far", new Vector3(3, 0, 0));
        var outside = ps.Ball("outside", new Vector3(0, 0, 5));
        foreach (var b in new[] { near, far, outside }) b.useGravity = false;
        ps.host.Step();
        // The negative force turns the push into a pull, and the strength falls off linearly to
        // zero at radius 4. The ball at distance 5 must get nothing at all.
        foreach (var b in new[] { near, far, outside }) b.AddExplosionForce(-10f, Vector3.Zero, 4f, 0f, ForceMode.Impulse);

        Assert.True(near.velocity.X < 0 && far.velocity.X < 0, "pulled towards the centre");
        Assert.True(MathF.Abs(near.velocity.X) > MathF.Abs(far.velocity.X), "nearer is pulled harder");
        // The falloff uses the distance to the ball's centre: at 1 the factor is 1 - 1/4, giving
        // -7.5, and at 3 it would be 1 - 3/4, giving -2.5.
        Assert.Equal(-10f * (1 - 1f / 4f), near.velocity.X, 3);
        Assert.Equal(Vector3.Zero, outside.velocity);
    }

    [Fact]
    public void Ray_cast_reports_point_normal_distance_and_collider_of_the_nearest_hit()
    {
        using var ps = new PhysicsScene();
        var floor = ps.Floor();
        var ball = ps.Ball("ball", new Vector3(0, 2, 0), radius: 0.5f);
        ball.isKinematic = true;

        // No step runs in this test before the cast, so a query has to see colliders that were
        // only just added.
        Assert.True(P.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out var hit));
        Assert.Same(ball.GetComponent<SphereCollider>(), hit.collider);
        // The top of the ball is at 2 + 0.5 = 2.5, and the ray starts at 10, hence the distance of
        // 7.5. The floor lies on the same line but further away.
        Assert.Equal(2.5f, hit.point.Y, 3);
        Assert.Equal(7.5f, hit.distance, 3);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.normal) < 1e-3f);

        // beside the ball: the floor, from far away (no length limit)
        Assert.True(P.Raycast(new Ray(new Vector3(3, 5000, 1), -Vector3.UnitY), out hit));
        Assert.Same(floor, hit.collider);
        Assert.Equal(0f, hit.point.Y, 2);

        // A ray pointing away from everything misses, and a ray without a direction counts as a
        // miss instead of throwing.
        Assert.False(P.Raycast(new Ray(new Vector3(0, 10, 0), Vector3.UnitY), out _));
        Assert.False(P.Raycast(new Ray(new Vector3(0, 10, 0), Vector3.Zero), out _));
    }

    [Fact]
    public void Ray_through_shared_mesh_vertices_still_hits_the_mesh()
    {
        using var ps = new PhysicsScene();
        // a flat grid: every ray below goes exactly through a shared vertex or edge
        int n = 8;
        var verts = new List<Vector3>();
        // Nine by nine vertices, with x and z running from -4 to 4, so each whole-number position
        // is a shared vertex.
        for (int z = 0; z <= n; z++) for (int x = 0; x <= n; x++) verts.Add(new Vector3(x - n / 2, 0, z - n / 2));
        var tris = new List<int>();
        for (int z = 0; z < n; z++) for (int x = 0; x < n; x++)
        {
            // a is the cell's corner in this row and b the one below it in the next, n + 1 entries
            // later. For the first cell a = 0 and b = 9, giving triangles 0, 9, 1 and 1, 9, 10,
            // whose edge order makes the normal point up towards the rays.
            int a = z * (n + 1) + x, b = a + n + 1;
            tris.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
        }
        var plate = ps.Object("plate", Vector3.Zero).AddComponent<MeshCollider>();
        plate.sharedMesh = new Mesh(verts.ToArray(), tris.ToArray());

        // Forty-nine rays, kept one cell inside the border so that each target vertex is
        // surrounded by triangles. A hit at the wrong height counts as a miss too.
        int misses = 0;
        for (int z = -3; z <= 3; z++) for (int x = -3; x <= 3; x++)
            if (!P.Raycast(new Ray(new Vector3(x, 3, z), -Vector3.UnitY), out var hit) || MathF.Abs(hit.point.Y) > 1e-3f) misses++;
        Assert.Equal(0, misses);
    }

    [Fact]
    public void Trigger_reports_enter_and_leave_to_both_objects_and_does_not_stop_the_body()
    {
        using var ps = new PhysicsScene();
        var zone = ps.Object("zone", new Vector3(0, 3, 0));
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Centred on y = 3, the zone spans 2.5 to 3.5, and the ball dropped from 6 passes straight
        // through it.
        box.size = new Vector3(2, 1, 2);
        var zoneLog = zone.AddComponent<TriggerLog>();

        var ball = ps.Ball("ball", new Vector3(0, 6, 0));
        var ballLog = ball.gameObject.AddComponent<TriggerLog>();
        ps.host.RunUntil(() => zoneLog.events.Count > 0, 200, "ball enters the zone");
        Assert.Equal(new[] { "enter ball" }, zoneLog.events);
        Assert.True(ballLog.events.SequenceEqual(new[] { "enter zone" }), string.Join(",", ballLog.events));
        Assert.True(ball.transform.position.Y is > 3f and < 4f, "entered at " + ball.transform.position.Y);

        ps.host.RunUntil(() => zoneLog.events.Count > 1, 200, "ball leaves the zone");
        Assert.True(zoneLog.events.SequenceEqual(new[] { "enter ball", "exit ball" }), string.Join(",", zoneLog.events) + " at " + ball.transform.position);
        // overlaps are found before a step moves the bodies: the news is one step late
        Assert.True(ball.transform.position.Y is > 1.85f and < 2.25f, "left at " + ball.transform.position.Y);
        // Free fall from 6 to about 2 reaches nearly 9, so a speed above 5 is a loose lower limit.
        Assert.True(ball.velocity.Y < -5f, "fell through unslowed");
    }

    [Fact]
    public void Body_resting_asleep_inside_a_trigger_stays_inside()
    {
        using var ps = new PhysicsScene();
        ps.Floor();
        var zone = ps.Object("zone", new Vector3(0, 0.5f, 0));
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4, 1, 4);
        var log = zone.AddComponent<TriggerLog>();
        // The ball starts inside the zone, which spans y 0 to 1, so the enter event must come
        // without a border being crossed.
        var ball = ps.Ball("ball", new Vector3(0, 0.3f, 0));
        ps.host.RunFor(4.0);
        Assert.True(ball.IsSleeping(), "the body has gone to sleep");
        // A sleeping body must not be taken for one that left: a single enter, no exit, and no
        // repeated enter.
        Assert.Equal(new[] { "enter ball" }, log.events);
    }

    [Fact]
    public void Hand_moved_transform_teleports_the_body_and_world_goes_with_its_scene()
    {
        using var ps = new PhysicsScene();
        var ball = ps.Ball("ball", new Vector3(0, 2, 0));
        ball.useGravity = false;
        ps.host.Step();
        ball.transform.position = new Vector3(4, 1, 0);
        // Cast before any step, so the query itself has to take up the moved transform.
        Assert.True(P.Raycast(new Ray(new Vector3(4, 5, 0), -Vector3.UnitY), out var hit));
        Assert.Same(ball.GetComponent<Collider>(), hit.collider);
        ps.host.RunFor(0.1);
        // With gravity off the pose must be exactly the one set by hand. Writing the body's old
        // pose back over it would show here.
        Assert.Equal(new Vector3(4, 1, 0), ball.transform.position);

        // Fetched while the scene is still loaded, so that the old world can be checked after the
        // scene is replaced.
        var world = PhysicsWorld.Find(ps.scene)!;
        ps.host.Scenes.Register("Other", s => new SceneObject("empty", s));
        ps.host.Scenes.LoadImmediate("Other");
        ps.host.RunFor(0.1);
        Assert.True(world.isDropped);
        Assert.False(P.Raycast(new Ray(new Vector3(4, 5, 0), -Vector3.UnitY), out _));
    }

    [Fact]
    public void Hull_of_an_off_centre_mesh_rests_upright()
    {
        using var ps = new PhysicsScene();
        ps.Floor();
        // a cube mesh whose vertices sit around x = 3, not around its origin
        var cube = new List<Vector3>();
        foreach (var x in new[] { 2.75f, 3.25f }) foreach (var y in new[] { 0f, 0.5f }) foreach (var z in new[] { -0.25f, 0.25f }) cube.Add(new Vector3(x, y, z));
        var piece = ps.Object("piece", new Vector3(0, 0.5f, 0));
        var rb = piece.AddComponent<Rigidbody>();
        var mc = piece.AddComponent<MeshCollider>();
        // The triangle list names only three of the eight vertices, so the solid shape has to come
        // from the hull of all the points.
        mc.sharedMesh = new Mesh(cube.ToArray(), new[] { 0, 1, 2 });
        ps.host.RunFor(2.0);
        Assert.Equal(0f, piece.transform.position.Y, 1);
        // The hull's centre is 3 units from the object's origin, and a centre of mass left at the
        // origin would tip the cube over. A dot product above 0.99 allows a turn of about 16
        // degrees.
        Assert.True(Quaternion.Dot(piece.transform.rotation, Quaternion.Identity) > 0.99f, "did not topple");
    }

    [Fact]
    public void Pointer_press_reaches_the_world_collider_under_it()
    {
        using var ps = new PhysicsScene();
        var cam = ps.Object("cam", new Vector3(0, 0, -10)).AddComponent<Camera>();
        var target = ps.Object("target", Vector3.Zero);
        target.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        var probe = target.AddComponent<PressProbe>();
        ps.host.Step();
        // The window's centre looks straight along z from the camera. The ray meets the near face
        // of the 2-unit box at z = -1, which is the world point checked below.
        ps.host.TapAt(new Vector2(270, 480));
        Assert.Equal(1, probe.downs);
        Assert.True(MathF.Abs(probe.point.Z + 1f) < 1e-3f);
        ps.host.TapAt(new Vector2(10, 10));
        Assert.Equal(1, probe.downs);

        // a collider nobody listens to, in front of the target, is looked through
        var piece = ps.Object("piece", new Vector3(0, 0, -3));
        // Its near face is at z = -3.5, between camera and target, and the object has no pointer
        // handler.
        piece.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        ps.host.TapAt(new Vector2(270, 480));
        Assert.Equal(2, probe.downs);
        GC.KeepAlive(cam);
    }

    sealed class PressProbe : Component, IPointerDownHandler
    {
        public int downs;
        public Vector3 point;
        public void OnPointerDown(PointerEventData e) { downs++; point = e.worldPoint; }
    }
}

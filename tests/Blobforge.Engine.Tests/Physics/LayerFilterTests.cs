/*
 * Checks that layers set to ignore each other pass through without contact work, and that the
 * setting can change in mid-overlap. Each test drops a ball on the ghost layer at a floor whose
 * top is at y = 0. The first counts pairs reaching the narrow-phase filter and logs a trigger
 * below the floor; the second switches the rule while the ball is inside the floor.
 */
using System.Numerics;
using Blobforge.Engine;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Blobforge.Testing;

namespace Blobforge.Engine.Tests.Physics;

public class LayerFilterTests
{
    const int FloorLayer = 8, GhostLayer = 9;

    sealed class TriggerLog : Component, ITriggerEnterHandler, ITriggerExitHandler
    {
        public readonly List<string> events = new();
        public void OnTriggerEnter(Collider other) => events.Add("enter " + other.name);
        public void OnTriggerExit(Collider other) => events.Add("exit " + other.name);
    }

    /// <summary>Counts the contacts the narrow phase computed between two named objects' shapes.</summary>
    sealed class ContactCounter(PhysicsWorld w, INarrowPhaseFilter inner, string a, string b) : INarrowPhaseFilter
    {
        public int count;

        /// <summary>
        /// A pair can arrive in either order, so both are matched, and a shape without an owner
        /// gives null and matches neither name. Counting comes before the inner filter decides, so
        /// a contact it rejects still counts; its verdict is returned unchanged.
        /// </summary>
        public bool Filter(RigidBodyShape sa, RigidBodyShape sb, ref JVector pA, ref JVector pB, ref JVector n, ref float pen)
        {
            string? na = w.shapeOwners.GetValueOrDefault(sa)?.name, nb = w.shapeOwners.GetValueOrDefault(sb)?.name;
            if ((na == a && nb == b) || (na == b && nb == a)) count++;
            return inner.Filter(sa, sb, ref pA, ref pB, ref n, ref pen);
        }
    }

    static BoxCollider Floor(PhysicsScene ps, float thickness = 1f)
    {
        // Sinking the centre by half the thickness keeps the top at y = 0: a floor of 10 spans 0
        // to -10.
        var f = ps.Object("floor", new Vector3(0, -thickness / 2, 0));
        f.layer = FloorLayer;
        var box = f.AddComponent<BoxCollider>();
        box.size = new Vector3(20, thickness, 20);
        return box;
    }

    [Fact]
    public void IgnoredLayers_PassThrough_WithoutAContactBeingComputed_WhileTriggersStillReport()
    {
        using var ps = new PhysicsScene();
        var world = PhysicsWorld.For(ps.scene);
        world.IgnoreLayerCollision(GhostLayer, FloorLayer);
        Floor(ps);
        // a trigger on the floor's layer that the ghost falls through
        var zone = ps.Object("zone", new Vector3(0, -2, 0));
        zone.layer = FloorLayer;
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // The zone spans y = -1.5 to -2.5, below the floor's bottom at -1, so the ghost enters it
        // only after crossing the whole floor.
        box.size = new Vector3(2, 1, 2);
        var log = zone.AddComponent<TriggerLog>();

        var ghost = ps.Ball("ghost", new Vector3(0, 1, 0));
        ghost.gameObject.layer = GhostLayer;
        foreach (var c in ghost.gameObject.Children) c.layer = GhostLayer;
        var solid = ps.Ball("solid", new Vector3(3, 1, 0));
        // Wraps the filter already installed, so the world's own filtering still runs behind the
        // counter.
        var counter = new ContactCounter(world, world.world.NarrowPhaseFilter!, "ghost", "floor");
        world.world.NarrowPhaseFilter = counter;

        ps.host.RunUntil(() => ghost.transform.position.Y < -4f, 300, "the ghost falls through the floor");
        Assert.Equal(0, counter.count);
        Assert.Equal(new[] { "enter ghost", "exit ghost" }, log.events);
        // The solid ball rests on the same floor, which shows that the ghost's zero contacts come
        // from its layer and not from a floor that stops nothing.
        Assert.InRange(solid.transform.position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void Pairs_FollowTheSetting_WhenItChangesWhileTheyOverlap()
    {
        using var ps = new PhysicsScene();
        var world = PhysicsWorld.For(ps.scene);
        world.IgnoreLayerCollision(GhostLayer, FloorLayer);
        // Ten units of depth keep the ghost inside the floor while the setting is switched below.
        Floor(ps, thickness: 10f);
        var ghost = ps.Ball("ghost", new Vector3(0, 1, 0));
        ghost.gameObject.layer = GhostLayer;
        ps.host.RunUntil(() => ghost.transform.position.Y < -1f, 300, "the ghost sinks into the floor");

        // colliding again: the floor pushes the ball out instead of letting it sink further
        world.IgnoreLayerCollision(GhostLayer, FloorLayer, false);
        // Taken right after the switch, so any rise above it comes from the floor pushing back.
        float at = ghost.transform.position.Y;
        ps.host.RunFor(0.5);
        Assert.True(ghost.transform.position.Y > at, $"pushed out: {at} -> {ghost.transform.position.Y}");

        // and ignoring again lets it go at once
        world.IgnoreLayerCollision(GhostLayer, FloorLayer);
        // The floor ends at y = -10, so -11 is reached only by sinking through all of it again.
        ps.host.RunUntil(() => ghost.transform.position.Y < -11f, 600, "the ghost falls out of the floor's bottom");
    }
}

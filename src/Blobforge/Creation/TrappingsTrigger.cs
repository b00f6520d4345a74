using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The slime volume: decoration bodies inside it float with high drag, outside it they fall.
/// A body is recognised by name: the entering collider's parent object is the body.
/// A body that only grazes the volume would stop dead at its surface, half outside, so the
/// slime draws every floating body in until its centre lies <see cref="settleDepth"/> under
/// the surface. Drops and stirring aim inside the volume too (<see cref="ClampInside"/>).
/// </summary>
public sealed class TrappingsTrigger : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public float maxDrag = 8f, maxAngulatDrag = 8f;
    public float minDrag = 0.5f, minAngulatDrag = 0.5f;
    public MixTrappingsInPlate? mixTrap;
    /// <summary>How deep under the volume's surface a floating body's centre comes to rest.</summary>
    public float settleDepth = 0.1f;
    /// <summary>Acceleration drawing a floating body in; against the high drag it sinks slowly.</summary>
    public float settleAcceleration = 12f;
    /// <summary>How much harder a body whose centre is outside the volume is drawn in.</summary>
    public float outsidePullFactor = 15f;

    // bodies overlapping now; a set's order follows its adds and removes, so runs replay exactly
    readonly HashSet<TrapController> floating = new();
    ConvexVolume? shape;

    /// <summary>The trigger collider's solid; null without a box, sphere or mesh trigger.</summary>
    public ConvexVolume? Shape
    {
        get
        {
            if (shape != null) return shape;
            foreach (var c in gameObject.GetComponents<Collider>())
                if (c.isTrigger && (shape = ConvexVolume.Of(c)) != null) break;
            return shape;
        }
    }

    /// <summary>Bodies overlapping the volume now.</summary>
    public IReadOnlyCollection<TrapController> Floating => floating;

    protected override void OnActivate()
    {
        // the stirrer whose bodies float here aims at this volume unless told otherwise
        if (mixTrap != null && mixTrap.slimeVolume == null) mixTrap.slimeVolume = this;
    }

    protected override void OnDeactivate()
    {
        if (mixTrap != null && mixTrap.slimeVolume == this) mixTrap.slimeVolume = null;
        floating.Clear();
    }

    public void OnTriggerEnter(Collider other) => Apply(other, inside: true);

    public void OnTriggerExit(Collider other) => Apply(other, inside: false);

    void Apply(Collider other, bool inside)
    {
        var bodyName = other?.gameObject.parent?.name;
        if (bodyName == null || mixTrap == null) return;
        foreach (var t in mixTrap.traps)
        {
            if (t == null || t.gameObject.name != bodyName) continue;
            if (inside) t.SetGravity(false, maxDrag, maxAngulatDrag);
            else t.SetGravity(true, minDrag, minAngulatDrag);
            if (inside) floating.Add(t);
            else floating.Remove(t);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (floating.Count == 0 || Shape is not { } volume) return;
        foreach (var t in floating)
        {
            if (t.rigidbody == null || t.rigidbody.useGravity || !t.gameObject.activeInHierarchy) continue;
            var at = t.rigidbody.worldCenterOfMass;
            float depth = volume.Depth(at, out var inward);
            if (depth >= settleDepth) continue;
            // straight in through the nearest face, so a heap spreads sideways instead of
            // stacking up in the middle, bent a little towards the heart of the slime, so pieces
            // caught at a thin rim do not crowd there
            var toCentre = volume.Centre - at;
            float len = toCentre.Length();
            var dir = inward + (len > 1e-6f ? toCentre / len * 0.5f : Vector3.Zero);
            float dl = dir.Length();
            // a centre outside the slime is hauled in hard, through whatever crowds the way
            float pull = depth < 0f ? settleAcceleration * outsidePullFactor : settleAcceleration;
            if (dl > 1e-6f) t.AddForce(dir / dl, pull, ForceMode.Acceleration);
        }
    }

    /// <summary>The point itself when it lies <see cref="settleDepth"/> inside the volume, else the nearest such point.</summary>
    public Vector3 ClampInside(Vector3 point) => Shape?.ClampInside(point, settleDepth) ?? point;

    /// <summary>Whether the point lies inside the volume.</summary>
    public bool Contains(Vector3 point) => Shape is { } v && v.Depth(point) >= 0f;
}

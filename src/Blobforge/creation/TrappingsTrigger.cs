using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The slime volume: decoration bodies inside it float with high drag, outside it they fall.
/// A body is recognised by name: the entering collider's parent object is the body.
/// </summary>
public sealed class TrappingsTrigger : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public float maxDrag = 8f, maxAngulatDrag = 8f;
    public float minDrag = 0.5f, minAngulatDrag = 0.5f;
    public MixTrappingsInPlate? mixTrap;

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
        }
    }
}

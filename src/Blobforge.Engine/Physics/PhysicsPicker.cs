using System.Numerics;
using System.Runtime.CompilerServices;

namespace Blobforge.Engine;

/// <summary>
/// Finds the world collider under the pointer with a ray from the main camera, so pointer
/// press, drag and release reach world objects (the plate's touch surface, the slime).
/// Colliders that no pointer handler listens to (on their object or above) are looked
/// through: a decoration floating over the touch surface must not swallow the press.
/// One per host; the first physics world registers it.
/// </summary>
public sealed class PhysicsPicker : IWorldPicker
{
    static readonly ConditionalWeakTable<EngineHost, PhysicsPicker> pickers = new();

    public static PhysicsPicker For(EngineHost host) => pickers.GetValue(host, _ => new PhysicsPicker());

    /// <summary>Layers the pointer can reach.</summary>
    public int layerMask = Physics.DefaultRaycastLayers;

    public WorldHit? Pick(Vector2 screenPoint)
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(screenPoint);
        if (!Physics.Raycast(ray.origin, ray.direction, out var hit, float.PositiveInfinity, layerMask,
                QueryTriggerInteraction.UseGlobal, listens)) return null;
        return new WorldHit(hit.collider.gameObject, hit.point, hit.normal, hit.distance);
    }

    static readonly Func<Collider, bool> listens = c => Listens(c.gameObject);

    static bool Listens(SceneObject? o)
    {
        for (; o != null; o = o.parent)
            foreach (var c in o.Components)
                if (c.isActiveAndEnabled && c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler
                        or IBeginDragHandler or IDragHandler or IEndDragHandler or IScrollHandler)
                    return true;
        return false;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Blobforge.Engine;

/// <summary>
/// Finds the world collider under the pointer with the frame's pointer ray, so pointer press,
/// drag and release reach world objects (the plate's touch surface, the slime). Each physics
/// world answers on its own <see cref="PhysicsWorld.pointerLayerMask"/>. Colliders that no pointer
/// handler listens to (on their object or above) are looked through: a decoration floating over
/// the touch surface must not swallow the press. One per host; the first physics world registers it.
/// </summary>
public sealed class PhysicsPicker : IWorldPicker
{
    static readonly ConditionalWeakTable<EngineHost, PhysicsPicker> pickers = new();

    readonly EngineHost host;

    PhysicsPicker(EngineHost host) => this.host = host;

    public static PhysicsPicker For(EngineHost host) => pickers.GetValue(host, h => new PhysicsPicker(h));

    public WorldHit? Pick(Vector2 screenPoint)
    {
        var pointer = host.Pointer;
        Ray ray;
        if (pointer.frame == host.Clock.FrameCount && pointer.position == screenPoint)
        {
            if (!pointer.hasRay) return null;
            ray = pointer.ray;
        }
        else
        {
            var cam = Camera.main;
            if (cam == null) return null;
            ray = cam.ScreenPointToRay(screenPoint);
        }
        if (!Cast(ray, out var hit)) return null;
        return new WorldHit(hit.collider.gameObject, hit.point, hit.normal, hit.distance);
    }

    /// <summary>The nearest listening collider along the ray, each world on its own pointer mask.</summary>
    bool Cast(Ray ray, out RaycastHit hit)
    {
        hit = default;
        float len = ray.direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        var dir = ray.direction / len;
        bool found = false;
        var worlds = PhysicsWorld.Worlds;
        for (int i = 0; i < worlds.Count; i++)
        {
            var w = PhysicsWorld.LiveWorld(worlds[i]);
            if (w != null && w.Raycast(ray.origin, dir, float.PositiveInfinity, w.pointerLayerMask, Physics.queriesHitTriggers, out var h, listens)
                && (!found || h.distance < hit.distance))
            {
                hit = h;
                found = true;
            }
        }
        return found;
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

using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Scene queries and global settings of the physics worlds of the running host.</summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 2;
    /// <summary>Every layer except "ignore raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public const int AllLayers = ~0;

    sealed class Settings
    {
        public Vector3 gravity = new(0f, -9.81f, 0f);
        public bool queriesHitTriggers;
    }

    static readonly HostLocal<Settings> settings = new(typeof(Physics), "gravity, queriesHitTriggers", () => new Settings());

    /// <summary>Gravity given to worlds created from now on.</summary>
    public static Vector3 gravity
    {
        get => settings.Value.gravity;
        set => settings.Value.gravity = value;
    }

    /// <summary>
    /// Whether ray casts report trigger volumes by default. Off: triggers are invisible volumes
    /// (the slime's floating zone), and a press should land on the surfaces the player sees.
    /// </summary>
    public static bool queriesHitTriggers
    {
        get => settings.Value.queriesHitTriggers;
        set => settings.Value.queriesHitTriggers = value;
    }

    /// <summary>Restores the defaults of the calling host.</summary>
    public static void ResetSettings() => settings.Value = new Settings();

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask);

    /// <summary>The nearest hit along the ray over every live world of the running host.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    /// <summary>The nearest hit on a collider that <paramref name="accept"/> takes.</summary>
    internal static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers, Func<Collider, bool>? accept)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !IsFinite(origin) || float.IsNaN(maxDistance)) return false;
        var dir = direction / len;
        bool hitTriggers = triggers == QueryTriggerInteraction.Collide ||
                           (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        bool found = false;
        var worlds = PhysicsWorld.Worlds;
        for (int i = 0; i < worlds.Count; i++)
        {
            var w = PhysicsWorld.LiveWorld(worlds[i]);
            if (w != null && w.Raycast(origin, dir, maxDistance, layerMask, hitTriggers, out var h, accept) && (!found || h.distance < hit.distance))
            {
                hit = h;
                found = true;
            }
        }
        return found;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The colour-changing skin: where the finger presses the slime, a spot warms up (its heat climbs
/// while pressed) and cools back over the recipe's cooling time once the finger has left. Up to four
/// spots at once go to the slime shader; a press near a warm spot warms that one. Recipes without
/// warmth leave the spots cold and cost nothing a frame.
/// </summary>
public sealed class SlimeWarmth : Component
{
    public const int Spots = 4;
    public ChangePropertyMaterial? material;
    /// <summary>Seconds of pressing that warm a spot fully.</summary>
    public float warmUpTime = 0.8f;
    /// <summary>Seconds a fully warm spot takes to cool.</summary>
    public float coolingTime = 6f;
    /// <summary>Presses closer than this (object units) to a spot warm that spot.</summary>
    public float spotReach = 0.22f;

    readonly Vector4[] spots = new Vector4[Spots];
    bool active, anyWarm;
    Pointer? pointer;

    /// <summary>Switches warming on for a recipe with warmth, else off.</summary>
    public void Configure(LookFeatures? features)
    {
        active = features != null && features.warmth > 0f;
        if (features != null && features.coolingTime > 0f) coolingTime = features.coolingTime;
        Array.Clear(spots);
        anyWarm = true;
        Push();
    }

    /// <summary>The spots as the shader gets them: object-space centre and heat 0..1.</summary>
    public ReadOnlySpan<Vector4> Current => spots;

    protected override void OnActivate() => pointer = EngineHost.Current?.Pointer;

    protected override void OnDeactivate() => pointer = null;

    protected override void OnFrame()
    {
        if (!active) return;
        float dt = Time.deltaTime;
        var p = pointer;
        bool pressed = false;
        if (p != null && p.worldPressed && p.Raycast(Physics.DefaultRaycastLayers, out var hit) && OnSlime(hit.collider?.transform))
        {
            Warm(Vector3.Transform(hit.point, transform.worldToLocalMatrix), dt);
            pressed = true;
        }
        if (!pressed && !anyWarm) return;
        anyWarm = false;
        for (int i = 0; i < Spots; i++)
        {
            if (spots[i].W <= 0f) continue;
            spots[i].W = MathF.Max(0f, spots[i].W - dt / MathF.Max(coolingTime, 0.1f));
            anyWarm |= spots[i].W > 0f;
        }
        Push();
        anyWarm |= pressed;
    }

    bool OnSlime(Transform? t)
    {
        for (; t != null; t = t.parent) if (t == transform) return true;
        return false;
    }

    /// <summary>Warms the spot at <paramref name="local"/> (object space) for <paramref name="dt"/> seconds of pressing.</summary>
    public void Warm(Vector3 local, float dt)
    {
        int at = -1;
        float best = spotReach * spotReach;
        for (int i = 0; i < Spots; i++)
        {
            if (spots[i].W <= 0f) continue;
            float d = Vector3.DistanceSquared(local, new Vector3(spots[i].X, spots[i].Y, spots[i].Z));
            if (d < best) { best = d; at = i; }
        }
        if (at < 0)
        {
            // a new spot takes the coolest place
            at = 0;
            for (int i = 1; i < Spots; i++) if (spots[i].W < spots[at].W) at = i;
            spots[at] = new Vector4(local, 0f);
        }
        else
        {
            // the warm spot drifts after the finger
            var c = new Vector3(spots[at].X, spots[at].Y, spots[at].Z);
            spots[at] = new Vector4(Vector3.Lerp(c, local, 0.25f), spots[at].W);
        }
        // the cooling of this frame is paid back, so a held finger warms at its own pace
        spots[at].W = MathF.Min(1f, spots[at].W + dt / MathF.Max(warmUpTime, 0.05f) + dt / MathF.Max(coolingTime, 0.1f));
        anyWarm = true;
    }

    void Push()
    {
        if (material == null) return;
        for (int i = 0; i < Spots && i < material.warm_Spots.Length; i++) material.SetPropery(material.warm_Spots[i], spots[i]);
    }
}

namespace Blobforge;

/// <summary>
/// How one slime sounds under the finger, worked out from its recipe's own values rather than looked
/// up: the soft body's stiffness and damping give the body's pitch, ring and wobble; the look's clarity
/// (see-through layers, gloss, refraction) gives brightness and wetness; its grain (marble relief, deep
/// layering) makes the rub dry and smooth; a slow, soft, puffy body makes it airy. Every input is brought
/// into the play scene's ranges first, so a damaged or extreme recipe still sounds like a slime.
/// Immutable: the main thread makes a new one and hands it over whole.
/// </summary>
public sealed class SquishTimbre
{
    /// <summary>Pitch of the body's thump on a press, Hz.</summary>
    public float bodyHz { get; init; } = 130f;
    /// <summary>Time constant of the thump's decay, seconds.</summary>
    public float bodyDecay { get; init; } = 0.03f;
    /// <summary>Rate and time constant of the wobble after a release (Hz, seconds).</summary>
    public float wobbleHz { get; init; } = 7f;
    public float wobbleDecay { get; init; } = 0.12f;
    /// <summary>0 dull .. 1 glossy: where the texture's band sits and how high clicks ring.</summary>
    public float brightness { get; init; } = 0.5f;
    /// <summary>0 dry .. 1 wet: squelch grains and bubbles.</summary>
    public float wetness { get; init; } = 0.5f;
    /// <summary>0 none .. 1 many: sharp wet clicks.</summary>
    public float clickiness { get; init; } = 0.5f;
    /// <summary>0 dense .. 1 fluffy: breathy hiss and fine crackle.</summary>
    public float airiness { get; init; }
    /// <summary>0 .. 1: how much of the rub is an even, smooth bed rather than separate events.</summary>
    public float smoothness { get; init; } = 0.5f;

    // what the values mean in the play scene's own terms
    public float clarity { get; private init; }
    public float grain { get; private init; }

    public static readonly SquishTimbre Default = new();

    public static SquishTimbre From(SlimeReciple? r)
    {
        if (r == null) return Default;
        var ignored = new List<string>();
        var physics = PlayPhysics.From(r, ignored);
        var p = r.property ?? new MaterialProperties();
        float k = physics.springForce, c = physics.damping, rec = physics.speedRecoveryForm, off = physics.forceOffset;

        float opacity = (Alpha(p.layer_0) + Alpha(p.layer_1) + Alpha(p.layer_2)) / 3f;
        float clarity = Clamp01(0.55f * (1f - opacity) / 0.55f
                                + 0.25f * Unit(p.reflectionStrenght_Max, 0.8f)
                                + 0.2f * Unit(p.specularBrightness_Max, 1.6f));
        float gloss = Unit(p.specularTightness_Max, 120f);
        float grain = Clamp01(0.6f * Unit(p.marbleHeightScale_Max, 0.8f) + 0.4f * Unit(p.layerDepthFallofff_Max, 5f));
        // a slow, soft body with the press point held far out is a puffy one, if it is opaque: a clear
        // slow one is a syrup, not a cloud
        float airiness = Clamp01((1.7f * (1f - rec) + 3f * (off - 0.1f) + 0.4f * (1f - Unit(k, 40f)) * grain - 0.15f) * (1f - 0.8f * clarity));

        return new SquishTimbre
        {
            bodyHz = Math.Clamp(115f * MathF.Sqrt(k / 20f), 70f, 420f),
            bodyDecay = Math.Clamp(0.2f / (c + 1f), 0.01f, 0.03f),
            wobbleHz = Math.Clamp(1.4f * MathF.Sqrt(k), 3f, 16f),
            wobbleDecay = Math.Clamp(0.6f / (c + 0.8f), 0.05f, 0.3f),
            brightness = Clamp01(0.75f * clarity + 0.25f * gloss),
            wetness = Clamp01(0.15f + 0.85f * clarity - 0.35f * grain + 0.15f * (1f - Unit(c, 12f))),
            clickiness = Clamp01(1.2f * clarity * (1f - 0.6f * grain) + 0.1f * gloss - 0.1f * airiness),
            airiness = airiness,
            smoothness = Clamp01(0.3f + 0.8f * grain - 0.5f * clarity),
            clarity = clarity,
            grain = grain,
        };
    }

    static float Alpha(LayerMaterial? l) => l == null ? 1f : Clamp01(Finite(l.startColor.a, 1f));
    static float Unit(float v, float full) => Clamp01(Finite(v, 0f) / full);
    static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
    static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    public override string ToString() => FormattableString.Invariant(
        $"body {bodyHz:0} Hz/{bodyDecay * 1000:0} ms, wobble {wobbleHz:0.0} Hz/{wobbleDecay * 1000:0} ms, bright {brightness:0.00}, wet {wetness:0.00}, clicks {clickiness:0.00}, air {airiness:0.00}, smooth {smoothness:0.00}");
}

using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// What a recipe's look adds to the layered jelly: how clear it stays, glitter, fluff, metal, a thin
/// film, glow, beads, bubbles and warmth under the finger, and what sits on its skin when it has no
/// decoration. These are finished values: the plate fades the floats in with the mixing. A slime saved
/// before its recipe had them holds none and takes them from its catalog entry.
/// </summary>
public sealed class LookFeatures
{
    /// <summary>0: the tints' alpha says how milky the body is; above 0: how see-through it is, whatever its colour.</summary>
    public float clarity;
    /// <summary>Share of the body's cells that hold a glitter flake, 0..1.</summary>
    public float glitterAmount;
    /// <summary>Flake size, 1 the usual; larger flakes are fewer to a given length.</summary>
    public float glitterSize;
    public Color glitterColor;
    /// <summary>Matte, lumpy, velvety skin, 0..1.</summary>
    public float fluffiness;
    /// <summary>Mirror-like skin that shows the room in the slime's colour, 0..1.</summary>
    public float metallic;
    /// <summary>Colour that turns with the viewing angle, 0..1.</summary>
    public float iridescence;
    public Color emissionColor;
    /// <summary>Light from inside, 0 none.</summary>
    public float emissionStrength;
    /// <summary>Share of the body's cells that hold a bead, 0..1.</summary>
    public float beadAmount;
    /// <summary>The beads' colour; its alpha says how far each bead strays from it into other hues.</summary>
    public Color beadColor;
    /// <summary>Share of the body's cells that hold an air bubble, 0..1.</summary>
    public float bubbleAmount;
    /// <summary>How far a press turns the slime towards <see cref="warmColor"/>, 0..1.</summary>
    public float warmth;
    public Color warmColor;
    /// <summary>Seconds a fully warmed spot takes to cool back.</summary>
    public float coolingTime;
    /// <summary>What sits on the skin of a slime without a decoration.</summary>
    public SkinPoints skinPoints;
    public Color skinPointColor;

    public LookFeatures Copy() => (LookFeatures)MemberwiseClone();
}

/// <summary>The pieces on the skin of a slime that has no decoration.</summary>
public enum SkinPoints
{
    none = 0,
    beads = 1,
    flakes = 2,
    foam = 3,
    stars = 4,
}

/*
 * Holds one layer's settings; MaterialProperties keeps three and copies them with itself.
 */
using Blobforge.Engine;

namespace Blobforge;

/// <summary>One scrolling texture layer of the slime look.</summary>
public sealed class LayerMaterial
{
    public bool enabled;
    public Texture2D? texture;
    public Color startColor;
    public float scrollSpeedX_Min;
    public float scrollSpeedY_Min;
    public float scroollSpeedX_Max;
    public float scroollSpeedY_Max;

    /// <summary>
    /// Shallow: the copy's fields change independently, but both refer to one texture.
    /// </summary>
    public LayerMaterial Copy() => (LayerMaterial)MemberwiseClone();
}

using System.Numerics;

namespace Blobforge.Engine;

/// <summary>A sprite or a plain (optionally rounded) shape filling its rect, tinted by <see cref="Graphic.color"/>.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageShape shape = ImageShape.Rectangle;
    /// <summary>Corner radius in canvas units for <see cref="ImageShape.Rounded"/>.</summary>
    public float cornerRadius = 24f;
    public bool preserveAspect;
    /// <summary>0..1 horizontal fill from the left (progress bars).</summary>
    public float fillAmount = 1f;
    /// <summary>Optional outline in canvas units.</summary>
    public float outlineWidth;
    public Color outlineColor = Color.black;
    /// <summary>Vertical gradient: when set, the bottom edge uses this colour.</summary>
    public Color? gradientBottom;
}

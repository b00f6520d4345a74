using System.Numerics;

namespace Blobforge.Engine;

/// <summary>A rectangle of a texture shown by UI images; pivot at the centre, 100 pixels per unit by default.</summary>
public sealed class Sprite
{
    public readonly Texture2D texture;
    public readonly float x, y, width, height;
    public readonly Vector2 pivot;
    public readonly float pixelsPerUnit;
    public string? assetId;

    public Sprite(Texture2D texture, float x, float y, float width, float height, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        this.texture = texture;
        this.x = x; this.y = y; this.width = width; this.height = height;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public static Sprite Create(Texture2D tex) => new(tex, 0, 0, tex.width, tex.height, new Vector2(0.5f, 0.5f)) { assetId = tex.assetId };
}

using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// A picture in memory as 8-bit RGBA rows from the top. Backends upload it when first drawn
/// and again whenever <see cref="version"/> changes.
/// </summary>
public sealed class Texture2D
{
    public int width { get; private set; }
    public int height { get; private set; }
    public byte[] pixels { get; private set; }
    /// <summary>Stable content id (path under content/) when the texture comes from an asset.</summary>
    public string? assetId;
    public bool repeat = true;
    public bool filterPoint;
    public int version;
    /// <summary>Backend-owned upload handle.</summary>
    public object? backendHandle;
    /// <summary>3D textures (marble volume): depth slices stacked vertically in <see cref="pixels"/>.</summary>
    public int depth = 1;

    public Texture2D(int width, int height, byte[]? rgba = null)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        pixels = rgba ?? new byte[this.width * this.height * 4];
    }

    /// <summary>Replaces the pixels with a decoded PNG; the texture takes the picture's size.</summary>
    public bool LoadImage(byte[] png)
    {
        var img = Png.Decode(png);
        if (img == null) return false;
        width = img.Value.width;
        height = img.Value.height;
        pixels = img.Value.rgba;
        version++;
        return true;
    }

    public void SetPixels(byte[] rgba, int w, int h)
    {
        width = w; height = h; pixels = rgba; version++;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public static Texture2D Solid(Color c, int size = 4)
    {
        var t = new Texture2D(size, size);
        for (int i = 0; i < size * size; i++)
        {
            t.pixels[i * 4] = (byte)(c.r * 255); t.pixels[i * 4 + 1] = (byte)(c.g * 255);
            t.pixels[i * 4 + 2] = (byte)(c.b * 255); t.pixels[i * 4 + 3] = (byte)(c.a * 255);
        }
        return t;
    }
}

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

public static class Png
{
    /// <summary>Decodes PNG bytes to RGBA; null when the bytes are not a readable PNG.</summary>
    public static (int width, int height, byte[] rgba)? Decode(byte[]? bytes)
    {
        if (bytes == null || !IsPng(bytes)) return null;
        try
        {
            var img = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return (img.Width, img.Height, img.Data);
        }
        catch (Exception)
        {
            return null;
        }
    }

    public static bool IsPng(ReadOnlySpan<byte> b) =>
        b.Length > 8 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47 && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A;

    /// <summary>Reads width and height from the header without decoding.</summary>
    public static (int width, int height)? ReadSize(byte[]? b)
    {
        if (b == null || b.Length < 24 || !IsPng(b)) return null;
        int w = (b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19];
        int h = (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23];
        return (w, h);
    }

    public static byte[] EncodeRgb(RgbImage img) => Encode(img.pixels, img.width, img.height, 3);

    public static byte[] EncodeRgba(byte[] rgba, int w, int h) => Encode(rgba, w, h, 4);

    static byte[] Encode(byte[] data, int w, int h, int comp) => PngEncoder.Encode(data, w, h, comp);
}

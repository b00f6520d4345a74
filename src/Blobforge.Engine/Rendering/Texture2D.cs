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

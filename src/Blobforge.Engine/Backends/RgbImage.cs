/*
 * Holds an image whose pixel (x, y) starts at byte (y * width + x) * 3; a passed array is kept,
 * not copied.
 */
namespace Blobforge.Engine;

public sealed class RgbImage
{
    public readonly int width, height;
    public readonly byte[] pixels; // RGB, rows top to bottom

    public RgbImage(int width, int height, byte[]? pixels = null)
    {
        this.width = width;
        this.height = height;
        this.pixels = pixels ?? new byte[width * height * 3];
    }
}

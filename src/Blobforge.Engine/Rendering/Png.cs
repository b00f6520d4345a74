/*
 * Checks, measures and decodes PNG bytes through StbImageSharp, and hands raw pixels to PngEncoder
 * for writing; reading reports bad input as null, while encoding throws on a non-positive size or
 * too short a buffer.
 */
using System.Numerics;

namespace Blobforge.Engine;

public static class Png
{
    /// <summary>Decodes PNG bytes to RGBA; null when the bytes are not a readable PNG.</summary>
    public static (int width, int height, byte[] rgba)? Decode(byte[]? bytes)
    {
        if (bytes == null || !IsPng(bytes)) return null;
        try
        {
            // Asking for four components makes the data width * height * 4 bytes even when the PNG
            // is grey or RGB.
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
        // The 8-byte signature, chunk length and type (4 each) put the big-endian width at 16 and
        // height at 20, so 24 bytes suffice; 00 00 01 00 reads as 256.
        if (b == null || b.Length < 24 || !IsPng(b)) return null;
        int w = (b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19];
        int h = (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23];
        return (w, h);
    }

    public static byte[] EncodeRgb(RgbImage img) => Encode(img.pixels, img.width, img.height, 3);

    public static byte[] EncodeRgba(byte[] rgba, int w, int h) => Encode(rgba, w, h, 4);

    static byte[] Encode(byte[] data, int w, int h, int comp) => PngEncoder.Encode(data, w, h, comp);
}

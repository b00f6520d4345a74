using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Blobforge.Desktop;

/// <summary>
/// Gallery pictures decoded by raylib's image loader: the full-size pixels stay in native memory for
/// the moment it takes to shrink them, so only the small picture becomes a managed array and a
/// scrolling gallery leaves the large-object heap alone. Plain memory work: safe on worker threads.
/// </summary>
public static unsafe class NativePng
{
    /// <summary>A <see cref="SnapshotDecoder.ShrinkingDecoder"/>: the PNG shrunk by <paramref name="factor"/>, or null when unreadable.</summary>
    public static (int width, int height, byte[] rgba)? DecodeShrunk(byte[] png, int factor)
    {
        if (png.Length == 0) return null;
        byte* type = stackalloc byte[] { (byte)'.', (byte)'p', (byte)'n', (byte)'g', 0 };
        Raylib_cs.Image img;
        fixed (byte* p = png) img = LoadImageFromMemory((sbyte*)type, p, png.Length);
        if (img.Data == null) return null;
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            if (img.Data == null || img.Format != PixelFormat.UncompressedR8G8B8A8 || img.Width <= 0 || img.Height <= 0) return null;
            int w = img.Width, h = img.Height, k = Math.Max(1, factor);
            var pixels = new ReadOnlySpan<byte>(img.Data, checked(w * h * 4));
            return k == 1 ? (w, h, pixels.ToArray()) : SnapshotDecoder.Shrink(pixels, w, h, k);
        }
        finally
        {
            UnloadImage(img);
        }
    }
}

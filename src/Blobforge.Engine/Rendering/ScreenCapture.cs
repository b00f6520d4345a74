namespace Blobforge.Engine;

/// <summary>
/// Reads the rendered frame. Capture from a sequence after <c>Wait.EndOfFrame</c> or through
/// <see cref="CaptureAtEndOfFrame"/>, when the frame is complete; earlier the picture is the previous frame's.
/// </summary>
public static class ScreenCapture
{
    /// <summary>The whole rendered window as 24-bit RGB, rows from the top.</summary>
    public static RgbImage? CaptureScreen()
    {
        var host = EngineHost.Current;
        if (host == null) return null;
        try { return host.Renderer.CaptureScreen(); }
        catch (Exception ex)
        {
            Log.Error($"Screen capture failed: {ex.Message}");
            return null;
        }
    }

    /// <summary>Calls <paramref name="done"/> with the frame once it has been rendered.</summary>
    public static void CaptureAtEndOfFrame(Action<RgbImage?> done)
    {
        var host = EngineHost.Current;
        if (host == null) { done(null); return; }
        host.AtEndOfFrame(() => done(CaptureScreen()));
    }

    /// <summary>
    /// Copies a rectangle whose position is given from the picture's lower-left corner (the usual
    /// convention of reading back a frame). Parts outside the picture come out black.
    /// </summary>
    public static RgbImage ReadPixels(RgbImage source, int x, int yFromBottom, int width, int height)
    {
        width = Math.Max(0, width);
        height = Math.Max(0, height);
        var dst = new RgbImage(width, height);
        for (int row = 0; row < height; row++)
        {
            // destination row 0 is the top of the rectangle
            int srcY = source.height - (yFromBottom + height) + row;
            if (srcY < 0 || srcY >= source.height) continue;
            int x0 = Math.Max(0, x), x1 = Math.Min(source.width, x + width);
            if (x1 <= x0) continue;
            Buffer.BlockCopy(source.pixels, (srcY * source.width + x0) * 3, dst.pixels, (row * width + (x0 - x)) * 3, (x1 - x0) * 3);
        }
        return dst;
    }

    public static byte[] EncodeToPng(RgbImage image) => Png.EncodeRgb(image);

    /// <summary>RGB to an opaque RGBA texture (for showing a capture in the UI).</summary>
    public static Texture2D ToTexture(RgbImage image)
    {
        var rgba = new byte[image.width * image.height * 4];
        for (int i = 0, j = 0; i < image.pixels.Length; i += 3, j += 4)
        {
            rgba[j] = image.pixels[i]; rgba[j + 1] = image.pixels[i + 1]; rgba[j + 2] = image.pixels[i + 2]; rgba[j + 3] = 255;
        }
        return new Texture2D(image.width, image.height, rgba) { repeat = false };
    }
}

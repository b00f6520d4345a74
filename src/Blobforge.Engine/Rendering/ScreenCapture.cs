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

    /// <summary>
    /// The picture scaled to <paramref name="width"/> x <paramref name="height"/>: each pixel the average
    /// of the source pixels under it when shrinking, bilinear when growing.
    /// </summary>
    public static RgbImage Resize(RgbImage source, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (source.width == width && source.height == height) return source;
        var dst = new RgbImage(width, height);
        if (source.width == 0 || source.height == 0) return dst;
        float sx = source.width / (float)width, sy = source.height / (float)height;
        var src = source.pixels;
        for (int y = 0; y < height; y++)
        {
            float y0 = y * sy, y1 = y0 + sy;
            for (int x = 0; x < width; x++)
            {
                float x0 = x * sx, x1 = x0 + sx;
                float r = 0, g = 0, b = 0, weight = 0;
                if (sx <= 1f && sy <= 1f)
                {
                    // growing: bilinear between the four nearest source pixels
                    float fx = Math.Clamp((x + 0.5f) * sx - 0.5f, 0, source.width - 1), fy = Math.Clamp((y + 0.5f) * sy - 0.5f, 0, source.height - 1);
                    int ix = (int)fx, iy = (int)fy, jx = Math.Min(ix + 1, source.width - 1), jy = Math.Min(iy + 1, source.height - 1);
                    float ax = fx - ix, ay = fy - iy;
                    for (int k = 0; k < 4; k++)
                    {
                        int px = (k & 1) == 0 ? ix : jx, py = (k & 2) == 0 ? iy : jy;
                        float wgt = ((k & 1) == 0 ? 1 - ax : ax) * ((k & 2) == 0 ? 1 - ay : ay);
                        int i = (py * source.width + px) * 3;
                        r += src[i] * wgt; g += src[i + 1] * wgt; b += src[i + 2] * wgt; weight += wgt;
                    }
                }
                else
                {
                    for (int py = (int)y0; py < Math.Min(source.height, (int)MathF.Ceiling(y1)); py++)
                    {
                        float wy = MathF.Min(py + 1, y1) - MathF.Max(py, y0);
                        for (int px = (int)x0; px < Math.Min(source.width, (int)MathF.Ceiling(x1)); px++)
                        {
                            float wgt = wy * (MathF.Min(px + 1, x1) - MathF.Max(px, x0));
                            int i = (py * source.width + px) * 3;
                            r += src[i] * wgt; g += src[i + 1] * wgt; b += src[i + 2] * wgt; weight += wgt;
                        }
                    }
                }
                int o = (y * width + x) * 3;
                float inv = weight > 0 ? 1f / weight : 0f;
                dst.pixels[o] = (byte)MathF.Round(r * inv);
                dst.pixels[o + 1] = (byte)MathF.Round(g * inv);
                dst.pixels[o + 2] = (byte)MathF.Round(b * inv);
            }
        }
        return dst;
    }

    public static byte[] EncodeToPng(RgbImage image) => Png.EncodeRgb(image);

    /// <summary>RGB to an opaque RGBA texture (for showing a capture in the UI).</summary>
    public static Texture2D ToTexture(RgbImage image) => ToTexture(image.width, image.height, ToRgba(image));

    /// <summary>A texture of pixels <see cref="ToRgba"/> made (on a worker, say); the texture itself is made on the main thread.</summary>
    public static Texture2D ToTexture(int width, int height, byte[] rgba) => new(width, height, rgba) { repeat = false };

    /// <summary>RGB to opaque RGBA; touches nothing but the pixels, so any thread may call it.</summary>
    public static byte[] ToRgba(RgbImage image)
    {
        var rgba = new byte[image.width * image.height * 4];
        for (int i = 0, j = 0; i < image.pixels.Length; i += 3, j += 4)
        {
            rgba[j] = image.pixels[i]; rgba[j + 1] = image.pixels[i + 1]; rgba[j + 2] = image.pixels[i + 2]; rgba[j + 3] = 255;
        }
        return rgba;
    }
}

using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Decodes snapshot PNGs on worker threads, so a scrolling gallery never waits for a picture.
/// A request is a <see cref="SnapshotJob"/> the caller polls from the main thread; a cancelled job is
/// skipped if it has not started. Bytes are only read, never changed.
/// </summary>
public static class SnapshotDecoder
{
    /// <summary>Largest side a snapshot may claim; a header beyond it is refused before decoding.</summary>
    public const int MaxSide = 4096;

    /// <summary>
    /// Decodes PNG bytes already checked to be a PNG of a sane size and shrinks them by a whole
    /// <c>factor</c> in one go: the pixels, or null when the PNG cannot be read.
    /// </summary>
    public delegate (int width, int height, byte[] rgba)? ShrinkingDecoder(byte[] png, int factor);

    static readonly HostLocal<ShrinkingDecoder?> pixelDecoder = new(typeof(SnapshotDecoder), "PixelDecoder");

    /// <summary>
    /// The decoder the gallery's jobs use; null for the managed one. The window program gives one that
    /// keeps the full-size pixels in native memory, so a scrolling gallery does not fill the
    /// large-object heap with pictures that die at once (their collections are full ones).
    /// </summary>
    public static ShrinkingDecoder? PixelDecoder { get => pixelDecoder.Value; set => pixelDecoder.Value = value; }

    /// <param name="fitWidth">with <paramref name="fitHeight"/>, the size in pixels the picture is shown at; a larger
    /// picture is shrunk by a whole factor to no less than that (0 keeps the stored size)</param>
    public static SnapshotJob Request(byte[]? bytes, int fitWidth = 0, int fitHeight = 0) => Request(() => (bytes, null), fitWidth, fitHeight);

    /// <param name="source">reads the PNG on the worker (a file, say): its bytes, or why there are none</param>
    public static SnapshotJob Request(Func<(byte[]? bytes, string? error)> source, int fitWidth = 0, int fitHeight = 0)
    {
        // the decoder is read here, on the main thread: the job runs where no host is current
        var job = new SnapshotJob(fitWidth, fitHeight, PixelDecoder);
        ThreadPool.UnsafeQueueUserWorkItem(static j => j.Run(), job.WithSource(source), preferLocal: false);
        return job;
    }

    /// <summary>Decodes at once on the calling thread: the pixels, or why there are none.</summary>
    public static (int width, int height, byte[]? rgba, string? error) Decode(byte[]? bytes, int fitWidth = 0, int fitHeight = 0,
        ShrinkingDecoder? decoder = null)
    {
        if (bytes == null || bytes.Length == 0) return (0, 0, null, "no picture stored");
        if (!Png.IsPng(bytes)) return (0, 0, null, $"{bytes.Length} bytes that are not a PNG");
        var size = Png.ReadSize(bytes);
        if (size == null) return (0, 0, null, "a PNG without a readable header");
        var (w, h) = size.Value;
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) return (0, 0, null, $"a PNG claiming {(uint)w} x {(uint)h} pixels");
        if (decoder != null)
        {
            int f = Factor(w, h, fitWidth, fitHeight);
            var shrunk = decoder(bytes, f);
            if (shrunk == null) return (0, 0, null, "a torn or unreadable PNG");
            var (sw, sh, px) = shrunk.Value;
            if (sw != w / f || sh != h / f || px.Length < sw * sh * 4) return (0, 0, null, "a PNG whose pixels do not match its header");
            return (sw, sh, px, null);
        }
        var img = Png.Decode(bytes);
        if (img == null) return (0, 0, null, "a torn or unreadable PNG");
        var (dw, dh, rgba) = img.Value;
        if (dw != w || dh != h || rgba.Length < dw * dh * 4) return (0, 0, null, "a PNG whose pixels do not match its header");
        int k = Factor(dw, dh, fitWidth, fitHeight);
        if (k == 1) return (dw, dh, rgba, null);
        var (sw2, sh2, small) = Shrink(rgba, dw, dh, k);
        return (sw2, sh2, small, null);
    }

    /// <summary>The whole factor a <paramref name="w"/> x <paramref name="h"/> picture shown at the fit size is shrunk by (1 for none).</summary>
    public static int Factor(int w, int h, int fitWidth, int fitHeight) =>
        fitWidth > 0 && fitHeight > 0 ? Math.Max(1, Math.Min(w / fitWidth, h / fitHeight)) : 1;

    /// <summary>Averages k x k blocks: the picture at a k-th of its size (a 480 x 780 snapshot shown at 96 x 156 uploads 25 times less).</summary>
    public static (int width, int height, byte[] rgba) Shrink(ReadOnlySpan<byte> rgba, int w, int h, int k)
    {
        int sw = w / k, sh = h / k, area = k * k;
        var out_ = new byte[sw * sh * 4];
        for (int y = 0; y < sh; y++)
            for (int x = 0; x < sw; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int yy = 0; yy < k; yy++)
                {
                    int i = ((y * k + yy) * w + x * k) * 4;
                    for (int xx = 0; xx < k; xx++, i += 4) { r += rgba[i]; g += rgba[i + 1]; b += rgba[i + 2]; a += rgba[i + 3]; }
                }
                int o = (y * sw + x) * 4;
                out_[o] = (byte)(r / area); out_[o + 1] = (byte)(g / area); out_[o + 2] = (byte)(b / area); out_[o + 3] = (byte)(a / area);
            }
        return (sw, sh, out_);
    }
}

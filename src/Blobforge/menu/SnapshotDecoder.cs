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

    public static SnapshotJob Request(byte[]? bytes)
    {
        var job = new SnapshotJob();
        ThreadPool.UnsafeQueueUserWorkItem(static j => j.Run(), job.WithBytes(bytes), preferLocal: false);
        return job;
    }

    /// <summary>Decodes at once on the calling thread: the pixels, or why there are none.</summary>
    public static (int width, int height, byte[]? rgba, string? error) Decode(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0) return (0, 0, null, "no picture stored");
        if (!Png.IsPng(bytes)) return (0, 0, null, $"{bytes.Length} bytes that are not a PNG");
        var size = Png.ReadSize(bytes);
        if (size == null) return (0, 0, null, "a PNG without a readable header");
        var (w, h) = size.Value;
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) return (0, 0, null, $"a PNG claiming {(uint)w} x {(uint)h} pixels");
        var img = Png.Decode(bytes);
        if (img == null) return (0, 0, null, "a torn or unreadable PNG");
        var (dw, dh, rgba) = img.Value;
        if (dw != w || dh != h || rgba.Length < dw * dh * 4) return (0, 0, null, "a PNG whose pixels do not match its header");
        return (dw, dh, rgba, null);
    }
}

/// <summary>One snapshot decode; its result is read on the main thread once <see cref="IsDone"/>.</summary>
public sealed class SnapshotJob
{
    byte[]? bytes;
    volatile bool done, cancelled;
    public int width { get; private set; }
    public int height { get; private set; }
    public byte[]? rgba { get; private set; }
    public string? error { get; private set; }

    public bool IsDone => done;
    public bool IsCancelled => cancelled;

    internal SnapshotJob WithBytes(byte[]? b) { bytes = b; return this; }

    public void Cancel() => cancelled = true;

    internal void Run()
    {
        try
        {
            if (cancelled) return;
            var (w, h, px, err) = SnapshotDecoder.Decode(bytes);
            width = w; height = h; rgba = px; error = err;
        }
        catch (Exception ex)
        {
            error = "a PNG that failed to decode: " + ex.Message;
        }
        finally
        {
            bytes = null;
            done = true;
        }
    }

    /// <summary>Waits for the worker (tests); false when it did not finish in time.</summary>
    public bool Wait(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (!done && DateTime.UtcNow < end) Thread.Sleep(1);
        return done;
    }
}

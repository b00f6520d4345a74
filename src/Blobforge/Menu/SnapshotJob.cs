/*
 * Runs one decode and hands its outcome to another thread. WithSource supplies the delegate that
 * yields the bytes, Run calls it and passes them to SnapshotDecoder, and the size, pixels or error
 * land in the properties. Those are written before the volatile done flag, so a reader that sees
 * IsDone also sees them. The gate serves Wait, which blocks until Run pulses it.
 */
using Blobforge.Engine;

namespace Blobforge;

/// <summary>One snapshot decode; its result is read on the main thread once <see cref="IsDone"/>.</summary>
public sealed class SnapshotJob
{
    Func<(byte[]? bytes, string? error)>? source;
    readonly int fitWidth, fitHeight;
    readonly SnapshotDecoder.ShrinkingDecoder? decoder;
    volatile bool done, cancelled;
    readonly object gate = new();
    public int width { get; private set; }
    public int height { get; private set; }
    public byte[]? rgba { get; private set; }
    public string? error { get; private set; }

    public bool IsDone => done;
    public bool IsCancelled => cancelled;

    internal SnapshotJob(int fitWidth, int fitHeight, SnapshotDecoder.ShrinkingDecoder? decoder)
    {
        this.fitWidth = fitWidth;
        this.fitHeight = fitHeight;
        this.decoder = decoder;
    }

    internal SnapshotJob WithSource(Func<(byte[]? bytes, string? error)> s) { source = s; return this; }

    public void Cancel() => cancelled = true;

    internal void Run()
    {
        try
        {
            // The only look at the cancel flag: a Cancel after this point doesn't stop the decode.
            // A job that leaves here still becomes done, with rgba and error both null.
            if (cancelled || source == null) return;
            var (bytes, missing) = source();
            if (bytes == null && missing != null) { error = missing; return; }
            var (w, h, px, err) = SnapshotDecoder.Decode(bytes, fitWidth, fitHeight, decoder);
            width = w; height = h; rgba = px; error = err;
        }
        catch (Exception ex)
        {
            error = "a PNG that failed to decode: " + ex.Message;
        }
        finally
        {
            // Drops the delegate and whatever it captured, since the job may be kept long after
            // for its pixels.
            source = null;
            lock (gate)
            {
                done = true;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Waits for the worker (tests); false when it did not finish in time.</summary>
    public bool Wait(TimeSpan timeout)
    {
        lock (gate)
        {
            // Done is set and pulsed under the same gate, so the pulse can't slip in between this
            // test and the wait.
            if (!done) Monitor.Wait(gate, timeout);
            return done;
        }
    }
}

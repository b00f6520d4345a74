using System.Buffers;
using System.IO.Hashing;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Turns a copy of the save record into UTF-8 JSON and hands it to the store, skipping a write whose
/// bytes equal the last ones stored (so the backup stays the version before the latest). One encoder
/// per save key; it is used by one write at a time.
/// </summary>
public sealed class SaveEncoder
{
    readonly ArrayBufferWriter<byte> buffer = new(64 * 1024);
    UInt128? lastStored;

    /// <summary>Tells the encoder what the store already holds (after a clean load).</summary>
    public void Stored(ReadOnlySpan<byte> bytes) => lastStored = XxHash128.HashToUInt128(bytes);

    /// <summary>Forgets what the store holds: the next write goes through whatever it is.</summary>
    public void Forget() => lastStored = null;

    public SaveWriteOutcome Write(Save copy, IPreferenceStore store, string key)
    {
        try
        {
            buffer.ResetWrittenCount();
            SaveJson.WriteUtf8(copy, buffer);
        }
        catch (Exception ex)
        {
            // keep the last good text in the store rather than replace it with nothing
            Log.Error($"Save record could not be written: {ex.Message}");
            return SaveWriteOutcome.Failed;
        }
        var bytes = buffer.WrittenSpan;
        var hash = XxHash128.HashToUInt128(bytes);
        if (lastStored == hash) return SaveWriteOutcome.Unchanged;
        if (!store.WriteBytes(key, bytes)) return SaveWriteOutcome.Failed;
        lastStored = hash;
        return SaveWriteOutcome.Written;
    }
}

public enum SaveWriteOutcome { Written, Unchanged, Failed }

/// <summary>One write handed to a <see cref="ISaveWriter"/>: a consistent copy of the record and where it goes.</summary>
public sealed class SaveWriteJob(Save copy, IPreferenceStore store, string key, SaveEncoder encoder)
{
    volatile int outcome = -1;

    public bool IsDone => outcome >= 0;
    public SaveWriteOutcome Outcome => (SaveWriteOutcome)Math.Max(0, outcome);
    /// <summary>How long the write took on the thread that ran it.</summary>
    public TimeSpan Took { get; private set; }

    internal void Run()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        SaveWriteOutcome o;
        try { o = encoder.Write(copy, store, key); }
        catch (Exception ex)
        {
            Log.Error($"Save record could not be written: {ex.Message}");
            o = SaveWriteOutcome.Failed;
        }
        Took = watch.Elapsed;
        outcome = (int)o;
    }
}

/// <summary>Runs save writes, one at a time.</summary>
public interface ISaveWriter : IDisposable
{
    /// <summary>A write is running.</summary>
    bool Busy { get; }
    /// <summary>Starts the write; false (nothing started) while another one runs.</summary>
    bool TryStart(SaveWriteJob job);
    /// <summary>Waits until no write runs.</summary>
    void Flush();
}

/// <summary>Writes at once on the calling thread: quick stores, and test hosts that step frames deterministically.</summary>
public sealed class InlineSaveWriter : ISaveWriter
{
    public bool Busy => false;

    public bool TryStart(SaveWriteJob job)
    {
        job.Run();
        return true;
    }

    public void Flush() { }
    public void Dispose() { }
}

/// <summary>
/// Writes on a worker thread of its own, so serialising and flushing a large record never holds up a
/// frame. At most one write runs; the caller keeps its record and hands over a copy.
/// </summary>
public sealed class BackgroundSaveWriter : ISaveWriter
{
    readonly object gate = new();
    readonly Thread worker;
    SaveWriteJob? job;
    bool running, disposed;

    public BackgroundSaveWriter()
    {
        worker = new Thread(Work) { IsBackground = true, Name = "Save writer" };
        worker.Start();
    }

    /// <summary>The worker's managed thread id (tests check that writes leave the main thread).</summary>
    public int ThreadId => worker.ManagedThreadId;

    public bool Busy { get { lock (gate) return job != null || running; } }

    public bool TryStart(SaveWriteJob next)
    {
        lock (gate)
        {
            if (disposed) { next.Run(); return true; }
            if (job != null || running) return false;
            job = next;
            Monitor.PulseAll(gate);
            return true;
        }
    }

    public void Flush()
    {
        lock (gate)
            while ((job != null || running) && !disposed) Monitor.Wait(gate);
    }

    void Work()
    {
        while (true)
        {
            SaveWriteJob next;
            lock (gate)
            {
                while (job == null && !disposed) Monitor.Wait(gate);
                if (job == null) return;
                next = job;
                job = null;
                running = true;
            }
            next.Run();
            lock (gate)
            {
                running = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Finishes the running write, then stops the worker.</summary>
    public void Dispose()
    {
        Flush();
        lock (gate)
        {
            disposed = true;
            Monitor.PulseAll(gate);
        }
        worker.Join();
    }
}

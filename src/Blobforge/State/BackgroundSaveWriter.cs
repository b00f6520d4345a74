using System.Buffers;
using System.IO.Hashing;
using Blobforge.Engine;

namespace Blobforge;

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

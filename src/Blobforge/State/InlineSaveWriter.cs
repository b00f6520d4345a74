using System.Buffers;
using System.IO.Hashing;
using Blobforge.Engine;

namespace Blobforge;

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

using System.Buffers;
using System.IO.Hashing;
using Blobforge.Engine;

namespace Blobforge;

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

using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// How much a save record may hold. The reader and the writer use the same limits: the reader reads
/// no more than this (a hostile file cannot exhaust the machine), and the writer refuses to store a
/// new slime before the record would pass them, so the game never writes a record it would refuse.
/// </summary>
public sealed class SaveLimits
{
    /// <summary>Slimes a record holds; the reader leaves out any beyond (the original is kept aside).</summary>
    public int maxSlimes = 20_000;
    /// <summary>Flags read per unlock array.</summary>
    public int maxFlags = 4096;
    /// <summary>Largest record read or written.</summary>
    public long maxRecordBytes = 256L << 20;
    /// <summary>Largest snapshot picture file read.</summary>
    public long maxSnapshotBytes = 32L << 20;

    public static readonly SaveLimits Default = new();
}

namespace Blobforge.Engine;

/// <summary>Why the last write to a store failed, in the terms a player can act on.</summary>
public enum WriteFailure
{
    /// <summary>The last write went through.</summary>
    None,
    /// <summary>No space left on the device.</summary>
    DiskFull,
    /// <summary>The folder cannot be written to (read-only file system, no permission).</summary>
    ReadOnly,
    /// <summary>The folder is gone, or a file stands in its place.</summary>
    FolderMissing,
    /// <summary>Anything else (an I/O error).</summary>
    Other,
}

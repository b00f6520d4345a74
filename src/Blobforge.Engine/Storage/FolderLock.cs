using System.Runtime.InteropServices;

namespace Blobforge.Engine;

/// <summary>
/// One game per data folder: an exclusive lock on the folder itself (no lock file), held for the
/// whole run. The kernel lets go of it when the process ends, even when it is killed, so a crash
/// never leaves the folder locked. Reading processes that write nothing of the save need not take it.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Taken,
        /// <summary>Another process holds it.</summary>
        HeldElsewhere,
        /// <summary>The lock could not be tried (no such call here, a file system without locks); the run goes on without it.</summary>
        Unavailable,
    }

    SafeHandle? handle;
    FileStream? stand;

    public Outcome Result { get; }
    /// <summary>Why the lock could not be tried, when it could not.</summary>
    public string Detail { get; } = "";

    FolderLock(Outcome result, SafeHandle? handle, FileStream? stand, string detail)
    {
        Result = result;
        this.handle = handle;
        this.stand = stand;
        Detail = detail;
    }

    /// <summary>Tries to take the lock on <paramref name="folder"/> (which must exist); never waits and never writes into it on Linux.</summary>
    public static FolderLock Take(string folder)
    {
        if (PosixFiles.Available)
        {
            var h = PosixFiles.LockFolder(folder, out bool held, out int errno);
            if (h != null) return new FolderLock(Outcome.Taken, h, null, "");
            return held ? new FolderLock(Outcome.HeldElsewhere, null, null, "")
                : new FolderLock(Outcome.Unavailable, null, null, PosixFiles.Describe(errno));
        }
        // elsewhere: a file in the folder that only one process may have open
        try
        {
            var fs = new FileStream(Path.Combine(folder, "Blobforge.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new FolderLock(Outcome.Taken, null, fs, "");
        }
        catch (IOException) { return new FolderLock(Outcome.HeldElsewhere, null, null, ""); }
        catch (UnauthorizedAccessException ex) { return new FolderLock(Outcome.Unavailable, null, null, ex.Message); }
    }

    public void Dispose()
    {
        handle?.Dispose();
        handle = null;
        stand?.Dispose();
        stand = null;
    }
}

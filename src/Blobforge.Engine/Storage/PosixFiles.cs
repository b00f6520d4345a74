using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Blobforge.Engine;

/// <summary>
/// The few file-system calls .NET does not offer: opening without blocking (a named pipe in place
/// of a file must not hang the caller), asking what kind of file a handle is, hard links, and
/// flushing a folder so a rename survives a power cut. Linux only; elsewhere every call reports
/// that it is unavailable and callers use the plain .NET path.
/// </summary>
static partial class PosixFiles
{
    const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_DIRECTORY = 0x10000, O_CLOEXEC = 0x80000;
    const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFSOCK = 0xC000;
    public const int ENOENT = 2, ENOTDIR = 20;

    public static bool Available { get; } = OperatingSystem.IsLinux() && Probe();

    static bool Probe()
    {
        try
        {
            // the runtime's own native helper: its status record starts with flags, then the raw mode;
            // a file known to be regular (the running program) tells whether that still holds
            var known = Environment.ProcessPath;
            if (string.IsNullOrEmpty(known)) return false;
            using var h = File.OpenHandle(known, FileMode.Open, FileAccess.Read);
            return FStatMode(h) is int m && (m & S_IFMT) == S_IFREG;
        }
        catch (Exception) { return false; }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string created);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
    private static unsafe partial int SystemFStat(SafeHandle fd, byte* status);

    static unsafe int? FStatMode(SafeHandle handle)
    {
        byte* buf = stackalloc byte[512];
        if (SystemFStat(handle, buf) != 0) return null;
        return *(int*)(buf + 4);
    }

    /// <summary>Opens for reading without waiting for a writer; the error number on failure.</summary>
    public static SafeFileHandle? OpenForRead(string path, out int errno)
    {
        int fd = Open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0) { errno = Marshal.GetLastPInvokeError(); return null; }
        errno = 0;
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>"regular file", or what the handle is instead.</summary>
    public static string Kind(SafeHandle handle)
    {
        var mode = FStatMode(handle);
        if (mode == null) return "unknown";
        return (mode.Value & S_IFMT) switch
        {
            S_IFREG => "regular file",
            S_IFDIR => "directory",
            S_IFIFO => "named pipe",
            S_IFCHR => "character device",
            S_IFBLK => "block device",
            S_IFSOCK => "socket",
            _ => "special file",
        };
    }

    /// <summary>Makes a hard link; false (with the error number) when the file system refuses.</summary>
    public static bool TryLink(string existing, string created, out int errno)
    {
        if (Link(existing, created) == 0) { errno = 0; return true; }
        errno = Marshal.GetLastPInvokeError();
        return false;
    }

    /// <summary>Flushes a folder's entries (a rename in it) to disk; false when that failed.</summary>
    public static bool FlushFolder(string folder)
    {
        int fd = Open(folder, O_RDONLY | O_DIRECTORY | O_CLOEXEC);
        if (fd < 0) return false;
        try { return FSync(fd) == 0; }
        finally { Close(fd); }
    }

    const int LOCK_EX = 2, LOCK_NB = 4, EWOULDBLOCK = 11;

    /// <summary>
    /// Takes an exclusive lock on a folder, held by the returned handle until it is closed or the
    /// process ends (the kernel lets go of it then, however the process died). Null with
    /// <paramref name="held"/> true when another open file holds it, or with false when it could not be tried.
    /// </summary>
    public static SafeFileHandle? LockFolder(string folder, out bool held, out int errno)
    {
        held = false;
        int fd = Open(folder, O_RDONLY | O_DIRECTORY | O_CLOEXEC);
        if (fd < 0) { errno = Marshal.GetLastPInvokeError(); return null; }
        if (Flock(fd, LOCK_EX | LOCK_NB) == 0) { errno = 0; return new SafeFileHandle(fd, ownsHandle: true); }
        errno = Marshal.GetLastPInvokeError();
        held = errno == EWOULDBLOCK;
        Close(fd);
        return null;
    }

    public static string Describe(int errno) => errno switch
    {
        ENOENT => "no such file",
        13 => "permission denied",
        17 => "file exists",
        21 => "is a directory",
        28 => "no space left on the device",
        30 => "read-only file system",
        _ => Marshal.GetPInvokeErrorMessage(errno),
    };
}

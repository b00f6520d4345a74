using System.Runtime.InteropServices;

namespace Blobforge.Desktop;

/// <summary>How the C library's allocator is set up for this process.</summary>
static partial class NativeMemory
{
    // glibc's M_ARENA_MAX
    const int ArenaMax = -8;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    /// <summary>
    /// At most two malloc arenas. Each thread that allocates natively (audio, the driver, workers)
    /// otherwise gets an arena of its own, and the window's memory grew by several MB a slime that
    /// were never given back. The environment variable would only work when set before start, so
    /// the limit is set here, first thing, for every launch.
    /// </summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // musl has no mallopt; there is nothing to limit there
            MallOpt(ArenaMax, 2);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
        }
    }
}

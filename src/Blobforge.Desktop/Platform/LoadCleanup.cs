using System.Globalization;
using System.Runtime.InteropServices;
using Blobforge.Engine;

namespace Blobforge.Desktop;

/// <summary>
/// Gives back what a scene held once another has replaced it. Its textures (a table top, a snapshot,
/// the plate's) have GPU copies that live in native memory (a software GL keeps them in the process)
/// and go only when the collector has taken the engine textures, but the managed side of a texture is
/// small next to its copies, so the collector felt no need to run and each slime made left tens of MB
/// behind. In the loading frame a full collection runs, the copies of every texture it took are freed,
/// and the C heap hands its free pages back to the system.
/// </summary>
internal static class LoadCleanup
{
    static bool trimUnavailable;

    /// <summary>The cleanup after <paramref name="scene"/> has become the active scene; logs the figures.</summary>
    public static void AfterLoad(EngineHost host, string scene, int meshes, int fonts)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        int freed = GpuTextures.FreeUnreferenced();
        TrimNativeHeap();
        long elapsed = System.Diagnostics.Stopwatch.GetTimestamp() - start;
        host.Stages.NoteHook(host, "memory cleanup after a load", elapsed);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Memory after loading {scene}: {GpuTextures.Count} GPU textures ({GpuTextures.Bytes / 1048576.0:0.0} MB, {freed} freed), " +
            $"{meshes} GPU meshes, {fonts} font atlases, managed {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, resident {Environment.WorkingSet / 1048576.0:0} MB " +
            $"({System.Diagnostics.Stopwatch.GetElapsedTime(0, elapsed).TotalMilliseconds:0.0} ms)"));
    }

    // glibc keeps freed blocks for reuse; texture-sized ones left holes that it never returned
    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    static void TrimNativeHeap()
    {
        if (trimUnavailable || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // another C library (musl): nothing to trim with, the rest still holds
            trimUnavailable = true;
        }
    }
}

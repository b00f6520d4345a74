using Blobforge.Desktop;
using Blobforge.Testing;

namespace Blobforge.EndToEnd;

/// <summary>
/// The desktop program runs one window a process, so its statics are process-wide by nature;
/// each one is still listed here with its reason, so a new one is a decision, not an accident.
/// </summary>
public class DesktopStateTests
{
    static readonly HashSet<string> Allowed = new(StringComparer.Ordinal)
    {
        "GpuTextures.framesSinceSweep", // the one window's texture sweep, counted on its render thread
        "LoadCleanup.trimUnavailable",  // the C library has no trim call: found once per process
        "Program.signalledQuit",        // set by the signal handler, read by the frame loop (volatile)
        "Program.running",              // whether the frame loop runs, for the signal handler (volatile)
        // collections
        "DesktopOptions.Known",         // constant table: the command-line options
        "RaylibInput.Keys",             // constant table: raylib key codes of the engine's keys
        "ShaderProgram.SamplerSlots",   // constant table: texture units of the shader samplers
    };

    [Fact]
    public void EveryDesktopStatic_IsListedWithItsReason()
    {
        var asm = typeof(DesktopOptions).Assembly;
        var all = StaticFields.Writable(asm).Concat(StaticFields.MutableCollections(asm)).ToHashSet();
        Assert.Empty(all.Where(n => !Allowed.Contains(n)).OrderBy(n => n));
    }
}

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
        "GlfwEvents.previousButton",    // the window system's callbacks of the one window: raylib's own, called on
        "GlfwEvents.previousKey",       //   after ours, and the events ours queue between two frames
        "GlfwEvents.Installed",         //   (all on the main thread, inside the window's event polling)
        "GlfwEvents.Listening",
        "GlfwEvents.buttons",
        "GlfwEvents.keys",
        "RaylibAudio.renderers",        // raylib's stream callback carries no user data, so the one audio stream's
        "RaylibAudio.scratch",          //   state is the process's: its renderers, its mixing buffer, the callback's
        "RaylibAudio.inCallback",       //   re-entry guard and failure flag, and its request statistics
        "RaylibAudio.failed",
        "RaylibAudio.callbacks",
        "RaylibAudio.largestRequest",
        "RaylibAudio.smallestRequest",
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
        var unlisted = all.Where(n => !Allowed.Contains(n)).OrderBy(n => n).ToList();
        Assert.True(unlisted.Count == 0, "Desktop statics without a reason: " + string.Join(", ", unlisted));
    }
}

/*
 * Prepares a host to run the game. Register keeps the options and preference store in host-local
 * slots, applies the content folder, language and clock shift, then registers the scenes. Start
 * loads the start scene by name, so Register must come first.
 */
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Wires the game into a host: content folder, preference store, the four scenes.</summary>
public static class Game
{
    public const string StartSceneName = "StartScene";

    static readonly HostLocal<GameOptions> optionsSlot = new(typeof(Game), "Options", () => new());

    public static GameOptions Options { get => optionsSlot.Value; private set => optionsSlot.Value = value; }
    static readonly HostLocal<IPreferenceStore> prefsSlot = new(typeof(Game), "Prefs", () => new InMemoryPreferenceStore());
    public static IPreferenceStore Prefs { get => prefsSlot.Value; private set => prefsSlot.Value = value; }

    /// <summary>Registers every scene; call <see cref="Start"/> to load the start scene.</summary>
    public static void Register(EngineHost host, GameOptions options, IPreferenceStore? prefs = null)
    {
        Options = options;
        Assets.Root = options.ContentDir;
        Device.UseLanguage(options.Language);
        var offset = options.ClockOffset();
        if (offset != TimeSpan.Zero)
        {
            // An existing offset clock is unwrapped first, so registering twice with 5h shifts by
            // 5h, not 10h.
            Device.Clock = new OffsetDeviceClock(Device.Clock is OffsetDeviceClock o ? o.inner : Device.Clock, offset);
            Log.Info($"Device clock shifted by {offset}");
        }
        // A passed store wins; otherwise preferences go to files under DataDir, replacing the
        // slot's in-memory default.
        Prefs = prefs ?? new FilePreferenceStore(Path.Combine(options.DataDir, "prefs"));
        host.Scenes.Register(StartSceneName, StartScene.Build);
        GameScenes.Register(host.Scenes);
    }

    public static void Start(EngineHost host) => host.Scenes.LoadImmediate(StartSceneName);
}

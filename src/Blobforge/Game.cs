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

    /// <summary>
    /// A text of the language tables for a moment before any scene runs (no host yet): in the language
    /// the options ask for, else the user's, else English; <paramref name="fallback"/> when the tables lack it.
    /// </summary>
    public static string TextBeforeStart(GameOptions options, string key, string fallback)
    {
        var tables = LanguageBase.LoadFrom(options.ContentDir).languages;
        var code = (options.Language ?? System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName).Split('-', '_')[0];
        var table = tables.FirstOrDefault(l => string.Equals(l.langType, code, StringComparison.OrdinalIgnoreCase)) ?? tables.FirstOrDefault();
        int i = table?.keys.IndexOf(key) ?? -1;
        return i >= 0 && i < table!.value.Count && table.value[i] is { Length: > 0 } text ? text : fallback;
    }
}

using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Blobforge.Engine;

/// <summary>
/// The window as the player left it: its size and position as a window, and whether it was fullscreen.
/// Kept in <c>DATA-DIR/settings.json</c>, outside the save record (it belongs to this machine, not to the
/// player's progress), and written as every stored file is: a flushed temporary file renamed over the
/// old one, with the version before as <c>settings.json.bak</c>.
/// </summary>
public sealed class WindowSettings
{
    public const string Key = "settings";
    public const int MinSize = 100, MaxSize = 8192;

    public int width { get; set; }
    public int height { get; set; }
    /// <summary>Top-left corner on the desktop; only meaningful with <see cref="hasPosition"/>.</summary>
    public int x { get; set; }
    public int y { get; set; }
    public bool hasPosition { get; set; }
    public bool fullscreen { get; set; }

    /// <summary>The size is one a window can have.</summary>
    [JsonIgnore]
    public bool HasSize => width is >= MinSize and <= MaxSize && height is >= MinSize and <= MaxSize;

    /// <summary>What is stored in <paramref name="dataDir"/>, or null when nothing (or nothing usable) is; a bad file gives one log line.</summary>
    public static WindowSettings? Load(string dataDir)
    {
        var path = Path.Combine(dataDir, Key + ".json");
        var read = FilePreferenceStore.ReadFile(path, 64 << 10);
        if (read.State == StoredState.Missing) return null;
        if (read.State != StoredState.Read)
        {
            Log.Warning($"Window settings {path} could not be read ({read.Detail}); the window opens as it would the first time");
            return null;
        }
        try
        {
            var s = JsonSerializer.Deserialize(read.Bytes, WindowSettingsJson.Default.WindowSettings);
            if (s != null && s.HasSize) return s;
            Log.Warning($"Window settings {path} hold no usable window size; the window opens as it would the first time");
        }
        catch (JsonException ex)
        {
            Log.Warning($"Window settings {path} are not readable JSON ({ex.Message}); the window opens as it would the first time");
        }
        return null;
    }

    /// <summary>Writes the settings durably; false (with an error line) when the folder cannot take them.</summary>
    public bool Save(string dataDir)
    {
        var json = JsonSerializer.Serialize(this, WindowSettingsJson.Default.WindowSettings);
        return new FilePreferenceStore(dataDir).WriteBytes(Key, Encoding.UTF8.GetBytes(json));
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(WindowSettings))]
internal sealed partial class WindowSettingsJson : JsonSerializerContext;

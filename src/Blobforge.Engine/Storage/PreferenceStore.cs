using System.Text;
using System.Text.RegularExpressions;

namespace Blobforge.Engine;

/// <summary>String and integer values by key, kept across runs.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    void DeleteKey(string key);
    /// <summary>Moves an unreadable value out of the way (never deletes it); returns where it went.</summary>
    string? MoveAside(string key, string reason);
}

public static partial class PreferenceKeys
{
    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9_\-. ]{0,99}$")]
    private static partial Regex Allowed();

    /// <summary>A key names one file in the store's folder and nothing else: no separators, no "..".</summary>
    public static bool IsValid(string? key) =>
        key != null && Allowed().IsMatch(key) && !key.Contains("..") && !key.EndsWith('.') && !key.EndsWith(' ');
}

public sealed class InMemoryPreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, string> values = new();
    public readonly Dictionary<string, string> MovedAside = new();

    public bool HasKey(string key) => values.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetString(string key, string value)
    {
        if (!PreferenceKeys.IsValid(key)) { Log.Error($"Invalid preference key '{key}'"); return; }
        values[key] = value;
    }
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : defaultValue;
    public void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void DeleteKey(string key) => values.Remove(key);
    public string? MoveAside(string key, string reason)
    {
        if (!values.Remove(key, out var v)) return null;
        var name = $"{key}.unreadable-{MovedAside.Count}";
        MovedAside[name] = v;
        return name;
    }
}

/// <summary>
/// One file per key, <c>DIR/&lt;key&gt;.json</c>. Writes go to a temporary file that is flushed and
/// renamed over the old one, so a crash mid-write never leaves a torn value; the previous
/// version stays as <c>&lt;key&gt;.json.bak</c>.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    readonly string folder;
    public string Folder => folder;

    public FilePreferenceStore(string folder)
    {
        this.folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(this.folder);
    }

    string? PathFor(string key)
    {
        if (!PreferenceKeys.IsValid(key))
        {
            Log.Error($"Invalid preference key '{key}'");
            return null;
        }
        var p = Path.GetFullPath(Path.Combine(folder, key + ".json"));
        // belt and braces: the resolved path must stay directly inside the folder
        return Path.GetDirectoryName(p) == folder ? p : null;
    }

    public bool HasKey(string key) => PathFor(key) is { } p && File.Exists(p);

    public string GetString(string key, string defaultValue = "")
    {
        var p = PathFor(key);
        if (p == null || !File.Exists(p)) return defaultValue;
        try { return File.ReadAllText(p, Encoding.UTF8); }
        catch (Exception ex)
        {
            Log.Error($"Cannot read preference '{key}': {ex.Message}");
            return defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        var p = PathFor(key);
        if (p == null) return;
        var tmp = p + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(value);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(p)) File.Replace(tmp, p, p + ".bak", ignoreMetadataErrors: true);
            else File.Move(tmp, p);
        }
        catch (Exception ex)
        {
            Log.Error($"Cannot write preference '{key}': {ex.Message}");
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch { /* the old value is still in place */ }
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        int.TryParse(GetString(key, "").Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        var p = PathFor(key);
        if (p != null && File.Exists(p)) File.Delete(p);
    }

    public string? MoveAside(string key, string reason)
    {
        var p = PathFor(key);
        if (p == null || !File.Exists(p)) return null;
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var dest = Path.Combine(folder, $"{key}.unreadable-{stamp}.json");
        for (int i = 1; File.Exists(dest); i++) dest = Path.Combine(folder, $"{key}.unreadable-{stamp}-{i}.json");
        try
        {
            File.Move(p, dest);
            Log.Error($"Moved unreadable preference '{key}' to {dest}: {reason}");
            return dest;
        }
        catch (Exception ex)
        {
            Log.Error($"Cannot move unreadable preference '{key}' aside: {ex.Message}");
            return null;
        }
    }
}

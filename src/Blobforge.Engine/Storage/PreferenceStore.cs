using System.Text;
using System.Text.RegularExpressions;

namespace Blobforge.Engine;

/// <summary>What reading a stored value gave.</summary>
public enum StoredState
{
    /// <summary>Nothing is stored under the key.</summary>
    Missing,
    /// <summary>The value was read whole.</summary>
    Read,
    /// <summary>Something other than a regular file is in its place (a pipe, a device, a folder); it was not opened.</summary>
    NotAFile,
    /// <summary>Larger than the caller allows; not read.</summary>
    TooLarge,
    /// <summary>It is there but could not be read (permissions, I/O error).</summary>
    Unreadable,
}

/// <summary>A stored value's bytes, or why there are none; <see cref="Detail"/> says what was found.</summary>
public readonly record struct StoredBytes(StoredState State, byte[]? Bytes, string Detail)
{
    public static readonly StoredBytes Missing = new(StoredState.Missing, null, "nothing stored");
}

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

    /// <summary>The value's bytes as stored, read only when it is a regular value no larger than <paramref name="maxBytes"/>.</summary>
    StoredBytes ReadBytes(string key, long maxBytes) =>
        HasKey(key) ? new StoredBytes(StoredState.Read, Encoding.UTF8.GetBytes(GetString(key)), "") : StoredBytes.Missing;

    /// <summary>The version before the latest write of the key, when the store keeps one.</summary>
    StoredBytes ReadBackup(string key, long maxBytes) => StoredBytes.Missing;

    /// <summary>
    /// Replaces the value in one piece; the previous value becomes the backup. False, after an error
    /// line, when nothing was written (the old value and its backup are then untouched).
    /// May be called from a worker thread.
    /// </summary>
    bool WriteBytes(string key, ReadOnlySpan<byte> value)
    {
        SetString(key, Encoding.UTF8.GetString(value));
        return true;
    }

    /// <summary>
    /// Keeps a copy of <paramref name="bytes"/> beside the key under <paramref name="tag"/> (for
    /// example "repaired"), keeping the newest <paramref name="keep"/> copies of that tag; returns where.
    /// </summary>
    string? KeepCopy(string key, string tag, ReadOnlySpan<byte> bytes, int keep) => null;

    /// <summary>True when a write takes long enough that it belongs off the main thread.</summary>
    bool SlowWrites => false;
}

public static partial class PreferenceKeys
{
    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9_\-. ]{0,99}$")]
    private static partial Regex Allowed();

    /// <summary>A key names one file in the store's folder and nothing else: no separators, no "..".</summary>
    public static bool IsValid(string? key) =>
        key != null && Allowed().IsMatch(key) && !key.Contains("..") && !key.EndsWith('.') && !key.EndsWith(' ');
}

/// <summary>The store of tests and tools: values in memory, with backups and kept copies like the file store. Thread-safe.</summary>
public sealed class InMemoryPreferenceStore : IPreferenceStore
{
    readonly object gate = new();
    readonly Dictionary<string, byte[]> values = new();
    readonly Dictionary<string, byte[]> backups = new();
    readonly Dictionary<string, byte[]> moved = new();
    readonly List<(string name, byte[] bytes)> copies = new();
    int stamp;

    /// <summary>Values moved out of the way, by the name they went to, as text.</summary>
    public IReadOnlyDictionary<string, string> MovedAside
    {
        get { lock (gate) return moved.ToDictionary(kv => kv.Key, kv => Encoding.UTF8.GetString(kv.Value)); }
    }

    /// <summary>Copies kept by <see cref="KeepCopy"/>, oldest first, with their bytes.</summary>
    public IReadOnlyList<(string name, byte[] bytes)> Copies
    {
        get { lock (gate) return copies.ToArray(); }
    }

    /// <summary>Puts a value in place of the key's backup (tests).</summary>
    public void SetBackup(string key, string value) { lock (gate) backups[key] = Encoding.UTF8.GetBytes(value); }

    public string? GetBackup(string key) { lock (gate) return backups.TryGetValue(key, out var b) ? Encoding.UTF8.GetString(b) : null; }

    public bool HasKey(string key) { lock (gate) return values.ContainsKey(key); }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var v) ? Encoding.UTF8.GetString(v) : defaultValue;
    }

    public void SetString(string key, string value) => WriteBytes(key, Encoding.UTF8.GetBytes(value));

    /// <summary>Stores the bytes as they are (tests of bytes that are not UTF-8).</summary>
    public void SetRaw(string key, byte[] value) { lock (gate) values[key] = value; }

    public int GetInt(string key, int defaultValue = 0) =>
        int.TryParse(GetString(key, ""), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : defaultValue;
    public void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void DeleteKey(string key) { lock (gate) values.Remove(key); }

    public string? MoveAside(string key, string reason)
    {
        lock (gate)
        {
            if (!values.Remove(key, out var v)) return null;
            var name = $"{key}.unreadable-{stamp++}";
            moved[name] = v;
            return name;
        }
    }

    public StoredBytes ReadBytes(string key, long maxBytes) => Read(values, key, maxBytes);

    public StoredBytes ReadBackup(string key, long maxBytes) => Read(backups, key, maxBytes);

    StoredBytes Read(Dictionary<string, byte[]> from, string key, long maxBytes)
    {
        lock (gate)
        {
            if (!from.TryGetValue(key, out var v)) return StoredBytes.Missing;
            if (v.Length > maxBytes) return new StoredBytes(StoredState.TooLarge, null, $"{v.Length} bytes, more than the {maxBytes} allowed");
            return new StoredBytes(StoredState.Read, (byte[])v.Clone(), "");
        }
    }

    public bool WriteBytes(string key, ReadOnlySpan<byte> value)
    {
        if (!PreferenceKeys.IsValid(key)) { Log.Error($"Invalid preference key '{key}'"); return false; }
        lock (gate)
        {
            if (values.TryGetValue(key, out var old)) backups[key] = old;
            values[key] = value.ToArray();
        }
        return true;
    }

    public string? KeepCopy(string key, string tag, ReadOnlySpan<byte> bytes, int keep)
    {
        lock (gate)
        {
            var name = $"{key}.{tag}-{stamp++}";
            copies.Add((name, bytes.ToArray()));
            var ofTag = copies.Where(c => c.name.StartsWith($"{key}.{tag}-", StringComparison.Ordinal)).ToList();
            for (int i = 0; i < ofTag.Count - Math.Max(1, keep); i++) copies.Remove(ofTag[i]);
            return name;
        }
    }
}


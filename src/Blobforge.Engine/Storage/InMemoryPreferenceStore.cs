/*
 * Holds values, backups, moved-aside values and kept copies as byte arrays, with one lock around
 * each access. Text and integer calls convert to and from UTF-8 and end in the byte storage, so a
 * value written as text can be read back as bytes. WriteBytes shifts the current value into the
 * backup slot before replacing it. MoveAside and KeepCopy file bytes under generated names
 * numbered from a shared counter.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Blobforge.Engine;

/// <summary>The store of tests and tools: values in memory, with backups and kept copies like the file store. Thread-safe.</summary>
public sealed class InMemoryPreferenceStore : IPreferenceStore
{
    readonly object gate = new();
    readonly Dictionary<string, byte[]> values = new();
    readonly Dictionary<string, byte[]> backups = new();
    readonly Dictionary<string, byte[]> moved = new();
    readonly List<(string name, byte[] bytes)> copies = new();
    /// <summary>
    /// Shared by MoveAside and KeepCopy and raised only under the lock, so no number is used twice;
    /// the numbers for one key may have gaps.
    /// </summary>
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

    /// <summary>
    /// A missing key reads as "", which does not parse, so it gives defaultValue just as "abc" or
    /// the out-of-range "2147483648" does.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        int.TryParse(GetString(key, ""), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : defaultValue;
    public void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    /// <summary>
    /// Leaves the key's backup in place, so ReadBackup still finds it after the delete.
    /// </summary>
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

    /// <summary>
    /// The limit is inclusive: with maxBytes 10, a 10-byte value is read and an 11-byte one gives
    /// TooLarge with null bytes.
    /// </summary>
    StoredBytes Read(Dictionary<string, byte[]> from, string key, long maxBytes)
    {
        lock (gate)
        {
            if (!from.TryGetValue(key, out var v)) return StoredBytes.Missing;
            if (v.Length > maxBytes) return new StoredBytes(StoredState.TooLarge, null, $"{v.Length} bytes, more than the {maxBytes} allowed");
            // The clone keeps a caller's edits to the result out of the stored value.
            return new StoredBytes(StoredState.Read, (byte[])v.Clone(), "");
        }
    }

    public bool WriteBytes(string key, ReadOnlySpan<byte> value)
    {
        // Checked before anything changes, so a refused key leaves value and backup as they were.
        if (!PreferenceKeys.IsValid(key)) { Log.Error($"Invalid preference key '{key}'"); return false; }
        lock (gate)
        {
            // The first write of a key makes no backup. The old array can be handed over uncopied
            // because the next line stores a new array instead of overwriting it.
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
            // Drops the oldest first, as copies are appended in order: with keep 2 and three
            // copies of the tag, 3 - 2 = 1, so only index 0 goes. A keep of 0 or less still leaves
            // the newest one.
            for (int i = 0; i < ofTag.Count - Math.Max(1, keep); i++) copies.Remove(ofTag[i]);
            return name;
        }
    }
}

/*
 * Holds preference values, the version each write replaced, set-aside values, tagged copies and
 * folder files as byte arrays in memory, with one lock around the collections. Text and integer
 * writes end in WriteBytes, which checks the key, then the simulated failure, and only then turns
 * the old value into the backup. Size-limited reads of values, backups and files share Read, which
 * hands out clones. MoveAside and KeepCopy draw names from one counter, which lets KeptCopies and
 * ReadKeptCopy treat both collections as one set of names.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Blobforge.Engine;

/// <summary>The store of tests and tools: values in memory, with backups and kept copies like the file store. Thread-safe.</summary>
public sealed class InMemoryPreferenceStore : IPreferenceStore
{
    readonly object gate = new();
    readonly Dictionary<string, byte[]> values = new();
    /// <summary>
    /// One level deep: writing A, B, then C leaves C in values and B here. Deleting or moving a
    /// value aside leaves its backup in place.
    /// </summary>
    readonly Dictionary<string, byte[]> backups = new();
    readonly Dictionary<string, byte[]> moved = new();
    readonly List<(string name, byte[] bytes)> copies = new();
    /// <summary>
    /// Flat map keyed by folder, a slash and the file name; a folder exists only as a prefix of its
    /// files' keys.
    /// </summary>
    readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    /// <summary>
    /// Shared by MoveAside and KeepCopy and only ever increased: setting "save" aside first gives
    /// "save.unreadable-0", and a "repaired" copy after it "save.repaired-1".
    /// </summary>
    int stamp;

    /// <summary>Makes every write fail with this reason until set back to <see cref="WriteFailure.None"/> (tests).</summary>
    public WriteFailure failWrites;
    public WriteFailure LastWriteFailure { get; private set; }
    /// <summary>Bytes written by every write, values and files (tests).</summary>
    public long BytesWritten { get { lock (gate) return bytesWritten; } }
    long bytesWritten;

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

    /// <summary>
    /// Going through WriteBytes gives text the key check, the simulated failure and the backup;
    /// SetRaw passes by all three.
    /// </summary>
    public void SetString(string key, string value) => WriteBytes(key, Encoding.UTF8.GetBytes(value));

    /// <summary>Stores the bytes as they are (tests of bytes that are not UTF-8).</summary>
    public void SetRaw(string key, byte[] value) { lock (gate) values[key] = value; }

    /// <summary>
    /// A missing key, text that is not a whole number ("4.2") and a number outside the int range
    /// ("2147483648") all give the default.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        int.TryParse(GetString(key, ""), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : defaultValue;
    public void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void DeleteKey(string key) { lock (gate) values.Remove(key); }

    public string? MoveAside(string key, string reason)
    {
        lock (gate)
        {
            // Removing and fetching in one step means the array changes owner without a copy; a
            // missing key returns null and uses up no number.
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
            // The limit is inclusive: 10 bytes pass with a maxBytes of 10, but with 9 the result
            // is TooLarge and carries no bytes.
            if (v.Length > maxBytes) return new StoredBytes(StoredState.TooLarge, null, $"{v.Length} bytes, more than the {maxBytes} allowed");
            return new StoredBytes(StoredState.Read, (byte[])v.Clone(), "");
        }
    }

    public bool WriteBytes(string key, ReadOnlySpan<byte> value)
    {
        if (!PreferenceKeys.IsValid(key)) { Log.Error($"Invalid preference key '{key}'"); return false; }
        if (Failing($"preference '{key}'")) return false;
        lock (gate)
        {
            // The old array can become the backup uncopied because the next line installs a new
            // array instead of overwriting it. A first write has nothing to back up.
            if (values.TryGetValue(key, out var old)) backups[key] = old;
            values[key] = value.ToArray();
            bytesWritten += value.Length;
        }
        return true;
    }

    bool Failing(string what)
    {
        // Set on each attempt that gets here, so a write that goes through resets it to None. An
        // invalid key is turned away earlier and leaves it unchanged.
        LastWriteFailure = failWrites;
        if (failWrites == WriteFailure.None) return false;
        Log.Error($"Cannot write {what}: {failWrites}");
        return true;
    }

    public IReadOnlyList<string> KeptCopies(string key)
    {
        // The dot ends the key, so "save" does not pick up "save2.repaired-1". Tagged copies come
        // before set-aside values.
        lock (gate)
            return copies.Select(c => c.name).Concat(moved.Keys).Where(n => n.StartsWith(key + ".", StringComparison.Ordinal)).ToArray();
    }

    public StoredBytes ReadKeptCopy(string key, string name, long maxBytes)
    {
        lock (gate)
        {
            // With no match, FirstOrDefault yields a tuple whose bytes are null, which sends the
            // lookup on to the set-aside values.
            var found = copies.FirstOrDefault(c => c.name == name).bytes ?? (moved.TryGetValue(name, out var m) ? m : null);
            if (found == null) return StoredBytes.Missing;
            if (found.Length > maxBytes) return new StoredBytes(StoredState.TooLarge, null, $"{found.Length} bytes, more than the {maxBytes} allowed");
            return new StoredBytes(StoredState.Read, (byte[])found.Clone(), "");
        }
    }

    public bool KeepsFiles => true;

    public bool WriteFiles(string folder, IReadOnlyList<(string name, byte[] bytes)> list)
    {
        // Asked once for the whole list, so a simulated failure stores none of the files.
        if (Failing($"files into '{folder}'")) return false;
        lock (gate)
            foreach (var (name, bytes) in list)
            {
                var at = folder + "/" + name;
                // Identical content is skipped and not counted: writing the same 5-byte file twice
                // adds 5 to bytesWritten, not 10.
                if (files.TryGetValue(at, out var had) && had.AsSpan().SequenceEqual(bytes)) continue;
                files[at] = (byte[])bytes.Clone();
                bytesWritten += bytes.Length;
            }
        return true;
    }

    public StoredBytes ReadFileIn(string folder, string name, long maxBytes) => Read(files, folder + "/" + name, maxBytes);

    public IReadOnlyList<string> FilesIn(string folder)
    {
        // The slash keeps "pics2/a.png" out of folder "pics", and cutting folder.Length + 1
        // characters turns "pics/a.png" into "a.png". ToArray runs the lazy query while the lock
        // is still held.
        lock (gate) return files.Keys.Where(k => k.StartsWith(folder + "/", StringComparison.Ordinal)).Select(k => k[(folder.Length + 1)..]).ToArray();
    }

    public int RemoveFiles(string folder, IEnumerable<string> names)
    {
        int n = 0;
        lock (gate)
            foreach (var name in names)
                if (files.Remove(folder + "/" + name)) n++;
        return n;
    }

    /// <summary>Puts a file in place, or spoils one (tests).</summary>
    public void SetFile(string folder, string name, byte[]? bytes)
    {
        lock (gate)
        {
            if (bytes == null) files.Remove(folder + "/" + name);
            else files[folder + "/" + name] = bytes;
        }
    }

    public string? KeepCopy(string key, string tag, ReadOnlySpan<byte> bytes)
    {
        lock (gate)
        {
            // Duplicates are sought within the same key and tag; a match returns the earlier name
            // and uses no number, while the same bytes under another tag are kept again.
            foreach (var c in copies)
                if (c.name.StartsWith($"{key}.{tag}-", StringComparison.Ordinal) && c.bytes.AsSpan().SequenceEqual(bytes)) return c.name;
            var name = $"{key}.{tag}-{stamp++}";
            copies.Add((name, bytes.ToArray()));
            return name;
        }
    }
}

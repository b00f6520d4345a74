using System.Globalization;
using System.Text;

namespace Blobforge.Engine;

/// <summary>
/// One file per key, <c>DIR/&lt;key&gt;.json</c>. A write goes to a temporary file that is flushed to
/// disk and renamed over the old one, and the folder is flushed after the rename, so neither a crash
/// nor a power cut leaves a torn or lost value. The version before the latest stays as
/// <c>&lt;key&gt;.json.bak</c>. Only regular files are read, and nothing the player might need is
/// deleted: a value that cannot be used is moved aside, a repaired one is copied aside first.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    readonly string folder;
    public string Folder => folder;

    public FilePreferenceStore(string folder)
    {
        this.folder = Path.GetFullPath(folder);
        EnsureFolder();
    }

    public bool SlowWrites => true;

    // a folder that cannot be made (a file in its place, no permission) is reported, and the game runs on without writes
    bool EnsureFolder()
    {
        if (Directory.Exists(folder)) return true;
        try
        {
            if (File.Exists(folder))
            {
                Log.Error($"Cannot keep preferences: {folder} is a file, not a folder; nothing is saved until it is moved away");
                return false;
            }
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot make the preferences folder {folder}: {ex.Message}");
            return false;
        }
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

    static bool Occupied(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    public bool HasKey(string key) => PathFor(key) is { } p && Occupied(p);

    public string GetString(string key, string defaultValue = "")
    {
        var r = ReadBytes(key, 16 << 20);
        if (r.State == StoredState.Read) return Encoding.UTF8.GetString(r.Bytes!);
        if (r.State != StoredState.Missing) Log.Error($"Cannot read preference '{key}': {r.Detail}");
        return defaultValue;
    }

    public void SetString(string key, string value) => WriteBytes(key, Encoding.UTF8.GetBytes(value));

    public int GetInt(string key, int defaultValue = 0) =>
        int.TryParse(GetString(key, "").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        var p = PathFor(key);
        try { if (p != null && File.Exists(p)) File.Delete(p); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Error($"Cannot delete preference '{key}': {ex.Message}"); }
    }

    public StoredBytes ReadBytes(string key, long maxBytes) => PathFor(key) is { } p ? ReadFile(p, maxBytes) : StoredBytes.Missing;

    public StoredBytes ReadBackup(string key, long maxBytes) => PathFor(key) is { } p ? ReadFile(p + ".bak", maxBytes) : StoredBytes.Missing;

    /// <summary>Reads a regular file of at most <paramref name="maxBytes"/>; anything else is described, never opened for long.</summary>
    public static StoredBytes ReadFile(string path, long maxBytes)
    {
        try
        {
            Microsoft.Win32.SafeHandles.SafeFileHandle handle;
            if (PosixFiles.Available)
            {
                // opened without blocking, so a named pipe in the way cannot hang us; its kind is asked of the handle
                var h = PosixFiles.OpenForRead(path, out int errno);
                if (h == null)
                {
                    if (errno == PosixFiles.ENOENT) return StoredBytes.Missing;
                    return new StoredBytes(StoredState.Unreadable, null, PosixFiles.Describe(errno));
                }
                var kind = PosixFiles.Kind(h);
                if (kind != "regular file")
                {
                    h.Dispose();
                    return new StoredBytes(StoredState.NotAFile, null, $"a {kind}, not a file");
                }
                handle = h;
            }
            else
            {
                if (Directory.Exists(path)) return new StoredBytes(StoredState.NotAFile, null, "a directory, not a file");
                if (!File.Exists(path)) return StoredBytes.Missing;
                handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            }
            using (handle)
            {
                long length = RandomAccess.GetLength(handle);
                if (length > maxBytes)
                    return new StoredBytes(StoredState.TooLarge, null, $"{length} bytes, more than the {maxBytes} allowed");
                var bytes = GC.AllocateUninitializedArray<byte>((int)length);
                int got = 0;
                while (got < bytes.Length)
                {
                    int n = RandomAccess.Read(handle, bytes.AsSpan(got), got);
                    if (n <= 0) break;
                    got += n;
                }
                if (got < bytes.Length) Array.Resize(ref bytes, got);
                return new StoredBytes(StoredState.Read, bytes, "");
            }
        }
        catch (FileNotFoundException) { return StoredBytes.Missing; }
        catch (DirectoryNotFoundException) { return StoredBytes.Missing; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new StoredBytes(StoredState.Unreadable, null, ex.Message);
        }
    }

    /// <summary>
    /// Temporary file, flushed to disk; the current file becomes the backup through a hard link (so
    /// the key never goes missing, even for a moment); the temporary file is renamed over the key;
    /// the folder is flushed. Whatever is in the way is reported and worked around, never deleted.
    /// </summary>
    public bool WriteBytes(string key, ReadOnlySpan<byte> value)
    {
        var p = PathFor(key);
        if (p == null || !EnsureFolder()) return false;
        if (Directory.Exists(p))
        {
            Log.Error($"Cannot write preference '{key}': {p} is a directory");
            return false;
        }
        var tmp = FreeTempPath(p);
        if (tmp == null)
        {
            Log.Error($"Cannot write preference '{key}': {p}.tmp and its alternatives are in the way (not regular files)");
            return false;
        }
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(value);
                fs.Flush(flushToDisk: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write preference '{key}': {ex.Message}; the stored value is unchanged");
            // only our own unfinished temporary file goes
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { }
            return false;
        }

        KeepBackup(key, p);
        try
        {
            File.Move(tmp, p, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write preference '{key}': replacing {p} failed: {ex.Message}; the stored value is unchanged");
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { }
            return false;
        }
        if (PosixFiles.Available && !PosixFiles.FlushFolder(folder))
            Log.Warning($"Could not flush the preferences folder {folder} after writing '{key}'");
        return true;
    }

    static string? FreeTempPath(string p)
    {
        for (int i = 0; i < 4; i++)
        {
            var t = i == 0 ? p + ".tmp" : $"{p}.tmp{i}";
            if (!Occupied(t) || (File.Exists(t) && new FileInfo(t).LinkTarget == null && !Directory.Exists(t))) return t;
        }
        return null;
    }

    // the current file becomes the backup; the old backup was the version before it and goes
    void KeepBackup(string key, string p)
    {
        if (!File.Exists(p)) return;
        var bak = p + ".bak";
        // a folder is in the way; a link in its place is replaced (the rename never writes through it)
        if (Directory.Exists(bak))
        {
            Log.Error($"Cannot keep the previous version of '{key}': {bak} is a directory in the way; saving without refreshing it");
            return;
        }
        try
        {
            // a key that is a link to a file elsewhere is copied, so the backup holds the data, not another link
            if (PosixFiles.Available && new FileInfo(p).LinkTarget == null)
            {
                var fresh = bak + ".new";
                if (File.Exists(fresh)) File.Delete(fresh);
                if (PosixFiles.TryLink(p, fresh, out _))
                {
                    File.Move(fresh, bak, overwrite: true);
                    return;
                }
            }
            File.Copy(p, bak, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot keep the previous version of '{key}': {ex.Message}");
        }
    }

    public string? MoveAside(string key, string reason)
    {
        var p = PathFor(key);
        if (p == null || !Occupied(p)) return null;
        var dest = FreeName(key, "unreadable");
        try
        {
            if (Directory.Exists(p) && new FileInfo(p).LinkTarget == null) Directory.Move(p, dest);
            else File.Move(p, dest);
            Log.Error($"Moved unreadable preference '{key}' to {dest}: {reason}");
            return dest;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot move unreadable preference '{key}' aside: {ex.Message}");
            return null;
        }
    }

    string FreeName(string key, string tag)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var dest = Path.Combine(folder, $"{key}.{tag}-{stamp}.json");
        for (int i = 1; Occupied(dest); i++) dest = Path.Combine(folder, $"{key}.{tag}-{stamp}-{i}.json");
        return dest;
    }

    public string? KeepCopy(string key, string tag, ReadOnlySpan<byte> bytes, int keep)
    {
        if (PathFor(key) == null || !EnsureFolder()) return null;
        var dest = FreeName(key, tag);
        try
        {
            using (var fs = new FileStream(dest, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot keep a copy of '{key}' at {dest}: {ex.Message}");
            return null;
        }
        // the newest few copies of a kind are plenty; older ones go, with a line saying so
        try
        {
            var older = new DirectoryInfo(folder).GetFiles($"{key}.{tag}-*.json")
                .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name.Length).ThenByDescending(f => f.Name, StringComparer.Ordinal)
                .Skip(Math.Max(1, keep));
            foreach (var f in older)
            {
                f.Delete();
                Log.Info($"Removed the old copy {f.Name}; the newest {keep} are kept");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"Could not tidy old copies of '{key}': {ex.Message}"); }
        return dest;
    }
}

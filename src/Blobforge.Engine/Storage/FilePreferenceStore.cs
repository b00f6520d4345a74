using System.Globalization;
using System.Text;

namespace Blobforge.Engine;

/// <summary>
/// One file per key, <c>DIR/&lt;key&gt;.json</c>. A write goes to a temporary file that is flushed to
/// disk and renamed over the old one, and the folder is flushed after the rename, so neither a crash
/// nor a power cut leaves a torn or lost value. The version before the latest stays as
/// <c>&lt;key&gt;.json.bak</c>. Only regular files are read, and nothing the player might need is
/// deleted: a value that cannot be used is moved aside, a repaired one is copied aside first.
/// Files too large to live inside a value (pictures) are kept in sub-folders, written the same way.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    readonly string folder;
    public string Folder => folder;
    volatile WriteFailure lastFailure;
    long bytesWritten;

    public FilePreferenceStore(string folder)
    {
        this.folder = Path.GetFullPath(folder);
        EnsureFolder(makeParents: true);
    }

    public bool SlowWrites => true;

    public WriteFailure LastWriteFailure => lastFailure;

    /// <summary>Bytes handed to the disk by writes of values and files since the store was made.</summary>
    public long BytesWritten => Interlocked.Read(ref bytesWritten);

    /// <summary>What an exception from a write means for the player: disk full, read-only, folder gone, or something else.</summary>
    public static WriteFailure Classify(Exception ex) => ex switch
    {
        DirectoryNotFoundException => WriteFailure.FolderMissing,
        UnauthorizedAccessException => WriteFailure.ReadOnly,
        IOException io when (io.HResult & 0xFFFF) is 28 or 122 || io.HResult == unchecked((int)0x80070070) => WriteFailure.DiskFull,
        IOException io when (io.HResult & 0xFFFF) is 30 or 13 or 1 => WriteFailure.ReadOnly,
        IOException io when (io.HResult & 0xFFFF) is 2 or 20 => WriteFailure.FolderMissing,
        IOException io when io.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase) => WriteFailure.DiskFull,
        IOException io when io.Message.Contains("Read-only", StringComparison.OrdinalIgnoreCase) => WriteFailure.ReadOnly,
        _ => WriteFailure.Other,
    };

    bool Failed(WriteFailure why)
    {
        lastFailure = why;
        return false;
    }

    bool Failed(Exception ex) => Failed(Classify(ex));

    // a folder problem is said once, not at every retry, until it changes
    string? folderProblem;

    void Say(string problem)
    {
        if (problem == folderProblem) return;
        folderProblem = problem;
        Log.Error(problem);
    }

    // a folder that cannot be made (a file in its place, no permission) is reported, and the game runs on without writes;
    // once made, a vanished folder is made again only where its parent (the data folder) is still there
    bool EnsureFolder(bool makeParents = false) => EnsureFolder(folder, makeParents);

    bool EnsureFolder(string path, bool makeParents)
    {
        if (Directory.Exists(path)) { folderProblem = null; return true; }
        try
        {
            if (File.Exists(path))
            {
                Say($"Cannot keep preferences: {path} is a file, not a folder; nothing is saved until it is moved away");
                return Failed(WriteFailure.FolderMissing);
            }
            var parent = Path.GetDirectoryName(path);
            if (!makeParents && parent != null && !Directory.Exists(parent))
            {
                Say($"Cannot keep preferences: the folder {parent} is gone; nothing is saved until it is back");
                return Failed(WriteFailure.FolderMissing);
            }
            Directory.CreateDirectory(path);
            if (PosixFiles.Available && parent != null) PosixFiles.FlushFolder(parent);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot make the preferences folder {path}: {ex.Message}");
            return Failed(ex);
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
                    // a file where a folder of the path should be: nothing is stored there either
                    if (errno is PosixFiles.ENOENT or PosixFiles.ENOTDIR) return StoredBytes.Missing;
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
        if (p == null) return Failed(WriteFailure.Other);
        if (!EnsureFolder()) return false;
        if (Directory.Exists(p))
        {
            Log.Error($"Cannot write preference '{key}': {p} is a directory");
            return Failed(WriteFailure.Other);
        }
        var tmp = WriteTemp(p, value, $"preference '{key}'");
        if (tmp == null) return false;

        KeepBackup(key, p);
        try
        {
            File.Move(tmp, p, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write preference '{key}': replacing {p} failed: {ex.Message}; the stored value is unchanged");
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { }
            return Failed(ex);
        }
        if (PosixFiles.Available && !PosixFiles.FlushFolder(folder))
            Log.Warning($"Could not flush the preferences folder {folder} after writing '{key}'");
        Interlocked.Add(ref bytesWritten, value.Length);
        lastFailure = WriteFailure.None;
        return true;
    }

    /// <summary>
    /// Writes the bytes to a temporary file of this writer's own beside <paramref name="final"/> and
    /// flushes it to disk; its path, or null after an error line (nothing of it is left).
    /// </summary>
    string? WriteTemp(string final, ReadOnlySpan<byte> value, string what)
    {
        // unique to this process and write: two writers never share one, and a file in the way is never written through
        string tmp;
        int tries = 0;
        do tmp = $"{final}.tmp-{Environment.ProcessId}-{Random.Shared.Next():x8}";
        while (Occupied(tmp) && ++tries < 8);
        if (Occupied(tmp))
        {
            Log.Error($"Cannot write {what}: temporary files beside {final} are in the way");
            Failed(WriteFailure.Other);
            return null;
        }
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(value);
                fs.Flush(flushToDisk: true);
            }
            return tmp;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write {what}: {ex.Message}; the stored value is unchanged");
            // only our own unfinished temporary file goes
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { }
            Failed(ex);
            return null;
        }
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

    public string? KeepCopy(string key, string tag, ReadOnlySpan<byte> bytes)
    {
        if (PathFor(key) == null || !EnsureFolder()) return null;
        // the same original is kept once, however often it is met
        try
        {
            foreach (var f in new DirectoryInfo(folder).GetFiles($"{key}.{tag}-*.json"))
                if (f.Length == bytes.Length && f.LinkTarget == null && ReadFile(f.FullName, bytes.Length) is { State: StoredState.Read } had
                    && had.Bytes!.AsSpan().SequenceEqual(bytes))
                    return f.FullName;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        var dest = FreeName(key, tag);
        try
        {
            using (var fs = new FileStream(dest, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (PosixFiles.Available) PosixFiles.FlushFolder(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot keep a copy of '{key}' at {dest}: {ex.Message}");
            return null;
        }
        return dest;
    }

    public IReadOnlyList<string> KeptCopies(string key)
    {
        if (PathFor(key) == null || !Directory.Exists(folder)) return Array.Empty<string>();
        try { return Directory.GetFiles(folder, $"{key}.*-*.json").Select(f => Path.GetFileName(f)).ToArray(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return Array.Empty<string>(); }
    }

    public StoredBytes ReadKeptCopy(string key, string name, long maxBytes)
    {
        if (!name.StartsWith(key + ".", StringComparison.Ordinal) || !PreferenceKeys.IsValid(name)) return StoredBytes.Missing;
        return ReadFile(Path.Combine(folder, name), maxBytes);
    }

    // ---- files beside the values

    public bool KeepsFiles => true;

    string? FolderFor(string sub)
    {
        if (!PreferenceKeys.IsValid(sub)) { Log.Error($"Invalid folder name '{sub}'"); return null; }
        return Path.Combine(folder, sub);
    }

    public bool WriteFiles(string sub, IReadOnlyList<(string name, byte[] bytes)> files)
    {
        var dir = FolderFor(sub);
        if (dir == null) return Failed(WriteFailure.Other);
        if (!EnsureFolder() || !EnsureFolder(dir, makeParents: false)) return false;
        bool any = false;
        foreach (var (name, bytes) in files)
        {
            if (!PreferenceKeys.IsValid(name)) { Log.Error($"Invalid file name '{name}'"); return Failed(WriteFailure.Other); }
            var dest = Path.Combine(dir, name);
            var had = ReadFile(dest, bytes.Length);
            if (had.State == StoredState.Read && had.Bytes!.AsSpan().SequenceEqual(bytes)) continue;
            if (had.State is StoredState.NotAFile || Directory.Exists(dest))
            {
                Log.Error($"Cannot write {dest}: {had.Detail} is in the way");
                return Failed(WriteFailure.Other);
            }
            if (had.State != StoredState.Missing) Log.Error($"{dest} does not hold what its name says ({had.Detail}); it is written again");
            var tmp = WriteTemp(dest, bytes, dest);
            if (tmp == null) return false;
            try
            {
                File.Move(tmp, dest, overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cannot write {dest}: {ex.Message}");
                try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { }
                return Failed(ex);
            }
            Interlocked.Add(ref bytesWritten, bytes.Length);
            any = true;
        }
        // one flush of the folder makes every rename in it durable
        if (any && PosixFiles.Available && !PosixFiles.FlushFolder(dir))
        {
            Log.Error($"Could not flush the folder {dir}");
            return Failed(WriteFailure.Other);
        }
        return true;
    }

    public StoredBytes ReadFileIn(string sub, string name, long maxBytes)
    {
        var dir = FolderFor(sub);
        if (dir == null || !PreferenceKeys.IsValid(name)) return StoredBytes.Missing;
        return ReadFile(Path.Combine(dir, name), maxBytes);
    }

    public IReadOnlyList<string> FilesIn(string sub)
    {
        var dir = FolderFor(sub);
        if (dir == null || !Directory.Exists(dir)) return Array.Empty<string>();
        try { return Directory.GetFiles(dir).Select(f => Path.GetFileName(f)).ToArray(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return Array.Empty<string>(); }
    }

    public int RemoveFiles(string sub, IEnumerable<string> names)
    {
        var dir = FolderFor(sub);
        if (dir == null) return 0;
        int n = 0;
        foreach (var name in names)
        {
            if (!PreferenceKeys.IsValid(name)) continue;
            var p = Path.Combine(dir, name);
            try
            {
                if (!File.Exists(p) || new FileInfo(p).LinkTarget != null) continue;
                File.Delete(p);
                n++;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove {p}: {ex.Message}"); }
        }
        if (n > 0 && PosixFiles.Available) PosixFiles.FlushFolder(dir);
        return n;
    }
}

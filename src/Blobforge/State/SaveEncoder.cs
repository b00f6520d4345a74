using System.Buffers;
using System.IO.Hashing;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Turns a copy of the save record into UTF-8 JSON and hands it to the store, skipping a write whose
/// bytes equal the last ones stored (so the backup stays the version before the latest). After a write
/// that changed which pictures the record refers to, picture files that neither the record, its
/// backup nor any kept copy refers to are removed. One encoder per save key; it is used by one write at a time.
/// </summary>
public sealed class SaveEncoder
{
    readonly ArrayBufferWriter<byte> buffer = new(64 * 1024);
    UInt128? lastStored;
    HashSet<string>? lastReferences;
    bool droppedLastTime;
    // kept copies never change: what each refers to is read once a run
    readonly Dictionary<string, HashSet<string>> copyReferences = new(StringComparer.Ordinal);

    /// <summary>Largest stored text read when looking for references (the record limit).</summary>
    public long maxRecordBytes = SaveLimits.Default.maxRecordBytes;

    /// <summary>Size of the last record encoded.</summary>
    public int LastSize { get; private set; }

    /// <summary>Tells the encoder what the store already holds (after a clean load).</summary>
    public void Stored(ReadOnlySpan<byte> bytes)
    {
        lastStored = XxHash128.HashToUInt128(bytes);
        LastSize = bytes.Length;
    }

    /// <summary>Forgets what the store holds: the next write goes through whatever it is.</summary>
    public void Forget() => lastStored = null;

    public SaveWriteOutcome Write(Save copy, IPreferenceStore store, string key)
    {
        try
        {
            buffer.ResetWrittenCount();
            // room for about the last record at once: no chain of doublings (and their copies) for a large one
            if (LastSize > buffer.Capacity) buffer.GetSpan(LastSize + LastSize / 8);
            SaveJson.WriteUtf8(copy, buffer);
        }
        catch (Exception ex)
        {
            // keep the last good text in the store rather than replace it with nothing
            Log.Error($"Save record could not be written: {ex.Message}");
            return SaveWriteOutcome.Failed;
        }
        var bytes = buffer.WrittenSpan;
        LastSize = bytes.Length;
        if (bytes.Length > maxRecordBytes)
        {
            // never a record the reader would refuse; the limits keep the game from getting here
            Log.Error($"Save record not written: {bytes.Length} bytes is more than the {maxRecordBytes} a record may hold");
            return SaveWriteOutcome.Failed;
        }
        var hash = XxHash128.HashToUInt128(bytes);
        if (lastStored == hash) return SaveWriteOutcome.Unchanged;
        if (!store.WriteBytes(key, bytes)) return SaveWriteOutcome.Failed;
        lastStored = hash;
        if (store.KeepsFiles) RemoveUnusedPictures(copy, store, key);
        return SaveWriteOutcome.Written;
    }

    void RemoveUnusedPictures(Save written, IPreferenceStore store, string key)
    {
        var now = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in written.slimes) if (s?.snapshotFile is { Length: > 0 } f) now.Add(f);
        // the first write of a run also clears what a crash left (a picture stored, its record not); a picture
        // the last write dropped is still the backup's, so the write after that looks again
        bool changed = lastReferences == null || !now.SetEquals(lastReferences);
        bool look = changed || droppedLastTime;
        droppedLastTime = changed;
        lastReferences = now;
        if (!look) return;
        try
        {
            var keep = new HashSet<string>(now, StringComparer.Ordinal);
            // the backup is durable and may be started from: its pictures stay
            var bak = store.ReadBackup(key, maxRecordBytes);
            if (bak.State == StoredState.Read) SnapshotFiles.CollectReferences(bak.Bytes, keep);
            else if (bak.State != StoredState.Missing) return;
            var files = store.FilesIn(SnapshotFiles.Folder);
            // kept copies (large, perhaps) are looked through only when some picture is a candidate to go
            if (!files.Any(f => SnapshotFiles.IsName(f) && !keep.Contains(f)) && !files.Any(IsLeftTemp)) return;
            foreach (var name in store.KeptCopies(key))
            {
                if (!copyReferences.TryGetValue(name, out var refs))
                {
                    var copy = store.ReadKeptCopy(key, name, maxRecordBytes);
                    // a copy that cannot be read might refer to anything: nothing goes
                    if (copy.State != StoredState.Read) return;
                    refs = new HashSet<string>(StringComparer.Ordinal);
                    SnapshotFiles.CollectReferences(copy.Bytes, refs);
                    copyReferences[name] = refs;
                }
                keep.UnionWith(refs);
            }
            var unused = files.Where(f => (SnapshotFiles.IsName(f) && !keep.Contains(f)) || IsLeftTemp(f)).ToList();
            if (unused.Count == 0) return;
            int removed = store.RemoveFiles(SnapshotFiles.Folder, unused);
            Log.Info($"Removed {removed} snapshot file{(removed == 1 ? "" : "s")} that no record refers to any more");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not tidy the snapshot files: {ex.Message}");
        }
    }

    // a temporary picture file of a writer that is gone (it was killed mid-write): the picture it held never got a name
    static bool IsLeftTemp(string name)
    {
        int at = name.IndexOf(".png.tmp-", StringComparison.Ordinal);
        if (at < 0 || !SnapshotFiles.IsName(name.AsSpan(0, at + 4))) return false;
        var rest = name.AsSpan(at + 9);
        int dash = rest.IndexOf('-');
        if (dash <= 0 || !int.TryParse(rest[..dash], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)) return false;
        if (pid == Environment.ProcessId) return false;
        return OperatingSystem.IsLinux() && !Directory.Exists("/proc/" + pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

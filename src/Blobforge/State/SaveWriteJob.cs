using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// One write handed to a <see cref="ISaveWriter"/>: a consistent copy of the record and where it goes.
/// Pictures the record still holds in memory are stored as their files first, durably, and only then
/// the record that refers to them: a crash in between leaves the previous record whole, with its files.
/// </summary>
public sealed class SaveWriteJob
{
    readonly Save copy;
    readonly IPreferenceStore store;
    readonly string key;
    readonly SaveEncoder encoder;
    readonly Slime[]? live;
    volatile int outcome = -1;

    /// <param name="live">the record's own slime of each copied one (same order), told where its picture went</param>
    public SaveWriteJob(Save copy, IPreferenceStore store, string key, SaveEncoder encoder, Slime[]? live = null)
    {
        this.copy = copy;
        this.store = store;
        this.key = key;
        this.encoder = encoder;
        this.live = live;
    }

    public bool IsDone => outcome >= 0;
    /// <summary>Bytes of the record as encoded (0 when it was not).</summary>
    public long EncodedSize { get; private set; }
    /// <summary>Slimes in the record written.</summary>
    public int SlimeCount => copy.slimes.Length;
    public SaveWriteOutcome Outcome => (SaveWriteOutcome)Math.Max(0, outcome);
    /// <summary>Why a failed write failed.</summary>
    public WriteFailure Failure { get; private set; }
    /// <summary>How long the write took on the thread that ran it.</summary>
    public TimeSpan Took { get; private set; }
    /// <summary>Pictures now in durable files: the record's slime, the bytes it held and the file that holds them.</summary>
    public IReadOnlyList<(Slime live, byte[] bytes, string file)> Stored => stored;
    readonly List<(Slime live, byte[] bytes, string file)> stored = new();

    internal void Run()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        SaveWriteOutcome o;
        try
        {
            o = StorePictures() ? encoder.Write(copy, store, key) : SaveWriteOutcome.Failed;
            if (o != SaveWriteOutcome.Failed) EncodedSize = encoder.LastSize;
        }
        catch (Exception ex)
        {
            Log.Error($"Save record could not be written: {ex.Message}");
            o = SaveWriteOutcome.Failed;
        }
        if (o == SaveWriteOutcome.Failed)
        {
            Failure = store.LastWriteFailure == WriteFailure.None ? WriteFailure.Other : store.LastWriteFailure;
            stored.Clear();
        }
        Took = watch.Elapsed;
        outcome = (int)o;
    }

    bool StorePictures()
    {
        if (live == null || !store.KeepsFiles) return true;
        var files = new List<(string name, byte[] bytes)>();
        var named = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < copy.slimes.Length; i++)
        {
            var s = copy.slimes[i];
            if (s == null || s.snapshotFile.Length > 0 || s.textBytes is not { Length: > 0 } bytes) continue;
            var name = SnapshotFiles.NameOf(bytes);
            if (named.Add(name)) files.Add((name, bytes));
            // the copy refers to the file; the record's own slime learns it once the write is done
            s.snapshotFile = name;
            s.textBytes = Array.Empty<byte>();
            if (i < live.Length) stored.Add((live[i], bytes, name));
        }
        if (files.Count == 0) return true;
        if (store.WriteFiles(SnapshotFiles.Folder, files)) return true;
        Log.Error($"Save record not written: {files.Count} snapshot picture{(files.Count == 1 ? "" : "s")} could not be stored; the stored record is unchanged");
        return false;
    }
}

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
    /// example "repaired"); returns where. Copies are originals the player may need: none is ever
    /// removed, and bytes already kept under the tag are not kept twice (the earlier copy's name is returned).
    /// </summary>
    string? KeepCopy(string key, string tag, ReadOnlySpan<byte> bytes) => null;

    /// <summary>True when a write takes long enough that it belongs off the main thread.</summary>
    bool SlowWrites => false;

    /// <summary>Why the latest failed write failed; <see cref="WriteFailure.None"/> once a write goes through.</summary>
    WriteFailure LastWriteFailure => WriteFailure.None;

    /// <summary>Bytes written by writes of values and files since the store was made (diagnostics).</summary>
    long BytesWritten => 0;

    /// <summary>The names of the copies kept beside the key (by <see cref="KeepCopy"/> and <see cref="MoveAside"/>).</summary>
    IReadOnlyList<string> KeptCopies(string key) => Array.Empty<string>();

    /// <summary>One kept copy's bytes, by a name from <see cref="KeptCopies"/>.</summary>
    StoredBytes ReadKeptCopy(string key, string name, long maxBytes) => StoredBytes.Missing;

    // ---- files beside the values (pictures too large to live inside a value)

    /// <summary>True when the store keeps files in folders beside its values; otherwise such files have to live inside a value.</summary>
    bool KeepsFiles => false;

    /// <summary>
    /// Writes each file into <paramref name="folder"/> so that it survives a crash or power cut once
    /// this returns true. A file already there with the same bytes is left as it is. False, after an
    /// error line, when any of them could not be written (those written stay).
    /// May be called from a worker thread.
    /// </summary>
    bool WriteFiles(string folder, IReadOnlyList<(string name, byte[] bytes)> files) => false;

    /// <summary>One file of <paramref name="folder"/>, read only when it is a regular file no larger than <paramref name="maxBytes"/>.</summary>
    StoredBytes ReadFileIn(string folder, string name, long maxBytes) => StoredBytes.Missing;

    /// <summary>The names of the files in <paramref name="folder"/> (none when it does not exist).</summary>
    IReadOnlyList<string> FilesIn(string folder) => Array.Empty<string>();

    /// <summary>Removes the named files of <paramref name="folder"/>; returns how many went.</summary>
    int RemoveFiles(string folder, IEnumerable<string> names) => 0;
}

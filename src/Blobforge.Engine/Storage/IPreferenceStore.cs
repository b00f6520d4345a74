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
    /// example "repaired"), keeping the newest <paramref name="keep"/> copies of that tag; returns where.
    /// </summary>
    string? KeepCopy(string key, string tag, ReadOnlySpan<byte> bytes, int keep) => null;

    /// <summary>True when a write takes long enough that it belongs off the main thread.</summary>
    bool SlowWrites => false;
}

/*
 * Gives test stores a base that hands each call straight to an inner store, so a derived class can
 * count, delay or fail chosen operations while the rest keep working. Only the virtual members can
 * be overridden: the other calls reach the inner store whatever the derived class does. TInner
 * keeps the concrete type, so a test can still use members that the interface lacks.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.State;

/// <summary>A store that passes every call to another; a test's store overrides only what it watches or breaks.</summary>
abstract class ForwardingStore<TInner>(TInner inner) : IPreferenceStore where TInner : IPreferenceStore
{
    /// <summary>The store every call goes to.</summary>
    public readonly TInner inner = inner;

    public virtual bool SlowWrites => inner.SlowWrites;
    public bool HasKey(string key) => inner.HasKey(key);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    /// <summary>
    /// Text and bytes take separate paths to the inner store, so a derived class that watches
    /// writes must override WriteBytes as well.
    /// </summary>
    public virtual void SetString(string key, string value) => inner.SetString(key, value);
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public string? MoveAside(string key, string reason) => inner.MoveAside(key, reason);
    public StoredBytes ReadBytes(string key, long maxBytes) => inner.ReadBytes(key, maxBytes);
    public StoredBytes ReadBackup(string key, long maxBytes) => inner.ReadBackup(key, maxBytes);
    public virtual bool WriteBytes(string key, ReadOnlySpan<byte> value) => inner.WriteBytes(key, value);
    public string? KeepCopy(string key, string tag, ReadOnlySpan<byte> bytes) => inner.KeepCopy(key, tag, bytes);
    public IReadOnlyList<string> KeptCopies(string key) => inner.KeptCopies(key);
    public StoredBytes ReadKeptCopy(string key, string name, long maxBytes) => inner.ReadKeptCopy(key, name, maxBytes);
    /// <summary>
    /// An override that fails a write without calling inner must override this too, because the
    /// inner store knows nothing of that failure.
    /// </summary>
    public virtual WriteFailure LastWriteFailure => inner.LastWriteFailure;
    public long BytesWritten => inner.BytesWritten;
    public bool KeepsFiles => inner.KeepsFiles;
    public virtual bool WriteFiles(string folder, IReadOnlyList<(string name, byte[] bytes)> files) => inner.WriteFiles(folder, files);
    public StoredBytes ReadFileIn(string folder, string name, long maxBytes) => inner.ReadFileIn(folder, name, maxBytes);
    public IReadOnlyList<string> FilesIn(string folder) => inner.FilesIn(folder);
    public virtual int RemoveFiles(string folder, IEnumerable<string> names) => inner.RemoveFiles(folder, names);
}

using System.Buffers;
using System.IO.Hashing;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Turns a copy of the save record into UTF-8 JSON and hands it to the store, skipping a write whose
/// bytes equal the last ones stored (so the backup stays the version before the latest). One encoder
/// per save key; it is used by one write at a time.
/// </summary>
public sealed class SaveEncoder
{
    readonly ArrayBufferWriter<byte> buffer = new(64 * 1024);
    UInt128? lastStored;

    /// <summary>Tells the encoder what the store already holds (after a clean load).</summary>
    public void Stored(ReadOnlySpan<byte> bytes) => lastStored = XxHash128.HashToUInt128(bytes);

    /// <summary>Forgets what the store holds: the next write goes through whatever it is.</summary>
    public void Forget() => lastStored = null;

    public SaveWriteOutcome Write(Save copy, IPreferenceStore store, string key)
    {
        try
        {
            buffer.ResetWrittenCount();
            SaveJson.WriteUtf8(copy, buffer);
        }
        catch (Exception ex)
        {
            // keep the last good text in the store rather than replace it with nothing
            Log.Error($"Save record could not be written: {ex.Message}");
            return SaveWriteOutcome.Failed;
        }
        var bytes = buffer.WrittenSpan;
        var hash = XxHash128.HashToUInt128(bytes);
        if (lastStored == hash) return SaveWriteOutcome.Unchanged;
        if (!store.WriteBytes(key, bytes)) return SaveWriteOutcome.Failed;
        lastStored = hash;
        return SaveWriteOutcome.Written;
    }
}

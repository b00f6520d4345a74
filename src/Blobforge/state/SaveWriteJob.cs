using System.Buffers;
using System.IO.Hashing;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>One write handed to a <see cref="ISaveWriter"/>: a consistent copy of the record and where it goes.</summary>
public sealed class SaveWriteJob(Save copy, IPreferenceStore store, string key, SaveEncoder encoder)
{
    volatile int outcome = -1;

    public bool IsDone => outcome >= 0;
    public SaveWriteOutcome Outcome => (SaveWriteOutcome)Math.Max(0, outcome);
    /// <summary>How long the write took on the thread that ran it.</summary>
    public TimeSpan Took { get; private set; }

    internal void Run()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        SaveWriteOutcome o;
        try { o = encoder.Write(copy, store, key); }
        catch (Exception ex)
        {
            Log.Error($"Save record could not be written: {ex.Message}");
            o = SaveWriteOutcome.Failed;
        }
        Took = watch.Elapsed;
        outcome = (int)o;
    }
}

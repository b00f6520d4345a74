using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Blobforge.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Blobforge.Desktop;

public sealed partial class RaylibAudio
{
    /// <summary>
    /// Frames raylib is asked to keep per stream buffer: 441 frames, 10 ms at 44.1 kHz. The callback is
    /// then asked for at most one device period at a time, so a change the game makes is in the next
    /// buffer played.
    /// </summary>
    public const int StreamBufferFrames = 441;
    const int ScratchFrames = 4096;

    // raylib's stream callback carries no user data, so the stream's state is the process's
    static volatile IAudioRenderer[] renderers = Array.Empty<IAudioRenderer>();
    static readonly float[] scratch = new float[ScratchFrames];
    static int inCallback;
    static int failed;
    static long callbacks;
    static int largestRequest, smallestRequest = int.MaxValue;

    AudioStream stream;
    bool streamOpen;
    int streamRate;

    public bool AttachStream(IAudioRenderer renderer)
    {
        if (!DeviceReady) return false;
        if (!streamOpen) OpenStream(renderer.SampleRate);
        if (!streamOpen) return false;
        if (renderer.SampleRate != streamRate)
        {
            Log.Warning($"A {renderer.SampleRate} Hz stream cannot join the {streamRate} Hz one; it stays silent");
            return false;
        }
        var now = renderers;
        if (Array.IndexOf(now, renderer) < 0) renderers = [.. now, renderer];
        return true;
    }

    public void DetachStream(IAudioRenderer renderer)
    {
        var now = renderers;
        if (Array.IndexOf(now, renderer) < 0) return;
        renderers = now.Where(r => !ReferenceEquals(r, renderer)).ToArray();
        WaitForCallback();
    }

    /// <summary>
    /// A callback that began before the list changed may still be rendering the old list: wait for it
    /// (one buffer at most), so a detached renderer is never asked again. The audio thread never waits.
    /// </summary>
    static void WaitForCallback()
    {
        Interlocked.MemoryBarrier();
        var sw = Stopwatch.StartNew();
        while (Volatile.Read(ref inCallback) != 0 && sw.ElapsedMilliseconds < 100) Thread.Yield();
    }

    unsafe void OpenStream(int sampleRate)
    {
        SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        stream = LoadAudioStream((uint)sampleRate, 32, 1);
        if (!IsAudioStreamValid(stream))
        {
            Log.Warning("The audio stream could not be opened: the slime's voice stays silent");
            return;
        }
        streamRate = sampleRate;
        SetAudioStreamCallback(stream, &Fill);
        PlayAudioStream(stream);
        streamOpen = true;
        Log.Info($"Audio stream open: {sampleRate} Hz mono, {StreamBufferFrames} frames a buffer ({StreamBufferFrames * 1000.0 / sampleRate:0.0} ms)");
    }

    void CloseStream()
    {
        if (!streamOpen) return;
        renderers = Array.Empty<IAudioRenderer>();
        WaitForCallback();
        StopAudioStream(stream);
        UnloadAudioStream(stream);
        streamOpen = false;
        long n = Interlocked.Read(ref callbacks);
        if (n > 0)
            Log.Info($"Audio stream: {n} buffers filled, {smallestRequest}..{largestRequest} frames each " +
                     $"({smallestRequest * 1000.0 / streamRate:0.0}..{largestRequest * 1000.0 / streamRate:0.0} ms)");
        if (Volatile.Read(ref failed) != 0) Log.Error("A stream renderer failed on the audio thread; it was silenced");
    }

    /// <summary>raylib's audio thread: sums every attached renderer into the buffer. No allocation, no lock.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void Fill(void* data, uint frames)
    {
        Interlocked.Exchange(ref inCallback, 1);
        var output = new Span<float>(data, (int)frames);
        try
        {
            callbacks++;
            if ((int)frames > largestRequest) largestRequest = (int)frames;
            if ((int)frames < smallestRequest) smallestRequest = (int)frames;
            var list = renderers;
            if (list.Length == 1 && failed == 0) list[0].Render(output);
            else
            {
                output.Clear();
                if (failed == 0)
                {
                    foreach (var r in list)
                    {
                        for (int done = 0; done < output.Length;)
                        {
                            int n = Math.Min(ScratchFrames, output.Length - done);
                            var part = scratch.AsSpan(0, n);
                            r.Render(part);
                            var into = output.Slice(done, n);
                            for (int i = 0; i < n; i++) into[i] += part[i];
                            done += n;
                        }
                    }
                }
            }
            for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
        }
        catch
        {
            // an exception must not leave the native thread; the stream goes quiet instead
            output.Clear();
            failed = 1;
        }
        finally
        {
            Volatile.Write(ref inCallback, 0);
        }
    }
}

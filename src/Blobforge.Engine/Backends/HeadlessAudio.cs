using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// Silent audio whose voices play for the clip's length (by pitch) in game time,
/// so pools of sources can be tested frame by frame.
/// </summary>
public sealed class HeadlessAudio : IAudioBackend
{
    sealed class Voice { public double endsAt = double.NegativeInfinity; public AudioClip? clip; }

    public readonly List<(AudioClip clip, float volume, float pitch)> Played = new();

    /// <summary>When false, every voice counts as stopped at once (no audio device).</summary>
    public bool SimulateDuration = true;

    static double Now => EngineHost.Current?.Clock.Time ?? 0;

    /// <summary>Voices made and not yet given back (a backend's voices hold native sound buffers).</summary>
    public int LiveVoices { get; private set; }

    public object CreateVoice()
    {
        LiveVoices++;
        return new Voice();
    }

    public void Play(object voice, AudioClip clip, float volume, float pitch)
    {
        var v = (Voice)voice;
        v.clip = clip;
        v.endsAt = SimulateDuration ? Now + clip.length / Math.Max(0.01f, pitch) : double.NegativeInfinity;
        Played.Add((clip, volume, pitch));
    }

    public void Stop(object voice) => ((Voice)voice).endsAt = double.NegativeInfinity;
    public void SetVolume(object voice, float volume) { }
    public bool IsPlaying(object voice) => Now < ((Voice)voice).endsAt;
    public void ReleaseVoice(object voice) => LiveVoices--;

    /// <summary>Streams attached and not yet detached. Nothing renders them: the headless backend is silent.</summary>
    public readonly List<IAudioRenderer> Streams = new();

    public bool AttachStream(IAudioRenderer renderer)
    {
        if (!Streams.Contains(renderer)) Streams.Add(renderer);
        return false;
    }

    public void DetachStream(IAudioRenderer renderer) => Streams.Remove(renderer);
}

using Blobforge.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Blobforge.Desktop;

/// <summary>
/// Plays engine clips through raylib. Each clip is loaded once; each voice plays an alias of it with its
/// own volume and pitch, so voices overlap. Without an audio device every call is a no-op and a voice
/// counts as stopped at once.
/// <para>Streams (sounds made while they play) share one raylib audio stream whose callback, on raylib's
/// audio thread, asks each attached renderer for samples and sums them.</para>
/// </summary>
public sealed partial class RaylibAudio : IAudioBackend, IDisposable
{
    sealed class Voice
    {
        public Sound alias;
        public bool hasAlias;
        public AudioClip? clip;
    }

    sealed class ClipSound { public Sound sound; public bool valid; }

    readonly List<Voice> voices = new();
    readonly List<ClipSound> sounds = new();
    public bool DeviceReady { get; }

    public RaylibAudio(bool openDevice = true)
    {
        if (openDevice && !SoundSystemPresent())
        {
            // opening would only fill the output with the sound library's complaints
            Log.Warning("No sound device (no /dev/snd, PulseAudio or PipeWire): the game runs silent");
            return;
        }
        if (openDevice)
        {
            InitAudioDevice();
            DeviceReady = IsAudioDeviceReady();
        }
        if (DeviceReady) SetMasterVolume(0.8f);
        else Log.Warning("No audio device: the game runs silent");
    }

    static bool SoundSystemPresent()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) &&
               (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public object CreateVoice()
    {
        var v = new Voice();
        voices.Add(v);
        return v;
    }

    unsafe ClipSound SoundFor(AudioClip clip)
    {
        if (clip.backendHandle is ClipSound cs) return cs;
        cs = new ClipSound();
        if (clip.samples.Length > 0 && clip.sampleRate > 0)
        {
            // raylib frees wave data with its own allocator, so copy into memory it owns
            uint frames = (uint)clip.samples.Length;
            short* pcm = (short*)MemAlloc(frames * 2);
            new ReadOnlySpan<short>(clip.samples).CopyTo(new Span<short>(pcm, (int)frames));
            var wave = new Wave { SampleCount = frames, SampleRate = (uint)clip.sampleRate, SampleSize = 16, Channels = 1, Data = pcm };
            cs.sound = LoadSoundFromWave(wave);
            UnloadWave(wave);
            cs.valid = IsSoundValid(cs.sound);
            if (!cs.valid) Log.Warning($"Sound '{clip.name}' could not be loaded");
        }
        clip.backendHandle = cs;
        sounds.Add(cs);
        return cs;
    }

    public void Play(object voice, AudioClip clip, float volume, float pitch)
    {
        if (!DeviceReady || voice is not Voice v) return;
        var cs = SoundFor(clip);
        if (!cs.valid) return;
        if (v.hasAlias && !ReferenceEquals(v.clip, clip))
        {
            StopSound(v.alias);
            UnloadSoundAlias(v.alias);
            v.hasAlias = false;
        }
        if (!v.hasAlias)
        {
            // an alias of an invalid sound crashes raylib; cs.valid is checked above
            v.alias = LoadSoundAlias(cs.sound);
            v.hasAlias = IsSoundValid(v.alias);
            v.clip = clip;
            if (!v.hasAlias) return;
        }
        SetSoundVolume(v.alias, Math.Clamp(volume, 0f, 1f));
        SetSoundPitch(v.alias, pitch <= 0 ? 1f : pitch);
        PlaySound(v.alias);
    }

    public void Stop(object voice)
    {
        if (DeviceReady && voice is Voice { hasAlias: true } v) StopSound(v.alias);
    }

    public void SetVolume(object voice, float volume)
    {
        if (DeviceReady && voice is Voice { hasAlias: true } v) SetSoundVolume(v.alias, Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(object voice) => DeviceReady && voice is Voice { hasAlias: true } v && IsSoundPlaying(v.alias);

    public void ReleaseVoice(object voice)
    {
        if (voice is not Voice v) return;
        if (DeviceReady && v.hasAlias)
        {
            StopSound(v.alias);
            UnloadSoundAlias(v.alias);
        }
        v.hasAlias = false;
        voices.Remove(v);
    }

    public void Dispose()
    {
        if (!DeviceReady) return;
        CloseStream();
        // aliases before the sounds they share data with
        foreach (var v in voices)
            if (v.hasAlias) { StopSound(v.alias); UnloadSoundAlias(v.alias); v.hasAlias = false; }
        voices.Clear();
        foreach (var s in sounds)
            if (s.valid) { UnloadSound(s.sound); s.valid = false; }
        sounds.Clear();
        CloseAudioDevice();
    }
}

namespace Blobforge.Engine;

/// <summary>Plays one clip at a time with a volume and pitch.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool playOnAwake;
    object? voice;

    IAudioBackend? Backend => EngineHost.Current?.Audio;

    protected override void OnActivate()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        var b = Backend;
        if (b == null || clip == null) return;
        voice ??= b.CreateVoice();
        b.Play(voice, clip, Math.Clamp(volume, 0f, 1f), pitch <= 0 ? 1f : pitch);
    }

    public void Stop()
    {
        if (voice != null) Backend?.Stop(voice);
    }

    public bool isPlaying => voice != null && Backend is { } b && b.IsPlaying(voice);

    // a voice holds a sound buffer of the backend: an inactive source (hidden, destroyed, its scene
    // gone) gives it back and makes a new one when it plays again
    protected override void OnDeactivate()
    {
        if (voice == null) return;
        var b = Backend;
        if (b != null)
        {
            b.Stop(voice);
            b.ReleaseVoice(voice);
        }
        voice = null;
    }
}

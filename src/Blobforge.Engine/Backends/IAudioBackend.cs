namespace Blobforge.Engine;

/// <summary>Plays clips on voices. A voice is whatever handle the backend hands out.</summary>
public interface IAudioBackend
{
    object CreateVoice();
    void Play(object voice, AudioClip clip, float volume, float pitch);
    void Stop(object voice);
    void SetVolume(object voice, float volume);
    bool IsPlaying(object voice);
    void ReleaseVoice(object voice);

    /// <summary>
    /// Starts playing <paramref name="renderer"/> on the backend's audio thread, mixed with every other
    /// stream; false where nothing can be heard (no device, or a backend that renders nothing).
    /// </summary>
    bool AttachStream(IAudioRenderer renderer) => false;

    /// <summary>Stops asking <paramref name="renderer"/> for samples; once this returns, it is asked no more.</summary>
    void DetachStream(IAudioRenderer renderer) { }
}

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
}

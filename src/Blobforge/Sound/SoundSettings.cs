using Blobforge.Engine;

namespace Blobforge;

/// <summary>One sound as its user authors it: the clip, its volume and pitch.</summary>
[Serializable]
public sealed class SoundSettings
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;

    public SoundSettings() { }

    public SoundSettings(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        this.clip = clip;
        this.volume = volume;
        this.pitch = pitch;
    }

    /// <summary>Settings for a content clip ("sounds/click.wav"); a missing file gives an empty clip.</summary>
    public static SoundSettings Of(string clipId, float volume = 1f, float pitch = 1f) => new(Assets.Clip(clipId), volume, pitch);
}

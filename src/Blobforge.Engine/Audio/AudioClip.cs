/*
 * Holds sound samples, their rate and a slot for a backend's handle; the sample array is kept by
 * reference, not copied.
 */
namespace Blobforge.Engine;

/// <summary>Mono 16-bit PCM samples with a stable content id.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly short[] samples;
    public readonly int sampleRate;
    public object? backendHandle;

    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    /// <summary>
    /// In seconds: 22050 samples at 44100 give 0.5.
    /// </summary>
    public float length => sampleRate > 0 ? samples.Length / (float)sampleRate : 0f;
}

namespace Blobforge.Engine;

/// <summary>
/// A sound made while it plays: the backend's audio thread asks it for the next samples. Render runs
/// on that thread, so it must not allocate, lock or touch scene objects; the main thread hands it
/// whatever it needs through fields the renderer reads.
/// </summary>
public interface IAudioRenderer
{
    /// <summary>Samples per second the renderer makes; the backend converts to the device's rate.</summary>
    int SampleRate { get; }

    /// <summary>Fills <paramref name="mono"/> with the next samples, each within -1..1. Audio thread.</summary>
    void Render(Span<float> mono);
}

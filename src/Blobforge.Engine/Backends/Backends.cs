namespace Blobforge.Engine;

/// <summary>Supplies one frame of input.</summary>
public interface IInputBackend
{
    InputSnapshot Poll();
}

/// <summary>Draws the live scene graph and captures the screen.</summary>
public interface IRenderBackend
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    void Render(EngineHost host);
    /// <summary>Reads the rendered screen as 24-bit RGB rows from the top.</summary>
    RgbImage CaptureScreen();
    /// <summary>Size of a text in pixels at a font size in pixels; used for layout and wrapping.</summary>
    System.Numerics.Vector2 MeasureText(string text, float fontSize);
}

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

public sealed class RgbImage
{
    public readonly int width, height;
    public readonly byte[] pixels; // RGB, rows top to bottom

    public RgbImage(int width, int height, byte[]? pixels = null)
    {
        this.width = width;
        this.height = height;
        this.pixels = pixels ?? new byte[width * height * 3];
    }
}

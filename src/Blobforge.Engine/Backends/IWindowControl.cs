namespace Blobforge.Engine;

/// <summary>The window the game runs in, where there is one: fullscreen or not.</summary>
public interface IWindowControl
{
    bool IsFullscreen { get; }
    void SetFullscreen(bool fullscreen);
}

/// <summary>A window that only remembers its state (headless runs and tests).</summary>
public sealed class HeadlessWindow : IWindowControl
{
    public bool IsFullscreen { get; private set; }
    /// <summary>How many times the state was switched.</summary>
    public int Switches { get; private set; }

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == IsFullscreen) return;
        IsFullscreen = fullscreen;
        Switches++;
    }
}

namespace Blobforge;

/// <summary>The opening and closing sounds of a panel, bound to its buttons or animation events.</summary>
public sealed class OpenCanvasSound : Engine.Component
{
    public SoundSettings? openCanvas;
    public SoundSettings? closeCanvas;

    public void OnSoundOpenCanvas() => SoundManager.Instance?.PlaySoundOfType(openCanvas);
    public void OnSoundCloseCanvas() => SoundManager.Instance?.PlaySoundOfType(closeCanvas);
}

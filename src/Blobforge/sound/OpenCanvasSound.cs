namespace Blobforge;

/// <summary>The opening and closing sounds of a panel, bound to its buttons or animation events.</summary>
public sealed class OpenCanvasSound : Engine.Component
{
    public SoundSettings? openCanvas;
    public SoundSettings? closeCanvas;

    public void OnSoundOpenCanvas() => SoundManager.Instance?.PlaySoundOfType(openCanvas);
    public void OnSoundCloseCanvas() => SoundManager.Instance?.PlaySoundOfType(closeCanvas);
}

/// <summary>The sounds of the case panel: panel shown, case opened, item closed, panel closed.</summary>
public sealed class OpenCaseSound : Engine.Component
{
    public SoundSettings? openCasePanel;
    public SoundSettings? openItem;
    public SoundSettings? closerCasePnael;
    public SoundSettings? closerItemOfCase;

    public void OnSoundOpenCasePanel() => SoundManager.Instance?.PlaySoundOfType(openCasePanel);
    public void OnSoundOpenCase() => SoundManager.Instance?.PlaySoundOfType(openItem);
    public void OnSoundCloseCasePanel() => SoundManager.Instance?.PlaySoundOfType(closerCasePnael);
    public void OnSoundCloseItem() => SoundManager.Instance?.PlaySoundOfType(closerItemOfCase);
}

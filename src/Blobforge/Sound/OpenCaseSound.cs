namespace Blobforge;

/// <summary>The sounds of the case panel: panel shown, the case's build-up, case opened, item closed, panel closed.</summary>
public sealed class OpenCaseSound : Engine.Component
{
    public SoundSettings? openCasePanel;
    public SoundSettings? openItem;
    public SoundSettings? closerCasePnael;
    public SoundSettings? closerItemOfCase;
    public SoundSettings? buildUp;

    public void OnSoundOpenCasePanel() => SoundManager.Instance?.PlaySoundOfType(openCasePanel);
    public void OnSoundBuildUp() => SoundManager.Instance?.PlaySoundOfType(buildUp);
    public void OnSoundOpenCase() => SoundManager.Instance?.PlaySoundOfType(openItem);
    public void OnSoundCloseCasePanel() => SoundManager.Instance?.PlaySoundOfType(closerCasePnael);
    public void OnSoundCloseItem() => SoundManager.Instance?.PlaySoundOfType(closerItemOfCase);
}

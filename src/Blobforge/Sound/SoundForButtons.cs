using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Press and release sounds of a button (or of any other control taking the pointer, a text field),
/// and optional sounds when its panel shows or hides.
/// </summary>
public sealed class SoundForButtons : Component, IPointerDownHandler, IPointerUpHandler
{
    public SoundSettings? downClip;
    public SoundSettings? upClip;
    public SoundSettings? startClip;
    public SoundSettings? disableClip;
    public bool PlayOnStart;
    public bool PlayOnDisable;
    public bool isOnMyAudioSource;
    public bool playOnAwake;
    public AudioSource? audioSource;

    SoundManager? Manager => SoundManager.Instance;

    protected override void OnActivate()
    {
        if (PlayOnStart) Manager?.PlaySoundOfType(startClip);
        keyButton = GetComponent<Button>();
        if (keyButton != null) keyButton.PressedFromKeyboard += KeyPressHandler;
    }

    protected override void OnDeactivate()
    {
        if (keyButton != null) keyButton.PressedFromKeyboard -= KeyPressHandler;
        keyButton = null;
        wasPressed = false;
        if (PlayOnDisable) Manager?.PlaySoundOfType(disableClip);
    }

    // a key press is heard at once: its listeners may close the panel before the next frame
    Button? keyButton;
    void KeyPressHandler(Button b)
    {
        OnDownPlaySound();
        wasPressed = true;
    }

    protected override void OnFirstFrame()
    {
        if (!isOnMyAudioSource) return;
        audioSource = GetComponent<AudioSource>();
        if (audioSource != null) audioSource.playOnAwake = playOnAwake;
    }

    public void OnDownPlaySound()
    {
        var m = Manager;
        if (m != null && downClip?.clip != null) m.PlaySoundOfType(downClip);
    }

    public void OnUpPlaySound()
    {
        var m = Manager;
        if (m != null && upClip?.clip != null) m.PlaySoundOfType(upClip);
    }

    // Bound to the press and release of the button on the same object. The button takes the
    // pointer events itself, so its pressed state is followed here frame by frame.
    Button? button;
    bool wasPressed;

    // a control that is no button (a text field) sounds from its own pointer events
    public void OnPointerDown(PointerEventData e)
    {
        if (GetComponent<Button>() == null) OnDownPlaySound();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (GetComponent<Button>() == null) OnUpPlaySound();
    }

    protected override void OnFrame()
    {
        button ??= GetComponent<Button>();
        if (button == null) return;
        bool now = button.isPressed;
        if (now && !wasPressed) OnDownPlaySound();
        else if (!now && wasPressed) OnUpPlaySound();
        wasPressed = now;
    }
}

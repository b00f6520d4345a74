using Blobforge.Engine;

namespace Blobforge;

/// <summary>One language button of the menu's language row.</summary>
public sealed class LanguageButtonController : Component
{
    static readonly HostLocal<Action<int>?> changeLanguageButtonSlot = new(typeof(LanguageButtonController), "ChangeLanguageButton");
    /// <summary>Raised with the button's language index when the player taps it.</summary>
    public static event Action<int>? ChangeLanguageButton { add => changeLanguageButtonSlot.Value += value; remove => changeLanguageButtonSlot.Value -= value; }

    public int idButton;
    public bool pressed;
    public Label? text;
    /// <summary>The button's animator, with the triggers "Enable" (selected look) and "Up" (unselected look).</summary>
    public Animator? animator;
    /// <summary>Without an animator, the face is tinted instead.</summary>
    public Image? face;
    public Color selectedColor = UiKit.Accent;
    public Color normalColor = UiKit.Secondary;

    /// <summary>The last look trigger set ("Enable" selected, "Up" unselected).</summary>
    public string lastTrigger { get; private set; } = "";

    protected override void OnActivate()
    {
        if (pressed) SetTrigger("Enable");
        LanguageController.ChangeLanguage += ChangeState;
    }

    protected override void OnDeactivate() => LanguageController.ChangeLanguage -= ChangeState;

    /// <summary>The button's click binding.</summary>
    public void IsPressed()
    {
        // the newly chosen button takes the selected look; the already selected one keeps it
        if (!pressed) SetTrigger("Enable");
        pressed = true;
        changeLanguageButtonSlot.Value?.Invoke(idButton);
    }

    /// <summary>Shows the selected look without raising anything.</summary>
    public void StartLanguageButton()
    {
        pressed = true;
        SetTrigger("Enable");
    }

    public void ChangeState(int langIndex)
    {
        if (langIndex != idButton && pressed)
        {
            SetTrigger("Up");
            pressed = false;
        }
    }

    void SetTrigger(string trigger)
    {
        lastTrigger = trigger;
        if (animator != null) animator.SetTrigger(trigger);
        else if (face != null) face.color = trigger == "Enable" ? selectedColor : normalColor;
    }

    /// <summary>The standard look: "Enable" grows the button a little and tints it, "Up" brings it back.</summary>
    public static Animator AddDefaultAnimator(SceneObject button)
    {
        var a = button.AddComponent(new Animator());
        a.AddClip(new AnimationClip("Enable", 0.18f)
            .Add(new ScaleTrack { to = new System.Numerics.Vector2(1.08f, 1.08f), ease = Ease.OutBack })
            .Add(new ColorTrack { to = UiKit.Accent }), "Enable");
        a.AddClip(new AnimationClip("Up", 0.15f)
            .Add(new ScaleTrack { to = System.Numerics.Vector2.One })
            .Add(new ColorTrack { to = UiKit.Secondary }), "Up");
        return a;
    }

}

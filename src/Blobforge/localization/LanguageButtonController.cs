using Blobforge.Engine;

namespace Blobforge;

/// <summary>One language button of the menu's language row.</summary>
public sealed class LanguageButtonController : Component
{
    /// <summary>Raised with the button's language index when the player taps it.</summary>
    public static event Action<int>? ChangeLanguageButton;

    public int idButton;
    public bool pressed;
    public Label? text;
    /// <summary>The button face whose look follows the "Enable" / "Up" triggers.</summary>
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
        pressed = true;
        ChangeLanguageButton?.Invoke(idButton);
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
        if (face != null) face.color = trigger == "Enable" ? selectedColor : normalColor;
    }

    internal static void ResetForTests() => ChangeLanguageButton = null;
}

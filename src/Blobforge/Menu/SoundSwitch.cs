/*
 * Draws the sound flag as track colour, knob position and caption, and flips it on a click. The
 * flag lives in SaveController, and Show reads it afresh on each activation, language change and
 * toggle, so no copy here can go stale. The language subscription lasts only while the component
 * is active.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>The settings panel's sound switch, bound to the save record's sound flag.</summary>
public sealed class SoundSwitch : Component
{
    public Image? track;
    public RectTransform? knob;
    public Label? stateText;
    public string onKey = "menu.sound.on", offKey = "menu.sound.off";
    public Color onColor = UiKit.Positive, offColor = UiKit.Locked;
    public float knobTravel = 70f;

    protected override void OnActivate()
    {
        LanguageController.ChangeLanguage += OnLanguage;
        Show();
    }

    protected override void OnDeactivate() => LanguageController.ChangeLanguage -= OnLanguage;

    void OnLanguage(int index) => Show();

    /// <summary>
    /// Without a save controller the switch reads as on.
    /// </summary>
    public bool IsOn => SaveController.Instance?.IsOnSound ?? true;

    public void OnClickToggle()
    {
        var save = SaveController.Instance;
        if (save == null) { Log.Error("No save controller; the sound switch is not kept"); return; }
        bool on = !save.IsOnSound;
        // through the manager when there is one, so what plays stops with the switch
        if (SoundManager.Instance is { } m) m.isOnSound = on; else save.IsOnSound = on;
        Log.Info("Sound " + (save.IsOnSound ? "on" : "off"));
        Show();
    }

    void Show()
    {
        bool on = IsOn;
        if (track != null) track.color = on ? onColor : offColor;
        // The travel is measured from the centre: with 70 the knob sits at x = 70 when on and -70
        // when off.
        if (knob != null) knob.anchoredPosition = new Vector2(on ? knobTravel : -knobTravel, 0);
        var l = localizationController.Instance;
        if (stateText != null && l != null) stateText.text = l.GetTranslate(on ? onKey : offKey);
    }
}

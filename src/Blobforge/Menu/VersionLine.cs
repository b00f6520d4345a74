/*
 * Fills the label on activation and again on each language change while active, from the
 * translated format and GameVersion.
 */
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>The settings panel's version line, "Version 0.3.0" in the player's language.</summary>
public sealed class VersionLine : Component
{
    public const string Key = "menu.version";

    public Label? label;

    protected override void OnActivate()
    {
        LanguageController.ChangeLanguage += ChangeLanguage;
        Show();
    }

    protected override void OnDeactivate() => LanguageController.ChangeLanguage -= ChangeLanguage;

    void ChangeLanguage(int ind) => Show();

    void Show()
    {
        if (label == null) return;
        var format = localizationController.Instance?.GetTranslate(Key);
        // A translation that is missing, empty or lacks {0} would hide the number, so the
        // ready-made line is used. Otherwise "Version {0}" with 0.3.0 gives "Version 0.3.0".
        label.text = string.IsNullOrEmpty(format) || !format.Contains("{0}", StringComparison.Ordinal)
            ? GameVersion.Line
            : string.Format(CultureInfo.InvariantCulture, format, GameVersion.Number);
    }
}

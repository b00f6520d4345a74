/*
 * On its first frame, finds the localization service, registers one label under its key and has
 * the service translate at once, so the label need not wait for a language change.
 */
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Registers one label with the localization service, which translates it from then on.</summary>
public sealed class LocalizationTextController : Component
{
    public string key = "";
    public Label? tmpText;
    public Label? text;
    localizationController? localization;

    protected override void OnFirstFrame()
    {
        localization = EngineHost.Current?.Scenes.Find("Localization", activeOnly: false)?.GetComponent<localizationController>()
                       ?? localizationController.Instance;
        if (localization == null)
        {
            Log.Error("LocalizationTextController: no localization service for key " + key);
            return;
        }
        // A live label already registered under this key keeps it, and this one is then not added.
        if (tmpText != null) localization.AddToListUpdateLanguageRich(key, tmpText);
        else if (text != null) localization.AddToListUpdateLanguage(key, text);
        else return;
        // Refreshes every registered label, not just this one.
        localization.UpdateLanguage(localization.crrntLang);
    }
}

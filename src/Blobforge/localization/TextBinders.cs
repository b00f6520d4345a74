/*
 * Puts translated text on labels in two ways. TranslateCanvasText and the two fixed-text
 * components pull: they pass keys to the localization service and write the answers themselves,
 * but only TranslateCanvasText also listens for language changes. LocalizationTextController
 * pushes its label and key into the service once and leaves later updates to it. The pulling
 * components cache the service at creation and look again when they need it, leaving the labels
 * untouched while there is none.
 */
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Sets its labels from keys when shown, on its first frame and on every language change.</summary>
public sealed class TranslateCanvasText : Component
{
    public Label?[] texts = Array.Empty<Label?>();
    public string[] keys = Array.Empty<string>();
    public localizationController? localization;

    protected override void OnCreate() => localization = localizationController.Instance;

    protected override void OnActivate()
    {
        // The event is static, so this subscription must be paired with the removal on
        // deactivation, or the event would go on calling a hidden component.
        LanguageController.ChangeLanguage += ChangeLanguage;
        Translate();
    }

    protected override void OnDeactivate() => LanguageController.ChangeLanguage -= ChangeLanguage;

    protected override void OnFirstFrame() => Translate();

    /// <summary>
    /// The index is ignored: lookups take only a key, so the text follows whatever language the
    /// service holds when this runs.
    /// </summary>
    public void ChangeLanguage(int ind) => Translate();

    void Translate()
    {
        localization ??= localizationController.Instance;
        if (localization == null) return;
        // Labels and keys pair by position and the surplus of the longer array is ignored: with 3
        // labels and 2 keys, the third label keeps its text.
        int n = Math.Min(texts.Length, keys.Length);
        for (int i = 0; i < n; i++)
            if (texts[i] != null) texts[i]!.text = localization.GetTranslate(keys[i]);
    }
}

/// <summary>The play scene's fixed texts, set on every activation.</summary>
public sealed class TraslationGameCanvas : Component
{
    public string gifKey = "", shareKey = "", deleteKey = "", inputNameKey = "";
    public Label? gifrText, shareText, deleteText, inputNameText;
    public localizationController? localization;

    protected override void OnCreate() => localization = localizationController.Instance;

    protected override void OnActivate()
    {
        // A service found here is stored in the field, so later activations reuse it.
        var l = localization ??= localizationController.Instance;
        if (l == null) return;
        if (gifrText != null) gifrText.text = l.GetTranslate(gifKey);
        if (shareText != null) shareText.text = l.GetTranslate(shareKey);
        if (deleteText != null) deleteText.text = l.GetTranslate(deleteKey);
        if (inputNameText != null) inputNameText.text = l.GetTranslate(inputNameKey);
    }
}

/// <summary>The deletion confirmation panel's texts, set on every activation.</summary>
public sealed class DeliteSlimeCanvasTranslator : Component
{
    public string okKey = "", cancelKey = "", helperKey = "";
    public Label? okText, cancelText, helperText;
    public localizationController? localization;

    protected override void OnCreate() => localization = localizationController.Instance;

    protected override void OnActivate()
    {
        var l = localization ??= localizationController.Instance;
        if (l == null) return;
        if (okText != null) okText.text = l.GetTranslate(okKey);
        if (cancelText != null) cancelText.text = l.GetTranslate(cancelKey);
        if (helperText != null) helperText.text = l.GetTranslate(helperKey);
    }
}

/// <summary>Registers one label with the localization service, which translates it from then on.</summary>
public sealed class LocalizationTextController : Component
{
    public string key = "";
    public Label? tmpText;
    public Label? text;
    localizationController? localization;

    protected override void OnFirstFrame()
    {
        // Searches inactive objects as well, before falling back to the static instance.
        localization = EngineHost.Current?.Scenes.Find("Localization", activeOnly: false)?.GetComponent<localizationController>()
                       ?? localizationController.Instance;
        if (localization == null)
        {
            Log.Error("LocalizationTextController: no localization service for key " + key);
            return;
        }
        // Only one label is registered, tmpText first, and it goes through the service's rich
        // variant.
        if (tmpText != null) localization.AddToListUpdateLanguageRich(key, tmpText);
        else if (text != null) localization.AddToListUpdateLanguage(key, text);
        else return;
        // Must follow the registration, so that this update can already include the new label.
        localization.UpdateLanguage(localization.crrntLang);
    }
}

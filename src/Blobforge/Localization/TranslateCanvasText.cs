/*
 * Writes the text of keys[i] into texts[i], listening for language broadcasts only while active.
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
        LanguageController.ChangeLanguage += ChangeLanguage;
        Translate();
    }

    protected override void OnDeactivate() => LanguageController.ChangeLanguage -= ChangeLanguage;

    /// <summary>
    /// Covers a service that did not exist yet at activation, since Translate looks the instance up
    /// again.
    /// </summary>
    protected override void OnFirstFrame() => Translate();

    /// <summary>
    /// The index is ignored: GetTranslate reads the service's own crrntLang, which must be updated
    /// before this runs.
    /// </summary>
    public void ChangeLanguage(int ind) => Translate();

    void Translate()
    {
        localization ??= localizationController.Instance;
        if (localization == null) return;
        // Unpaired entries are skipped: 3 labels with 2 keys translate only the first 2.
        int n = Math.Min(texts.Length, keys.Length);
        for (int i = 0; i < n; i++)
            if (texts[i] != null) texts[i]!.text = localization.GetTranslate(keys[i]);
    }
}

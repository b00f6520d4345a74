/*
 * Fills a caption and an unlock count for the catalog picked by skipType, reading the counts from
 * SaveController and the caption from localizationController. Both are refreshed on activation and
 * on a language change, so an unlock made in between appears at the next refresh.
 */
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Shows how much of one catalog is unlocked ("7/24") under a translated caption.</summary>
public sealed class SkipItemController : Component
{
    public string colorKey = "";
    public string recipleKey = "";
    public string trappingsKey = "";
    public SkipItemType skipType;
    public Label? nameText;
    public Label? countText;
    SaveController? saveController;
    localizationController? localization;

    protected override void OnCreate()
    {
        saveController = SaveController.Instance;
        localization = localizationController.Instance;
    }

    protected override void OnActivate()
    {
        LanguageController.ChangeLanguage += UpdateLanguage;
        // Fills the labels at once instead of waiting for a language change; the 0 selects
        // nothing, as UpdateLanguage does not read its argument.
        UpdateLanguage(0);
    }

    protected override void OnDeactivate() => LanguageController.ChangeLanguage -= UpdateLanguage;

    public void UpdateLanguage(int lang)
    {
        // Looks the instance up again in case it did not exist yet in OnCreate.
        var s = saveController ?? SaveController.Instance;
        var loc = localization ?? localizationController.Instance;
        if (s == null) return;
        var (key, open, total) = skipType switch
        {
            SkipItemType.Color => (colorKey, s.GetCountOfOpenColors(), s.GetSlimeColor().Length),
            SkipItemType.Reciple => (recipleKey, s.GetCountOfOpenReciples(), s.GetSlimeReciples().Length),
            _ => (trappingsKey, s.GetCountOfOpenTrappings(), s.GetSlimeTrappings().Length),
        };
        if (nameText != null) nameText.text = loc?.GetTranslate(key) ?? "";
        if (countText != null) countText.text = open + "/" + total;
    }
}

/*
 * Looks up three keys in the localization service and writes the results to three labels; it holds
 * no language-change subscription, so a switch made while the panel is open shows only at the next
 * activation.
 */
using Blobforge.Engine;

namespace Blobforge;

/// <summary>The deletion confirmation panel's texts, set on every activation.</summary>
public sealed class DeliteSlimeCanvasTranslator : Component
{
    public string okKey = "", cancelKey = "", helperKey = "";
    public Label? okText, cancelText, helperText;
    public localizationController? localization;

    protected override void OnCreate() => localization = localizationController.Instance;

    protected override void OnActivate()
    {
        // Asks for the service again if none existed at creation.
        var l = localization ??= localizationController.Instance;
        if (l == null) return;
        if (okText != null) okText.text = l.GetTranslate(okKey);
        if (cancelText != null) cancelText.text = l.GetTranslate(cancelKey);
        if (helperText != null) helperText.text = l.GetTranslate(helperKey);
    }
}

/*
 * Fills four labels with translations fetched by key from the shared localizationController. It
 * listens to no language event, so this component picks up a language change only at its next
 * activation.
 */
using Blobforge.Engine;

namespace Blobforge;

/// <summary>The play scene's fixed texts, set on every activation.</summary>
public sealed class TraslationGameCanvas : Component
{
    public string gifKey = "", shareKey = "", deleteKey = "", inputNameKey = "";
    public Label? gifrText, shareText, deleteText, inputNameText;
    public localizationController? localization;

    protected override void OnCreate() => localization = localizationController.Instance;

    protected override void OnActivate()
    {
        // Looks again here because the controller may not have existed at creation; without one
        // the labels keep their text.
        var l = localization ??= localizationController.Instance;
        if (l == null) return;
        if (gifrText != null) gifrText.text = l.GetTranslate(gifKey);
        if (shareText != null) shareText.text = l.GetTranslate(shareKey);
        if (deleteText != null) deleteText.text = l.GetTranslate(deleteKey);
        if (inputNameText != null) inputNameText.text = l.GetTranslate(inputNameKey);
    }
}

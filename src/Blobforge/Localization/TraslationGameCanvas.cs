/*
 * Only pairs labels with keys; the base class looks them up and skips null labels, so a later
 * language change shows at the next activation.
 */
using Blobforge.Engine;

namespace Blobforge;

/// <summary>The play scene's fixed texts, set on every activation.</summary>
public sealed class TraslationGameCanvas : CanvasTranslator
{
    public string gifKey = "", shareKey = "", deleteKey = "", inputNameKey = "";
    public Label? gifrText, shareText, deleteText, inputNameText;

    protected override IEnumerable<(Label? label, string key)> Texts() =>
        new[] { (gifrText, gifKey), (shareText, shareKey), (deleteText, deleteKey), (inputNameText, inputNameKey) };
}

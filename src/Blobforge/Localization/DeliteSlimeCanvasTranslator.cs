using Blobforge.Engine;

namespace Blobforge;

/// <summary>The deletion confirmation panel's texts, set on every activation.</summary>
public sealed class DeliteSlimeCanvasTranslator : CanvasTranslator
{
    public string okKey = "", cancelKey = "", helperKey = "";
    public Label? okText, cancelText, helperText;

    protected override IEnumerable<(Label? label, string key)> Texts() =>
        new[] { (okText, okKey), (cancelText, cancelKey), (helperText, helperKey) };
}

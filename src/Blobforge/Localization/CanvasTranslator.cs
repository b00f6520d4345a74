using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Sets a panel's fixed labels from their language keys each time the panel is shown. A panel's
/// translator names its labels and keys; the lookup and the missing-service case live here.
/// </summary>
public abstract class CanvasTranslator : Component
{
    public localizationController? localization;

    protected override void OnCreate() => localization = localizationController.Instance;

    protected sealed override void OnActivate()
    {
        var l = localization ??= localizationController.Instance;
        if (l == null) return;
        foreach (var (label, key) in Texts())
            if (label != null) label.text = l.GetTranslate(key);
    }

    /// <summary>Each label of the panel with its key.</summary>
    protected abstract IEnumerable<(Label? label, string key)> Texts();
}

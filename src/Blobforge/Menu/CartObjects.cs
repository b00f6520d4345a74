using Blobforge.Engine;

namespace Blobforge;

/// <summary>The authored parts of one card view of a catalog row.</summary>
public sealed class CartObjects
{
    public Label? titleText;
    public Label? nameText;
    public Image? iconImage;
    public SceneObject? cartObject;
    public CanvasGroup? group;
    /// <summary>The padlock shown on a locked item's card.</summary>
    public SceneObject? lockBadge;
}

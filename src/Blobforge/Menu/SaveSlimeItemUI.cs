using Blobforge.Engine;

namespace Blobforge;

/// <summary>One cell of a gallery row: the snapshot picture and the cell's object with its buttons.</summary>
public sealed class SaveSlimeItemUI
{
    public Image? slimeImage;
    public SceneObject? slimeObects;
    /// <summary>Shown over the picture until the snapshot is decoded, and instead of a broken one.</summary>
    public SceneObject? placeholder;
    public Label? nameText;
    public Button? openButton, deleteButton;
}

using Blobforge.Engine;

namespace Blobforge;

/// <summary>Shows a native block's placeholder picture until an ad's icon fills the icon image.</summary>
public sealed class NativeIconPlaceholder : Component
{
    public Image? icon;
    public SceneObject? placeholder;

    protected override void OnFrame()
    {
        if (icon == null) return;
        bool has = icon.sprite != null;
        icon.color = has ? Color.white : Color.clear;
        if (placeholder != null && placeholder.activeSelf == has) placeholder.SetActive(!has);
    }
}

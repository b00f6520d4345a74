using Blobforge.Engine;

namespace Blobforge;

/// <summary>Authored references of the saved-slime actions.</summary>
public sealed class SlimeUIConponentsMenu
{
    /// <summary>The deletion confirmation panel.</summary>
    public SceneObject? deliteCanvasObj;
    public LoadingScene? loadingScene;
}

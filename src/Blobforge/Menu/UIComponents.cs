using Blobforge.Engine;

namespace Blobforge;

/// <summary>The menu frame's authored references.</summary>
public sealed class UIComponents
{
    public LoadingScene? loading;
    public SceneObject? passageCanvas;
    public SceneObject? homeCanvas;
    /// <summary>The settings panel's animator; its object is the panel.</summary>
    public Animator? settingsCanvasAnim;
    /// <summary>The settings panel's hide animation; only its length is used.</summary>
    public AnimationClip? hideSettingsClip;
    /// <summary>The shop panel, opened when a house ad leads to it.</summary>
    public SceneObject? shopCanvas;
}

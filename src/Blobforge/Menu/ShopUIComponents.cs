using Blobforge.Engine;

namespace Blobforge;

/// <summary>The shop panel's authored references.</summary>
public sealed class ShopUIComponents
{
    /// <summary>The shop panel's animator; its object is the panel.</summary>
    public Animator? shopCanvasAnim;
    /// <summary>The shop panel's hide animation; only its length is used.</summary>
    public AnimationClip? shopHideClip;
}

using Blobforge.Engine;

namespace Blobforge;

/// <summary>The two first-visit hint objects.</summary>
[Serializable]
public sealed class CreationTutorialComponetns
{
    public SceneObject? mixTolltipsObj;
    public SceneObject? handInScrollObj;
}

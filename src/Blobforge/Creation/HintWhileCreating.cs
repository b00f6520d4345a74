using Blobforge.Engine;

namespace Blobforge;

/// <summary>The hint line belongs to the making; the naming panel has its own title.</summary>
public sealed class HintWhileCreating : Component
{
    public SceneObject? hint, namePanel;

    protected override void OnFrame() => hint?.SetActive(namePanel == null || !namePanel.activeSelf);
}

using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Shows its target only while the choice lists are up: while the plate is worked the top of the screen
/// belongs to the steps line and the step tooltips, and while naming to the panel and the snapshot.
/// </summary>
public sealed class ShowWhileChoosing : Component
{
    public SceneObject? target, choiceScreen;
    /// <summary>Once naming is on its way the target goes, before the snapshot's frame is drawn.</summary>
    public CreateSlimeController? controller;

    protected override void OnFrame()
    {
        if (target == null || choiceScreen == null) return;
        bool show = choiceScreen.activeInHierarchy && controller is not { NamingStarted: true };
        if (target.activeSelf != show) target.SetActive(show);
    }
}

/*
 * Listens to AdmobController's static award event from activation until deactivation, and hides
 * its configured scene objects when an award is broadcast.
 */
using System.Collections;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Closes the listed windows whenever any reward is paid.</summary>
public sealed class CloseWindowOfAdsManager : Component
{
    public SceneObject?[] objects = Array.Empty<SceneObject?>();

    protected override void OnActivate() => AdmobController.GivePlayerAwardEvent += CloseThisObject;
    protected override void OnDeactivate() => AdmobController.GivePlayerAwardEvent -= CloseThisObject;

    public void CloseThisObject(RewardType rewTypes)
    {
        // Null entries are skipped, and rewTypes is ignored, so Coins closes the same windows as
        // Cases.
        foreach (var o in objects) o?.SetActive(false);
    }
}

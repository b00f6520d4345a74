using System.Collections;
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Hides a list of objects on its first frame.</summary>
public sealed class StartOffObjets : Component
{
    public SceneObject?[] offObjects = Array.Empty<SceneObject?>();

    protected override void OnFirstFrame()
    {
        foreach (var o in offObjects) o?.SetActive(false);
    }
}

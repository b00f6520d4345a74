using System.Numerics;

namespace Blobforge.Engine;

public sealed class PointerEventData
{
    /// <summary>Pointer position in window pixels from the top left.</summary>
    public Vector2 position;
    /// <summary>Movement since the last event, in window pixels.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    public SceneObject? pressTarget;
    public bool dragging;
    /// <summary>For world colliders: the hit point on the collider.</summary>
    public Vector3 worldPoint;
    public Vector3 worldNormal;
    public bool eligibleForClick;
}

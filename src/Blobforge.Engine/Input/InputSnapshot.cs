using System.Numerics;

namespace Blobforge.Engine;

/// <summary>What a backend reports for one frame.</summary>
public struct InputSnapshot
{
    public bool primaryDown;
    public Vector2 pointer;
    public float wheel;
    public string typed;
    public Key[] keys;
    /// <summary>Real touches, when the device has them; otherwise a held primary button counts as one.</summary>
    public Touch[]? touches;
}

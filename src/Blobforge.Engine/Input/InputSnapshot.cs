using System.Numerics;

namespace Blobforge.Engine;

/// <summary>What a backend reports for one frame.</summary>
public struct InputSnapshot
{
    /// <summary>The primary button's state at the poll; used when no <see cref="buttonEvents"/> are waiting.</summary>
    public bool primaryDown;
    /// <summary>The secondary (right) button's state at the poll.</summary>
    public bool secondaryDown;
    public Vector2 pointer;
    public float wheel;
    public string typed;
    /// <summary>Keys that went down since the last poll, in order.</summary>
    public KeyPress[] keys;
    /// <summary>
    /// The primary button's presses and releases since the last poll, in order, when the backend
    /// hears them as they happen. A press and release between two polls (a touchpad's tap) is then
    /// still a tap: the engine plays them out one a frame.
    /// </summary>
    public ButtonEvent[]? buttonEvents;
    /// <summary>Real touches, when the device has them; otherwise a held primary button counts as one.</summary>
    public Touch[]? touches;
}

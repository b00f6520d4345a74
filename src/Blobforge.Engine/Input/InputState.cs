using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Polled input of the current frame. Pointer positions are window pixels from the top left.</summary>
public sealed class InputState
{
    public bool primary;
    public bool primaryPressedThisFrame;
    public bool primaryReleasedThisFrame;
    public Vector2 pointer;
    public Vector2 pointerDelta;
    public float wheel;
    public string typed = "";
    public readonly HashSet<Key> keys = new();
    public Touch[] touches = Array.Empty<Touch>();

    internal void Apply(in InputSnapshot s)
    {
        bool was = primary;
        primaryPressedThisFrame = s.primaryDown && !was;
        primaryReleasedThisFrame = !s.primaryDown && was;
        pointerDelta = s.pointer - pointer;
        if (primaryPressedThisFrame) pointerDelta = Vector2.Zero;
        primary = s.primaryDown;
        pointer = s.pointer;
        wheel = s.wheel;
        typed = s.typed ?? "";
        keys.Clear();
        if (s.keys != null) foreach (var k in s.keys) keys.Add(k);
        if (s.touches != null) touches = s.touches;
        else if (primary)
        {
            // the mouse is not a touch on the desktop: a held button stands for one finger
            touches = new[] { new Touch { fingerId = 0, position = pointer, deltaPosition = pointerDelta,
                phase = primaryPressedThisFrame ? TouchPhase.Began : pointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved } };
        }
        else touches = Array.Empty<Touch>();
    }
}

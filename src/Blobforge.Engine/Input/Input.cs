using System.Numerics;

namespace Blobforge.Engine;

public enum Key { None, Enter, Escape, Backspace, Tab, Left, Right, Delete, Home, End }

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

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

/// <summary>Static polling view, the way components read input.</summary>
public static class Input
{
    static InputState State => EngineHost.RequireCurrent().InputState;

    public static bool GetMouseButton(int button) => button == 0 && State.primary;
    public static bool GetMouseButtonDown(int button) => button == 0 && State.primaryPressedThisFrame;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.primaryReleasedThisFrame;
    public static Vector2 mousePosition => State.pointer;
    public static Vector2 mouseDelta => State.pointerDelta;
    public static float mouseWheel => State.wheel;
    public static int touchCount => State.touches.Length;
    public static Touch GetTouch(int index) => State.touches[index];
    public static string inputString => State.typed;
    public static bool GetKeyDown(Key key) => State.keys.Contains(key);
    /// <summary>The pointer counts as pressed while the primary button is held or a touch is down.</summary>
    public static bool isPointerPressed => State.primary || State.touches.Length > 0;
}

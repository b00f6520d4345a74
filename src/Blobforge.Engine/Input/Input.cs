using System.Numerics;

namespace Blobforge.Engine;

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
    /// <summary>The modifiers held with this frame's key.</summary>
    public static KeyMods keyModifiers => State.keyMods;
    /// <summary>The pointer counts as pressed while the primary button is held or a touch is down.</summary>
    public static bool isPointerPressed => State.primary || State.touches.Length > 0;
}

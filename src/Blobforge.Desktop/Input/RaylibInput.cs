using System.Text;
using Blobforge.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Blobforge.Desktop;

/// <summary>
/// Mouse and keyboard of the window. Button presses and keys are handed over as the window heard
/// them (<see cref="GlfwEvents"/>), so none is lost between two frames; where they cannot be heard
/// that way their state is sampled once a frame. The held primary button stands for one touch (the engine maps it).
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    static readonly (KeyboardKey raylib, Key key)[] Keys =
    {
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.F11, Key.F11),
    };

    /// <summary>The engine's key for a raylib (window system) key code, or <see cref="Key.None"/>.</summary>
    internal static Key Map(int keyCode)
    {
        foreach (var (rk, k) in Keys)
            if ((int)rk == keyCode) return k;
        return Key.None;
    }

    /// <summary>Keys that repeat while held; one press of the others is one action (Esc closes one panel).</summary>
    internal static bool Repeats(Key k) => k is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down or Key.Tab;

    readonly StringBuilder typed = new();
    readonly List<KeyPress> pressed = new();
    readonly bool heard;

    public RaylibInput()
    {
        heard = GlfwEvents.Install();
    }

    public InputSnapshot Poll()
    {
        typed.Clear();
        int ch;
        while ((ch = GetCharPressed()) != 0)
        {
            // control characters come as keys, not text
            if (ch >= 32 && ch != 127 && ch <= 0x10FFFF) typed.Append(char.ConvertFromUtf32(ch));
        }
        var snap = new InputSnapshot
        {
            primaryDown = IsMouseButtonDown(MouseButton.Left),
            secondaryDown = IsMouseButtonDown(MouseButton.Right),
            pointer = GetMousePosition(),
            wheel = GetMouseWheelMove(),
            typed = typed.ToString(),
        };
        if (heard)
        {
            // events before the first poll (while a script drove the game) are not the player's now
            if (!GlfwEvents.Listening)
            {
                GlfwEvents.Listening = true;
                snap.keys = Array.Empty<KeyPress>();
                return snap;
            }
            snap.buttonEvents = GlfwEvents.TakeButtons();
            snap.keys = GlfwEvents.TakeKeys();
            return snap;
        }
        snap.keys = SampledKeys();
        return snap;
    }

    KeyPress[] SampledKeys()
    {
        pressed.Clear();
        var mods = KeyMods.None;
        if (IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift)) mods |= KeyMods.Shift;
        if (IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl)) mods |= KeyMods.Control;
        if (IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt)) mods |= KeyMods.Alt;
        // raylib queues the keys that went down, however short the press
        int code;
        while ((code = GetKeyPressed()) != 0)
        {
            var k = Map(code);
            if (k != Key.None) pressed.Add(new KeyPress(k, mods));
        }
        foreach (var (rk, k) in Keys)
            if (Repeats(k) && IsKeyPressedRepeat(rk)) pressed.Add(new KeyPress(k, mods));
        return pressed.Count > 0 ? pressed.ToArray() : Array.Empty<KeyPress>();
    }
}

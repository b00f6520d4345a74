/*
 * Gathers the mouse state, typed text and mapped keys from raylib into one InputSnapshot per Poll,
 * reusing two buffers that are emptied at each call.
 */
using System.Text;
using Blobforge.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Blobforge.Desktop;

/// <summary>Mouse and keyboard of the window. The held primary button stands for one touch (the engine maps it).</summary>
public sealed class RaylibInput : IInputBackend
{
    /// <summary>
    /// Two raylib keys may share one engine key, as both Enter keys do; a key missing here is not
    /// reported.
    /// </summary>
    static readonly (KeyboardKey raylib, Key key)[] Keys =
    {
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
    };

    readonly StringBuilder typed = new();
    readonly List<Key> pressed = new();

    public InputSnapshot Poll()
    {
        typed.Clear();
        // Each call takes one character off raylib's queue and 0 means empty, so fast typing
        // within one frame is kept whole.
        int ch;
        while ((ch = GetCharPressed()) != 0)
        {
            // control characters come as keys, not text
            if (ch >= 32 && ch != 127 && ch <= 0x10FFFF) typed.Append(char.ConvertFromUtf32(ch));
        }
        // The Contains test reports Enter once when both Enter keys go down together.
        pressed.Clear();
        foreach (var (rk, k) in Keys)
            if ((IsKeyPressed(rk) || IsKeyPressedRepeat(rk)) && !pressed.Contains(k)) pressed.Add(k);

        return new InputSnapshot
        {
            primaryDown = IsMouseButtonDown(MouseButton.Left),
            pointer = GetMousePosition(),
            wheel = GetMouseWheelMove(),
            typed = typed.ToString(),
            keys = pressed.Count > 0 ? pressed.ToArray() : Array.Empty<Key>(),
        };
    }
}

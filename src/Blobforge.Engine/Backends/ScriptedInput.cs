using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// Input fed by a test or a script: a pointer that presses, moves and releases, typed text and keys.
/// Presses and releases are handed over as events, as a window hears them, so a press and a release
/// between two frames still make a tap.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    public bool down;
    /// <summary>The secondary button, held from <see cref="PressSecondary"/> to <see cref="ReleaseSecondary"/>.</summary>
    public bool secondaryDown;
    /// <summary>Press as a finger on a touch screen instead of the mouse's primary button.</summary>
    public bool asTouch;
    Vector2 touchedAt;
    bool touched;
    public Vector2 position;
    public float wheel;
    readonly Queue<string> typed = new();
    readonly Queue<KeyPress> keys = new();
    readonly List<ButtonEvent> buttons = new();

    public void Press(Vector2 p)
    {
        position = p;
        down = true;
        buttons.Add(new ButtonEvent(true, p));
    }

    public void MoveTo(Vector2 p) => position = p;

    public void Release()
    {
        down = false;
        buttons.Add(new ButtonEvent(false, position));
    }

    public void PressSecondary(Vector2 p)
    {
        position = p;
        secondaryDown = true;
    }

    public void ReleaseSecondary() => secondaryDown = false;

    public void Type(string text) => typed.Enqueue(text);
    public void PressKey(Key k, KeyMods mods = KeyMods.None) => keys.Enqueue(new KeyPress(k, mods));

    public InputSnapshot Poll()
    {
        var snap = new InputSnapshot
        {
            primaryDown = down,
            secondaryDown = secondaryDown,
            pointer = position,
            wheel = wheel,
            typed = typed.Count > 0 ? typed.Dequeue() : "",
            keys = keys.Count > 0 ? new[] { keys.Dequeue() } : Array.Empty<KeyPress>(),
            buttonEvents = buttons.Count > 0 ? buttons.ToArray() : null,
        };
        if (asTouch)
        {
            snap.primaryDown = false;
            snap.buttonEvents = null;
            var phase = !touched ? TouchPhase.Began : position == touchedAt ? TouchPhase.Stationary : TouchPhase.Moved;
            snap.touches = down
                ? new[] { new Touch { fingerId = 0, position = position, deltaPosition = touched ? position - touchedAt : Vector2.Zero, phase = phase } }
                : Array.Empty<Touch>();
            touched = down;
            touchedAt = position;
        }
        buttons.Clear();
        wheel = 0;
        return snap;
    }
}

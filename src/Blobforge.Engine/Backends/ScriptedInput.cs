using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Input fed by a test or a script: a pointer that presses, moves and releases, typed text and keys.</summary>
public sealed class ScriptedInput : IInputBackend
{
    public bool down;
    public Vector2 position;
    public float wheel;
    readonly Queue<string> typed = new();
    readonly Queue<Key> keys = new();

    public void Press(Vector2 p) { position = p; down = true; }
    public void MoveTo(Vector2 p) => position = p;
    public void Release() => down = false;
    public void Type(string text) => typed.Enqueue(text);
    public void PressKey(Key k) => keys.Enqueue(k);

    public InputSnapshot Poll()
    {
        var snap = new InputSnapshot
        {
            primaryDown = down,
            pointer = position,
            wheel = wheel,
            typed = typed.Count > 0 ? typed.Dequeue() : "",
            keys = keys.Count > 0 ? new[] { keys.Dequeue() } : Array.Empty<Key>(),
        };
        wheel = 0;
        return snap;
    }
}

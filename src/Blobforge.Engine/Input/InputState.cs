using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Polled input of the current frame. Pointer positions are window pixels from the top left.</summary>
public sealed class InputState
{
    /// <summary>Most button or key events kept waiting; beyond this the oldest are dropped.</summary>
    public const int MaxQueued = 64;

    public bool primary;
    public bool primaryPressedThisFrame;
    public bool primaryReleasedThisFrame;
    /// <summary>The secondary (right) button: the pull gesture's.</summary>
    public bool secondary;
    public bool secondaryPressedThisFrame;
    public bool secondaryReleasedThisFrame;
    public Vector2 pointer;
    public Vector2 pointerDelta;
    public float wheel;
    public string typed = "";
    public readonly HashSet<Key> keys = new();
    /// <summary>The modifiers held with this frame's key.</summary>
    public KeyMods keyMods;
    public Touch[] touches = Array.Empty<Touch>();
    /// <summary>The touches are a touch screen's own, not the held mouse button standing in for one.</summary>
    public bool touchScreen;

    // button edges and keys are played out one a frame, so none is lost between two polls
    readonly Queue<ButtonEvent> pendingButtons = new();
    readonly Queue<KeyPress> pendingKeys = new();

    /// <summary>Button events and keys heard but not yet played out.</summary>
    public int Pending => pendingButtons.Count + pendingKeys.Count;

    /// <summary>Takes a key out of this frame, so that later readers do not act on it too.</summary>
    public void Consume(Key key) => keys.Remove(key);

    internal void Apply(in InputSnapshot s)
    {
        if (s.buttonEvents != null)
            foreach (var e in s.buttonEvents) Enqueue(pendingButtons, e);
        if (s.keys != null)
            foreach (var k in s.keys) if (k.key != Key.None) Enqueue(pendingKeys, k);

        bool was = primary;
        bool down = s.primaryDown;
        var at = s.pointer;
        if (pendingButtons.Count > 0)
        {
            var e = pendingButtons.Dequeue();
            down = e.down;
            at = e.position;
        }
        primaryPressedThisFrame = down && !was;
        primaryReleasedThisFrame = !down && was;
        pointerDelta = at - pointer;
        if (primaryPressedThisFrame) pointerDelta = Vector2.Zero;
        primary = down;
        pointer = at;
        secondaryPressedThisFrame = s.secondaryDown && !secondary;
        secondaryReleasedThisFrame = !s.secondaryDown && secondary;
        secondary = s.secondaryDown;
        wheel = s.wheel;
        typed = s.typed ?? "";
        keys.Clear();
        keyMods = KeyMods.None;
        if (pendingKeys.Count > 0)
        {
            var k = pendingKeys.Dequeue();
            keys.Add(k.key);
            keyMods = k.mods;
        }
        touchScreen = s.touches != null;
        if (s.touches != null) touches = s.touches;
        else if (primary)
        {
            // the mouse is not a touch on the desktop: a held button stands for one finger
            touches = new[] { new Touch { fingerId = 0, position = pointer, deltaPosition = pointerDelta,
                phase = primaryPressedThisFrame ? TouchPhase.Began : pointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved } };
        }
        else touches = Array.Empty<Touch>();
    }

    static void Enqueue<T>(Queue<T> q, T item)
    {
        if (q.Count >= MaxQueued) q.Dequeue();
        q.Enqueue(item);
    }
}

using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The slime's touch surface: one object under the finger can have one pointer handler, so this one
/// hands every press, drag and release on to the play scene's listeners (coins, sounds, decoration
/// points, stirring, shake and sparkles), in the order given.
/// </summary>
public sealed class SlimeTouchSurface : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public Component?[] receivers = Array.Empty<Component?>();
    readonly List<Action> pressListeners = new();
    readonly List<Action> releaseListeners = new();

    /// <summary>Whether the finger went down on the slime and is still down.</summary>
    public bool isPressed { get; private set; }

    public void AddPressListener(Action a) => pressListeners.Add(a);
    public void AddReleaseListener(Action a) => releaseListeners.Add(a);

    public void OnPointerDown(PointerEventData e)
    {
        isPressed = true;
        foreach (var r in receivers)
            if (r is IPointerDownHandler h && r.isActiveAndEnabled) Run(() => h.OnPointerDown(e));
        foreach (var a in pressListeners.ToArray()) Run(a);
    }

    public void OnDrag(PointerEventData e)
    {
        foreach (var r in receivers)
            if (r is IDragHandler h && r.isActiveAndEnabled) Run(() => h.OnDrag(e));
    }

    public void OnPointerUp(PointerEventData e)
    {
        isPressed = false;
        foreach (var r in receivers)
            if (r is IPointerUpHandler h && r.isActiveAndEnabled) Run(() => h.OnPointerUp(e));
        foreach (var a in releaseListeners.ToArray()) Run(a);
    }

    // one failing listener must not take the others' feedback with it
    static void Run(Action a)
    {
        try { a(); }
        catch (Exception ex) { Log.Error($"Slime touch handler failed: {ex}"); }
    }
}

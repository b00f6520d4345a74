using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// Delivers pointer press, drag, release and click to the topmost UI element under the pointer,
/// or else to the world collider under it. Handlers are found by walking up from the hit object.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Movement in pixels after which a press no longer counts as a click.</summary>
    public float DragThreshold = 14f;

    readonly EngineHost host;
    readonly List<IWorldPicker> pickers = new();
    PointerEventData? current;
    SceneObject? pressHit;
    SceneObject? dragHandlerObj;
    bool dragStarted;

    /// <summary>The UI element that takes typed text (an input field), if any.</summary>
    public Component? focused { get; private set; }

    public event Action<Component?>? FocusChanged;

    internal EventSystem(EngineHost host) => this.host = host;

    public void AddPicker(IWorldPicker p) { if (!pickers.Contains(p)) pickers.Add(p); }
    public void RemovePicker(IWorldPicker p) => pickers.Remove(p);

    public void SetFocus(Component? c)
    {
        if (focused == c) return;
        focused = c;
        FocusChanged?.Invoke(c);
    }

    public bool IsPressed => current != null;

    /// <summary>The UI element a press at this window point would land on (null: none, or the world's).</summary>
    public SceneObject? UiTargetAt(Vector2 screenPoint) => UiRaycaster.Raycast(host, screenPoint);

    internal void Dispatch()
    {
        var input = host.InputState;
        if (input.primaryPressedThisFrame) Press(input.pointer);
        else if (current != null && input.primary && input.pointerDelta != Vector2.Zero) Drag(input.pointer, input.pointerDelta);

        if (input.primaryReleasedThisFrame && current != null) Release(input.pointer);

        if (input.wheel != 0)
        {
            // the wheel scrolls the list under a pass-through element too
            var hit = UiRaycaster.Raycast(host, input.pointer, passThrough: false);
            var h = FindHandler<IScrollHandler>(hit);
            h?.OnScroll(input.wheel, input.pointer);
        }
    }

    // the pointer has already looked for UI under its position this frame
    SceneObject? UiAt(Vector2 p) =>
        host.Pointer.frame == host.Clock.FrameCount && host.Pointer.position == p ? host.Pointer.uiTarget : UiRaycaster.Raycast(host, p);

    (SceneObject? obj, WorldHit? world) HitTest(Vector2 p, bool fresh = false)
    {
        var ui = fresh ? UiRaycaster.Raycast(host, p) : UiAt(p);
        if (ui != null) return (ui, null);
        foreach (var picker in pickers.ToArray())
        {
            var w = picker.Pick(p);
            if (w != null) return (w.Value.target, w);
        }
        return (null, null);
    }

    void Press(Vector2 p)
    {
        var (hit, world) = HitTest(p);
        current = new PointerEventData { position = p, pressPosition = p, pressTarget = hit, eligibleForClick = true };
        if (world is { } w) { current.worldPoint = w.point; current.worldNormal = w.normal; }
        pressHit = hit;
        dragStarted = false;
        dragHandlerObj = FindHandlerObject<IDragHandler>(hit);
        // a press elsewhere ends text editing
        if (focused != null && (hit == null || !IsUnder(hit, focused.gameObject))) SetFocus(null);
        foreach (var h in Handlers<IPointerDownHandler>(FindHandlerObject<IPointerDownHandler>(hit))) h.OnPointerDown(current);
    }

    static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var x = o; x != null; x = x.parent) if (x == ancestor) return true;
        return false;
    }

    void Drag(Vector2 p, Vector2 delta)
    {
        var e = current!;
        e.position = p;
        e.delta = delta;
        if (Vector2.Distance(p, e.pressPosition) > DragThreshold) e.eligibleForClick = false;
        if (dragHandlerObj == null || dragHandlerObj.isDestroyed || !dragHandlerObj.activeInHierarchy) return;
        if (pressHit != null && pickers.Count > 0 && UiAt(p) == null)
        {
            // world drags report where the pointer is on the collider now
            foreach (var picker in pickers)
                if (picker.Pick(p) is { } w) { e.worldPoint = w.point; e.worldNormal = w.normal; break; }
        }
        if (!dragStarted)
        {
            dragStarted = true;
            e.dragging = true;
            foreach (var h in Handlers<IBeginDragHandler>(dragHandlerObj)) h.OnBeginDrag(e);
        }
        foreach (var h in Handlers<IDragHandler>(dragHandlerObj)) h.OnDrag(e);
    }

    void Release(Vector2 p)
    {
        var e = current!;
        e.position = p;
        e.delta = Vector2.Zero;
        if (pressHit != null && !pressHit.isDestroyed)
            foreach (var h in Handlers<IPointerUpHandler>(FindHandlerObject<IPointerUpHandler>(pressHit))) h.OnPointerUp(e);
        if (dragStarted && dragHandlerObj != null && !dragHandlerObj.isDestroyed)
            foreach (var h in Handlers<IEndDragHandler>(dragHandlerObj)) h.OnEndDrag(e);
        if (e.eligibleForClick && pressHit != null && !pressHit.isDestroyed && pressHit.activeInHierarchy)
        {
            // the release handlers may have changed the UI: look again
            var (upHit, _) = HitTest(p, fresh: true);
            var clickObj = FindHandlerObject<IPointerClickHandler>(pressHit);
            if (clickObj != null && upHit != null && IsUnder(upHit, clickObj))
                GetHandler<IPointerClickHandler>(clickObj)?.OnPointerClick(e);
        }
        current = null;
        pressHit = null;
        dragHandlerObj = null;
    }

    /// <summary>
    /// Every enabled handler of that kind on the object, in component order: a touch surface can carry
    /// its plate logic and its squish sounds side by side, and both hear the same press.
    /// </summary>
    static List<T> Handlers<T>(SceneObject? o) where T : class
    {
        var list = new List<T>();
        if (o == null) return list;
        foreach (var c in o.Components.ToArray())
            if (c is T t && c.isActiveAndEnabled) list.Add(t);
        return list;
    }

    static T? GetHandler<T>(SceneObject o) where T : class
    {
        foreach (var c in o.Components)
            if (c is T t && c.isActiveAndEnabled) return t;
        return null;
    }

    static SceneObject? FindHandlerObject<T>(SceneObject? o) where T : class
    {
        for (var x = o; x != null; x = x.parent)
            if (GetHandler<T>(x) != null) return x;
        return null;
    }

    static T? FindHandler<T>(SceneObject? o) where T : class
    {
        var obj = FindHandlerObject<T>(o);
        return obj == null ? null : GetHandler<T>(obj);
    }
}

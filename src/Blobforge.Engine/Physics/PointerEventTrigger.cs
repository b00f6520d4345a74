namespace Blobforge.Engine;

/// <summary>
/// Authored bindings of pointer events on an object (a world touch surface or a UI element):
/// each list is called in order when the pointer presses, drags or releases on it.
/// </summary>
public sealed class PointerEventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public readonly List<Action<PointerEventData>> onDown = new();
    public readonly List<Action<PointerEventData>> onUp = new();
    public readonly List<Action<PointerEventData>> onDrag = new();

    public void OnPointerDown(PointerEventData e) => Call(onDown, e);
    public void OnPointerUp(PointerEventData e) => Call(onUp, e);
    public void OnDrag(PointerEventData e) => Call(onDrag, e);

    void Call(List<Action<PointerEventData>> list, PointerEventData e)
    {
        foreach (var a in list.ToArray())
        {
            try { a(e); }
            catch (Exception ex)
            {
                Log.Error($"Pointer binding on '{name}' failed: {ex}");
                if (EngineHost.Current?.RethrowComponentErrors == true) throw;
            }
        }
    }
}

using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Sits on the plate's touch surface: every drag event goes unchanged to the mixing plate, and presses and
/// releases go to whatever the scene binds (the trappings dropper and stirrer).
/// </summary>
public sealed class CreationDrawConroller : Component, IDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public PlateMixManager? mixManager;
    readonly List<Action> pressListeners = new();
    readonly List<Action> releaseListeners = new();

    public void AddPressListener(Action a) => pressListeners.Add(a);
    public void AddReleaseListener(Action a) => releaseListeners.Add(a);

    public void OnDrag(PointerEventData eventData) => mixManager?.DrawingOnPlane(eventData);

    public void OnPointerDown(PointerEventData eventData) { foreach (var a in pressListeners.ToArray()) Run(a); }
    public void OnPointerUp(PointerEventData eventData) { foreach (var a in releaseListeners.ToArray()) Run(a); }

    void Run(Action a)
    {
        try { a(); }
        catch (Exception ex) { Log.Error($"Plate press handler failed: {ex}"); }
    }
}

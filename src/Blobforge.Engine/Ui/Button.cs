/*
 * Turns pointer events into a pressed state and listener calls. A press sets the state only while
 * the button is interactable, a release clears it, and a click checks again before running the
 * listeners. The tint is worked out from the same state on each read, so nothing has to be
 * refreshed when a flag changes.
 */
using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Clickable element: listeners run on release over the element; dims while pressed.</summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.8f, 0.8f, 0.8f, 1f);
    public Color disabledColor = new(0.75f, 0.75f, 0.75f, 0.6f);
    /// <summary>Scale of the pressed look.</summary>
    public float pressedScale = 0.96f;

    readonly List<Action> listeners = new();
    public bool isPressed { get; private set; }

    public int ListenerCount => listeners.Count;

    public void AddListener(Action a) => listeners.Add(a);
    /// <summary>
    /// Removes one matching entry, so a listener added twice needs removing twice.
    /// </summary>
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public bool IsInteractable() => interactable && CanvasGroup.IsInteractable(gameObject);

    /// <summary>The multiplier the renderer applies to the target graphic.</summary>
    public Color CurrentTint => !IsInteractable() ? disabledColor : isPressed ? pressedColor : normalColor;

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isPressed = true;
    }

    /// <summary>
    /// Has no interactable check, so a button disabled while held still lets go.
    /// </summary>
    public void OnPointerUp(PointerEventData e) => isPressed = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        Click();
    }

    /// <summary>Runs the click listeners as a tap would.</summary>
    public void Click()
    {
        // Loops over a copy so listeners may add or remove listeners; such changes count from the
        // next click.
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex)
            {
                Log.Error($"Button '{gameObject.name}' listener failed: {ex}");
                // Without the host's flag the remaining listeners still run; with it, the first
                // failure ends the loop.
                if (EngineHost.Current?.RethrowComponentErrors == true) throw;
            }
        }
    }

    /// <summary>
    /// Clears a press still held at deactivation, so the button does not come back looking pressed.
    /// </summary>
    protected override void OnDeactivate() => isPressed = false;
}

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
    /// <summary>Esc presses it while it is the topmost such button in reach: a panel's close, a screen's way back.</summary>
    public bool isCancel;
    /// <summary>Enter presses it while nothing has the keyboard focus: a dialog's main answer.</summary>
    public bool isDefault;
    /// <summary>False for a second way to what a button beside it does (a picture that plays like the play button): the keyboard passes it by.</summary>
    public bool keyboardStop = true;

    readonly List<Action> listeners = new();
    bool pointerPressed;
    double keyPressUntil = double.NegativeInfinity;
    /// <summary>Held by the pointer, or just pressed from the keyboard (the pressed look shows briefly).</summary>
    public bool isPressed => pointerPressed || Now < keyPressUntil;
    static double Now => EngineHost.Current?.Clock.Time ?? 0;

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
        pointerPressed = true;
    }

    public void OnPointerUp(PointerEventData e) => pointerPressed = false;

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

    /// <summary>Raised when a key presses the button, just before its listeners run (they may close its panel).</summary>
    public event Action<Button>? PressedFromKeyboard;

    /// <summary>Pressed from the keyboard: the pressed look for a moment, then the listeners as a tap.</summary>
    public void PressFromKeyboard()
    {
        if (!IsInteractable()) return;
        keyPressUntil = Now + 0.12;
        PressedFromKeyboard?.Invoke(this);
        Click();
    }

    protected override void OnDeactivate()
    {
        pointerPressed = false;
        keyPressUntil = double.NegativeInfinity;
    }
}

using System.Numerics;

namespace Blobforge.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Something drawn in a UI rect; may be hit by the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"'{gameObject.name}' has no RectTransform");
}

public enum ImageShape { Rectangle, Rounded, Circle }

/// <summary>A sprite or a plain (optionally rounded) shape filling its rect, tinted by <see cref="Graphic.color"/>.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageShape shape = ImageShape.Rectangle;
    /// <summary>Corner radius in canvas units for <see cref="ImageShape.Rounded"/>.</summary>
    public float cornerRadius = 24f;
    public bool preserveAspect;
    /// <summary>0..1 horizontal fill from the left (progress bars).</summary>
    public float fillAmount = 1f;
    /// <summary>Optional outline in canvas units.</summary>
    public float outlineWidth;
    public Color outlineColor = Color.black;
    /// <summary>Vertical gradient: when set, the bottom edge uses this colour.</summary>
    public Color? gradientBottom;
}

/// <summary>Plain text in a rect. Size is in canvas units; wrapping breaks at spaces.</summary>
public sealed class Label : Graphic
{
    public string text = "";
    public float fontSize = 48f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    public bool bold;
    /// <summary>Shrinks the text to fit its rect instead of overflowing.</summary>
    public bool bestFit = true;
    public Color? shadowColor;
    public Color? outlineColor;

    public Label() => raycastTarget = false;
}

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

    public void OnPointerUp(PointerEventData e) => isPressed = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        Click();
    }

    /// <summary>Runs the click listeners as a tap would.</summary>
    public void Click()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex)
            {
                Log.Error($"Button '{gameObject.name}' listener failed: {ex}");
                if (EngineHost.Current?.RethrowComponentErrors == true) throw;
            }
        }
    }

    protected override void OnDeactivate() => isPressed = false;
}

using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// A horizontal bar between <see cref="minValue"/> and <see cref="maxValue"/>: the fill image's
/// fill amount shows the value, and an optional handle rides on the fill's edge.
/// Display only unless <see cref="interactable"/> is set, then a press or drag moves the value.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    public bool interactable;
    /// <summary>The image whose fill amount shows the value (usually a child stretched over the bar).</summary>
    public Image? fillImage;
    /// <summary>Optional knob; its anchors follow the value along the bar.</summary>
    public RectTransform? handleRect;

    float current;
    readonly List<Action<float>> listeners = new();

    public void AddListener(Action<float> a) => listeners.Add(a);

    public float value
    {
        get => current;
        set
        {
            float v = float.IsNaN(value) ? minValue : Math.Clamp(value, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
            bool changed = v != current;
            current = v;
            UpdateVisuals();
            if (changed) foreach (var l in listeners.ToArray()) l(v);
        }
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (current - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    protected override void OnActivate() => UpdateVisuals();

    void UpdateVisuals()
    {
        float n = Math.Clamp(normalizedValue, 0f, 1f);
        if (fillImage != null) fillImage.fillAmount = n;
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(n, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(n, handleRect.anchorMax.Y);
        }
    }

    public void OnPointerDown(PointerEventData e) { if (interactable) SetFromPointer(e.position); }
    public void OnDrag(PointerEventData e) { if (interactable) SetFromPointer(e.position); }

    void SetFromPointer(Vector2 screen)
    {
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.ScreenRect();
        if (r.width <= 0) return;
        normalizedValue = Math.Clamp((screen.X - r.x) / r.width, 0f, 1f);
    }
}

using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// Scrolls a content rect inside a clipping viewport by dragging or the mouse wheel, and keeps
/// gliding with decaying speed after a flick. The viewport is this object (it gets a <see cref="RectMask"/>);
/// <see cref="content"/> is a child whose size is larger than the viewport along the scroll axis.
/// Buttons inside the content keep working: a press that moves past the drag threshold scrolls instead of clicking.
/// </summary>
public sealed class ScrollView : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IFocusScroller
{
    public RectTransform? content;
    public bool horizontal;
    public bool vertical = true;
    public bool inertia = true;
    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float scrollSensitivity = 120f;

    Vector2 velocity;
    bool dragging;

    public Vector2 Velocity => velocity;
    public bool IsDragging => dragging;

    protected override void OnCreate()
    {
        if (gameObject.GetComponent<RectMask>() == null) gameObject.AddComponent<RectMask>();
    }

    float Scale => gameObject.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;

    /// <summary>How far the content can move from its start (canvas units, positive).</summary>
    public Vector2 ScrollRange
    {
        get
        {
            var vp = gameObject.GetComponent<RectTransform>();
            if (vp == null || content == null) return Vector2.Zero;
            var v = vp.CanvasRect();
            var c = content.CanvasRect();
            var s = content.AccumulatedScale();
            return new Vector2(MathF.Max(0, (c.width - v.width) / MathF.Max(s.X, 1e-6f)),
                               MathF.Max(0, (c.height - v.height) / MathF.Max(s.Y, 1e-6f)));
        }
    }

    /// <summary>0 at the start (top or left), 1 at the end.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            var r = ScrollRange;
            var p = Offset;
            return new Vector2(r.X > 0 ? p.X / r.X : 0, r.Y > 0 ? p.Y / r.Y : 0);
        }
        set
        {
            var r = ScrollRange;
            Offset = new Vector2(Math.Clamp(value.X, 0, 1) * r.X, Math.Clamp(value.Y, 0, 1) * r.Y);
        }
    }

    // content is laid out from the viewport's top-left; scrolling moves it up/left
    Vector2 Offset
    {
        get => content == null ? Vector2.Zero : new Vector2(-content.anchoredPosition.X, -content.anchoredPosition.Y);
        set { if (content != null) content.anchoredPosition = new Vector2(-value.X, -value.Y); }
    }

    /// <summary>Jumps back to the start and stops gliding.</summary>
    public void ResetPosition()
    {
        velocity = Vector2.Zero;
        Offset = Vector2.Zero;
    }

    void MoveBy(Vector2 canvasDelta)
    {
        var d = new Vector2(horizontal ? canvasDelta.X : 0, vertical ? canvasDelta.Y : 0);
        var r = ScrollRange;
        var o = Offset - d;
        Offset = new Vector2(Math.Clamp(o.X, 0, r.X), Math.Clamp(o.Y, 0, r.Y));
    }

    public void Reveal(RectF target)
    {
        var vp = gameObject.GetComponent<RectTransform>();
        if (vp == null || content == null) return;
        velocity = Vector2.Zero;
        var v = vp.CanvasRect();
        var s = content.AccumulatedScale();
        const float margin = 12f;
        float dx = target.x < v.x ? v.x - target.x + margin : target.xMax > v.xMax ? v.xMax - target.xMax - margin : 0;
        float dy = target.y < v.y ? v.y - target.y + margin : target.yMax > v.yMax ? v.yMax - target.yMax - margin : 0;
        MoveBy(new Vector2(dx / MathF.Max(s.X, 1e-6f), dy / MathF.Max(s.Y, 1e-6f)));
    }

    public bool ScrollToward(Vector2 direction)
    {
        var vp = gameObject.GetComponent<RectTransform>();
        if (vp == null) return false;
        var before = Offset;
        var v = vp.CanvasRect();
        var s = vp.AccumulatedScale();
        MoveBy(new Vector2(-MathF.Sign(direction.X) * v.width / MathF.Max(s.X, 1e-6f) / 3,
                           -MathF.Sign(direction.Y) * v.height / MathF.Max(s.Y, 1e-6f) / 3));
        return Offset != before;
    }

    public void OnPointerDown(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        var d = e.delta / Scale;
        MoveBy(d);
        float dt = MathF.Max(Time.deltaTime, 1e-4f);
        // smooth the flick speed over the last few events
        velocity = Vector2.Lerp(velocity, d / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e)
    {
        dragging = false;
        if (!inertia) velocity = Vector2.Zero;
    }

    public void OnScroll(float amount, Vector2 position)
    {
        velocity = Vector2.Zero;
        var step = amount * scrollSensitivity;
        MoveBy(vertical ? new Vector2(0, step) : new Vector2(step, 0));
    }

    protected override void OnFrame()
    {
        if (dragging || velocity == Vector2.Zero) return;
        float dt = Time.deltaTime;
        MoveBy(velocity * dt);
        velocity *= MathF.Pow(decelerationRate, dt);
        var r = ScrollRange;
        var o = Offset;
        // stop at the ends instead of pushing against them
        if ((o.Y <= 0 && velocity.Y > 0) || (o.Y >= r.Y && velocity.Y < 0)) velocity.Y = 0;
        if ((o.X <= 0 && velocity.X > 0) || (o.X >= r.X && velocity.X < 0)) velocity.X = 0;
        if (velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
    }
}

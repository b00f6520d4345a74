using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// Position and size of a UI element inside its parent: anchors (fractions of the parent rect,
/// (0,0) top left), pivot, offset of the pivot from the anchor point, and size beyond the anchors.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    /// <summary>Scale about the pivot; children scale with it.</summary>
    public Vector2 scale = Vector2.One;
    /// <summary>Rotation in degrees about the pivot, clockwise; drawing only.</summary>
    public float rotation;
    /// <summary>
    /// When zero or more: an element larger than its parent less this margin (canvas units) on each
    /// side shrinks uniformly about its pivot until it fits, contents and text with it. A card laid
    /// out for a portrait window so stays whole, and centred, in a landscape one.
    /// </summary>
    public float fitInside = -1f;

    public RectTransform? parentRect => gameObject.parent?.GetComponent<RectTransform>();

    Action<RectTransform>? portraitLayout, landscapeLayout;
    bool laidOutLandscape;

    /// <summary>
    /// Places the element one way in a portrait window and another in a landscape one; the layout
    /// follows the window's shape when it is resized, the next time the rect is asked for.
    /// </summary>
    public RectTransform Adapt(Action<RectTransform> portrait, Action<RectTransform> landscape)
    {
        portraitLayout = portrait;
        landscapeLayout = landscape;
        laidOutLandscape = LayoutUnit.Landscape;
        (laidOutLandscape ? landscape : portrait)(this);
        return this;
    }

    void FollowWindowShape()
    {
        if (landscapeLayout == null) return;
        bool landscape = LayoutUnit.Landscape;
        if (landscape == laidOutLandscape) return;
        laidOutLandscape = landscape;
        (landscape ? landscapeLayout : portraitLayout!)(this);
    }

    /// <summary>Stretches over the whole parent.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>Fixed size at an anchor point of the parent.</summary>
    public RectTransform At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>The rect in the parent's local (unscaled) canvas units.</summary>
    public RectF LocalRect(RectF parent)
    {
        float ax0 = parent.x + parent.width * anchorMin.X, ay0 = parent.y + parent.height * anchorMin.Y;
        float ax1 = parent.x + parent.width * anchorMax.X, ay1 = parent.y + parent.height * anchorMax.Y;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        // the pivot sits at the anchor reference point plus anchoredPosition
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        return new RectF(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    /// <summary>The element's rect in canvas units, after every ancestor's scale.</summary>
    public RectF CanvasRect()
    {
        var (rect, _) = Resolve();
        return rect;
    }

    /// <summary>The element's rect in window pixels.</summary>
    public RectF ScreenRect()
    {
        var canvas = gameObject.GetComponentInParent<Canvas>();
        float s = canvas?.scaleFactor ?? 1f;
        var r = CanvasRect();
        return new RectF(r.x * s, r.y * s, r.width * s, r.height * s);
    }

    /// <summary>Total scale applied to this element's contents (for text sizes).</summary>
    public Vector2 AccumulatedScale() => Resolve().scale;

    (RectF rect, Vector2 scale) Resolve()
    {
        FollowWindowShape();
        RectF parentRect;
        Vector2 parentScale;
        var pr = this.parentRect;
        if (pr != null)
        {
            (parentRect, parentScale) = pr.Resolve();
            // a backdrop or overlay over the canvas's whole width reaches past the column to the window's edges
            if (pr.GetComponent<Canvas>() is { } c && anchorMin.X == 0f && anchorMax.X == 1f && sizeDelta.X == 0f && anchoredPosition.X == 0f)
                parentRect = new RectF(0, parentRect.y, c.size.X * parentScale.X, parentRect.height);
        }
        else
        {
            var canvas = gameObject.GetComponent<Canvas>() ?? gameObject.GetComponentInParent<Canvas>();
            var sz = canvas?.size ?? Canvas.ReferenceResolution;
            var column = Canvas.Column(sz);
            if (gameObject.GetComponent<Canvas>() != null)
                return (column, scale);
            parentRect = column;
            parentScale = Vector2.One;
        }
        // lay out in the parent's unscaled space, then map through the parent's scale
        var unscaledParent = new RectF(parentRect.x, parentRect.y, parentRect.width / parentScale.X, parentRect.height / parentScale.Y);
        var local = LocalRect(new RectF(0, 0, unscaledParent.width, unscaledParent.height));
        float x = parentRect.x + local.x * parentScale.X, y = parentRect.y + local.y * parentScale.Y;
        float w = local.width * parentScale.X, h = local.height * parentScale.Y;
        var own = scale;
        if (fitInside >= 0f && local.width > 0f && local.height > 0f)
        {
            float fit = MathF.Min(1f, MathF.Min((unscaledParent.width - 2 * fitInside) / local.width, (unscaledParent.height - 2 * fitInside) / local.height));
            if (fit > 0f) own *= fit;
        }
        // own scale about the pivot
        float pivX = x + w * pivot.X, pivY = y + h * pivot.Y;
        float sw = w * own.X, sh = h * own.Y;
        return (new RectF(pivX - sw * pivot.X, pivY - sh * pivot.Y, sw, sh), parentScale * own);
    }
}

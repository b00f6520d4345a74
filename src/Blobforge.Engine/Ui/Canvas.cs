using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Axis-aligned rectangle; y grows downwards (screen convention).</summary>
public struct RectF
{
    public float x, y, width, height;
    public RectF(float x, float y, float w, float h) { this.x = x; this.y = y; width = w; height = h; }
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 size => new(width, height);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public override string ToString() => $"({x:0.#}, {y:0.#}, {width:0.#} x {height:0.#})";
}

/// <summary>
/// Root of a UI tree. Layout is done in canvas units at a reference resolution of 1080 x 1920;
/// the canvas scales uniformly to fit the window, and its canvas-unit size stretches to the window's shape.
/// In a window wider than portrait the layout keeps to a portrait column in the middle
/// (<see cref="Column"/>), so screens keep their designed shape; only full-width backdrops and
/// overlays straight under the canvas reach to the window's edges.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>Higher orders draw later (on top) and are hit first.</summary>
    public int sortingOrder;

    internal long order;
    // one increasing count for the process: it only orders canvases of equal sorting order
    static long counter;

    protected override void OnActivate()
    {
        order = Interlocked.Increment(ref counter);
        EngineHost.Current?.Canvases.Add(this);
    }

    protected override void OnDeactivate() => EngineHost.Current?.Canvases.Remove(this);

    /// <summary>Canvas units to window pixels.</summary>
    public static float ScaleFor(int screenW, int screenH) =>
        MathF.Min(screenW / ReferenceResolution.X, screenH / ReferenceResolution.Y);

    public float scaleFactor
    {
        get
        {
            var r = EngineHost.Current?.Renderer;
            return r == null ? 1f : ScaleFor(r.ScreenWidth, r.ScreenHeight);
        }
    }

    /// <summary>The canvas's size in canvas units for the current window.</summary>
    public Vector2 size
    {
        get
        {
            var r = EngineHost.Current?.Renderer;
            if (r == null) return ReferenceResolution;
            float s = ScaleFor(r.ScreenWidth, r.ScreenHeight);
            return new Vector2(r.ScreenWidth / s, r.ScreenHeight / s);
        }
    }

    /// <summary>The rect the layout uses, in canvas units: the whole canvas, or its portrait middle in a wide window.</summary>
    public static RectF Column(Vector2 canvasSize)
    {
        float w = MathF.Min(canvasSize.X, canvasSize.Y * ReferenceResolution.X / ReferenceResolution.Y);
        return new RectF((canvasSize.X - w) / 2, 0, w, canvasSize.Y);
    }

    /// <summary>Live canvases in drawing order (bottom first).</summary>
    public static IEnumerable<Canvas> InDrawOrder() =>
        (EngineHost.Current?.Canvases ?? new List<Canvas>()).Where(c => c.isActiveAndEnabled).OrderBy(c => c.sortingOrder).ThenBy(c => c.order);
}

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

    public RectTransform? parentRect => gameObject.parent?.GetComponent<RectTransform>();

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
        // own scale about the pivot
        float pivX = x + w * pivot.X, pivY = y + h * pivot.Y;
        float sw = w * scale.X, sh = h * scale.Y;
        return (new RectF(pivX - sw * pivot.X, pivY - sh * pivot.Y, sw, sh), parentScale * scale);
    }
}

/// <summary>Fades and switches interactivity of a whole UI subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>Product of the alphas of every group from here up.</summary>
    public static float EffectiveAlpha(SceneObject o)
    {
        float a = 1f;
        for (var x = o; x != null; x = x.parent)
        {
            var g = x.GetComponent<CanvasGroup>();
            if (g != null && g.enabled) a *= g.alpha;
        }
        return a;
    }

    public static bool IsInteractable(SceneObject o)
    {
        for (var x = o; x != null; x = x.parent)
        {
            var g = x.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.interactable) return false;
        }
        return true;
    }

    public static bool BlocksRaycasts(SceneObject o)
    {
        for (var x = o; x != null; x = x.parent)
        {
            var g = x.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.blocksRaycasts) return false;
        }
        return true;
    }
}

/// <summary>Clips its subtree's drawing and hits to its own rect (scroll views).</summary>
public sealed class RectMask : Component { }

internal static class UiRaycaster
{
    /// <summary>The topmost raycast target under a window point, across live canvases.</summary>
    /// <param name="passThrough">when true, a topmost hit on a <see cref="RaycastPassThrough"/> element counts as no UI hit</param>
    public static SceneObject? Raycast(EngineHost host, Vector2 screenPoint, bool passThrough = true)
    {
        SceneObject? best = null;
        foreach (var canvas in Canvas.InDrawOrder())
        {
            float s = canvas.scaleFactor;
            var p = screenPoint / s;
            var hit = Walk(canvas.gameObject, p, null);
            if (hit != null) best = hit; // later canvases are on top
        }
        if (passThrough && best != null && best.GetComponentInParent<RaycastPassThrough>() is { enabled: true }) return null;
        return best;
    }

    // later siblings draw on top, so the last hit in tree order wins
    static SceneObject? Walk(SceneObject o, Vector2 p, RectF? clip)
    {
        if (!o.activeInHierarchy) return null;
        SceneObject? found = null;
        var rt = o.GetComponent<RectTransform>();
        if (rt != null && o.GetComponent<RectMask>() is { enabled: true })
        {
            var r = rt.CanvasRect();
            if (!r.Contains(p)) return null;
            clip = r;
        }
        foreach (var c in o.Components)
        {
            if (c is Graphic g && g.isActiveAndEnabled && g.raycastTarget && rt != null)
            {
                if (rt.CanvasRect().Contains(p) && CanvasGroup.BlocksRaycasts(o) && (clip == null || clip.Value.Contains(p)))
                    found = o;
                break;
            }
        }
        foreach (var ch in o.Children)
        {
            var h = Walk(ch, p, clip);
            if (h != null) found = h;
        }
        return found;
    }
}

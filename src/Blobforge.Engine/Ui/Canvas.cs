using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// Root of a UI tree. Layout is done in canvas units (<see cref="LayoutUnit"/>): a portrait window on a
/// reference of 1080 x 1920, a landscape one on 1920 x 1280; the canvas scales uniformly to fit the
/// window, and its canvas-unit size stretches to the window's shape. A portrait window wider than the
/// reference keeps the layout to a portrait column in the middle (<see cref="Column"/>); only full-width
/// backdrops and overlays straight under the canvas reach to the window's edges. A landscape window
/// lays out over the whole canvas, with each screen's landscape arrangement.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The portrait reference; see <see cref="LayoutUnit"/> for landscape.</summary>
    public static readonly Vector2 ReferenceResolution = LayoutUnit.PortraitReference;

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
    public static float ScaleFor(int screenW, int screenH, float displayScale = 1f) =>
        LayoutUnit.PixelsPerUnit(screenW, screenH, displayScale);

    public float scaleFactor
    {
        get
        {
            var r = EngineHost.Current?.Renderer;
            return r == null ? 1f : ScaleFor(r.ScreenWidth, r.ScreenHeight, r.DisplayScale);
        }
    }

    /// <summary>The canvas's size in canvas units for the current window.</summary>
    public Vector2 size
    {
        get
        {
            var r = EngineHost.Current?.Renderer;
            if (r == null) return ReferenceResolution;
            float s = ScaleFor(r.ScreenWidth, r.ScreenHeight, r.DisplayScale);
            return new Vector2(r.ScreenWidth / s, r.ScreenHeight / s);
        }
    }

    /// <summary>The rect the layout uses, in canvas units: the whole canvas, or its portrait middle in a portrait window wider than the reference.</summary>
    public static RectF Column(Vector2 canvasSize)
    {
        if (canvasSize.X > canvasSize.Y) return new RectF(0, 0, canvasSize.X, canvasSize.Y);
        float w = MathF.Min(canvasSize.X, canvasSize.Y * ReferenceResolution.X / ReferenceResolution.Y);
        return new RectF((canvasSize.X - w) / 2, 0, w, canvasSize.Y);
    }

    /// <summary>Live canvases in drawing order (bottom first).</summary>
    public static IEnumerable<Canvas> InDrawOrder() =>
        (EngineHost.Current?.Canvases ?? new List<Canvas>()).Where(c => c.isActiveAndEnabled).OrderBy(c => c.sortingOrder).ThenBy(c => c.order);
}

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

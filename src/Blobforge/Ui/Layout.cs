using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Named places in a parent rect, so a builder reads like the screen:
/// <c>Layout.TopCentre(y: 240, size: V(800, 100))</c>. Units are canvas units; distances are measured
/// inwards from the named edge (down from the top, up from the bottom, in from the left or right),
/// and the element hangs from the same point of itself (a top-centre element by its top centre).
/// </summary>
public static class Layout
{
    /// <summary>One place in a portrait window, another in a landscape one (see <see cref="LayoutUnit"/>).</summary>
    public static Action<RectTransform> Switch(Action<RectTransform> portrait, Action<RectTransform> landscape) =>
        rt => rt.Adapt(portrait, landscape);

    public static Action<RectTransform> TopLeft(float x, float y, Vector2 size) =>
        rt => rt.At(new(0f, 0f), new(x, y), size, new(0f, 0f));

    public static Action<RectTransform> TopCentre(float y, Vector2 size, float x = 0f) =>
        rt => rt.At(new(0.5f, 0f), new(x, y), size, new(0.5f, 0f));

    public static Action<RectTransform> TopRight(float x, float y, Vector2 size) =>
        rt => rt.At(new(1f, 0f), new(-x, y), size, new(1f, 0f));

    public static Action<RectTransform> MiddleLeft(float x, Vector2 size, float y = 0f) =>
        rt => rt.At(new(0f, 0.5f), new(x, y), size, new(0f, 0.5f));

    /// <summary>A dialog card in the middle of the window; one taller or wider than the window shrinks to fit it, margin and all.</summary>
    public static Action<RectTransform> Dialog(Vector2 size, float margin = DialogMargin) => rt =>
    {
        rt.At(new(0.5f, 0.5f), Vector2.Zero, size, new(0.5f, 0.5f));
        rt.fitInside = margin;
    };

    /// <summary>Room a dialog card keeps to the window's edges when it has to shrink.</summary>
    public const float DialogMargin = 70f;

    public static Action<RectTransform> Centre(Vector2 size, float x = 0f, float y = 0f) =>
        rt => rt.At(new(0.5f, 0.5f), new(x, y), size, new(0.5f, 0.5f));

    public static Action<RectTransform> BottomCentre(float y, Vector2 size, float x = 0f) =>
        rt => rt.At(new(0.5f, 1f), new(x, -y), size, new(0.5f, 1f));

    /// <summary>Centred on a point of the parent given as fractions ((0, 0.5) is the middle of the left edge).</summary>
    public static Action<RectTransform> CentredOn(Vector2 anchor, Vector2 size) =>
        rt => rt.At(anchor, Vector2.Zero, size, new(0.5f, 0.5f));

    /// <summary>The whole parent, less the given margins.</summary>
    public static Action<RectTransform> Fill(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f) =>
        rt => rt.Stretch(left, top, right, bottom);

    /// <summary>A sheet rising from the bottom edge: full width less <paramref name="sides"/> each side,
    /// reaching <paramref name="overhang"/> past the bottom so its lower corners stay hidden.</summary>
    public static Action<RectTransform> BottomSheet(float height, float sides, float overhang) => rt =>
    {
        rt.anchorMin = new(0f, 1f);
        rt.anchorMax = new(1f, 1f);
        rt.pivot = new(0.5f, 1f);
        rt.sizeDelta = new(-2f * sides, height);
        rt.anchoredPosition = new(0f, overhang);
    };

    /// <summary>A column down the right edge, <paramref name="width"/> wide, <paramref name="margin"/> from the right, top and bottom edges.</summary>
    public static Action<RectTransform> RightColumn(float width, float margin) => rt =>
    {
        rt.anchorMin = new(1f, 0f);
        rt.anchorMax = new(1f, 1f);
        rt.pivot = new(1f, 0.5f);
        rt.sizeDelta = new(width, -2f * margin);
        rt.anchoredPosition = new(-margin, 0f);
    };

    /// <summary>
    /// A band of the parent left of a right column <paramref name="column"/> wide (from the left edge,
    /// less <paramref name="left"/> and <paramref name="right"/>), <paramref name="height"/> tall, hanging
    /// <paramref name="y"/> down from the top edge; or centred vertically at <paramref name="y"/> from the middle when <paramref name="fromMiddle"/>.
    /// </summary>
    public static Action<RectTransform> LeftOf(float column, float y, float height, float left = 0f, float right = 0f, bool fromMiddle = false) => rt =>
    {
        float ay = fromMiddle ? 0.5f : 0f;
        rt.anchorMin = new(0f, ay);
        rt.anchorMax = new(1f, ay);
        rt.pivot = new(0.5f, fromMiddle ? 0.5f : 0f);
        rt.sizeDelta = new(-(column + left + right), height);
        rt.anchoredPosition = new((left - column - right) / 2f, y);
    };

    /// <summary>A full-width band hanging from the top edge whose height its content sets (a scroll list's content).</summary>
    public static Action<RectTransform> TopBand(float height = 0f) => rt =>
    {
        rt.anchorMin = new(0f, 0f);
        rt.anchorMax = new(1f, 0f);
        rt.pivot = new(0.5f, 0f);
        rt.sizeDelta = new(0f, height);
    };
}

using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// Lays the active children of its object out in rows of fixed-size cells from the top left,
/// and grows its own height to fit them (for scroll view content).
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 cellSize = new(300, 300);
    public Vector2 spacing = new(20, 20);
    public float paddingLeft, paddingTop, paddingRight, paddingBottom;
    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int columns;
    /// <summary>Centres each row horizontally.</summary>
    public bool centerRows = true;
    public bool fitHeight = true;

    protected override void OnActivate() => Arrange();
    protected override void OnFrame() => Arrange();

    public void Arrange()
    {
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        var items = gameObject.Children.Where(c => c.activeSelf && c.GetComponent<RectTransform>() != null).ToList();
        var s = rt.AccumulatedScale();
        float width = rt.CanvasRect().width / MathF.Max(s.X, 1e-6f);
        int cols = columns > 0 ? columns : Math.Max(1, (int)((width - paddingLeft - paddingRight + spacing.X) / (cellSize.X + spacing.X)));
        int rows = (items.Count + cols - 1) / cols;
        for (int i = 0; i < items.Count; i++)
        {
            int row = i / cols, col = i % cols;
            int inRow = Math.Min(cols, items.Count - row * cols);
            float rowWidth = inRow * cellSize.X + (inRow - 1) * spacing.X;
            float x0 = centerRows ? (width - rowWidth) / 2 : paddingLeft;
            var c = items[i].GetComponent<RectTransform>()!;
            c.anchorMin = c.anchorMax = Vector2.Zero;
            c.pivot = Vector2.Zero;
            c.sizeDelta = cellSize;
            c.anchoredPosition = new Vector2(x0 + col * (cellSize.X + spacing.X), paddingTop + row * (cellSize.Y + spacing.Y));
        }
        if (fitHeight)
        {
            float h = paddingTop + paddingBottom + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
            // keep the rect's top edge where it is: height only, anchored at the top
            rt.anchorMin = new Vector2(rt.anchorMin.X, 0);
            rt.anchorMax = new Vector2(rt.anchorMax.X, 0);
            rt.pivot = new Vector2(rt.pivot.X, 0);
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, h);
        }
    }
}

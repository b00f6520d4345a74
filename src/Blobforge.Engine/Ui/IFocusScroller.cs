using System.Numerics;

namespace Blobforge.Engine;

/// <summary>A scrolling list that keyboard focus moves through: it brings the focused element into sight.</summary>
public interface IFocusScroller
{
    /// <summary>Scrolls so that a rect (canvas units, as <see cref="RectTransform.CanvasRect"/>) is in sight.</summary>
    void Reveal(RectF canvasRect);

    /// <summary>Scrolls about one row toward a screen direction (y down); false when already at that end.</summary>
    bool ScrollToward(Vector2 direction);
}

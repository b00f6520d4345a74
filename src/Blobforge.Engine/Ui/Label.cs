using System.Numerics;

namespace Blobforge.Engine;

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

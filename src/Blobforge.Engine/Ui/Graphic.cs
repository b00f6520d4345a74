using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Something drawn in a UI rect; may be hit by the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"'{gameObject.name}' has no RectTransform");
}

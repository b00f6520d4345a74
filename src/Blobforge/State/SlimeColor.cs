/*
 * Carries mutable per-colour data for SlimeColorBase's array; name starts empty, not null.
 */
using Blobforge.Engine;

namespace Blobforge;

/// <summary>A colour of the catalog.</summary>
public sealed class SlimeColor
{
    public int indexColor;
    public bool isPrem;
    public bool isOpen;
    public Color color;
    public string[] name = Array.Empty<string>();
}

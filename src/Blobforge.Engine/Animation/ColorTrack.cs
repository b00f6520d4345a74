/*
 * Tints by interpolation in two phases: Capture must run before Apply, because it fills start,
 * from the from value or else the current color.
 */
using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Tints the first <see cref="Graphic"/> of the target.</summary>
public sealed class ColorTrack : AnimationTrack
{
    public Color? from;
    public Color to = Color.white;
    Color start;
    internal override void Capture(SceneObject t) { if (t.GetComponent<Graphic>() is { } g) start = from ?? g.color; }
    internal override void Apply(SceneObject t, float k) { if (t.GetComponent<Graphic>() is { } g) g.color = Color.LerpUnclamped(start, to, k); }
}

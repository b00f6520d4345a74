/*
 * Scales a RectTransform from the captured start; k is not clamped, so going from 1 to 2 with k =
 * 1.1 gives 2.1.
 */
using System.Numerics;

namespace Blobforge.Engine;

public sealed class ScaleTrack : AnimationTrack
{
    public Vector2? from;
    public Vector2 to = Vector2.One;
    Vector2 start;
    internal override void Capture(SceneObject t) { if (t.GetComponent<RectTransform>() is { } r) start = from ?? r.scale; }
    internal override void Apply(SceneObject t, float k) { if (t.GetComponent<RectTransform>() is { } r) r.scale = start + (to - start) * k; }
}

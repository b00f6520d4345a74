/*
 * Turns a RectTransform by plain numeric interpolation from the captured start, without wrapping:
 * 350 to 10 passes 180 at k = 0.5.
 */
using System.Numerics;

namespace Blobforge.Engine;

public sealed class RotationTrack : AnimationTrack
{
    public float? from;
    public float to;
    float start;
    internal override void Capture(SceneObject t) { if (t.GetComponent<RectTransform>() is { } r) start = from ?? r.rotation; }
    internal override void Apply(SceneObject t, float k) { if (t.GetComponent<RectTransform>() is { } r) r.rotation = start + (to - start) * k; }
}

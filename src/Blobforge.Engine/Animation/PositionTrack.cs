/*
 * Slides anchoredPosition in two phases: Capture fixes start, and Apply interpolates from it;
 * Vector2.Lerp doesn't clamp, so k above 1 overshoots.
 */
using System.Numerics;

namespace Blobforge.Engine;

public sealed class PositionTrack : AnimationTrack
{
    public Vector2? from;
    public Vector2 to;
    Vector2 start;
    internal override void Capture(SceneObject t) { if (t.GetComponent<RectTransform>() is { } r) start = from ?? r.anchoredPosition; }
    internal override void Apply(SceneObject t, float k) { if (t.GetComponent<RectTransform>() is { } r) r.anchoredPosition = Vector2.Lerp(start, to, k); }
}

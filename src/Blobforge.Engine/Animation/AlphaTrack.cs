/*
 * Blends the group's alpha from a start value towards the target by the eased fraction k. Capture
 * must run before Apply, as Animator.Play does, because it fixes the start: 0.2 to 1 at k 0.5
 * gives 0.6.
 */
using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Fades a <see cref="CanvasGroup"/> (added to the target when missing).</summary>
public sealed class AlphaTrack : AnimationTrack
{
    public float? from;
    public float to = 1f;
    float start;
    static CanvasGroup Group(SceneObject t) => t.GetComponent<CanvasGroup>() ?? t.AddComponent<CanvasGroup>();
    internal override void Capture(SceneObject t) => start = from ?? Group(t).alpha;
    internal override void Apply(SceneObject t, float k) => Group(t).alpha = start + (to - start) * k;
}

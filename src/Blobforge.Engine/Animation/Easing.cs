/*
 * Turns linear progress into an eased fraction with one closed formula per curve, clamping t
 * first.
 */
using System.Numerics;

namespace Blobforge.Engine;

public static class Easing
{
    public static float Apply(Ease e, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        const float c1 = 1.70158f, c3 = c1 + 1f;
        // OutBack overshoots (t = 0.5 gives about 1.09) and InBack dips below zero (about -0.09),
        // so callers must accept results outside 0..1.
        return e switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - (1 - t) * (1 - t),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
            Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
            Ease.OutBack => 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2),
            Ease.InBack => c3 * t * t * t - c1 * t * t,
            // out to the target and back: 0 -> 1 -> 0
            Ease.PingPong => MathF.Sin(t * MathF.PI),
            _ => t,
        };
    }
}

using System.Globalization;

namespace Blobforge;

/// <summary>
/// The five soft-body settings of a saved slime, brought into the ranges the deformer handles well.
/// A record from another version or a damaged file may hold NaN, negative or huge values; the slime
/// then opens with sane ones, and the record itself is left as it is.
/// </summary>
public readonly record struct PlayPhysics(float speedRecoveryForm, float springForce, float damping, float force, float forceOffset)
{
    // (lowest, highest, used for a value that is not a number)
    public static readonly (float min, float max, float fallback) RecoveryRange = (0f, 4f, 1f);
    public static readonly (float min, float max, float fallback) SpringRange = (2f, 200f, 30f);
    public static readonly (float min, float max, float fallback) DampingRange = (0f, 30f, 6f);
    public static readonly (float min, float max, float fallback) ForceRange = (0f, 12f, 3f);
    public static readonly (float min, float max, float fallback) OffsetRange = (0f, 0.5f, 0.1f);

    /// <summary>The recipe's values, each clamped into its range; <paramref name="problems"/> names every value changed.</summary>
    public static PlayPhysics From(SlimeReciple r, List<string> problems) => new(
        Sane("speedRecoveryForm", r.speedRecoveryForm, RecoveryRange, problems),
        Sane("springForce", r.springForce, SpringRange, problems),
        Sane("damping", r.damping, DampingRange, problems),
        Sane("force", r.force, ForceRange, problems),
        Sane("forceOffset", r.forceOffset, OffsetRange, problems));

    static float Sane(string name, float v, (float min, float max, float fallback) range, List<string> problems)
    {
        float s = float.IsNaN(v) ? range.fallback : Math.Clamp(v, range.min, range.max);
        if (s != v || float.IsNaN(v))
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{name} {v} -> {s}"));
        return s;
    }
}

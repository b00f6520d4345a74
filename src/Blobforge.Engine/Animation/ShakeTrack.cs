namespace Blobforge.Engine;

/// <summary>
/// Rocks a rect back and forth about the rotation it had when the clip started, the swing growing (or
/// dying away) from <see cref="amplitudeFrom"/> to <see cref="amplitudeTo"/> degrees over the track's span.
/// Outside the span it rests where it started.
/// </summary>
public sealed class ShakeTrack : AnimationTrack
{
    public float amplitudeFrom, amplitudeTo = 8f;
    /// <summary>Whole back-and-forth swings over the span.</summary>
    public float swings = 8f;
    float rest;

    public ShakeTrack() => ease = Ease.Linear;

    internal override void Capture(SceneObject t) { if (t.GetComponent<RectTransform>() is { } r) rest = r.rotation; }

    internal override void Apply(SceneObject t, float k)
    {
        if (t.GetComponent<RectTransform>() is not { } r) return;
        if (k <= 0f || k >= 1f) { r.rotation = rest; return; }
        float amplitude = amplitudeFrom + (amplitudeTo - amplitudeFrom) * k;
        r.rotation = rest + amplitude * MathF.Sin(2f * MathF.PI * swings * k);
    }
}

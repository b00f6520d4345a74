using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// One animated property of one object of the animated tree, between two values over part of a clip.
/// <see cref="path"/> names a descendant ("Icon" or "Body/Icon"); empty means the animator's own object.
/// A missing "from" value starts from whatever the property holds when the clip starts.
/// </summary>
public abstract class AnimationTrack
{
    public string path = "";
    public Ease ease = Ease.OutQuad;
    /// <summary>Part of the clip the tween runs in, as fractions of its length.</summary>
    public float startAt, endAt = 1f;

    internal abstract void Capture(SceneObject target);
    internal abstract void Apply(SceneObject target, float eased);

    internal float Local(float clipFraction)
    {
        float span = MathF.Max(endAt - startAt, 1e-6f);
        return Math.Clamp((clipFraction - startAt) / span, 0f, 1f);
    }

    internal SceneObject? Resolve(SceneObject root)
    {
        if (string.IsNullOrEmpty(path)) return root;
        var o = root;
        foreach (var part in path.Split('/'))
        {
            o = o.Find(part);
            if (o == null) return null;
        }
        return o;
    }
}

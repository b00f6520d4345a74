using System.Numerics;

namespace Blobforge.Engine;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutBack, OutCubic, InBack, PingPong }

public static class Easing
{
    public static float Apply(Ease e, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        const float c1 = 1.70158f, c3 = c1 + 1f;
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

public sealed class PositionTrack : AnimationTrack
{
    public Vector2? from;
    public Vector2 to;
    Vector2 start;
    internal override void Capture(SceneObject t) { if (t.GetComponent<RectTransform>() is { } r) start = from ?? r.anchoredPosition; }
    internal override void Apply(SceneObject t, float k) { if (t.GetComponent<RectTransform>() is { } r) r.anchoredPosition = Vector2.Lerp(start, to, k); }
}

public sealed class ScaleTrack : AnimationTrack
{
    public Vector2? from;
    public Vector2 to = Vector2.One;
    Vector2 start;
    internal override void Capture(SceneObject t) { if (t.GetComponent<RectTransform>() is { } r) start = from ?? r.scale; }
    internal override void Apply(SceneObject t, float k) { if (t.GetComponent<RectTransform>() is { } r) r.scale = start + (to - start) * k; }
}

public sealed class RotationTrack : AnimationTrack
{
    public float? from;
    public float to;
    float start;
    internal override void Capture(SceneObject t) { if (t.GetComponent<RectTransform>() is { } r) start = from ?? r.rotation; }
    internal override void Apply(SceneObject t, float k) { if (t.GetComponent<RectTransform>() is { } r) r.rotation = start + (to - start) * k; }
}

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

/// <summary>Tints the first <see cref="Graphic"/> of the target.</summary>
public sealed class ColorTrack : AnimationTrack
{
    public Color? from;
    public Color to = Color.white;
    Color start;
    internal override void Capture(SceneObject t) { if (t.GetComponent<Graphic>() is { } g) start = from ?? g.color; }
    internal override void Apply(SceneObject t, float k) { if (t.GetComponent<Graphic>() is { } g) g.color = Color.LerpUnclamped(start, to, k); }
}

/// <summary>A named animation of known length made of tracks; optionally looping or handing over to another clip.</summary>
public sealed class AnimationClip
{
    public string name;
    public float length;
    public bool loop;
    /// <summary>Clip that starts when this one ends (ignored when looping).</summary>
    public string? next;
    public readonly List<AnimationTrack> tracks = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public AnimationClip Add(AnimationTrack track)
    {
        tracks.Add(track);
        return this;
    }
}

/// <summary>
/// Plays clips on its object's tree. A trigger starts the clip bound to it (by default the clip of the
/// same name) from its start; the clip's first pose is applied at once, so a trigger fired on a hidden
/// object still leaves it in a known pose. Time runs with the frame clock while the object is active.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, AnimationClip> clips = new();
    readonly Dictionary<string, string> triggerToClip = new();
    /// <summary>Clip played on activation when nothing else was started.</summary>
    public string? defaultClip;
    public float speed = 1f;

    AnimationClip? current;
    float time;
    readonly List<string> fired = new();

    public AnimationClip? currentClip => current;
    public float clipTime => time;
    public bool isPlaying => current != null && (current.loop || time < current.length);
    /// <summary>Every trigger fired so far, oldest first (for tests and diagnostics).</summary>
    public IReadOnlyList<string> FiredTriggers => fired;

    public Animator AddClip(AnimationClip clip, params string[] triggers)
    {
        clips[clip.name] = clip;
        foreach (var t in triggers) triggerToClip[t] = clip.name;
        return this;
    }

    public float GetClipLength(string clipName) => clips.TryGetValue(clipName, out var c) ? c.length : 0f;

    public bool HasTrigger(string trigger) => triggerToClip.ContainsKey(trigger) || clips.ContainsKey(trigger);

    /// <summary>Starts the clip bound to the trigger; an unknown trigger does nothing.</summary>
    public void SetTrigger(string trigger)
    {
        fired.Add(trigger);
        if (fired.Count > 64) fired.RemoveAt(0);
        var clipName = triggerToClip.TryGetValue(trigger, out var n) ? n : trigger;
        Play(clipName);
    }

    public void Play(string clipName)
    {
        if (!clips.TryGetValue(clipName, out var clip)) return;
        current = clip;
        time = 0f;
        foreach (var t in clip.tracks)
            if (t.Resolve(gameObject) is { } target) t.Capture(target);
        Sample();
    }

    protected override void OnActivate()
    {
        if (current == null && defaultClip != null) Play(defaultClip);
    }

    protected override void OnFrame()
    {
        if (current == null) return;
        time += Time.deltaTime * speed;
        if (current.loop && current.length > 0)
        {
            time %= current.length;
        }
        else if (time >= current.length)
        {
            time = current.length;
            Sample();
            if (current.next != null && clips.ContainsKey(current.next)) Play(current.next);
            return;
        }
        Sample();
    }

    void Sample()
    {
        if (current == null) return;
        float f = current.length > 0 ? time / current.length : 1f;
        foreach (var t in current.tracks)
        {
            var target = t.Resolve(gameObject);
            if (target == null) continue;
            t.Apply(target, Easing.Apply(t.ease, t.Local(f)));
        }
    }
}

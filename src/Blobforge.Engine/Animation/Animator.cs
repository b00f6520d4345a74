using System.Numerics;

namespace Blobforge.Engine;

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

using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Calls an action each time an animator starts a given clip, or reaches <see cref="at"/> seconds into
/// it: the animation events of the reward screens (a sound as the case opens, as the panel appears).
/// </summary>
public sealed class AnimationCue : Component
{
    public Animator? animator;
    public string clip = "";
    public Action? cue;
    /// <summary>Seconds into the clip; 0 is its start.</summary>
    public float at;

    AnimationClip? lastClip;
    float lastTime;

    protected override void OnFrame()
    {
        if (animator == null) return;
        var current = animator.currentClip;
        float t = animator.clipTime;
        // a new clip, or the same clip started again
        bool started = current != null && (current != lastClip || t < lastTime);
        bool reached = at <= 0f ? started : t >= at && (started || lastTime < at);
        if (reached && current!.name == clip) cue?.Invoke();
        lastClip = current;
        lastTime = t;
    }
}

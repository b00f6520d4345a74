using System.Numerics;

namespace Blobforge.Engine;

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

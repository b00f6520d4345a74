namespace Blobforge;

/// <summary>What the finger does to a slime at one moment, as its voice hears it.</summary>
public struct SquishContact
{
    /// <summary>The finger is on the slime (pressed there and still over it).</summary>
    public bool touching;
    /// <summary>Speed of the contact point across the surface, in slime sizes (object units) per second.</summary>
    public float speed;
    /// <summary>How deep the surface is dented under the finger, 0 .. 1.</summary>
    public float depth;
    /// <summary>How much hard, round decoration (beads, shells) lies under the finger, 0 .. 1: it clicks.</summary>
    public float decorClick;
    /// <summary>How much flat or foamy decoration (flakes, foam, stars) lies under the finger, 0 .. 1: it crackles.</summary>
    public float decorCrackle;
    /// <summary>How far the surface is pulled out toward the pointer, 0 .. 1 of its limit (0 when not pulling).</summary>
    public float pull;

    public static SquishContact Rub(float speed, float depth = 0.3f) => new() { touching = true, speed = speed, depth = depth };
}

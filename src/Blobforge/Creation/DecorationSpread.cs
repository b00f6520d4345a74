using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Spreads the decorations floating in the plate slime through it: pieces closer than
/// <see cref="spacing"/> push each other apart, and a piece beyond <see cref="edgeShare"/> of the
/// slime's <see cref="radius"/> from its middle is drawn back in. Drops land where the finger turns,
/// at the ends of a rubbing stroke, so without this the pieces would heap at the slime's left and right edges.
/// </summary>
public sealed class DecorationSpread : Component
{
    public TrappingsTrigger? volume;
    /// <summary>Horizontal radius of the slime, in world units.</summary>
    public float radius = 1f;
    public float spacing = 0.42f;
    public float edgeShare = 0.55f;
    /// <summary>Accelerations against the floating pieces' high drag: they drift, they do not jump.</summary>
    public float repelAcceleration = 14f;
    public float centreAcceleration = 10f;

    readonly List<(Rigidbody body, Vector3 p)> pieces = new();

    protected override void OnPhysicsStep()
    {
        if (volume == null) return;
        pieces.Clear();
        foreach (var t in volume.Floating)
            if (t.rigidbody is { } rb && t.gameObject.activeInHierarchy) pieces.Add((rb, rb.position));
        if (pieces.Count == 0) return;
        var centre = volume.transform.position;
        for (int i = 0; i < pieces.Count; i++)
        {
            var (body, p) = pieces[i];
            var push = Vector3.Zero;
            for (int j = 0; j < pieces.Count; j++)
            {
                if (i == j) continue;
                var d = p - pieces[j].p;
                d.Y *= 0.3f; // spread sideways more than up and down: the slime is flat
                float dist = d.Length();
                if (dist >= spacing) continue;
                // coincident pieces (dropped together) part along a fixed direction of their order
                var dir = dist > 1e-4f ? d / dist : new Vector3(MathF.Cos(i * 2.4f), 0f, MathF.Sin(i * 2.4f));
                push += dir * (1f - dist / spacing);
            }
            var flat = new Vector3(p.X - centre.X, 0f, p.Z - centre.Z);
            float off = flat.Length();
            float edge = radius * edgeShare;
            var pull = off > edge ? -flat / off * ((off - edge) / MathF.Max(radius - edge, 1e-3f)) : Vector3.Zero;
            var a = push * repelAcceleration + pull * centreAcceleration;
            if (a.LengthSquared() > 1e-8f)
            {
                body.WakeUp();
                body.AddForce(a, ForceMode.Acceleration);
            }
        }
    }
}

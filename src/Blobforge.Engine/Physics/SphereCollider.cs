/*
 * Builds one sphere shape from the center and radius, placed and sized by the matrix passed in;
 * setting either property calls Rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blobforge.Engine;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; scaled by the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 centerValue;
    float radiusValue = 0.5f;
    public Vector3 center { get => centerValue; set { centerValue = value; Rebuild(); } }
    public float radius { get => radiusValue; set { radiusValue = value; Rebuild(); } }

    internal override List<RigidBodyShape> BuildShapes(Matrix4x4 toFrame, bool dynamic)
    {
        var (scale, _, _) = Split(toFrame);
        var a = Vector3.Abs(scale);
        // Signs are dropped, so radius 0.5 under scale (1, -3, 2) gives 1.5; MinExtent is the
        // floor for a zero radius or scale.
        float r = MathF.Max(MinExtent, MathF.Abs(radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        RigidBodyShape sphere = new SphereShape(r);
        var at = Vector3.Transform(center, toFrame);
        // The matrix's translation counts too, so a zero center can still need the offset wrapper.
        if (at != Vector3.Zero) sphere = new TransformedShape(sphere, at);
        return new List<RigidBodyShape> { sphere };
    }
}

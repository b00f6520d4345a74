/*
 * Turns size and center into a single Jitter box; setting either on an active collider rebuilds
 * its shapes at once.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blobforge.Engine;

/// <summary>A box of edge lengths <see cref="size"/> around <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 centerValue;
    Vector3 sizeValue = Vector3.One;
    public Vector3 center { get => centerValue; set { centerValue = value; Rebuild(); } }
    public Vector3 size { get => sizeValue; set { sizeValue = value; Rebuild(); } }

    internal override List<RigidBodyShape> BuildShapes(Matrix4x4 toFrame, bool dynamic)
    {
        var (scale, rot, _) = Split(toFrame);
        // Negative scale is made positive and flat edges are thickened: size (2, 0, 1) at scale
        // (-1, 1, 1) gives (2, 0.001, 1).
        var edges = Vector3.Max(Vector3.Abs(size * scale), new Vector3(MinExtent));
        RigidBodyShape box = new BoxShape(edges.X, edges.Y, edges.Z);
        var at = Vector3.Transform(center, toFrame);
        // BoxShape is centred on its origin, so any offset or turn needs the wrapper.
        if (at != Vector3.Zero || rot != Quaternion.Identity)
            box = new TransformedShape(box, at, ToJ(Matrix4x4.CreateFromQuaternion(rot)));
        return new List<RigidBodyShape> { box };
    }
}

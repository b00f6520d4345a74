/*
 * Checks the volume that ConvexVolume.Of builds from a box, a sphere or a convex mesh collider.
 * Depth is the distance to the surface in world units, positive inside and negative outside, and
 * ClampInside brings a point in until it lies at least the given margin deep. Each test places a
 * collider in its own PhysicsScene, then compares both methods with distances worked out by hand.
 */
using System.Numerics;
using Blobforge.Engine;

using Blobforge.Testing;

namespace Blobforge.Tests.Physics;

public class ConvexVolumeTests
{
    static ConvexVolume BlobVolume(PhysicsScene ps, out SceneObject obj, bool reversed = false)
    {
        var mesh = SlimeMeshFactory.Create(rings: 12, segments: 24);
        if (reversed)
        {
            var t = mesh.triangles;
            // Swapping the last two corners turns a triangle (0, 1, 2) into (0, 2, 1): the face is
            // reversed and no vertex moves. It is done before the collider is made, so the volume
            // is built from the turned faces.
            for (int i = 0; i < t.Length; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }
        obj = ps.Object("blob", new Vector3(0.5f, 0.2f, -1f));
        obj.transform.localScale = new Vector3(0.9f);
        var mc = obj.AddComponent(new MeshCollider { sharedMesh = mesh, convex = true, isTrigger = true });
        return ConvexVolume.Of(mc)!;
    }

    [Fact]
    public void A_box_on_a_turned_and_scaled_object_measures_depth_in_world_units()
    {
        using var ps = new PhysicsScene();
        var o = ps.Object("box", new Vector3(1, 2, 3));
        o.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        o.transform.localScale = new Vector3(2, 1, 1);
        var box = o.AddComponent(new BoxCollider { size = new Vector3(1, 1, 2), center = new Vector3(0, 0.5f, 0) });
        var v = ConvexVolume.Of(box)!;
        // world extents: x from the local z (2), z from the local x (1 x 2), y 1; centre lifted 0.5
        var centre = new Vector3(1, 2.5f, 3);
        // The half extents are 1, 0.5 and 1, so the nearest faces from the centre are the top and
        // bottom. At 1.3 along x the depth is 1 - 1.3 = -0.3, and at 0.8 along z it is 1 - 0.8 =
        // 0.2.
        Assert.Equal(0.5f, v.Depth(centre), 4);
        Assert.Equal(-0.3f, v.Depth(centre + new Vector3(1.3f, 0, 0), out var inward), 4);
        Assert.True(Vector3.Distance(-Vector3.UnitX, inward) < 1e-4f, $"inward {inward}");
        Assert.Equal(0.2f, v.Depth(centre + new Vector3(0, 0, 0.8f)), 4);

        var p = v.ClampInside(centre + new Vector3(0, 0, 3f), 0.1f);
        Assert.True(v.Depth(p) >= 0.1f - 1e-4f, $"clamped point {p} at depth {v.Depth(p)}");
        // The face is 1 from the centre, less the margin of 0.1.
        Assert.Equal(centre.Z + 0.9f, p.Z, 3);
        // Already 0.5 deep, so the point must come back exactly as it was.
        Assert.Equal(centre + new Vector3(0.2f, 0, 0), v.ClampInside(centre + new Vector3(0.2f, 0, 0), 0.1f));
    }

    [Fact]
    public void A_sphere_is_measured_from_its_centre()
    {
        using var ps = new PhysicsScene();
        var o = ps.Object("ball", new Vector3(0, 1, 0));
        // The scale doubles the radius to 1. The point 1.5 above the centre is therefore at -0.5,
        // and the one 3 to the side is pulled along its own line to 1 - 0.25 = 0.75.
        o.transform.localScale = new Vector3(2f);
        var v = ConvexVolume.Of(o.AddComponent(new SphereCollider { radius = 0.5f }))!;
        Assert.Equal(1f, v.Depth(new Vector3(0, 1, 0)), 4);
        Assert.Equal(-0.5f, v.Depth(new Vector3(0, 2.5f, 0)), 4);
        var p = v.ClampInside(new Vector3(3, 1, 0), 0.25f);
        Assert.Equal(new Vector3(0.75f, 1, 0), p);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Points_above_and_beside_the_slime_are_brought_inside_it_whatever_the_winding(bool reversed)
    {
        using var ps = new PhysicsScene();
        var v = BlobVolume(ps, out var obj, reversed);
        var origin = obj.transform.position;
        // the blob's top is at 0.86 x 0.9 above its base, its radius 0.9
        Assert.True(v.Depth(origin + new Vector3(0, 0.4f, 0)) > 0.3f);
        // The top is at 0.774, so 0.85 is just above it.
        Assert.True(v.Depth(origin + new Vector3(0, 0.85f, 0)) < 0f);
        Assert.True(v.Depth(origin + new Vector3(1.0f, 0.2f, 0)) < 0f);
        foreach (var outside in new[] { new Vector3(0, 1.3f, 0), new Vector3(1.6f, 0.9f, 0.4f), new Vector3(-0.9f, 0.05f, -0.9f), new Vector3(0.2f, -0.5f, 0) })
        {
            var p = v.ClampInside(origin + outside, 0.1f);
            Assert.True(v.Depth(p) >= 0.1f - 1e-3f, $"{outside} clamped to {p - origin}, depth {v.Depth(p)}");
            // inside the blob's own profile, not just the faces' guess of it
            var local = obj.transform.InverseTransformPoint(p);
            Assert.InRange(local.Y, 0f, 0.86f);
            Assert.True(new Vector2(local.X, local.Z).Length() < 1f);
        }
        var deep = origin + new Vector3(0.1f, 0.35f, -0.1f);
        Assert.Equal(deep, v.ClampInside(deep, 0.1f));
    }

    [Fact]
    public void The_volume_follows_its_object_and_an_edited_mesh()
    {
        using var ps = new PhysicsScene();
        var v = BlobVolume(ps, out var obj);
        var probe = obj.transform.position + new Vector3(0, 0.4f, 0);
        Assert.True(v.Depth(probe) > 0.3f);
        obj.transform.localPosition += new Vector3(5, 0, 0);
        // The same volume is asked again without being rebuilt. The old probe is now 5 away from
        // an object of radius 0.9, so it lies about 4 outside.
        Assert.True(v.Depth(probe) < -3f, "moved away with its object");

        var mesh = obj.GetComponent<MeshCollider>()!.sharedMesh!;
        // Taken from the new position, where it would be well inside. Only the shrinking, which
        // lowers the top to about 0.15, can put it outside.
        var probe2 = obj.transform.position + new Vector3(0, 0.4f, 0);
        for (int i = 0; i < mesh.vertices.Length; i++) mesh.vertices[i] *= 0.2f;
        mesh.MarkChanged();
        Assert.True(v.Depth(probe2) < 0f, "shrunk with its mesh");
    }
}

/*
 * Checks when a MeshDeformer comes to rest, what a resting one skips and what wakes it. Rubbed
 * returns a deformer still in motion, and SettleAndCheck steps it without a press until isStill is
 * set. The tests then compare the mesh's version number before and after further steps, since an
 * unchanged version shows that nothing was uploaded.
 */
using System.Numerics;
using Blobforge;

namespace Blobforge.Tests.Deformation;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps the allocation
/// check apart from others in the same group.
/// </summary>
[Collection(AllocationChecks.Name)]
public class StillSlimeTests
{
    const float Frame = 1f / 60f;

    static MeshDeformer Rubbed(int frames = 20)
    {
        var d = new MeshDeformer { uniformScale = 0.5f };
        d.Initialize(SlimeMeshFactory.Create(20, 40));
        for (int f = 0; f < frames; f++)
        {
            // The push point circles at radius 0.3, turning 0.3 radians a frame; 20 frames make 6
            // radians, almost a full turn, so the motion is spread around the blob.
            d.AddDeformingForceLocal(new Vector3(0.3f * MathF.Cos(f * 0.3f), 1.1f, 0.3f * MathF.Sin(f * 0.3f)), 10f, Frame);
            d.isRayIsOnObject = true;
            d.Step(Frame, pointerPressed: true);
        }
        return d;
    }

    static void SettleAndCheck(MeshDeformer d, int maxFrames)
    {
        // The loop ends at the first still frame, so maxFrames is only a limit that keeps a
        // failing case from running forever.
        for (int f = 0; f < maxFrames && !d.isStill; f++) d.Step(Frame, pointerPressed: false);
        Assert.True(d.isStill, $"not still after {maxFrames} frames");
    }

    [Fact]
    public void A_settled_slime_rests_exactly_on_its_rest_shape_and_its_frames_do_nothing()
    {
        var d = Rubbed();
        Assert.False(d.isStill);
        SettleAndCheck(d, maxFrames: 60 * 20);
        Assert.Equal(d.originalVertices.ToArray(), d.displacedVertices.ToArray());
        Assert.All(d.vertexVelocities, v => Assert.Equal(Vector3.Zero, v));
        Assert.Equal(d.originalVertices.ToArray(), d.deformingMesh!.vertices);

        int version = d.deformingMesh.version;
        // The normals are cloned because a later update could rewrite the same array, and the
        // comparison would then pass without proving anything.
        var normals = (Vector3[])d.deformingMesh.normals.Clone();
        for (int f = 0; f < 30; f++) d.Step(Frame, pointerPressed: f % 2 == 0);   // held outside the slime: no push
        Assert.Equal(version, d.deformingMesh.version);
        Assert.Equal(normals, d.deformingMesh.normals);
    }

    [Fact]
    public void The_next_push_wakes_a_still_slime()
    {
        var d = Rubbed();
        SettleAndCheck(d, 60 * 20);
        int version = d.deformingMesh!.version;
        d.AddDeformingForceLocal(new Vector3(0, 1.2f, 0), 10f, Frame);
        // The push itself must end the still state; otherwise the next step would be skipped and
        // the push lost.
        Assert.False(d.isStill);
        d.isRayIsOnObject = true;
        d.Step(Frame, pointerPressed: true);
        Assert.NotEqual(version, d.deformingMesh.version);
        Assert.NotEqual(d.originalVertices.ToArray(), d.deformingMesh.vertices);
        // and it comes to rest again
        SettleAndCheck(d, 60 * 20);
    }

    [Fact]
    public void A_position_set_from_outside_wakes_a_still_slime()
    {
        var d = Rubbed();
        SettleAndCheck(d, 60 * 20);
        int i = d.vertexCount / 2;
        // This write bypasses the push method, so Step has to notice the changed position by
        // itself.
        d.displacedVertices[i] += new Vector3(0, 0.1f, 0);
        d.Step(Frame, pointerPressed: false);
        Assert.False(d.isStill);
        Assert.Equal(d.displacedVertices[i], d.deformingMesh!.vertices[i]);
    }

    [Theory]
    [InlineData(20f, 5f)]
    [InlineData(60f, 1f)]     // stiff and lively: long wobble
    [InlineData(5f, 10f)]     // soft and sluggish: held off rest by rounding the longest
    public void Every_recipe_comes_to_rest(float spring, float damping)
    {
        var d = Rubbed();
        d.springForce = spring;
        d.damping = damping;
        SettleAndCheck(d, 60 * 60);
    }

    [Fact]
    public void A_frozen_dent_is_not_uploaded_again_while_it_does_not_move()
    {
        var d = Rubbed(5);
        d.speedRecoveryForm = 0f;
        // One released step runs before the version is read, so the upload of the last movement is
        // not counted against the frozen frames.
        d.Step(Frame, pointerPressed: false);
        int version = d.deformingMesh!.version;
        var dent = d.displacedVertices.ToArray();
        for (int f = 0; f < 20; f++) d.Step(Frame, pointerPressed: false);
        Assert.Equal(version, d.deformingMesh.version);
        Assert.Equal(dent, d.displacedVertices.ToArray());
        Assert.False(d.isStill);   // the dent is held, not at rest
    }

    [Fact]
    public void Frames_allocate_nothing()
    {
        var d = Rubbed();
        // Rubbed has already run pushes and steps, so first-use costs fall before this reading.
        // The loop covers 100 pushed and 100 released frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 200; f++)
        {
            if (f < 100)
            {
                d.AddDeformingForceLocal(new Vector3(0.2f, 1.1f, 0), 10f, Frame);
                d.isRayIsOnObject = true;
            }
            d.Step(Frame, pointerPressed: f < 100);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

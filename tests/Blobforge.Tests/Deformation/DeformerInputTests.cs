/*
 * Presses a pointer on a blob in a small physics scene and checks how the mesh deformer's vertices
 * react. Slime builds the scene and steps it once, the tests feed the pointer through the host's
 * input and let frames pass, and the result is read from the displaced, original and velocity
 * arrays. The cases cover a dent and its recovery, a miss, a missing deformer and a flattened
 * object.
 */
using System.Numerics;
using Blobforge;
using Blobforge.Engine;
using Blobforge.Testing;

namespace Blobforge.Tests.Deformation;

public class DeformerInputTests
{
    /// <summary>A blob with a rest-shape collider in front of a camera, deformed from the pointer.</summary>
    static (PhysicsScene ps, MeshDeformer deformer, MeshDeformerInput input) Slime()
    {
        // The scene is handed over undisposed; each caller takes ownership through its psScope
        // variable.
        var ps = new PhysicsScene();
        var cam = ps.Object("cam", new Vector3(0, 0.3f, -5));
        cam.AddComponent<Camera>();
        var slime = ps.Object("slime", Vector3.Zero);
        slime.transform.localScale = new Vector3(0.5f);
        var mesh = SlimeMeshFactory.Create(24, 36);
        slime.AddComponent<MeshFilter>().sharedMesh = mesh;
        slime.AddComponent<MeshCollider>().sharedMesh = mesh;
        var deformer = slime.AddComponent<MeshDeformer>();
        var input = slime.AddComponent<MeshDeformerInput>();
        input.deformer = deformer;
        // One frame has to pass before the deformer is used; the first test checks that it is
        // ready by then.
        ps.host.Step();
        return (ps, deformer, input);
    }

    [Fact]
    public void Press_on_the_slime_dents_it_and_a_release_lets_it_spring_back()
    {
        var (ps, d, _) = Slime();
        using var psScope = ps;
        Assert.True(d.isReady);
        var centre = ps.host.Engine.Renderer.ScreenWidth / 2f;
        ps.host.Input.Press(new Vector2(centre, 480));
        ps.host.RunFrames(10);
        float dent = 0;
        // The dent is the distance of the vertex farthest from its rest position.
        for (int i = 0; i < d.vertexCount; i++) dent = MathF.Max(dent, Vector3.Distance(d.displacedVertices[i], d.originalVertices[i]));
        Assert.True(dent > 0.01f, $"dented by {dent}");
        // the mesh being drawn is the deformer's own copy, not the shared asset
        Assert.NotSame(d.deformingMesh, ps.scene.Find("slime")!.GetComponent<MeshCollider>()!.sharedMesh);

        ps.host.Input.Release();
        ps.host.RunFor(6.0);
        float left = 0;
        for (int i = 0; i < d.vertexCount; i++) left = MathF.Max(left, Vector3.Distance(d.displacedVertices[i], d.originalVertices[i]));
        // Recovery need not be exact: a thousandth is allowed, a tenth of the smallest dent
        // accepted above.
        Assert.True(left < 1e-3f, $"still {left} off rest");
    }

    [Fact]
    public void Pointer_held_outside_every_collider_pushes_nothing_and_sets_no_flag()
    {
        var (ps, d, input) = Slime();
        using var psScope = ps;
        ps.host.Input.Press(new Vector2(5, 5));
        ps.host.Step();
        // Called once more by hand after the step, because a frame step clears the flag and would
        // hide one that had been set wrongly.
        input.HandleInput();
        Assert.False(d.isRayIsOnObject);
        Assert.All(d.vertexVelocities, v => Assert.Equal(Vector3.Zero, v));
    }

    [Fact]
    public void Input_without_a_deformer_casts_and_does_nothing_more()
    {
        var (ps, d, input) = Slime();
        using var psScope = ps;
        input.deformer = null;
        ps.host.Input.Press(new Vector2(270, 480));
        ps.host.RunFrames(5);
        Assert.All(d.vertexVelocities, v => Assert.Equal(Vector3.Zero, v));
    }

    [Fact]
    public void Zero_scale_object_is_not_pushed_to_NaN()
    {
        var (ps, d, input) = Slime();
        using var psScope = ps;
        ps.host.Input.Press(new Vector2(270, 480));
        ps.host.Step();
        // Flattened while the pointer is already held, so the following frames work with a zero
        // scale, where dividing by it would give infinity or NaN.
        d.transform.localScale = new Vector3(0, 0.5f, 0.5f);
        ps.host.RunFrames(10);
        // One sum covers all three components, since an infinity or NaN in any of them makes the
        // sum non-finite.
        Assert.All(d.displacedVertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z)));
        Assert.All(d.deformingMesh!.normals, n => Assert.True(float.IsFinite(n.X + n.Y + n.Z)));
    }
}

/*
 * Checks how the engine's pointer decides between UI and world, and what its raycast returns
 * within one frame and across frames. Slime builds a blob under a stretched canvas for the dent
 * tests, while the ray test places two boxes behind each other and the last test swaps scenes.
 * Input is queued on the host and takes effect with the next step, so each press is followed by at
 * least one step before anything is read.
 */
using System.Numerics;
using Blobforge;
using Blobforge.Engine;
using Blobforge.Testing;

namespace Blobforge.Tests.Deformation;

/// <summary>The one pointer ray of a frame: UI first, the same hit for every reader, the dent in the same frame.</summary>
public class PointerRayTests
{
    /// <summary>A slime in front of the camera, its deformer and input added in the given order, and a canvas.</summary>
    static (PhysicsScene ps, MeshDeformer deformer, SceneObject canvas) Slime(bool inputFirst)
    {
        var ps = new PhysicsScene();
        var cam = ps.Object("cam", new Vector3(0, 0.3f, -5));
        cam.AddComponent<Camera>();
        var slime = ps.Object("slime", Vector3.Zero);
        slime.transform.localScale = new Vector3(0.5f);
        var mesh = SlimeMeshFactory.Create(24, 36);
        slime.AddComponent<MeshFilter>().sharedMesh = mesh;
        slime.AddComponent<MeshCollider>().sharedMesh = mesh;
        // The two orders of adding are the point of this parameter: with false this stays null and
        // the input is added after the deformer, so there is one input either way.
        MeshDeformerInput? input = inputFirst ? slime.AddComponent<MeshDeformerInput>() : null;
        var deformer = slime.AddComponent<MeshDeformer>();
        input ??= slime.AddComponent<MeshDeformerInput>();
        input.deformer = deformer;
        var canvas = new SceneObject("Canvas", ps.root);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        ps.host.Step();
        return (ps, deformer, canvas);
    }

    /// <summary>
    /// Gives the largest distance of a vertex from its rest position. An untouched mesh gives
    /// exactly 0, which the tests compare against without a tolerance.
    /// </summary>
    static float Dent(MeshDeformer d)
    {
        float dent = 0;
        for (int i = 0; i < d.vertexCount; i++) dent = MathF.Max(dent, Vector3.Distance(d.displacedVertices[i], d.originalVertices[i]));
        return dent;
    }

    static readonly Vector2 SlimeCentre = new(270, 480);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Press_on_the_slime_dents_it_in_the_same_frame_whatever_the_component_order(bool inputFirst)
    {
        var (ps, d, _) = Slime(inputFirst);
        using var psScope = ps;
        ps.host.Input.Press(SlimeCentre);
        // A single step only: if the input's push reached the deformer a frame late, there would
        // be no dent yet.
        ps.host.Step();
        Assert.True(Dent(d) > 0f, "no dent in the press frame");
        Assert.False(d.isRayIsOnObject); // cleared by the frame step that used it
        Assert.True(ps.host.Engine.Pointer.worldPressed);
    }

    [Fact]
    public void Press_on_a_button_over_the_slime_does_not_dent_it_even_when_dragged_off_the_button()
    {
        var (ps, d, canvas) = Slime(inputFirst: false);
        using var psScope = ps;
        int clicks = 0;
        // The button covers SlimeCentre, and the later move of 40 pixels must clear its edge, so
        // button size, canvas scale and that offset depend on each other.
        UiKit.Button(canvas, "Over", "", UiKit.Accent, rt => rt.At(new(0.5f, 0.5f), Vector2.Zero, new(100, 100)), () => clicks++);
        ps.host.Step();

        // a tap on the button is the button's click
        ps.host.TapAt(SlimeCentre);
        Assert.Equal(1, clicks);
        Assert.Equal(0f, Dent(d));

        ps.host.Input.Press(SlimeCentre);
        ps.host.RunFrames(5);
        var pointer = ps.host.Engine.Pointer;
        // Besides the current position, the pointer remembers where the press began; that second
        // flag is what matters once the pointer leaves the button.
        Assert.True(pointer.pressed && pointer.overUi && pointer.pressStartedOverUi);
        Assert.False(pointer.worldPressed);
        // The slime lies behind the button, but the world raycast must report no hit while the UI
        // has the press.
        Assert.False(pointer.Raycast(out _));
        // still the button's press once it leaves the button (the slime is under the pointer here too)
        ps.host.Input.MoveTo(SlimeCentre + new Vector2(0, 40));
        ps.host.RunFrames(5);
        Assert.False(pointer.overUi);
        // The pointer is off the UI now, yet the press does not turn into a world press, because
        // it started on the button.
        Assert.False(pointer.worldPressed);
        Assert.Equal(0f, Dent(d));
        // The velocities are checked too, since a push could be stored there before it shows as a
        // dent.
        Assert.All(d.vertexVelocities, v => Assert.Equal(Vector3.Zero, v));
        ps.host.Input.Release();
        ps.host.Step();
        Assert.Equal(0f, Dent(d));

        // a press beside the button reaches the slime
        ps.host.Input.Press(SlimeCentre + new Vector2(0, 40));
        ps.host.Step();
        // Same spot as the end of the drag, but a new press: only where it started differs, and
        // this time the slime dents.
        Assert.True(pointer.worldPressed);
        Assert.True(Dent(d) > 0f);
    }

    [Fact]
    public void Every_reader_of_a_frame_gets_the_same_ray_and_the_hit_follows_the_layer_mask()
    {
        var ps = new PhysicsScene();
        using var psScope = ps;
        ps.Object("cam", new Vector3(0, 0, -5)).AddComponent<Camera>();
        // With the camera at z = -5 this box is the nearer one and hides the other; its own layer
        // lets a mask leave it out.
        var front = ps.Object("front", new Vector3(0, 0, -1));
        front.layer = 5;
        front.AddComponent<BoxCollider>().size = new Vector3(1, 1, 0.1f);
        var back = ps.Object("back", new Vector3(0, 0, 1));
        back.AddComponent<BoxCollider>().size = new Vector3(1, 1, 0.1f);
        ps.host.Input.Press(SlimeCentre);
        ps.host.Step();

        var pointer = ps.host.Engine.Pointer;
        Assert.True(pointer.hasRay);
        Assert.Equal(Camera.main!.ScreenPointToRay(SlimeCentre), pointer.ray);
        Assert.True(pointer.Raycast(out var hit));
        Assert.Same(front, hit.collider.gameObject);
        // Clearing bit 5 takes the front box out of the cast, so the ray goes on to the back one.
        Assert.True(pointer.Raycast(Blobforge.Engine.Physics.DefaultRaycastLayers & ~(1 << 5), out hit));
        Assert.Same(back, hit.collider.gameObject);
        // The back box is centred at z = 1 and 0.1 deep, so its near face is at 1 - 0.05 = 0.95.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 0.95f), hit.point) < 1e-3f, $"hit at {hit.point}");

        // the first answer of a frame holds for the frame; the next frame looks again
        back.transform.localPosition = new Vector3(0, 0, 2);
        // The box has moved to z = 2, but no step has run, so the same mask still gets the earlier
        // hit at 0.95.
        Assert.True(pointer.Raycast(Blobforge.Engine.Physics.DefaultRaycastLayers & ~(1 << 5), out hit));
        Assert.Same(back, hit.collider.gameObject);
        Assert.True(hit.point.Z < 1f);
        ps.host.Step();
        Assert.True(pointer.Raycast(Blobforge.Engine.Physics.DefaultRaycastLayers & ~(1 << 5), out hit));
        // After the step the ray is cast anew and meets the near face at 2 - 0.05 = 1.95.
        Assert.True(hit.point.Z > 1.9f, $"hit at {hit.point}");
    }

    [Fact]
    public void Layer_table_and_pointer_mask_belong_to_the_scene_world_and_go_with_it()
    {
        var ps = new PhysicsScene("First");
        using var psScope = ps;
        // This reference is kept past the scene change, so the old world can still be asked
        // whether it was dropped.
        var world = PhysicsWorld.For(ps.scene);
        world.IgnoreLayerCollision(8, 9);
        world.pointerLayerMask &= ~(1 << 9);
        // Set as (8, 9) and read as (9, 8): the order of the two layers must not matter.
        Assert.True(world.GetIgnoreLayerCollision(9, 8));

        ps.host.Scenes.Register("Second", s => new SceneObject("root", s));
        ps.host.Scenes.LoadImmediate("Second");
        ps.host.RunFrames(2);
        Assert.True(world.isDropped);
        var next = PhysicsWorld.For(ps.host.Scenes.activeScene!);
        Assert.NotSame(world, next);
        // Neither the ignored pair nor the narrowed pointer mask may carry over; the new scene's
        // world starts from the defaults.
        Assert.False(next.GetIgnoreLayerCollision(8, 9));
        Assert.Equal(Blobforge.Engine.Physics.DefaultRaycastLayers, next.pointerLayerMask);
    }
}

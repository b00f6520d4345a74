/*
 * Tests how decorations are dropped on a plate, stirred, and held by a slime volume, using real
 * physics steps on a headless host. Plate wires a TrappingsAddController and a MixTrappingsInPlate
 * to the same bodies and binds press and release on the floor to the adder. A test calls Choose,
 * sets adder.value as the progress, presses, and runs the host. Progress up to one half drops the
 * bodies whose thresholds are reached, and beyond it a press stirs. The volume tests add a
 * TrappingsTrigger, which also changes where drops and pulls are aimed.
 */
using System.Numerics;
using Blobforge;
using Blobforge.Engine;
using Blobforge.Testing;

namespace Blobforge.Tests.Decorations;

public class TrappingsTests
{
    /// <summary>
    /// The screen point that falls on the world origin under the plate's camera.
    /// </summary>
    static readonly Vector2 Centre = new(270, 480);

    /// <summary>
    /// Builds a cube reaching s to each side of its centre, so its edge is 2s long. Corners are
    /// numbered 4x + 2y + z with 0 for the low side and 1 for the high one: corner 5 is (s, -s, s).
    /// The index list depends on this loop order and holds two triangles for each of the six faces.
    /// </summary>
    internal static Mesh Cube(float s)
    {
        var v = new List<Vector3>();
        foreach (var x in new[] { -s, s }) foreach (var y in new[] { -s, s }) foreach (var z in new[] { -s, s }) v.Add(new Vector3(x, y, z));
        return new Mesh(v.ToArray(), new[] { 0, 1, 2, 1, 3, 2, 4, 6, 5, 5, 6, 7, 0, 4, 1, 1, 4, 5, 2, 3, 6, 3, 7, 6, 0, 2, 4, 2, 6, 4, 1, 5, 3, 3, 5, 7 }) { name = "cube" };
    }

    /// <summary>A plate (floor) under a camera looking straight down, a dropper with bases and a stirrer.</summary>
    sealed class Plate : IDisposable
    {
        public readonly PhysicsScene ps;
        public readonly TrappingsAddController adder;
        public readonly MixTrappingsInPlate mixer;
        public readonly List<TrapController> all = new();

        /// <summary>
        /// Makes one base for each entry of baseCounts, with that many bodies in it. The scene name
        /// matters because the stirrer's resizing depends on it.
        /// </summary>
        public Plate(int[] baseCounts, string sceneName = "PhysicsTest")
        {
            ps = new PhysicsScene(sceneName);
            ps.Floor();
            var cam = ps.Object("cam", new Vector3(0, 10, 0));
            // A quarter turn about X takes the camera's forward axis from +Z to -Y, so it looks
            // down at the floor.
            cam.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            cam.AddComponent<Camera>();

            var pieces = ps.Object("pieces", Vector3.Zero);
            var bases = new List<TrapBaseScene>();
            for (int b = 0; b < baseCounts.Length; b++)
            {
                var list = new List<TrapController>();
                for (int j = 0; j < baseCounts[b]; j++) list.Add(TrapController.Build($"Trap{b}_{j}", pieces, Cube(0.05f)));
                all.AddRange(list);
                bases.Add(new TrapBaseScene { traps = list.ToArray() });
            }
            var ctl = ps.Object("controllers", Vector3.Zero);
            mixer = ctl.AddComponent<MixTrappingsInPlate>();
            // The stirrer gets the same body objects that the adder drops, flattened over the
            // bases, so it can pull what was dropped.
            mixer.traps = all.ToArray();
            mixer.radius = 3f;
            mixer.force = 0.1f;
            mixer.plusY = 0.5f;
            adder = ctl.AddComponent<TrappingsAddController>();
            adder.traps = bases.ToArray();
            adder.mixPlate = mixer;
            adder.delayValue = 0.1f;
            adder.plusY = 1f;
            adder.force = 0.05f;
            // A fixed seed repeats the adder's random choices in every plate, which the replay
            // test relies on.
            adder.random = new Random(3);

            // the plate's touch surface is the floor: bind press and release as the scene does
            var floor = ps.scene.Find("floor")!;
            var binding = floor.AddComponent<PointerEventTrigger>();
            binding.onDown.Add(_ => adder.OnDownStartAddTrappings());
            binding.onUp.Add(_ => adder.OnUpStopAddTrappings());
            // Runs the first frame, so the controllers have started before a test sets progress or
            // presses.
            ps.host.Step();
        }

        /// <summary>
        /// Picks a decoration for base 0. The meshes grow by 0.01 per variant, so two variants have
        /// half sizes 0.04 and 0.05. Without this call a press drops nothing.
        /// </summary>
        public void Choose(int variants = 2)
        {
            var t = new Trappings();
            t.meshes = Enumerable.Range(0, variants).Select(i => (Mesh?)Cube(0.04f + 0.01f * i)).ToArray();
            t.textures = Enumerable.Range(0, variants).Select(i => (Texture2D?)new Texture2D(1, 1) { }).ToArray();
            adder.ChoiceTrappingsOfSlime(t, 0);
        }

        public void Dispose() => ps.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    public void Thresholds_run_from_one_over_2N_to_one_half(int n)
    {
        // The body slots stay null, since the thresholds depend only on the array lengths.
        var c = new TrappingsAddController { traps = new[] { new TrapBaseScene { traps = new TrapController[n] } } };
        c.ComputePlaces();
        var places = c.traps[0].places;
        Assert.Equal(n, places.Length);
        // For n = 2 this gives 0.25 and 0.5, and for n = 5 it gives 0.1 up to 0.5 in steps of 0.1.
        for (int j = 0; j < n; j++) Assert.Equal((j + 1) / (2.0 * n), places[j], 6);
        Assert.Equal(0.5, places[^1], 6);
        Assert.All(c.traps[0].isAdded, Assert.False);
    }

    [Fact]
    public void A_second_base_larger_than_the_first_gets_thresholds_past_one_half()
    {
        var c = new TrappingsAddController
        {
            traps = new[] { new TrapBaseScene { traps = new TrapController[2] }, new TrapBaseScene { traps = new TrapController[3] } },
        };
        c.ComputePlaces();
        // The step comes from the first base, 1 / (2 * 2) = 0.25, and is used for the second base
        // too, so its third body is due only at 0.75.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f }, c.traps[1].places);
    }

    [Fact]
    public void Press_drops_due_bodies_together_at_the_finger_then_more_as_progress_grows()
    {
        using var p = new Plate(new[] { 4 });
        p.Choose();
        p.adder.value = 0.3f;                       // due: 0.125 and 0.25
        p.ps.host.Input.Press(Centre);
        p.ps.host.Step();
        var b = p.adder.traps[0];
        Assert.Equal(new[] { true, true, false, false }, b.isAdded);
        Assert.True(b.traps[0].gameObject.activeSelf && b.traps[1].gameObject.activeSelf);
        Assert.False(b.traps[2].gameObject.activeSelf);
        // The touched point is the origin and plusY is 1, so the body starts near height 1. The
        // tolerance leaves room for the fall during the step.
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), b.traps[0].transform.position) < 0.05f, "spawned above the touched point");
        Assert.NotNull(b.traps[0].meshFilter!.sharedMesh);
        Assert.NotNull(b.traps[0].meshRenderer!.material!.GetTexture("_MainTex"));

        p.adder.value = 0.5f;
        // Both remaining bodies are due at 0.5, but only 0.05 of the 0.1 s delay has passed. The
        // next run brings the time to 0.15 s and lets the pass happen.
        p.ps.host.RunFor(0.05);
        Assert.False(b.isAdded[2], "the next pass waits for the delay");
        p.ps.host.RunFor(0.1);
        Assert.Equal(new[] { true, true, true, true }, b.isAdded);

        p.ps.host.Input.Release();
        p.ps.host.RunFor(1.0);
        // Bodies start at height 1, so ending below 0.5 shows that they fell.
        Assert.All(b.traps, t => Assert.True(t.transform.position.Y < 0.5f, $"dropped bodies fall onto the plate, {t.name} at {t.transform.position}"));
    }

    [Fact]
    public void Bodies_due_at_release_wait_and_a_press_past_one_half_stirs_instead()
    {
        using var p = new Plate(new[] { 4 });
        p.Choose();
        // With four bodies the thresholds are 0.125, 0.25, 0.375 and 0.5, so only the first is
        // due.
        p.adder.value = 0.2f;
        p.ps.host.Input.Press(new Vector2(200, 480));
        p.ps.host.Step();
        p.ps.host.Input.Release();
        p.ps.host.RunFor(1.0);                       // the dropped body settles on the plate
        var b = p.adder.traps[0];
        Assert.Equal(new[] { true, false, false, false }, b.isAdded);

        p.adder.value = 0.51f;                       // bodies 1 and 2 became due, but a new press stirs
        var body = b.traps[0];
        // Taken after the body has settled, so the later shift comes from the stir and not from
        // the fall.
        var before = body.transform.position;
        p.ps.host.Input.Press(new Vector2(340, 480));
        p.ps.host.RunFor(0.2);
        // The flags are unchanged although progress has passed the thresholds, because this press
        // went to stirring.
        Assert.Equal(new[] { true, false, false, false }, b.isAdded);
        // screen right is world -x under this camera: the finger is on the other side of the centre
        Assert.True(body.transform.position.X < before.X - 0.01f, $"pulled towards the finger: {before} -> {body.transform.position}");
        p.ps.host.Input.Release();
    }

    [Fact]
    public void The_same_scripted_drop_and_stir_replays_exactly()
    {
        // Each run builds its own plate, so no physics state or random position carries over. The
        // first drag drops at progress 0.5 and the second stirs at 0.8. The positions are compared
        // without a tolerance.
        Vector3[] Run()
        {
            using var p = new Plate(new[] { 5 });
            p.Choose(3);
            p.adder.value = 0.5f;
            p.ps.host.Drag(new Vector2(250, 470), new Vector2(300, 500), 30);
            p.adder.value = 0.8f;
            p.ps.host.Drag(new Vector2(300, 500), new Vector2(220, 460), 30);
            p.ps.host.RunFor(1.0);
            return p.all.Select(t => t.transform.position).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Press_at_exactly_one_half_still_drops()
    {
        // One half belongs to the dropping side. Both thresholds, 0.25 and 0.5, are met, so the
        // last body can still be dropped before stirring takes over.
        using var p = new Plate(new[] { 2 });
        p.Choose();
        p.adder.value = 0.5f;
        p.ps.host.Input.Press(Centre);
        p.ps.host.Step();
        Assert.Equal(new[] { true, true }, p.adder.traps[0].isAdded);
    }

    [Fact]
    public void Press_before_any_decoration_only_logs()
    {
        using var p = new Plate(new[] { 2 });
        // Must be on before the press, as the assertion below reads the captured log.
        Log.Capture = true;
        p.adder.value = 0.4f;
        p.ps.host.Input.Press(Centre);
        p.ps.host.Step();
        Assert.True(Log.Contains("Empty Trappings!"));
        Assert.All(p.adder.traps[0].isAdded, Assert.False);
    }

    [Fact]
    public void Bodies_float_inside_the_slime_volume_and_fall_outside_it()
    {
        using var p = new Plate(new[] { 2 });
        var volume = p.ps.Object("volume", new Vector3(0, 1.5f, 0));
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Centred at height 1.5, the volume spans heights 1 to 2 and one unit to each side, well
        // clear of the floor.
        box.size = new Vector3(2, 1, 2);
        var trigger = volume.AddComponent<TrappingsTrigger>();
        trigger.mixTrap = p.mixer;
        trigger.maxDrag = 20f; trigger.maxAngulatDrag = 20f;
        trigger.minDrag = 0f; trigger.minAngulatDrag = 0.05f;

        var inside = p.all[0];
        var outside = p.all[1];
        // These bodies skip the adder, so the test gives them a mesh and activates them itself.
        inside.SetMesh(Cube(0.05f));
        outside.SetMesh(Cube(0.05f));
        inside.transform.position = new Vector3(0, 1.5f, 0);
        outside.transform.position = new Vector3(5, 3f, 0);
        inside.gameObject.SetActive(true);
        outside.gameObject.SetActive(true);
        p.ps.host.RunFor(2.0);

        Assert.False(inside.rigidbody!.useGravity);
        Assert.Equal(20f, inside.rigidbody.drag);
        Assert.True(inside.transform.position.Y > 1.3f, $"floats in the volume, y = {inside.transform.position.Y}");
        Assert.True(outside.rigidbody!.useGravity);
        Assert.True(outside.transform.position.Y < 0.2f, "falls to the plate");

        // leaving the volume restores gravity and the low drag
        inside.transform.position = new Vector3(-5, 3f, 0);
        // The move alone changes nothing on the body. The exit is noticed while the host runs, and
        // then gravity and minDrag come back.
        p.ps.host.RunFor(1.0);
        Assert.True(inside.rigidbody.useGravity);
        Assert.Equal(0f, inside.rigidbody.drag);
        Assert.True(inside.transform.position.Y < 0.5f);
    }

    /// <summary>
    /// Adds a trigger box with its floating behaviour and steps once, so that the stirrer knows the
    /// volume before the caller goes on. The fields are set before AddComponent, so the components
    /// join the object fully configured.
    /// </summary>
    static TrappingsTrigger BoxVolume(Plate p, Vector3 at, Vector3 size)
    {
        var volume = p.ps.Object("volume", at);
        volume.AddComponent(new BoxCollider { isTrigger = true, size = size });
        var trigger = volume.AddComponent(new TrappingsTrigger { mixTrap = p.mixer, maxDrag = 30f, maxAngulatDrag = 20f, minDrag = 0f, minAngulatDrag = 0.05f });
        p.ps.host.Step();
        return trigger;
    }

    [Fact]
    public void A_body_grazing_the_volume_is_drawn_in_and_one_clear_of_it_is_not()
    {
        using var p = new Plate(new[] { 2 });
        var trigger = BoxVolume(p, new Vector3(0, 1.5f, 0), new Vector3(2, 1, 2));
        Assert.Same(trigger, p.mixer.slimeVolume);
        var grazing = p.all[0];
        var clear = p.all[1];
        grazing.SetMesh(Cube(0.05f));
        clear.SetMesh(Cube(0.05f));
        // only the corner region of the cube is inside: the centre is 0.03 past the side
        grazing.transform.position = new Vector3(1.03f, 1.5f, 0);
        // This cube spans 1.15 to 1.25 and does not touch the volume.
        clear.transform.position = new Vector3(1.2f, 1.5f, 0);
        // With gravity off, only the volume can move either body, which is why the clear one can
        // be compared for exact equality below.
        grazing.UseGravity(false);
        clear.UseGravity(false);
        grazing.gameObject.SetActive(true);
        clear.gameObject.SetActive(true);
        p.ps.host.RunFor(1.5);

        var shape = trigger.Shape!;
        // The body eases towards its resting depth, so a tenth short of settleDepth is accepted.
        Assert.True(shape.Depth(grazing.transform.position) >= trigger.settleDepth * 0.9f,
            $"drawn under the surface: {grazing.transform.position}");
        Assert.True(grazing.transform.position.X > 0.5f, "it rests just under the surface, not in the middle");
        Assert.Equal(new Vector3(1.2f, 1.5f, 0), clear.transform.position);
        Assert.Contains(grazing, trigger.Floating);
        Assert.DoesNotContain(clear, trigger.Floating);
    }

    [Fact]
    public void With_a_volume_a_drop_beside_it_lands_inside_and_a_pull_aims_inside()
    {
        using var p = new Plate(new[] { 2 });
        var trigger = BoxVolume(p, new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        p.Choose();
        // Two bodies have thresholds 0.25 and 0.5, so exactly the first one is due.
        p.adder.value = 0.25f;
        // The point lies two units outside the volume in x but within its range in z. The drop
        // should therefore be moved in x only, and the z check below expects 0.5 to be kept.
        var beside = Camera.main!.WorldToScreenPoint(new Vector3(3f, 0f, 0.5f));
        p.ps.host.Input.Press(new Vector2(beside.X, beside.Y));
        p.ps.host.Step();
        var body = p.adder.traps[0].traps[0];
        Assert.True(p.adder.traps[0].isAdded[0]);
        var spawned = body.transform.position;
        Assert.True(trigger.Shape!.Depth(spawned) >= trigger.settleDepth - 1e-3f, $"spawned inside the volume at {spawned}");
        Assert.Equal(0.5f, spawned.Z, 2);
        p.ps.host.Input.Release();
        p.ps.host.RunFor(1.0);
        Assert.True(trigger.Contains(body.transform.position), $"floats inside at {body.transform.position}");
        Assert.False(body.rigidbody!.useGravity);

        // a stir from the same spot pulls towards a point inside, so the body stays in
        p.adder.value = 0.8f;
        p.ps.host.Input.Press(new Vector2(beside.X, beside.Y));
        p.ps.host.RunFor(1.0);
        p.ps.host.Input.Release();
        p.ps.host.RunFor(0.5);
        Assert.True(trigger.Contains(body.transform.position), $"still inside after stirring, at {body.transform.position}");
    }

    [Theory]
    [InlineData("GameScene", 0.5f)]
    [InlineData("CreateNewSlime", 1f)]
    public void Bodies_are_resized_once_in_the_play_scene_only(string scene, float expected)
    {
        // The plate's own stirrer has its first frame inside this constructor, before sizeModifer
        // is set below, so that later change must not resize the bodies.
        using var p = new Plate(new[] { 2 }, scene);
        p.mixer.sizeModifer = 0.5f;
        // the plate ran its first frame already; a fresh stirrer shows the first-frame rule
        var mixer = p.ps.Object("mixer2", Vector3.Zero).AddComponent<MixTrappingsInPlate>();
        mixer.sizeModifer = 0.5f;
        mixer.isUseGravity = false;
        mixer.traps = p.all.ToArray();
        // Three frames rather than one, so a resize that multiplied on each frame would show as
        // 0.125 instead of 0.5.
        p.ps.host.RunFrames(3);
        Assert.All(p.all, t => Assert.Equal(new Vector3(expected), t.transform.localScale));
        Assert.All(p.all, t => Assert.False(t.rigidbody!.useGravity));
    }

    [Fact]
    public void Hull_collider_follows_the_shown_mesh_and_the_size()
    {
        using var p = new Plate(new[] { 1 });
        var t = p.all[0];
        t.SetMesh(Cube(0.1f));
        t.transform.position = new Vector3(0, 0.1f, 0);
        t.gameObject.SetActive(true);
        p.ps.host.RunFor(1.0);
        // Compared to one decimal place. A cube of half size 0.1 rests with its centre 0.1 above
        // the floor.
        Assert.Equal(0.1f, t.transform.position.Y, 1);
        t.SetSize(3f);
        p.ps.host.RunFor(1.0);
        // Three times the size gives a half size of 0.3, so the centre should rest near 0.3. If
        // the collider kept the old size, the body would stay near 0.1.
        Assert.True(t.transform.position.Y > 0.25f, $"the larger hull rests higher, y = {t.transform.position.Y}");
    }
}

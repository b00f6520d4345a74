/*
 * Plays through decorating a slime and checks where the pieces end up. Decorating brings a
 * CreationFixture to the point where a decoration is chosen, then scripted strokes raise the
 * progress of the TrappingsAddController, which drops its pieces into the slime. InsideSlimeVolume
 * and AssertAllFloatInside judge the result by geometry written out here, independent of the
 * game's collider. Most scenarios run on several random seeds, and Replay compares whole runs to
 * show that a seed fixes the outcome. A last class pulls one piece through the slime of the play
 * scene.
 */
using System.Numerics;
using Blobforge;
using Blobforge.Engine;
using Blobforge.Tests.Creation;
using Blobforge.Tests.Decorations;

namespace Blobforge.Tests.Decorations;

public class PlateDecorationTests
{
    /// <summary>
    /// One decoration with two cube sizes. The differing sizes matter to Replay, which reads a
    /// vertex to tell which variant a piece was given.
    /// </summary>
    static Blobforge.Trappings[] Pieces() => new[]
    {
        new Blobforge.Trappings
        {
            isOpen = true, name = new[] { "Cubes" },
            meshes = new Mesh?[] { TrappingsTests.Cube(0.05f), TrappingsTests.Cube(0.07f) },
            textures = new Texture2D?[] { new Texture2D(1, 1), new Texture2D(1, 1) },
        },
    };

    /// <summary>The creation scene with the recipe mixed and the decoration chosen, the plate untouched since.</summary>
    static CreationFixture Decorating(int seed)
    {
        // The taps follow the scene's own order: the recipe must be fully mixed and the transition
        // finished before the later choices can be tapped. The caller owns the returned fixture
        // and disposes of it.
        var f = new CreationFixture(trappings: Pieces(), randomSeed: seed);
        f.host.Tap("Reciple_0");
        f.RubUntil(() => f.Plate.value >= 1, what: "recipe mixed");
        f.host.RunFor(CreateNewSlimeScene.TransitionDelay + 0.1);
        f.host.Tap("None");
        f.host.Tap("Trappings_0");
        return f;
    }

    /// <summary>
    /// Whether a world point lies inside the slime volume, from the blob's own profile (a dome of
    /// height 0.62 over a rounded base of 0.24, radius 1) rather than from the volume's collider.
    /// </summary>
    static bool InsideSlimeVolume(CreationFixture f, Vector3 world)
    {
        // Working in the volume's local space lets the test use a radius of 1, wherever the slime
        // sits and however it is scaled.
        var p = f.host.Find("SlimeVolume").transform.InverseTransformPoint(world);
        float r = new Vector2(p.X, p.Z).Length();
        // The top is 0.24 + 0.62 = 0.86. Rejecting heights outside the range first keeps c between
        // -1 and 1, so the roots below stay real.
        if (p.Y <= 0f || p.Y >= 0.86f) return false;
        float rho;
        if (p.Y >= 0.24f)
        {
            // In the dome c runs from 0 at the widest level to 1 at the top. At height 0.55, c is
            // 0.5 and the allowed radius is about 0.87.
            float c = (p.Y - 0.24f) / 0.62f;
            rho = MathF.Sqrt(1f - c * c);
        }
        else
        {
            // In the base c runs from -1 at the bottom to 0, and the second root makes the side
            // steeper. At height 0.12, c is -0.5 and the radius is about 0.93. Both halves give 1
            // at height 0.24, so the outline has no jump.
            float c = (p.Y - 0.24f) / 0.24f;
            rho = MathF.Sqrt(MathF.Sqrt(1f - c * c));
        }
        return r < rho;
    }

    static void AssertAllFloatInside(CreationFixture f, IEnumerable<TrapController> pieces)
    {
        // A piece fails if its centre of mass is outside or if gravity still acts on it. Only the
        // centre counts, so a corner may stick out. An empty sequence passes, so callers need
        // their own check that pieces were dropped.
        var outside = pieces
            .Where(p => !InsideSlimeVolume(f, p.rigidbody!.worldCenterOfMass) || p.rigidbody.useGravity)
            .Select(p => $"{p.name} at {p.rigidbody!.worldCenterOfMass} (gravity {p.rigidbody.useGravity})")
            .ToList();
        Assert.True(outside.Count == 0, "outside the slime: " + string.Join("; ", outside));
    }

    /// <summary>Back-and-forth strokes of ±150 px around <paramref name="centre"/> until the condition holds, then release.</summary>
    static void Rub(CreationFixture f, Vector2 centre, Func<bool> until, int maxFrames = 20000)
    {
        // Moves 30 px per frame and turns before going beyond 150: five moves out to +150, then
        // ten back to -150, and so on. The condition is tested before each move. When maxFrames
        // runs out the method returns quietly, so a caller that depends on the condition must
        // check it afterwards.
        f.host.Input.Press(centre);
        f.host.Step();
        float x = centre.X, dir = 1;
        for (int i = 0; i < maxFrames && !until(); i++)
        {
            if (Math.Abs(x + dir * 30 - centre.X) > 150) dir = -dir;
            x += dir * 30;
            f.host.Input.MoveTo(new Vector2(x, centre.Y));
            f.host.Step();
        }
        f.host.Input.Release();
        f.host.Step();
    }

    static Vector2 ScreenOf(Vector3 world)
    {
        // Needs a main camera in the loaded scene; the depth is dropped because input takes only x
        // and y.
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Theory]
    [InlineData(HeadlessHost.DefaultSeed)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(404)]
    [InlineData(65537)]
    public void Rubbing_a_chosen_decoration_drops_its_pieces_into_the_plate_where_they_float(int seed)
    {
        using var f = Decorating(seed);
        var adder = f.Get<TrappingsAddController>("Trappings");
        // Choosing the decoration has already moved the counter to 1, so traps[0] is the base in
        // use and traps[1] is the next one.
        Assert.Equal(1, adder.crrntBase);
        // one long stroke past the half: the drop passes go on while the finger stays down
        f.RubUntil(() => adder.value > 0.65f, what: "past half the decoration progress");
        // Gives the remaining drop passes time to finish and the pieces time to settle before they
        // are judged.
        f.host.RunFor(1.5);

        var pieces = adder.traps[0].traps;
        Assert.All(adder.traps[0].isAdded, Assert.True);
        var volume = f.host.Find("SlimeVolume");
        int floating = 0;
        foreach (var p in pieces)
        {
            Assert.True(p.gameObject.activeInHierarchy);
            Assert.NotNull(p.meshFilter!.sharedMesh);
            var at = p.transform.position;
            // One sum covers three checks, since a NaN or an infinity in any coordinate makes the
            // total non-finite.
            Assert.True(float.IsFinite(at.X + at.Y + at.Z));
            // the floating zone follows the slime's shape, which is as wide as the slime (about 1.1 from its base centre)
            if (Vector3.Distance(at, volume.transform.position) < 1.3f && !p.rigidbody!.useGravity) floating++;
        }
        Assert.True(floating == pieces.Length, $"{floating} of {pieces.Length} pieces float in the slime");
        AssertAllFloatInside(f, pieces);
        // the second base waits for a second decoration
        Assert.All(adder.traps[1].traps, t => Assert.False(t.gameObject.activeSelf));
    }

    [Theory]
    [InlineData(HeadlessHost.DefaultSeed, 1.25f)]
    [InlineData(5, 1.25f)]
    [InlineData(9, -1.4f)]
    [InlineData(31, -1.4f)]
    public void Pieces_dropped_with_the_finger_beside_the_slime_still_go_into_it(int seed, float besideX)
    {
        using var f = Decorating(seed);
        var adder = f.Get<TrappingsAddController>("Trappings");
        // The offsets of 1.25 and -1.4 lie beyond the slime's edge on either side, so the strokes
        // are centred next to it rather than on it.
        var beside = ScreenOf(f.host.Find("PlateSurface").transform.position + new Vector3(besideX, 0f, 0f));
        Rub(f, beside, () => adder.value > 0.65f);
        // Rub gives no sign when it runs out of frames, so the progress has to be confirmed here
        // before the pieces are judged.
        Assert.True(adder.value > 0.65f, "rubbing beside the slime works the plate");
        f.host.RunFor(1.5);

        Assert.All(adder.traps[0].isAdded, Assert.True);
        AssertAllFloatInside(f, adder.traps[0].traps);
    }

    [Theory]
    [InlineData(HeadlessHost.DefaultSeed)]
    [InlineData(6)]
    [InlineData(123)]
    public void Stirring_past_the_half_moves_the_pieces_but_keeps_them_in_the_slime(int seed)
    {
        using var f = Decorating(seed);
        var adder = f.Get<TrappingsAddController>("Trappings");
        f.RubUntil(() => adder.value > 0.55f, what: "past half the decoration progress");
        f.host.RunFor(1.0);
        // Stopping at 0.55 may leave some pieces undropped, so only the active ones are followed.
        var pieces = adder.traps[0].traps.Where(t => t.gameObject.activeSelf).ToArray();
        Assert.NotEmpty(pieces);
        var before = pieces.Select(p => p.transform.position).ToArray();

        // a new press past the half stirs: long strokes over the slime and beyond its edge
        var surface = f.host.Find("PlateSurface").transform.position;
        int frames = 0;
        // The counter is raised at every test of the condition, so it turns true on the 151st and
        // the stroke lasts 150 moves. It has to go back to zero before the second stroke, or that
        // one would end at once.
        Rub(f, ScreenOf(surface + new Vector3(0.6f, 0f, 0f)), () => ++frames > 150);
        frames = 0;
        Rub(f, ScreenOf(surface + new Vector3(-0.9f, 0f, 0.3f)), () => ++frames > 150);
        // The largest shift is used, so one clearly moved piece is enough.
        float moved = pieces.Select((p, i) => Vector3.Distance(before[i], p.transform.position)).Max();
        Assert.True(moved > 0.05f, $"stirring moves the pieces (most {moved})");
        // Stirring must neither drop further pieces nor take any back: the flags set now must
        // match the pieces that were active before it.
        Assert.Equal(pieces.Length, adder.traps[0].isAdded.Count(a => a));

        f.host.RunFor(1.5);
        AssertAllFloatInside(f, pieces);
    }

    [Theory]
    [InlineData(HeadlessHost.DefaultSeed, 1.25f)]
    [InlineData(9, -1.4f)]
    public void Pieces_dropped_at_one_edge_spread_through_the_slime(int seed, float besideX)
    {
        using var f = Decorating(seed);
        var adder = f.Get<TrappingsAddController>("Trappings");
        // every drop lands at the same edge of the slime
        var edge = ScreenOf(f.host.Find("PlateSurface").transform.position + new Vector3(besideX, 0f, 0f));
        f.host.Input.Press(edge);
        f.host.Step();
        // The finger jumps between 25 px left and right of one point. That builds up progress
        // while the drop position stays at the edge, unlike the wide strokes of Rub.
        for (int i = 0; i < 4000 && adder.value <= 0.5f; i++)
        {
            f.host.Input.MoveTo(edge + new Vector2(i % 2 == 0 ? 25 : -25, 0));
            f.host.Step();
        }
        f.host.RunFor(0.4); // held: the last drop pass
        f.host.Input.Release();
        // Spreading is slower than dropping, hence four seconds here against 1.5 in the other
        // tests.
        f.host.RunFor(4);

        var pieces = adder.traps[0].traps;
        Assert.All(adder.traps[0].isAdded, Assert.True);
        AssertAllFloatInside(f, pieces);
        var centre = f.host.Find("SlimeVolume").transform.position;
        // Only the horizontal offset from the slime's centre matters for spreading, so height is
        // left out.
        var flat = pieces.Select(p => new Vector2(p.rigidbody!.worldCenterOfMass.X - centre.X, p.rigidbody.worldCenterOfMass.Z - centre.Z)).ToList();
        var mean = flat.Aggregate(Vector2.Zero, (a, b) => a + b) / flat.Count;
        // Pieces left in a heap where they fell would have a mean close to the slime's edge, near
        // 1, well over this limit.
        Assert.True(mean.Length() < 0.45f, $"the pieces heap off-centre at {mean}");
        // Skip(i + 1) takes each pair once and never pairs a piece with itself, which would make
        // the minimum 0. At least two pieces are needed, because Min throws on an empty sequence.
        float closest = flat.SelectMany((a, i) => flat.Skip(i + 1).Select(b => Vector2.Distance(a, b))).Min();
        Assert.True(closest > 0.12f, $"two pieces {closest} apart");
    }

    /// <summary>Each piece's mesh variant, pose and speed after a scripted drop and stir.</summary>
    static List<string> Replay(int seed)
    {
        // Each run builds and disposes of its own fixture, so nothing carries over to the next one
        // but static state.
        using var f = Decorating(seed);
        var adder = f.Get<TrappingsAddController>("Trappings");
        f.RubUntil(() => adder.value > 0.6f, what: "past half the decoration progress");
        int frames = 0;
        Rub(f, f.PlatePoint() + new Vector2(40, 10), () => ++frames > 60);
        f.host.RunFor(0.5);
        // Positions are printed with R, which keeps every digit, so even the smallest drift
        // changes the string. Vertex 7 differs between the two cube sizes and so reveals the
        // variant. Pieces of both bases are listed, including those never dropped.
        return adder.traps.SelectMany(b => b.traps).Select(p =>
            $"{p.name} {p.gameObject.activeSelf} {p.meshFilter!.sharedMesh?.vertices[7].X:R} " +
            $"{p.transform.position.X:R} {p.transform.position.Y:R} {p.transform.position.Z:R} " +
            $"{p.transform.rotation} {p.rigidbody!.velocity} {p.rigidbody.angularVelocity}").ToList();
    }

    [Fact]
    public void The_same_scripted_decorating_replays_exactly_and_the_seed_drives_it()
    {
        var first = Replay(HeadlessHost.DefaultSeed);
        Assert.Equal(first, Replay(HeadlessHost.DefaultSeed));
        var other = Replay(HeadlessHost.DefaultSeed + 1);
        // A different seed must change the run, and the last check shows that the changed run
        // repeats too, so the difference comes from the seed and not from chance.
        Assert.NotEqual(first, other);
        Assert.Equal(other, Replay(HeadlessHost.DefaultSeed + 1));
    }
}

/// <summary>
/// Guards against the slime's resting collision shape blocking decorations in the play scene: a
/// floating piece is pulled straight down from three starting points and has to make visible
/// progress.
/// </summary>
public class PlaySlimeDecorationTests
{
    [Theory]
    [InlineData(0.1f, 0.8f, 0.05f)]
    [InlineData(-0.3f, 0.74f, -0.2f)]
    [InlineData(0.45f, 0.6f, 0.3f)]
    public void A_piece_drawn_through_the_play_slime_is_not_caught_by_its_rest_shape(float x, float y, float z)
    {
        using var p = new Blobforge.Tests.Play.PlayFixture();
        try
        {
            p.Add();
            p.Open();
            var host = p.host;
            var slime = host.Find(GameScene.SlimeName);
            var holder = new SceneObject("Pieces");
            holder.SetParent(slime);
            // a floating piece under the slime's surface, touching it from inside as scattered pieces do
            var piece = TrapController.Build("Piece", holder, TrappingsTests.Cube(0.1f));
            piece.SetGravity(false, 8f, 8f);
            // The given coordinates are local to the slime. The world position is kept as the
            // baseline for the distance measured at the end, and the piece is placed before it is
            // activated.
            var at = slime.transform.TransformPoint(new Vector3(x, y, z));
            piece.transform.position = at;
            piece.gameObject.SetActive(true);
            // a steady pull downwards, as stirring gives
            for (int i = 0; i < 30; i++)
            {
                // Applied again before each step, since a force acts for one step only.
                // Acceleration mode makes the pull independent of the piece's mass.
                piece.AddForce(-Vector3.UnitY, 2f, ForceMode.Acceleration);
                host.Step();
            }
            // Start minus end, so downward travel is positive and a piece pushed upwards fails as
            // well.
            float moved = at.Y - piece.transform.position.Y;
            Assert.True(moved > 0.08f, $"the piece moved {moved} down from {at}: the rest shape holds it");
        }
        finally
        {
            // Physics settings are static, so they are put back even when the assertion fails, to
            // keep later tests unaffected.
            Blobforge.Engine.Physics.ResetSettings();
        }
    }
}

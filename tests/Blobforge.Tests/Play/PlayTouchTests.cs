/*
 * Presses, drags and releases a simulated finger on the play slime and measures what follows in
 * the mesh, the coins, the surface points and the feedback. Depth is read by choosing the rest
 * vertex nearest the finger and projecting its displacement onto its normal, so a positive figure
 * is a dent and a negative one a bulge. Thresholds are mostly shares of the slime's height or of
 * an earlier dent, which lets recipes with different stiffness go through the same checks.
 * Vertices must be picked and the input pressed in that order, with enough frames run before
 * measuring for the springs to respond.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge.Tests.Play;

/// <summary>The finger on the play slime: the dent, coins from rubbing, the sliding points, the feedback.</summary>
public class PlayTouchTests
{
    /// <summary>
    /// Indexes into the save's recipe list, so reordering that list changes which recipes these
    /// tests compare.
    /// </summary>
    const int Butter = 1, Clear = 0;

    /// <summary>The vertex nearest the spot the finger presses, and its rest normal (object space).</summary>
    static (int index, Vector3 normal) UnderFinger(PlayFixture p, Vector2 screen)
    {
        // The hit is turned into object space because the vertices are stored there. The search
        // uses rest positions, not displaced ones, so a vertex is identified by its place in the
        // undented shape; on a tie the lower index wins.
        var ray = Camera.main!.ScreenPointToRay(screen);
        Assert.True(Blobforge.Engine.Physics.Raycast(ray, out var hit));
        var d = p.Deformer;
        var local = d.transform.InverseTransformPoint(hit.point);
        int best = 0;
        for (int i = 1; i < d.vertexCount; i++)
            if (Vector3.DistanceSquared(d.originalVertices[i], local) < Vector3.DistanceSquared(d.originalVertices[best], local)) best = i;
        return (best, d.deformingMesh!.normals[best]);
    }

    /// <summary>How far the vertex has sunk into the slime, in world units.</summary>
    static float Sink(MeshDeformer d, int i, Vector3 normal) =>
        Vector3.Dot(d.originalVertices[i] - d.displacedVertices[i], normal) * d.transform.localScale.X;

    /// <summary>
    /// The vertical extent is multiplied by the X scale, so the result holds only while the slime
    /// is scaled evenly on all axes.
    /// </summary>
    static float SlimeHeight(MeshDeformer d) => (d.originalVertices.Max(v => v.Y) - d.originalVertices.Min(v => v.Y)) * d.transform.localScale.X;

    [Theory]
    [InlineData(Butter)]
    [InlineData(Clear)]
    public void Press_DentsUnderTheFinger_DragPullsTheDent_ReleaseSpringsBackWithAWobble(int recipe)
    {
        using var p = new PlayFixture();
        p.Add(recipe: recipe);
        p.Open();
        var d = p.Deformer;
        var at = p.ScreenOf(new Vector3(0f, 0.8f, -0.25f));
        var (i, n) = UnderFinger(p, at);

        p.host.Input.Press(at);
        // A second and a half lets the push and the springs come near balance, so the dent is
        // measured held and not on its way in.
        p.host.RunFor(1.5);
        float dent = Sink(d, i, n);
        float height = SlimeHeight(d);
        Assert.True(dent > 0.03f * height, $"dent {dent} of a slime {height} high");
        // the rest of the dome moves far less than the spot under the finger
        float far = Sink(d, UnderFinger(p, p.ScreenOf(new Vector3(0.6f, 0.45f, 0.3f))).index, n);
        Assert.True(far < dent * 0.4f, $"far side moved {far} against a dent of {dent}");

        // dragging sideways takes the dent with it
        var to = p.ScreenOf(new Vector3(0.35f, 0.7f, -0.25f));
        // Thirty small moves with a frame after each imitate a sliding finger; at k = 30 the Lerp
        // lands exactly on the target.
        for (int k = 1; k <= 30; k++) { p.host.Input.MoveTo(Vector2.Lerp(at, to, k / 30f)); p.host.Step(); }
        p.host.RunFor(0.6);
        var (j, m) = UnderFinger(p, to);
        Assert.True(Sink(d, j, m) > 0.03f * height, "the dent follows the finger");
        Assert.True(Sink(d, i, n) < Sink(d, j, m) * 0.6f, "the old spot springs back");

        // release: the dent comes back past the rest shape, then settles
        float deepest = Sink(d, j, m), bulge = 0f;
        p.host.Input.Release();
        // Sink turns negative once a vertex passes its rest place, so the negated maximum is the
        // furthest overshoot. After a dent of 0.1 it must exceed 0.005, which a spring that only
        // creeps back to rest would miss.
        for (int k = 0; k < 120; k++) { p.host.Step(); bulge = MathF.Max(bulge, -Sink(d, j, m)); }
        Assert.True(bulge > 0.05f * deepest, $"overshoot {bulge} after a dent of {deepest}");
        p.host.RunFor(4);
        Assert.True(MathF.Abs(Sink(d, j, m)) < 0.05f * deepest, "settles at rest");
    }

    /// <summary>
    /// Measures a recipe in a fixture of its own, so no leftover motion carries over. The overshoot
    /// is returned as a share of the dent: a bulge of 0.03 after a dent of 0.1 gives 0.3, which
    /// keeps a softer recipe from scoring higher merely by sinking deeper.
    /// </summary>
    static (float dent, float overshoot) Feel(int recipe)
    {
        using var p = new PlayFixture();
        p.Add(recipe: recipe);
        p.Open();
        var at = p.ScreenOf(new Vector3(0f, 0.8f, -0.25f));
        var (i, n) = UnderFinger(p, at);
        p.host.Input.Press(at);
        p.host.RunFor(1.5);
        float dent = Sink(p.Deformer, i, n), over = 0f;
        p.host.Input.Release();
        for (int k = 0; k < 120; k++) { p.host.Step(); over = MathF.Max(over, -Sink(p.Deformer, i, n)); }
        return (dent, over / dent);
    }

    [Fact]
    public void Recipes_FeelDifferent_FirmButter_LooseClear()
    {
        var butter = Feel(Butter);
        var clear = Feel(Clear);
        Assert.True(clear.dent > butter.dent * 1.4f, $"clear dent {clear.dent}, butter {butter.dent}");
        Assert.True(clear.overshoot > butter.overshoot * 1.5f, $"clear wobble {clear.overshoot}, butter {butter.overshoot}");
    }

    /// <summary>How deep a held push at the top dents a deformer given the recipe's values, as a share of its height.</summary>
    static float TopDent(MeshDeformer d, SlimeReciple r)
    {
        // The recipe's values are set on the deformer directly and it is stepped by hand, leaving
        // out the pointer and the scene's own input, so two deformers get an identical push.
        d.springForce = r.springForce; d.damping = r.damping; d.speedRecoveryForm = r.speedRecoveryForm;
        float top = d.originalVertices.Max(v => v.Y);
        // The maximum is one of these very Y values, so exact comparison is bound to find it and
        // the loop ends.
        int i = 0;
        while (d.originalVertices[i].Y != top) i++;
        var worldTop = d.transform.TransformPoint(d.originalVertices[i]);
        for (int k = 0; k < 90; k++)
        {
            // The push comes from forceOffset above the resting top and is renewed before every
            // step, 90 steps of 1/60 second making a press of 1.5 seconds.
            d.AddDeformingForce(worldTop + Vector3.UnitY * r.forceOffset, r.force);
            d.isRayIsOnObject = true;
            d.Step(1f / 60f, pointerPressed: true);
        }
        float height = (top - d.originalVertices.Min(v => v.Y)) * d.transform.localScale.X;
        // The scale appears above and below the line and cancels, leaving a share of the height
        // that can be compared between slimes of different size: 0.1 sunk out of 0.8 gives 0.125.
        return (d.originalVertices[i].Y - d.displacedVertices[i].Y) * d.transform.localScale.X / height;
    }

    [Fact]
    public void ARecipe_FeelsTheSame_OnThePlateAndInPlay()
    {
        using var p = new PlayFixture();
        p.Add(recipe: Clear);
        p.Open();
        var recipe = p.save.GetSlimeReciples()[Clear];
        // The play slime has to be measured before LoadCreation leaves its scene.
        float play = TopDent(p.Deformer, recipe);
        p.f.LoadCreation();
        p.host.Tap("Reciple_0");
        // the plate slime is a puddle of glue at first: it is the mixed mass that must feel like the slime
        p.f.RubUntil(() => p.f.Plate.value >= 1, what: "recipe mixed");
        p.host.RunFor(3);
        float plate = TopDent(p.f.Get<MeshDeformer>("PlateSlime"), recipe);
        Assert.True(play > 0.05f, $"play dent {play}");
        // The plate may differ by 15 percent either way: with a play dent of 0.20, anything from
        // 0.17 to 0.23 passes.
        Assert.InRange(plate / play, 0.85f, 1.15f);
    }

    [Theory]
    [InlineData(1f, 1)]      // exactly one award's worth pays once
    [InlineData(3f, 1)]      // three in one event still pays once, the excess dropped
    [InlineData(0.999f, 0)]
    [InlineData(0f, 0)]      // a zero-length drag earns nothing
    public void Coins_OnePaymentPerEvent_AtMost(float awards, int payments)
    {
        using var p = new PlayFixture();
        p.Add();
        p.Open();
        var draw = p.f.Get<GameDrawingController>(GameScene.SurfaceName);
        int before = p.save.GetCountOfMoney();
        draw.AddDrawing(draw.maxDistance * awards);
        Assert.Equal(before + payments * draw.awardCount, p.save.GetCountOfMoney());
        // A payment sets the running distance to zero, while an unpaid 0.999 stays on the count
        // towards the next event.
        Assert.Equal(payments > 0 ? 0f : draw.maxDistance * awards, draw.countDistance);
    }

    [Fact]
    public void BriskRubbing_PaysAFewCoinsEverySeveralSeconds_OnTheCounter()
    {
        using var p = new PlayFixture();
        p.Add();
        p.Open();
        var money = p.host.Find("MoneyText").GetComponent<Label>()!;
        Assert.Equal("0", money.text);

        // That makes 540 frames and 13,500 pixels of rubbing, which must earn between one and four
        // whole awards.
        p.Rub(60 * 9, px: 25f);   // nine seconds, 25 px a frame
        int coins = p.save.GetCountOfMoney();
        Assert.Equal(0, coins % GameScene.AwardCount);
        Assert.InRange(coins / GameScene.AwardCount, 1, 4);
        // The label is given a second to catch up with the stored total before the two are
        // compared.
        p.host.RunFor(1);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), money.text);
    }

    [Theory]
    [InlineData(0.08f, true)]     // exactly at the near end of the band
    [InlineData(0.45f, true)]     // exactly at the far end
    [InlineData(0.079f, false)]   // just inside the near end: too close, stays
    [InlineData(0.451f, false)]   // just beyond the far end
    public void SurfacePoints_SlideOnlyInsideTheDistanceBand(float distance, bool moves)
    {
        using var p = new PlayFixture();
        p.Add();
        p.Open();
        var ctl = p.f.Get<TrappingsController>(GameScene.SurfaceName);
        var point = new SceneObject("TestPoint").transform;
        // The point shares the finger's Y and Z, so its X is exactly the distance under test, and
        // sliding towards the finger shows as a smaller X with Y unchanged.
        point.position = new Vector3(distance, 0.5f, 0f);
        ctl.points = new[] { point };
        // A press time of zero followed by a second's run gives the slide some elapsed time to
        // work with.
        ctl.startTime = 0f;
        p.host.RunFor(1);

        ctl.UpdateTransformPoint(new Vector3(0f, 0.5f, 0f));
        Assert.Equal(moves, point.position.X < distance);
        Assert.Equal(0.5f, point.position.Y);
    }

    [Fact]
    public void SurfacePoints_APointExactlyUnderTheFinger_StaysFinite()
    {
        using var p = new PlayFixture();
        p.Add();
        p.Open();
        var ctl = p.f.Get<TrappingsController>(GameScene.SurfaceName);
        // Lowering the near end of the band to zero lets a point at distance zero take part; with
        // the usual limit it would be skipped as too close and the division never reached.
        ctl.maxDistance = 0f;
        var point = new SceneObject("TestPoint").transform;
        point.position = new Vector3(0.2f, 0.5f, 0.1f);
        ctl.points = new[] { point };
        ctl.startTime = (float)Time.time;   // pressed this very moment: 0 / 0 before the mend

        ctl.UpdateTransformPoint(point.position);
        Assert.Equal(new Vector3(0.2f, 0.5f, 0.1f), point.position);
        Assert.False(float.IsNaN(ctl.time));
    }

    [Fact]
    public void SurfacePoints_AreScatteredOnTheSkin_AndGatherTowardsAHeldFinger()
    {
        using var p = new PlayFixture();
        p.Add();
        p.Open();
        var ctl = p.f.Get<TrappingsController>(GameScene.SurfaceName);
        Assert.All(ctl.points, t => Assert.InRange(t.position.X, -0.55f, 0.55f));
        Assert.All(ctl.materials, m => Assert.NotNull(m.GetTexture(ctl.textureKey)));
        var tex = Texture2D.Solid(Color.white);
        ctl.SetTextureForPoints(tex);
        Assert.All(ctl.materials, m => Assert.Same(tex, m.GetTexture(ctl.textureKey)));

        var at = p.SurfacePoint();
        Assert.True(Blobforge.Engine.Physics.Raycast(Camera.main!.ScreenPointToRay(at), out var hit));
        // The names run against their use: maxDistance is the near end of the band and minDistance
        // the far end.
        var inBand = ctl.points.Where(t => Vector3.Distance(t.position, hit.point) is var d && d >= ctl.maxDistance && d <= ctl.minDistance).ToList();
        // Positions are stored as values, so the later comparison shows whether a point beyond the
        // band has moved at all.
        var outside = ctl.points.Where(t => Vector3.Distance(t.position, hit.point) > ctl.minDistance).Select(t => (t, t.position)).ToList();
        Assert.NotEmpty(inBand);
        float before = inBand.Average(t => Vector3.Distance(t.position, hit.point));
        p.host.Input.Press(at);
        p.host.RunFor(2);
        p.host.Input.Release();
        p.host.Step();
        float after = inBand.Average(t => Vector3.Distance(t.position, hit.point));
        // The average distance must shrink by more than 30 percent, for example from 0.30 to under
        // 0.21. An average allows single points to lag.
        Assert.True(after < before * 0.7f, $"points in the band came from {before} to {after}");
        Assert.All(outside, x => Assert.Equal(x.position, x.t.position));
        // the pieces ride the surface: each sits within a little of the slime's skin
        var d = p.Deformer;
        foreach (var t in ctl.points)
        {
            // The first child is the visible piece, placed apart from the point itself. It is
            // compared with displaced vertices, the skin as it is now, and the gap is scaled back
            // to world units.
            var piece = t.gameObject.Children[0].transform.position;
            var local = d.transform.InverseTransformPoint(piece);
            float nearest = d.displacedVertices.Min(v => Vector3.Distance(v, local)) * d.transform.localScale.X;
            Assert.True(nearest < 0.08f, $"piece {nearest} off the skin");
        }
    }

    [Fact]
    public void Squish_IsHeardAsTheFingerMoves_ShakesTheCamera_AndSparkles()
    {
        using var p = new PlayFixture();
        p.Add();
        p.Open();
        var cam = Camera.main!.transform;
        var rest = cam.localPosition;
        var voice = p.host.Find(GameScene.SurfaceName).GetComponent<SquishVoice>()!;

        var at = p.SurfacePoint();
        p.host.Input.Press(at);
        p.host.Step();
        Assert.True(voice.contact.touching, "the press reaches the voice");
        // A press that has not moved yet must be heard as contact without speed.
        Assert.Equal(0f, voice.contact.speed);
        p.host.Step();
        Assert.NotEqual(rest, cam.localPosition);
        float fastest = 0f, deepest = 0f;
        for (int k = 0; k < 40; k++)
        {
            // The finger jumps 60 pixels between the two sides on every frame after the first, so
            // it never rests, and the maxima below do not depend on which frame peaks.
            p.host.Input.MoveTo(at + new Vector2(k % 2 == 0 ? 30 : -30, 0));
            p.host.Step();
            fastest = MathF.Max(fastest, voice.contact.speed);
            deepest = MathF.Max(deepest, voice.contact.depth);
        }
        Assert.True(fastest > 0.5f, $"rubbing heard at {fastest} slime sizes a second");
        Assert.True(deepest > 0.05f, $"the dent under the finger: {deepest}");
        Assert.True(p.host.Find("Sparkles").GetComponent<ParticleSystem>()!.particleCount > 0);
        p.host.Input.Release();
        p.host.Step();
        Assert.False(voice.contact.touching, "released");
        p.host.RunFor(0.5);
        // The shake must end exactly where the camera started, or repeated presses would make it
        // drift.
        Assert.Equal(rest, cam.localPosition);
    }
}

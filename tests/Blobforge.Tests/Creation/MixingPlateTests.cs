/*
 * Checks how strokes on the mixing plate turn into progress, steps, events, liquid level and the
 * look of the mass. Most tests use Rig, which sets the tuning values to 1 so that progress can be
 * worked out by hand, and which records the plate's events in lists. They then feed drags straight
 * into DrawingOnPlane, which keeps the numbers independent of frames and pixels. The last two
 * tests keep the default tuning and rub through the fixture's real input instead.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge.Tests.Creation;

public class MixingPlateTests
{
    // dividerValue 1 and stepValue 1: a drag of length L adds L^2 / steps to the recipe progress
    static PointerEventData Drag(float length) => new() { delta = new Vector2(length, 0) };

    sealed class Rig : IDisposable
    {
        public readonly CreationFixture f;
        public readonly PlateMixManager plate;
        public readonly List<CreationState> states = new();
        public readonly List<TolltipsShow> hints = new();

        /// <summary>
        /// Takes the step count of each recipe. The tuning is set and the events are subscribed
        /// before a recipe is picked, so the lists hold what the plate raises from the first stroke
        /// on.
        /// </summary>
        public Rig(params int[] steps)
        {
            f = new CreationFixture(reciples: CreationFixture.Reciples(steps));
            plate = f.Plate;
            plate.stepValue = 1;
            plate.dividerValue = 1;
            plate.colorStepValue = 1;
            PlateMixManager.CreationStateEvent += states.Add;
            PlateMixManager.TolltipsShowEvent += hints.Add;
        }

        public void Dispose() => f.Dispose();
    }

    [Fact]
    public void FastDrag_PassesOneThresholdPerEvent_AndZeroDragsPassTheRest()
    {
        using var r = new Rig(3);
        r.f.host.Tap("Reciple_0");
        var tips = r.f.Get<TipsManager>("Tips");
        // one stroke worth the whole recipe and more
        r.plate.DrawingOnPlane(Drag(2f)); // +4/3
        // A stroke of 2 over 3 steps adds 4 / 3, more than the whole recipe, yet only one
        // threshold is passed per call.
        Assert.Equal(1, r.plate.crrtStep);
        Assert.True(r.plate.value > 1);
        Assert.Equal("R0 step 2", tips.tipB!.text!.text); // the second step's balloon is in front
        // A drag of length zero adds nothing but still checks the next threshold, so the steps
        // left over from the big stroke pass one by one.
        r.plate.DrawingOnPlane(Drag(0));
        Assert.Equal(2, r.plate.crrtStep);
        Assert.Empty(r.states);
        r.plate.DrawingOnPlane(Drag(0));
        Assert.Equal(3, r.plate.crrtStep);
        // Finishing brings the overshoot of 4 / 3 back to exactly 1.
        Assert.Equal(1f, r.plate.value);
        Assert.Equal(new[] { CreationState.Color }, r.states);
        Assert.Equal(new[] { TolltipsShow.Scroll }, r.hints); // first-time player
        // finished: further drags change nothing
        r.plate.DrawingOnPlane(Drag(5));
        Assert.Equal(1f, r.plate.value);
        Assert.Single(r.states);
    }

    [Fact]
    public void Progress_IsQuadraticInTheStroke()
    {
        using var r = new Rig(2);
        r.f.host.Tap("Reciple_0");
        // With 2 steps this adds 0.25 / 2 = 0.125. The two strokes of 0.25 below cover the same
        // distance but add only 0.03125 each, 0.0625 together, which is half.
        r.plate.DrawingOnPlane(Drag(0.5f));
        float one = r.plate.value;
        r.plate.DrawingOnPlane(Drag(0.25f));
        r.plate.DrawingOnPlane(Drag(0.25f));
        Assert.Equal(one / 2, r.plate.value - one, 5);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(7)]
    public void LastRecipeThreshold_IsReachedByAProgressOfExactlyOne(int steps)
    {
        using var r = new Rig(steps);
        r.f.host.Tap("Reciple_0");
        // 1 / steps has no exact binary form for these counts, so rounding could push the last
        // threshold above 1, and a progress of exactly 1 would then never finish the recipe.
        Assert.True(r.plate.steps[^1] <= 1f);
        // walk threshold by threshold, then land exactly on 1
        for (int i = 0; i < steps - 1; i++)
        {
            // Sets the progress to the threshold itself, so the loop also proves that reaching it
            // is enough and it need not be exceeded.
            r.plate.value = r.plate.steps[i];
            r.plate.DrawingOnPlane(Drag(0));
        }
        Assert.Equal(steps - 1, r.plate.crrtStep);
        r.plate.value = 1f;
        r.plate.DrawingOnPlane(Drag(0));
        Assert.Equal(new[] { CreationState.Color }, r.states);
    }

    [Theory]
    [InlineData(0.98f, false)]
    [InlineData(0.99f, true)]
    public void ColourAndDecorationThresholds_AreReachedAt099(float progress, bool done)
    {
        using var r = new Rig(1);
        r.f.host.Tap("Reciple_0");
        // 1.1 squared is 1.21, which finishes the single step. The state this raises is cleared so
        // that only the colour's own event is counted below.
        r.plate.DrawingOnPlane(Drag(1.1f));
        r.states.Clear();
        var c = r.f.Controller;
        // Sets the controller's state by hand in place of waiting for the list to open.
        c.creatState = CreationState.Color;
        c.OnClickChoiseColor(0);
        Assert.Equal((CreationState.Color, 0f), (r.plate.creationState, r.plate.value));
        var water = r.f.Get<CreateSlimeWaterController>("Liquid");
        var level = water.transform.position;
        // Progress grows with the square of the stroke, so the root of 0.98 or 0.99 adds just that
        // amount.
        r.plate.DrawingOnPlane(Drag(MathF.Sqrt(progress)));
        Assert.Equal(done ? new[] { CreationState.Trappings } : Array.Empty<CreationState>(), r.states);
        Assert.Equal(level, water.transform.position); // the liquid only rises with the recipe

        r.states.Clear();
        // In the 0.98 case the colour was never finished, so the state is moved on by hand to let
        // the decoration be tried in both cases.
        c.creatState = CreationState.Trappings;
        c.OnClickChoiseTrappingsSlime(0);
        Assert.Equal((CreationState.Trappings, 0f), (r.plate.creationState, r.plate.value));
        r.plate.DrawingOnPlane(Drag(MathF.Sqrt(progress)));
        Assert.Equal(done ? new[] { CreationState.Trappings } : Array.Empty<CreationState>(), r.states);
    }

    [Fact]
    public void SecondDecoration_AsksForNaming_AndReturningPlayersGetNoListHint()
    {
        var store = new InMemoryPreferenceStore();
        // Building and disposing a whole fixture is enough to leave the save record in the shared
        // store, which makes the next one a returning player.
        using (new CreationFixture(store: store)) { } // an earlier run left a save record
        using var f = new CreationFixture(store: store);
        var plate = f.Plate;
        plate.dividerValue = 1; plate.stepValue = 1; plate.colorStepValue = 1;
        var states = new List<CreationState>();
        var hints = new List<TolltipsShow>();
        PlateMixManager.CreationStateEvent += states.Add;
        PlateMixManager.TolltipsShowEvent += hints.Add;
        Assert.True(f.save.GetIsHaveSave());
        // Calls the plate directly, without the lists and the controller, so the count of
        // decorations that decides between the two states is the plate's own.
        plate.TrappingsHandler(f.save.GetSlimeTrappings()[0], 0);
        plate.DrawingOnPlane(Drag(1));
        plate.TrappingsHandler(f.save.GetSlimeTrappings()[2], 2);
        plate.DrawingOnPlane(Drag(1));
        // The first decoration asks for another one, the second for naming. A first-time player
        // would have got the Scroll hint, as in the fast drag test.
        Assert.Equal(new[] { CreationState.Trappings, CreationState.NameSlime }, states);
        Assert.Empty(hints);
    }

    [Fact]
    public void LiquidLevel_RunsOneStepAhead_AndStopsAtItsTop()
    {
        using var r = new Rig(4);
        r.f.host.Tap("Reciple_0");
        var water = r.f.Get<CreateSlimeWaterController>("Liquid");
        // 1 / 4 is the progress, and one further step of 1 / 4 is added for the level. The next
        // stroke adds 9 / 4 and would overshoot, so the level has to stop at maxZPos.
        r.plate.DrawingOnPlane(Drag(1)); // progress 0.25 -> level 0.5
        Assert.Equal(water.minZPos + water.plusPos * 0.5f, water.transform.position.Y, 4);
        r.plate.DrawingOnPlane(Drag(3));
        Assert.Equal(water.maxZPos, water.transform.position.Y, 4);
    }

    [Fact]
    public void DefaultTuning_BriskMouseStrokesFinishAStepInAFewSeconds()
    {
        using var f = new CreationFixture();
        f.host.Tap("Reciple_0");
        var plate = f.Plate;
        // Measured on the host's clock, so the result does not depend on how fast the machine runs
        // the test.
        double start = f.host.Clock.Time;
        f.RubUntil(() => plate.crrtStep >= 1, pxPerFrame: 25f, what: "first step");
        double brisk = f.host.Clock.Time - start;
        // Bounded on both sides: a tuning change that makes a step instant fails just like one
        // that makes it tedious.
        Assert.InRange(brisk, 2.0, 5.0);
    }

    [Fact]
    public void Mixing_ShowsTheSteps_GluePoured_IngredientsDripped_TheMassThickeningAsItIsRubbed()
    {
        var steps = new[]
        {
            new RecipleStepComponents { typeStep = TypeStep.add },    // the glue
            new RecipleStepComponents { typeStep = TypeStep.add },    // the activator
            new RecipleStepComponents { typeStep = TypeStep.blend },  // stirring: nothing poured
        };
        var recipe = new SlimeReciple { isOpen = true, SlimeName = new[] { "R" }, RecipleStep = steps };
        using var f = new CreationFixture(reciples: new[] { recipe });
        var stages = f.host.Find("Plate").GetComponent<MixingStages>()!;
        var mass = stages.mass!;
        // Read before a recipe is picked, while the mass still has its finished size. The later
        // heights and widths are measured against it.
        var dome = mass.localScale;
        // Cleared so that the pour sound found below must come from this recipe.
        f.host.Audio.Played.Clear();

        f.host.Tap("Reciple_0");
        // the glue comes down as a stream and spreads: a thin puddle, nothing like the finished slime
        Assert.True(stages.pouring);
        Assert.True(f.Shown("PourStream"));
        Assert.Contains(f.host.Audio.Played, p => p.clip.name == GameSounds.Pour);
        // Less than a fifth of the finished height, so the mass visibly starts flat.
        Assert.True(mass.localScale.Y < dome.Y * 0.2f, $"a puddle {mass.localScale.Y} high, the dome {dome.Y}");
        float early = mass.localScale.X;
        f.host.RunFor(stages.pourSeconds + 0.1);
        Assert.False(stages.pouring);
        Assert.False(f.Shown("PourStream"));
        Assert.True(mass.localScale.X > early * 1.5f, "the puddle spreads");
        Assert.True(mass.localScale.X > dome.X, "runny glue spreads wider than the finished mass");

        // rubbing thickens it, stroke by stroke, and never thins it
        float height = mass.localScale.Y;
        var rises = new List<float>();
        // The condition runs before each frame, so its assertions watch the mass all through the
        // rubbing. The smaller tolerance forgives rounding, and the larger one counts only real
        // growth as a rise.
        f.RubUntil(() =>
        {
            Assert.True(mass.localScale.Y >= height - 1e-4f, "the mass thins while rubbed");
            if (mass.localScale.Y > height + 1e-3f) rises.Add(mass.localScale.Y);
            height = mass.localScale.Y;
            return f.Plate.crrtStep >= 1;
        }, what: "first step mixed");
        // More than five separate rises show that the mass grows gradually and does not jump once
        // at the end of the step.
        Assert.True(rises.Count > 5, $"{rises.Count} rises");
        // One step of three is done, so the mass must have left the puddle but not yet reached its
        // finished height.
        Assert.InRange(mass.localScale.Y, dome.Y * 0.2f, dome.Y * 0.8f);
        // the activator's step starts: it falls in drop by drop
        f.host.RunFor(stages.dropSeconds * stages.drops.Length + 0.2);
        Assert.Equal(stages.drops.Length, stages.dropsFallen);

        // the stirring step pours nothing; the recipe done, the mass is the finished slime
        f.RubUntil(() => f.Plate.crrtStep >= steps.Length, what: "recipe mixed");
        f.host.RunFor(1);
        // The count is the same as after the activator, so the blend step let no further drop
        // fall.
        Assert.Equal(stages.drops.Length, stages.dropsFallen);
        // The extra second lets the mass settle, after which it must match the finished size
        // exactly.
        Assert.Equal(dome, mass.localScale);
    }
}

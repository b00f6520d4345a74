/*
 * Drives the recipe screen of a CreationFixture through taps, bar values and drawing strokes, then
 * reads back the progress bar and the tips. The bar tests call ChangeValue or CreateCountSteps
 * directly and check the pooled points. The tooltip test sends strokes to the plate and checks
 * which of two balloons carries each step's text. Each test owns its fixture and disposes it at
 * the end, so no state carries over.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.Creation;

public class StepsLineAndTipsTests
{
    [Fact]
    public void StepsLine_CompletesOnePointPerCall_WithASoundEach_AndRebuildResets()
    {
        using var f = new CreationFixture();
        f.host.Tap("Reciple_0");
        var line = f.Get<SlimeStepsLine>("CreateStepsCanvas");
        var sounds = f.host.Audio.Played.Count;
        line.ChangeValue(0.1f);
        Assert.All(line.poolPoints.Take(3), p => Assert.False(p.GetIsComplite()));
        Assert.Equal(0.1f, line.slider!.value);
        // 0.9 is already past the second of three evenly spaced points (2/3), yet only the first
        // completes: a jump in value needs further calls to catch up.
        line.ChangeValue(0.9f);
        Assert.Equal(new[] { true, false, false }, line.poolPoints.Take(3).Select(p => p.GetIsComplite()));
        line.ChangeValue(0.9f);
        line.ChangeValue(1f);
        Assert.All(line.poolPoints.Take(3), p => Assert.True(p.GetIsComplite()));
        Assert.Equal("Complite", line.poolPoints[0].animator!.FiredTriggers[^1]);

        // the points sit evenly along the bar, the last at its right end
        var right = line.points[1].CanvasRect().center.X;
        Assert.Equal(right, line.poolPoints[2].rectTransform!.CanvasRect().center.X, 1);

        // Rebuilding for one step leaves a single active point with its threshold at the bar's
        // end, and clears both the completed state and the slider.
        line.CreateCountSteps(null, 1);
        Assert.Equal(1, line.poolPoints.Count(p => p.gameObject.activeSelf));
        Assert.False(line.poolPoints[0].GetIsComplite());
        Assert.Equal(new[] { 1f }, line.sliderValues);
        Assert.Equal(0f, line.slider.value);
    }

    [Fact]
    public void StepsLine_GrowsItsPool_ForARecipeLongerThanIt()
    {
        using var f = new CreationFixture(reciples: CreationFixture.Reciples(3, 1, 2));
        var line = f.Get<SlimeStepsLine>("CreateStepsCanvas");
        int pool = line.poolPoints.Length;
        line.CreateCountSteps(null, pool + 4);
        Assert.Equal(pool + 4, line.poolPoints.Length);
        Assert.Equal(pool + 4, line.poolPoints.Count(p => p.gameObject.activeSelf));
        Assert.Equal(1f, line.sliderValues[^1]);
    }

    [Fact]
    public void Tooltips_AlternateBalloons_ForAThreeStepRecipe()
    {
        using var f = new CreationFixture();
        var plate = f.Plate;
        // With both set to 1, a stroke of length 1 finishes a step, so three strokes complete the
        // recipe.
        plate.dividerValue = 1; plate.stepValue = 1;
        f.host.Tap("Reciple_0");
        var tips = f.Get<TipsManager>("Tips");
        plate.DrawingOnPlane(new PointerEventData { delta = new System.Numerics.Vector2(1, 0) });
        // step 2 comes in on B while A leaves with step 1's text: the cross-fade shows each text once
        Assert.Equal(("R0 step 1", "R0 step 2"), (tips.tipA!.text!.text, tips.tipB!.text!.text));
        for (int i = 0; i < 2; i++) plate.DrawingOnPlane(new PointerEventData { delta = new System.Numerics.Vector2(1, 0) });
        Assert.Equal(new[] { "Show", "Hide", "Show", "Hide" }, tips.tipA!.animator!.FiredTriggers);
        Assert.Equal(new[] { "Show", "Show", "Hide" }, tips.tipB!.animator!.FiredTriggers);
        Assert.Equal(("R0 step 3", "R0 step 2"), (tips.tipA.text!.text, tips.tipB.text!.text));
        Assert.False(tips.tipA.isShow);
        Assert.False(tips.tipB.isShow);
    }
}

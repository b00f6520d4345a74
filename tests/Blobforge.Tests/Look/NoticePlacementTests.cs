/*
 * Opens the locked-recipe offer or the screen after naming, shows the notice there and compares
 * its screen rectangle with those of the named buttons.
 */
using Blobforge.Engine;
using Blobforge.Tests.Creation;

namespace Blobforge.Tests.Look;

/// <summary>The short message over a scene ("no video right now") never sits on a control a player could tap.</summary>
public class NoticePlacementTests
{
    /// <summary>
    /// Strict comparisons let edges touch: a rect ending at x = 100 does not overlap one starting
    /// at 100.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;


    [Theory]
    [InlineData("offer", new[] { "Watch", "OfferClose" })]
    [InlineData("stored", new[] { "Double", "Play" })]
    public void Notice_KeepsOffTheButtonsOfTheScreenItShowsOver(string screen, string[] buttons)
    {
        using var f = new CreationFixture();
        if (screen == "offer")
        {
            f.host.Tap("Reciple_1"); // locked: the offer
            f.host.RunFor(0.5);
        }
        else
        {
            f.ToNaming();
            f.host.Tap("Skip");
            f.host.RunFor(0.5);
        }
        var notice = NoVideoNotice.In(f.host.Scenes.activeScene!);
        notice.Show("No video right now. Try again later!");
        f.host.RunFrames(2);
        var pill = notice.pill!.GetComponent<RectTransform>()!.ScreenRect();
        foreach (var b in buttons)
        {
            var r = f.host.Find(b).GetComponent<RectTransform>()!.ScreenRect();
            Assert.False(Overlap(pill, r), $"the notice {pill} covers {b} {r}");
        }
        // Keeps the whole pill on screen vertically: 100 high on a 960 screen, its top may lie
        // between 0 and 860.
        Assert.InRange(pill.y, 0, f.host.Renderer.ScreenHeight - pill.height);
    }
}

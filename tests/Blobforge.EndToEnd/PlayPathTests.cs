/*
 * Follows one slime through two runs of the program that share a data folder. The first script
 * makes, squishes, rubs and renames it; the second starts from the save this leaves and deletes
 * the slime. After each run the test reads the save record and checks the screenshots, so the
 * second half depends on the first having succeeded. MeanDifference compares pairs of screenshots
 * to show that the slime moved.
 */
using System.Text.Json.Nodes;

namespace Blobforge.EndToEnd;

/// <summary>
/// A slime with two decorations made, squished, rubbed for coins and renamed in the real window; the
/// next start lands on it, and deleting it (after saying yes) leaves the menu and an empty save.
/// </summary>
public class PlayPathTests
{
    /// <summary>
    /// The six Backspaces erase the six letters of "Blobby", so a different first name needs a
    /// different number of them. The wait of 0.05 s after release takes p04 soon after the finger
    /// lifts, and the 2 s that follow let the slime settle before the rubbing.
    /// </summary>
    const string MakeAndPlay = """
        wait 1.5
        tap Reciple_0
        wait 0.4
        rub PlateSurface 150 22
        wait 1.6
        tap Color_0
        rub PlateSurface 150 9
        wait 1.6
        tap Trappings_0
        rub PlateSurface 150 8
        wait 1.6
        tap Trappings_1
        rub PlateSurface 150 8
        wait 2
        type Blobby
        key Enter
        wait 2
        tap Play
        wait 3
        screenshot p01-rest
        press SlimeSurface
        wait 1.5
        screenshot p02-pressed
        move 330 560 0.5
        wait 0.4
        screenshot p03-dragged
        release
        wait 0.05
        screenshot p04-released
        wait 2
        rub SlimeSurface 150 10
        wait 1
        screenshot p05-coins
        tap RenameField
        key Backspace
        key Backspace
        key Backspace
        key Backspace
        key Backspace
        key Backspace
        type Wobbles
        key Enter
        wait 0.5
        screenshot p06-renamed
        quit
        """;

    /// <summary>
    /// The question is photographed before it is answered. No tap leads to the menu: confirming the
    /// deletion has to get there by itself.
    /// </summary>
    const string DeleteIt = """
        wait 2.5
        screenshot p07-back
        tap Delete
        wait 0.5
        screenshot p08-confirm
        tap DeleteConfirm
        wait 2
        screenshot p09-menu
        quit
        """;

    [DisplayFact]
    public void MakeTwoDecorations_SquishRubRename_Restart_DeleteWithConfirmation()
    {
        using var dir = new TempDir();
        // --script stands last because each run appends its own script path as the value. Append
        // returns a new sequence, so args serves both runs unchanged.
        var args = new[] { "--data-dir", dir["data"], "--screenshots", dir["shots"], "--window", "540x960", "--script" };
        var play = DesktopRun.Windowed(args.Append(dir.Write("play.txt", MakeAndPlay)), TimeSpan.FromSeconds(240));
        Assert.True(play.ExitCode == 0, play.ToString());
        Assert.DoesNotContain("[ERROR] Script", play.Output);

        var save = JsonNode.Parse(File.ReadAllText(SaveFixture.SavePath(dir["data"])))!.AsObject();
        // Single throws unless the save holds exactly one slime.
        var slime = save["slimes"]!.AsArray().Single()!.AsObject();
        Assert.Equal("Wobbles", slime["slimeName"]!.GetValue<string>());
        var recipe = slime["reciple"]!.AsObject();
        Assert.True(recipe["isDecorA"]!.GetValue<bool>() && recipe["isDecorB"]!.GetValue<bool>());
        // 50 for the finished slime, then whole awards of 5 from rubbing
        int rubbed = save["countOfMoney"]!.GetValue<int>() - 50;
        Assert.True(rubbed > 0 && rubbed % 5 == 0, $"coins from rubbing: {rubbed}");

        foreach (var shot in new[] { "p01-rest", "p02-pressed", "p03-dragged", "p04-released", "p05-coins", "p06-renamed" })
            PngCheck.AssertRealScreen(dir[$"shots/{shot}.png"], 540, 960);
        var rest = PngCheck.Load(dir["shots/p01-rest.png"]);
        var pressed = PngCheck.Load(dir["shots/p02-pressed.png"]);
        var dragged = PngCheck.Load(dir["shots/p03-dragged.png"]);
        // the slime's area in the window: a dent shows there, the table around it keeps still
        var slimeArea = (x0: 150, y0: 360, x1: 390, y1: 600);
        float dent = MeanDifference(rest, pressed, slimeArea);
        Assert.True(dent > 4f, $"pressing changed the slime's area by {dent:0.0} per channel");
        Assert.True(MeanDifference(pressed, dragged, slimeArea) > 2f, "dragging moved nothing");
        var released = PngCheck.Load(dir["shots/p04-released.png"]);
        // Compared with the pressed picture, this shows that the surface has left the dent, not
        // that it is back in its resting shape.
        Assert.True(MeanDifference(pressed, released, slimeArea) > 2f, "the dent did not spring back");

        var back = DesktopRun.Windowed(args.Append(dir.Write("delete.txt", DeleteIt)), TimeSpan.FromSeconds(60));
        Assert.True(back.ExitCode == 0, back.ToString());
        Assert.True(back.Logged("Active scene: GameScene"), back.Output);
        // Opening the creation scene would mean that the saved slime was not picked up.
        Assert.False(back.Logged("Active scene: CreateNewSlime"), back.Output);
        Assert.True(back.Logged("Active scene: MenuScene"), back.Output);
        var after = JsonNode.Parse(File.ReadAllText(SaveFixture.SavePath(dir["data"])))!.AsObject();
        Assert.Empty(after["slimes"]!.AsArray());
        // With no slimes left, the current id must be back at 0 and not point at the deleted one.
        Assert.Equal(0, after["crrntSlimeID"]!.GetValue<int>());
        foreach (var shot in new[] { "p07-back", "p08-confirm", "p09-menu" })
            PngCheck.AssertRealScreen(dir[$"shots/{shot}.png"], 540, 960);
    }

    /// <summary>
    /// Average absolute difference per colour channel inside r, whose right and bottom edges are
    /// excluded: 0 for equal pictures, 255 at most. It samples every second pixel both ways, so the
    /// 240 x 240 slime area gives 120 x 120 pixels and n = 43200. The rectangle must lie inside
    /// both pictures. An empty one gives 0 / 0, which is NaN and fails the "greater than" checks.
    /// </summary>
    static float MeanDifference(PngCheck.Picture a, PngCheck.Picture b, (int x0, int y0, int x1, int y1) r)
    {
        long sum = 0, n = 0;
        for (int y = r.y0; y < r.y1; y += 2)
            for (int x = r.x0; x < r.x1; x += 2)
            {
                var (ar, ag, ab) = a.At(x, y);
                var (br, bg, bb) = b.At(x, y);
                // Taking absolute values channel by channel keeps a brighter red from cancelling a
                // darker blue.
                sum += Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb);
                n += 3;
            }
        return sum / (float)n;
    }
}

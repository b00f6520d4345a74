/*
 * Plays a scripted first run in a real window, then checks what it left behind. The script drives
 * the creation scene from recipe to name and goes on to the play scene, taking a screenshot at
 * each stage. Once the program has exited, the test reads the save, follows the slime's reference
 * to its snapshot file and compares both with the choices the script made. The script and the
 * checks therefore have to change together.
 */
using System.Text.Json.Nodes;

namespace Blobforge.EndToEnd;

/// <summary>A first-time player makes a slime in the real window, from the recipe list to the play button.</summary>
public class CreationPathTests
{
    /// <summary>
    /// Some rubs are split around a screenshot to catch the stage half done, such as 150 6 and then
    /// 150 16 around c03-rubbing. Tapping None after the first decoration goes with the isDecorB
    /// check, which expects false.
    /// </summary>
    const string Script = """
        # a fresh start routes to the creation scene
        wait 1.5
        screenshot c01-recipes
        tap Reciple_0
        wait 0.4
        screenshot c02-mixing
        rub PlateSurface 150 6
        screenshot c03-rubbing
        rub PlateSurface 150 16
        wait 1.6
        screenshot c04-colours
        tap Color_0
        rub PlateSurface 150 9
        wait 1.6
        screenshot c05-decorations
        tap Trappings_0
        rub PlateSurface 150 4
        screenshot c06-decorating
        rub PlateSurface 150 6
        wait 1.6
        tap None
        wait 1.6
        screenshot c07-naming
        type Wobbly
        key Enter
        wait 0.4
        screenshot c08-stored
        wait 1.8
        tap Play
        wait 2
        screenshot c09-play
        quit
        """;

    [DisplayFact]
    public void FreshStart_RecipeColourOneDecoration_NamedSlimeIsStoredWithItsSnapshot()
    {
        using var dir = new TempDir();
        var script = dir.Write("create.txt", Script);
        // The script's waits and rubs take time, so the limit is twice the default 90 seconds. The
        // window size is also the size expected of the screenshots at the end.
        var run = DesktopRun.Windowed(new[]
        {
            "--data-dir", dir["data"], "--script", script, "--screenshots", dir["shots"], "--window", "540x960",
        }, TimeSpan.FromSeconds(180));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[ERROR] Script", run.Output);
        Assert.True(run.Logged("End lerp reciple components!"), run.Output);
        Assert.True(run.Logged("Active scene: GameScene"), run.Output);

        var save = JsonNode.Parse(File.ReadAllText(SaveFixture.SavePath(dir["data"])))!.AsObject();
        // Single throws on none or several, so the new folder must hold exactly one slime.
        var slime = save["slimes"]!.AsArray().Single()!.AsObject();
        Assert.Equal("Wobbly", slime["slimeName"]!.GetValue<string>());
        Assert.Equal((480, 780), (slime["width"]!.GetValue<int>(), slime["height"]!.GetValue<int>()));
        // the record refers to the picture, stored once as a file named by its content
        var reference = slime["textBytes"]!.GetValue<string>();
        Assert.Matches("^snapshots/[0-9a-f]{64}\\.png$", reference);
        var png = File.ReadAllBytes(Path.Combine(dir["data"], "prefs", reference));
        // "snapshots/" is 10 characters and a SHA-256 in hex is 64, so 10..74 cuts out the hash
        // without ".png".
        Assert.Equal(reference[10..74], Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(png)));
        var picture = PngCheck.Load(WriteTemp(dir, png));
        Assert.Equal((480, 780), (picture.Width, picture.Height));
        Assert.True(PngCheck.DistinctColours(picture) >= 16, "the snapshot looks blank");

        var recipe = slime["reciple"]!.AsObject();
        Assert.True(recipe["isColor"]!.GetValue<bool>());
        Assert.True(recipe["isDecorA"]!.GetValue<bool>());
        Assert.False(recipe["isDecorB"]!.GetValue<bool>());
        // Both zeros match the script's taps on Color_0 and Trappings_0.
        Assert.Equal(0, slime["crrntColorID"]!.GetValue<int>());
        Assert.Equal(0, slime["decorationAID"]!.GetValue<int>());
        // Exactly 50, because the script does not rub the slime after Play, which would pay more.
        Assert.Equal(50, save["countOfMoney"]!.GetValue<int>());
        Assert.Equal(0, save["crrntSlimeID"]!.GetValue<int>());

        foreach (var shot in new[] { "c01-recipes", "c02-mixing", "c03-rubbing", "c04-colours", "c05-decorations", "c06-decorating", "c07-naming", "c08-stored", "c09-play" })
            PngCheck.AssertRealScreen(dir[$"shots/{shot}.png"], 540, 960);
    }

    /// <summary>
    /// Puts the bytes just hashed into a file, as PngCheck.Load takes a path; the name is fixed, so
    /// a second call overwrites the first.
    /// </summary>
    static string WriteTemp(TempDir dir, byte[] bytes)
    {
        var path = dir["snapshot.png"];
        File.WriteAllBytes(path, bytes);
        return path;
    }
}

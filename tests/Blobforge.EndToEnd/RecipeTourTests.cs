/*
 * Runs the desktop program on prepared data folders, checks its output and screenshots, and keeps
 * copies of the pictures. RecipesInPlay writes a save with a single slime for each recipe index,
 * starts the game once per save and lets a short script take the picture; FirstRecipes and
 * LaterRecipes split the catalog between them by index. CatalogPages instead starts without a save
 * and drags through the catalog tab. A picture has to pass PngCheck.AssertRealScreen before it is
 * copied.
 */
using System.Text.Json.Nodes;

namespace Blobforge.EndToEnd;

/// <summary>
/// Every recipe finished, in play, in the real window: one saved slime of each recipe (each with a
/// different decoration inside) opened in the play scene and pictured; and the catalog browser's
/// pages as a new player sees them. The pictures stay in the test output's tour/recipes-540x960/ and
/// tour/catalog-540x960/ folders to be looked at.
/// </summary>
public class RecipeTourTests
{
    const int Width = 540, Height = 960;

    /// <summary>
    /// Reads the catalog from the content folder beside the built program, not from the source
    /// tree; a missing file or key throws.
    /// </summary>
    static JsonArray Catalog(string file, string key)
    {
        var path = Path.Combine(Path.GetDirectoryName(DesktopRun.ProgramPath)!, "content", "catalogs", file);
        return JsonNode.Parse(File.ReadAllText(path))![key]!.AsArray();
    }

    /// <summary>
    /// These folders lie outside the TempDir, so the pictures outlive the test; later runs
    /// overwrite them.
    /// </summary>
    static string Keep(string folder)
    {
        var keep = Path.Combine(AppContext.BaseDirectory, "tour", folder);
        Directory.CreateDirectory(keep);
        return keep;
    }

    /// <summary>Opens a saved slime of each recipe from <paramref name="first"/> on in play and keeps its picture.</summary>
    static void RecipesInPlay(int first, int count)
    {
        var recipes = Catalog("SlimeBase.json", "slimeReciples");
        int decorations = Catalog("TrappingsBase.json", "trappings").Count;
        var keep = Keep($"recipes-{Width}x{Height}");
        using var dir = new TempDir();
        var fresh = SaveFixture.FreshRecord(dir["fresh"]);
        var script = dir.Write("play.txt", "wait 3.5\nscreenshot play\nquit\n");
        // The upper end is cut to the catalog's length, so a caller may ask for more than there
        // is: with 20 recipes, first 8 and count 64 cover indexes 8 to 19.
        for (int i = first; i < Math.Min(recipes.Count, first + count); i++)
        {
            var data = dir[$"data{i}"];
            var record = fresh.DeepClone().AsObject();
            // A JsonNode can have only one parent, and this one already belongs to the catalog
            // array, so a clone goes into the save; that also keeps the isDecorA change out of the
            // catalog.
            var recipe = recipes[i]!.DeepClone().AsObject();
            recipe["isDecorA"] = true;
            // The new array replaces whatever slimes the fresh record had, so 0 is the only index
            // the current slime can have. The decoration index wraps round: with 10 decorations,
            // recipe 12 gets number 2.
            record["slimes"] = new JsonArray(new JsonObject
            {
                ["indexSlime"] = 0,
                ["width"] = SaveFixture.SnapshotWidth,
                ["height"] = SaveFixture.SnapshotHeight,
                ["slimeName"] = recipes[i]!["SlimeName"]![0]!.GetValue<string>(),
                ["textBytes"] = Convert.ToBase64String(SaveFixture.SlimePicture(i)),
                ["crrntColorID"] = 0,
                ["decorationAID"] = i % decorations,
                ["decorationBID"] = 0,
                ["reciple"] = recipe,
            });
            record["crrntSlimeID"] = 0;
            Directory.CreateDirectory(Path.GetDirectoryName(SaveFixture.SavePath(data))!);
            File.WriteAllText(SaveFixture.SavePath(data), record.ToJsonString());

            // The script names its picture play.png in every run, so each recipe needs a folder of
            // its own.
            var shots = dir[$"shots{i}"];
            var run = DesktopRun.Windowed(new[] { "--data-dir", data, "--script", script, "--screenshots", shots, "--window", $"{Width}x{Height}" }, TimeSpan.FromSeconds(90));
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.DoesNotContain("[ERROR]", run.Output);
            Assert.Contains("GameScene", run.Output);
            var shot = Path.Combine(shots, "play.png");
            PngCheck.AssertRealScreen(shot, Width, Height, minColours: 40);
            // Index 3 with a sprite path ending in lemon.png is kept as 03-lemon.png, so the files
            // sort in catalog order.
            var key = Path.GetFileNameWithoutExtension(recipes[i]!["sprite"]!.GetValue<string>());
            File.Copy(shot, Path.Combine(keep, $"{i:00}-{key}.png"), overwrite: true);
        }
    }

    public class FirstRecipes
    {
        [DisplayFact]
        public void TheFirstEightRecipes_Finished_InPlay() => RecipesInPlay(0, 8);
    }

    public class LaterRecipes
    {
        [DisplayFact]
        public void TheOtherRecipes_Finished_InPlay() => RecipesInPlay(8, 64);
    }

    public class CatalogPages
    {
        /// <summary>
        /// Nine screenshots with eight drags between them; the loop in the test counts to the same
        /// nine, so change both together. Each drag goes 500 px up the window, and the wait after
        /// it gives the list time to settle before the picture.
        /// </summary>
        const string Script = """
            wait 2.5
            tap Close
            wait 2
            tap Tab_Catalog
            wait 1.5
            screenshot page-1
            drag 270 800 270 300 1.2
            wait 1
            screenshot page-2
            drag 270 800 270 300 1.2
            wait 1
            screenshot page-3
            drag 270 800 270 300 1.2
            wait 1
            screenshot page-4
            drag 270 800 270 300 1.2
            wait 1
            screenshot page-5
            drag 270 800 270 300 1.2
            wait 1
            screenshot page-6
            drag 270 800 270 300 1.2
            wait 1
            screenshot page-7
            drag 270 800 270 300 1.2
            wait 1
            screenshot page-8
            drag 270 800 270 300 1.2
            wait 1
            screenshot page-9
            quit
            """;

        [DisplayFact]
        public void TheCatalogBrowser_PageByPage_ForANewPlayer()
        {
            using var dir = new TempDir();
            var run = DesktopRun.Windowed(new[] { "--data-dir", dir["data"], "--script", dir.Write("catalog.txt", Script), "--screenshots", dir["shots"], "--window", $"{Width}x{Height}" }, TimeSpan.FromSeconds(120));
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.DoesNotContain("[ERROR]", run.Output);
            var keep = Keep($"catalog-{Width}x{Height}");
            for (int page = 1; page <= 9; page++)
            {
                var shot = Path.Combine(dir["shots"], $"page-{page}.png");
                PngCheck.AssertRealScreen(shot, Width, Height, minColours: 40);
                File.Copy(shot, Path.Combine(keep, $"page-{page}.png"), overwrite: true);
            }
        }
    }
}

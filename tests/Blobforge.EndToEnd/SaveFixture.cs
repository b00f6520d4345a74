using System.Text.Json.Nodes;

namespace Blobforge.EndToEnd;

/// <summary>
/// Save records for scenarios. The base record is the one the game itself writes on a first start,
/// so the fixtures follow the save format wherever it goes; slimes are added to it.
/// </summary>
public static class SaveFixture
{
    public static string SavePath(string dataDir) => Path.Combine(dataDir, "prefs", "Save1.json");

    /// <summary>Lets the game write its fresh record into the data folder (a short headless run).</summary>
    public static JsonObject FreshRecord(string dataDir)
    {
        var run = DesktopRun.Headless(new[] { "--data-dir", dataDir, "--frames", "5" });
        Assert.True(run.ExitCode == 0, "first headless run failed: " + run);
        var path = SavePath(dataDir);
        Assert.True(File.Exists(path), "the first run wrote no save record:\n" + run);
        return JsonNode.Parse(File.ReadAllText(path))!.AsObject();
    }

    /// <summary>Writes a record holding <paramref name="count"/> slimes made from the first recipe of the catalog.</summary>
    public static void WriteWithSlimes(string dataDir, int count)
    {
        var record = FreshRecord(dataDir);
        var recipe = FirstRecipe();
        var slimes = new JsonArray();
        for (int i = 0; i < count; i++)
        {
            var slime = new JsonObject
            {
                ["indexSlime"] = 0,
                ["width"] = 64,
                ["height"] = 64,
                ["slimeName"] = $"Blob {i + 1}",
                ["textBytes"] = Convert.ToBase64String(TinyPng),
                ["crrntColorID"] = 0,
                ["decorationAID"] = 0,
                ["decorationBID"] = 0,
            };
            if (recipe != null) slime["reciple"] = recipe.DeepClone();
            slimes.Add(slime);
        }
        record["slimes"] = slimes;
        File.WriteAllText(SavePath(dataDir), record.ToJsonString());
        // the backup would be the record without slimes; a stale one must not win
        File.Delete(SavePath(dataDir) + ".bak");
    }

    static JsonNode? FirstRecipe()
    {
        var programDir = Path.GetDirectoryName(DesktopRun.ProgramPath)!;
        var path = Path.Combine(programDir, "content", "catalogs", "SlimeBase.json");
        if (!File.Exists(path)) return null;
        var node = JsonNode.Parse(File.ReadAllText(path));
        // the catalog is an array of entries or an object holding one
        var array = node as JsonArray ?? (node as JsonObject)?.Select(p => p.Value).OfType<JsonArray>().FirstOrDefault();
        return array?.FirstOrDefault();
    }

    // a 2 x 2 opaque PNG standing in for a snapshot
    static readonly byte[] TinyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAIAAAD91JpzAAAAEElEQVR4nGM4ETANiBggFAAv3ga5sDPPjwAAAABJRU5ErkJggg==");
}

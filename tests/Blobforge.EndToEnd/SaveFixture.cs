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
    /// <param name="snapshot">the PNG of slime i; a tiny picture when not given</param>
    public static void WriteWithSlimes(string dataDir, int count, Func<int, byte[]>? snapshot = null)
    {
        var record = FreshRecord(dataDir);
        var recipe = FirstRecipe();
        var slimes = new JsonArray();
        for (int i = 0; i < count; i++)
        {
            var slime = new JsonObject
            {
                ["indexSlime"] = 0,
                ["width"] = snapshot == null ? 64 : SnapshotWidth,
                ["height"] = snapshot == null ? 64 : SnapshotHeight,
                ["slimeName"] = $"Blob {i + 1}",
                ["textBytes"] = Convert.ToBase64String(snapshot?.Invoke(i) ?? TinyPng),
                ["crrntColorID"] = 0,
                ["decorationAID"] = 0,
                ["decorationBID"] = 0,
            };
            if (recipe != null) slime["reciple"] = recipe.DeepClone();
            slimes.Add(slime);
        }
        record["slimes"] = slimes;
        // a returning player: last seen two hours ago, long enough away to be greeted
        var seen = DateTime.Now.AddHours(-2);
        record["theLastOfPlayerDate"] = new JsonObject
        {
            ["Year"] = seen.Year, ["Mounth"] = seen.Month, ["Day"] = seen.Day,
            ["Hour"] = seen.Hour, ["Minute"] = seen.Minute, ["Second"] = seen.Second,
        };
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

    public const int SnapshotWidth = 480, SnapshotHeight = 780;

    /// <summary>A snapshot-sized picture of a glossy blob on the backdrop, its colour following <paramref name="i"/>.</summary>
    public static byte[] SlimePicture(int i)
    {
        int w = SnapshotWidth, h = SnapshotHeight;
        var px = new byte[w * h * 4];
        float hue = (i * 0.13f) % 1f;
        var (cr, cg, cb) = Hsv(hue, 0.55f, 1f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int k = (y * w + x) * 4;
                float t = y / (float)h;
                float r = 43 + 48 * t, g = 31 + 28 * t, b = 74 + 66 * t;
                float u = (x - w / 2f) / (w * 0.42f), v = (y - h * 0.58f) / (h * 0.2f);
                float d = u * u + v * v;
                if (d < 1)
                {
                    float shade = 0.75f + 0.25f * (1 - d) - 0.15f * v;
                    r = cr * shade; g = cg * shade; b = cb * shade;
                    float hu = u + 0.35f, hv = v + 0.45f;
                    if (hu * hu * 4 + hv * hv * 6 < 0.12f) { r = g = b = 250; }
                }
                px[k] = (byte)Math.Clamp(r, 0, 255); px[k + 1] = (byte)Math.Clamp(g, 0, 255); px[k + 2] = (byte)Math.Clamp(b, 0, 255); px[k + 3] = 255;
            }
        return Blobforge.Engine.Png.EncodeRgba(px, w, h);
    }

    static (float r, float g, float b) Hsv(float h, float s, float v)
    {
        float c = v * s, x = c * (1 - MathF.Abs(h * 6 % 2 - 1)), m = v - c;
        var (r, g, b) = (int)(h * 6) switch { 0 => (c, x, 0f), 1 => (x, c, 0f), 2 => (0f, c, x), 3 => (0f, x, c), 4 => (x, 0f, c), _ => (c, 0f, x) };
        return ((r + m) * 255, (g + m) * 255, (b + m) * 255);
    }

    // a 2 x 2 opaque PNG standing in for a snapshot
    static readonly byte[] TinyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAIAAAD91JpzAAAAEElEQVR4nGM4ETANiBggFAAv3ga5sDPPjwAAAABJRU5ErkJggg==");
}

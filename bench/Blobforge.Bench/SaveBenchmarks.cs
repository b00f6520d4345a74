using BenchmarkDotNet.Attributes;
using Blobforge;
using Blobforge.Engine;

namespace Blobforge.Bench;

/// <summary>
/// Writing and reading the save record with snapshot-sized PNGs (about 1 MB each), beside base64
/// of the same bytes, which is the ceiling: the record is mostly base64 text.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class SaveBenchmarks
{
    [Params(1, 10, 100)]
    public int Slimes;

    Save save = null!;
    string text = null!;
    string[] base64 = null!;
    static byte[]? snapshot;

    /// <summary>A noisy 600 x 560 RGB picture compresses badly, so its PNG is about 1 MB like a busy snapshot.</summary>
    static byte[] Snapshot()
    {
        if (snapshot != null) return snapshot;
        var rng = new Random(42);
        var rgb = new byte[600 * 560 * 3];
        rng.NextBytes(rgb);
        return snapshot = Png.EncodeRgb(new RgbImage(600, 560, rgb));
    }

    [GlobalSetup]
    public void Setup()
    {
        var png = Snapshot();
        save = new Save
        {
            startGameDate = new RewardDates(DateTime.Now), theLastOfPlayerDate = new RewardDates(DateTime.Now), rewardDate = RewardDates.Zero(),
            isOpenSlimeReciples = new bool[7], isOpenSlimeColor = new bool[15], isOpenSlimeTrappings = new bool[7],
            slimes = Enumerable.Range(0, Slimes).Select(i => new Slime
            {
                slimeName = $"My Slime {i}", width = 600, height = 560, textBytes = (byte[])png.Clone(),
                reciple = new SlimeReciple { SlimeName = new[] { "Clear", "Прозрачный", "Transparente", "Klar" }, RecipleStep = new[] { new RecipleStepComponents { tolltip = new[] { "a", "b", "c", "d" } } } },
            }).ToArray(),
        };
        text = SaveJson.Write(save);
        base64 = save.slimes.Select(s => Convert.ToBase64String(s.textBytes)).ToArray();
        Console.WriteLine($"// snapshot {png.Length} bytes, record {text.Length} chars for {Slimes} slimes");
    }

    FilePreferenceStore store = null!;
    string storeDir = null!;

    [GlobalSetup(Targets = new[] { nameof(WriteToFileStore), nameof(ReadFromFileStore) })]
    public void SetupStore()
    {
        Setup();
        storeDir = Path.Combine(Path.GetTempPath(), "bf-bench-" + Guid.NewGuid().ToString("N"));
        store = new FilePreferenceStore(storeDir);
        store.SetString("Save1", text);
    }

    [GlobalCleanup(Targets = new[] { nameof(WriteToFileStore), nameof(ReadFromFileStore) })]
    public void CleanupStore() => Directory.Delete(storeDir, true);

    /// <summary>The whole write as the game does it: serialise, then temp file, flush to disk, rename.</summary>
    [Benchmark]
    public int WriteToFileStore()
    {
        var json = SaveJson.Write(save);
        store.SetString("Save1", json);
        return json.Length;
    }

    [Benchmark]
    public int ReadFromFileStore() => SaveJson.Read(store.GetString("Save1"), new Save()).save.slimes.Length;

    [Benchmark]
    public int Write() => SaveJson.Write(save).Length;

    [Benchmark]
    public int Read() => SaveJson.Read(text, new Save()).save.slimes.Length;

    [Benchmark]
    public int Base64Encode()
    {
        int n = 0;
        foreach (var s in save.slimes) n += Convert.ToBase64String(s.textBytes).Length;
        return n;
    }

    [Benchmark]
    public int Base64Decode()
    {
        int n = 0;
        foreach (var s in base64) n += Convert.FromBase64String(s).Length;
        return n;
    }
}

using System.Buffers;
using BenchmarkDotNet.Attributes;
using Blobforge;
using Blobforge.Engine;

namespace Blobforge.Bench;

/// <summary>
/// Writing and reading the save record with snapshot-sized PNGs (about 1 MB each), in memory and
/// through the real file store (temporary file flushed to disk, backup link, rename, folder flush),
/// side by side. The record size is printed at set-up, so the figures turn into GB/s.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class SaveBenchmarks
{
    [Params(1, 10, 100)]
    public int Slimes;

    /// <summary>Pictures as files beside the record (the record refers to them), or inside it as base64 (records from before).</summary>
    [Params(true, false)]
    public bool PictureFiles;

    Save save = null!;
    byte[] bytes = null!;
    readonly ArrayBufferWriter<byte> buffer = new();
    FilePreferenceStore store = null!, memoryBacked = null!;
    string storeDir = null!, memoryDir = null!;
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
        if (PictureFiles)
            foreach (var s in save.slimes) { s.snapshotFile = SnapshotFiles.NameOf(s.textBytes); s.textBytes = Array.Empty<byte>(); }
        bytes = SaveJson.WriteUtf8(save);
        storeDir = Path.Combine(Path.GetTempPath(), "bf-bench-" + Guid.NewGuid().ToString("N"));
        store = new FilePreferenceStore(storeDir);
        store.WriteBytes("Save1", bytes);
        // a memory-backed folder flushes for free: the store's own cost without the disk's
        memoryDir = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "bf-bench-" + Guid.NewGuid().ToString("N"));
        memoryBacked = new FilePreferenceStore(memoryDir);
        memoryBacked.WriteBytes("Save1", bytes);
        Console.WriteLine($"// snapshot {png.Length} bytes, record {bytes.Length} bytes for {Slimes} slimes");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.Delete(storeDir, true);
        Directory.Delete(memoryDir, true);
    }

    /// <summary>Serialising into a buffer that is kept between writes, as the writer does.</summary>
    [Benchmark]
    public int WriteInMemory()
    {
        buffer.ResetWrittenCount();
        SaveJson.WriteUtf8(save, buffer);
        return buffer.WrittenCount;
    }

    /// <summary>The whole write as the game does it, on the writer's thread.</summary>
    [Benchmark]
    public int WriteToFileStore()
    {
        buffer.ResetWrittenCount();
        SaveJson.WriteUtf8(save, buffer);
        store.WriteBytes("Save1", buffer.WrittenSpan);
        return buffer.WrittenCount;
    }

    [Benchmark]
    public int WriteToFileStoreInTmpfs()
    {
        buffer.ResetWrittenCount();
        SaveJson.WriteUtf8(save, buffer);
        memoryBacked.WriteBytes("Save1", buffer.WrittenSpan);
        return buffer.WrittenCount;
    }

    [Benchmark]
    public int ReadInMemory() => SaveJson.Read(bytes, new Save()).save.slimes.Length;

    [Benchmark]
    public int ReadFromFileStore() => SaveJson.Read(store.ReadBytes("Save1", 1L << 30).Bytes!, new Save()).save.slimes.Length;

    [Benchmark]
    public int ReadFromFileStoreInTmpfs() => SaveJson.Read(memoryBacked.ReadBytes("Save1", 1L << 30).Bytes!, new Save()).save.slimes.Length;

    /// <summary>The game's former write: the record as a UTF-16 string first.</summary>
    [Benchmark]
    public int WriteThroughText() => System.Text.Encoding.UTF8.GetByteCount(SaveJson.Write(save));
}

/// <summary>The snapshot PNG: the encoder the game used before beside the current one (a 480 x 780 picture).</summary>
[ShortRunJob]
public class SnapshotEncodeBenchmarks
{
    const int W = 480, H = 780;
    byte[] rgb = null!;

    [GlobalSetup]
    public void Setup()
    {
        // a rendered-looking picture: soft gradients with a little noise
        var rng = new Random(7);
        rgb = new byte[W * H * 3];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int i = (y * W + x) * 3;
                double dx = x - W / 2.0, dy = y - H * 0.6;
                bool slime = dx * dx / (180.0 * 180) + dy * dy / (120.0 * 120) < 1;
                rgb[i] = (byte)Math.Clamp((slime ? 230 : 120 + y / 8) + rng.Next(-3, 4), 0, 255);
                rgb[i + 1] = (byte)Math.Clamp((slime ? 90 + x / 10 : 180) + rng.Next(-3, 4), 0, 255);
                rgb[i + 2] = (byte)Math.Clamp((slime ? 160 : 220 - y / 10) + rng.Next(-3, 4), 0, 255);
            }
        Console.WriteLine($"// {W}x{H} = {W * H / 1e6:0.000} MP; before {EncodeBefore()} bytes, now {EncodeNow()} bytes");
    }

    [Benchmark(Baseline = true)]
    public int EncodeBefore()
    {
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(rgb, W, H, StbImageWriteSharp.ColorComponents.RedGreenBlue, ms);
        return (int)ms.Length;
    }

    [Benchmark]
    public int EncodeNow() => PngEncoder.Encode(rgb, W, H, 3).Length;
}

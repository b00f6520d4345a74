using BenchmarkDotNet.Attributes;
using Blobforge;
using Blobforge.Engine;

namespace Blobforge.Bench;

/// <summary>
/// What a gallery cell pays for its picture on every reload (on a worker thread): decoding a
/// 480 x 780 snapshot as stored, against decoding it for the 96 x 156 pixels it is shown at in the
/// 540 x 960 window (shrunk by five); the upload then moves 25 times fewer bytes.
/// </summary>
[MemoryDiagnoser]
public class SnapshotDecodeBench
{
    byte[] png = null!;

    [GlobalSetup]
    public void Setup()
    {
        const int w = 480, h = 780;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                float u = (x - w / 2f) / (w * 0.42f), v = (y - h * 0.58f) / (h * 0.2f);
                bool blob = u * u + v * v < 1;
                px[i] = (byte)(blob ? 240 : 43 + 48 * y / h); px[i + 1] = (byte)(blob ? 120 + x % 40 : 31); px[i + 2] = (byte)(blob ? 180 : 74 + 66 * y / h); px[i + 3] = 255;
            }
        png = Png.EncodeRgba(px, w, h);
    }

    [Benchmark(Baseline = true)]
    public int DecodeAsStored() => SnapshotDecoder.Decode(png).rgba!.Length;

    [Benchmark]
    public int DecodeForTheCell() => SnapshotDecoder.Decode(png, 96, 156).rgba!.Length;
}

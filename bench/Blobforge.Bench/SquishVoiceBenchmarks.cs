using BenchmarkDotNet.Attributes;
using Blobforge;
using Blobforge.Engine;

namespace Blobforge.Bench;

/// <summary>
/// One second of the slime's voice, as the audio thread renders it: 10 ms buffers, the contact changing
/// every game frame. <see cref="FastRubOverDecorations"/> is the busiest case (every layer at its highest
/// rate); <see cref="Idle"/> is a second with no finger on the slime.
/// </summary>
[MemoryDiagnoser]
public class SquishVoiceBenchmarks
{
    // catalog recipes: the clear, the butter and the cloud slime
    [Params(0, 1, 4)]
    public int recipe;

    SquishSynth voice = null!;
    readonly float[] second = new float[SquishSynth.DefaultSampleRate];
    static readonly Func<double, SquishContact> FastRub = t =>
        new SquishContact { touching = true, speed = 6f * (float)Math.Abs(Math.Sin(t * 8)), depth = 0.4f, decorClick = 0.7f, decorCrackle = 0.7f };
    static readonly Func<double, SquishContact> Nothing = _ => default;

    [GlobalSetup]
    public void Setup()
    {
        SlimeReciple r;
        using (new HeadlessHost()) r = CatalogLoader.LoadSlimeBase().slimeReciples[recipe];
        voice = new SquishSynth { Timbre = SquishTimbre.From(r) };
    }

    [Benchmark]
    public float FastRubOverDecorations()
    {
        SquishTimeline.Render(voice, second, FastRub);
        return second[^1];
    }

    [Benchmark]
    public float Idle()
    {
        SquishTimeline.Render(voice, second, Nothing);
        return second[^1];
    }
}

using BenchmarkDotNet.Attributes;
using Blobforge;
using Blobforge.Engine;

namespace Blobforge.Bench;

/// <summary>
/// Key lookup in the shipped language tables: the service's index against the plain linear scan
/// over the keys it replaces (same first-match answer).
/// </summary>
[MemoryDiagnoser]
public class LocalizationLookupBench
{
    localizationController service = null!;
    Language table = null!;
    string[] probe = null!;
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        // the log and the service's slots are run-time state owned by a host
        host = new HeadlessHost();
        Log.Sink = null;
        Assets.Root = Path.Combine(AppContext.BaseDirectory, "content");
        var lb = LanguageBase.LoadFromContent();
        service = new localizationController();
        service.SetLanguageBase(lb);
        service.crrntLang = 1;
        table = lb.languages[1];
        // keys spread over the table, the last one included
        probe = Enumerable.Range(0, 16).Select(i => table.keys[i * (table.keys.Count - 1) / 15]).ToArray();
    }

    [Benchmark(Baseline = true)]
    public int LinearScan()
    {
        int n = 0;
        foreach (var key in probe)
            for (int i = 0; i < table.keys.Count; i++)
                if (string.Equals(table.keys[i], key, StringComparison.Ordinal)) { n += table.value[i].Length; break; }
        return n;
    }

    [Benchmark]
    public int Indexed()
    {
        int n = 0;
        foreach (var key in probe) n += service.GetTranslate(key).Length;
        return n;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}

namespace Blobforge.EndToEnd;

/// <summary>A fresh folder deleted afterwards; holds the data folder, scripts and screenshots of one run.</summary>
public sealed class TempDir : IDisposable
{
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bf-e2e-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    public string Write(string relative, string text)
    {
        var p = this[relative];
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(p)!);
        File.WriteAllText(p, text);
        return p;
    }

    public void Dispose()
    {
        // kept when asked, to look at the screenshots of a failed run
        if (Environment.GetEnvironmentVariable("BLOBFORGE_KEEP_E2E") == "1") return;
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}

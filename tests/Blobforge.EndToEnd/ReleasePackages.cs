using System.IO.Compression;
using System.Text.RegularExpressions;

namespace Blobforge.EndToEnd;

/// <summary>
/// The release archives of tools/release.sh in dist/. Missing ones, and ones older than anything they
/// are made from, are built once per test run, so a rerun after a change never checks an old build
/// (.ci/run builds them before the tests, so CI finds them fresh and builds nothing here).
/// </summary>
public sealed class ReleasePackages
{
    public const string AppId = "org.blobforge.Blobforge";
    public static readonly string[] Rids = { "linux-x64", "win-x64", "osx-arm64" };

    public readonly string Version;
    public readonly string Dist;
    public readonly string? BuildLog;

    public ReleasePackages()
    {
        var root = DesktopRun.RepoRoot;
        var props = File.ReadAllText(Path.Combine(root, "Directory.Build.props"));
        Version = Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Dist = Path.Combine(root, "dist");
        var inputs = NewestInput(root);
        var stale = Rids.Where(r => !File.Exists(ArchivePath(r)) || File.GetLastWriteTimeUtc(ArchivePath(r)) < inputs).ToArray();
        if (stale.Length == 0) return;
        var run = DesktopRun.Start(Path.Combine(root, "tools", "release.sh"), stale, TimeSpan.FromMinutes(10));
        BuildLog = run.ToString();
        Assert.True(run.ExitCode == 0, "tools/release.sh failed:\n" + run);
    }

    /// <summary>
    /// When the newest file a package is made from was written: the sources, content and packaging
    /// files, the build settings and the release script; build output is left out.
    /// </summary>
    static DateTime NewestInput(string root)
    {
        var newest = DateTime.MinValue;
        foreach (var file in new[] { "Directory.Build.props", "Blobforge.slnx", Path.Combine("tools", "release.sh") })
        {
            var path = Path.Combine(root, file);
            if (File.Exists(path)) newest = Max(newest, File.GetLastWriteTimeUtc(path));
        }
        foreach (var folder in new[] { "src", "content", "packaging" })
            newest = Max(newest, NewestIn(new DirectoryInfo(Path.Combine(root, folder))));
        return newest;
    }

    static DateTime NewestIn(DirectoryInfo dir)
    {
        if (!dir.Exists) return DateTime.MinValue;
        // the folder's own time moves when a file in it is removed or renamed
        var newest = dir.LastWriteTimeUtc;
        foreach (var f in dir.EnumerateFiles()) newest = Max(newest, f.LastWriteTimeUtc);
        foreach (var d in dir.EnumerateDirectories())
            if (d.Name is not ("bin" or "obj") && (d.Attributes & FileAttributes.ReparsePoint) == 0) newest = Max(newest, NewestIn(d));
        return newest;
    }

    static DateTime Max(DateTime a, DateTime b) => a > b ? a : b;

    public string ArchivePath(string rid) =>
        Path.Combine(Dist, $"blobforge-{Version}-{rid}" + (rid.StartsWith("linux", StringComparison.Ordinal) ? ".tar.gz" : ".zip"));

    /// <summary>Unpacks the Linux tarball into <paramref name="into"/>; returns the package folder.</summary>
    public string UnpackLinux(string into)
    {
        Directory.CreateDirectory(into);
        var run = DesktopRun.Start("tar", new[] { "-xzf", ArchivePath("linux-x64"), "-C", into }, TimeSpan.FromMinutes(1));
        Assert.True(run.ExitCode == 0, "unpacking failed:\n" + run);
        return Path.Combine(into, $"blobforge-{Version}-linux-x64");
    }

    /// <summary>Every entry name of an archive, folders with a trailing slash.</summary>
    public IReadOnlyList<string> Entries(string rid)
    {
        var archive = ArchivePath(rid);
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archive);
            return zip.Entries.Select(e => e.FullName).ToList();
        }
        var run = DesktopRun.Start("tar", new[] { "-tzf", archive }, TimeSpan.FromMinutes(1));
        Assert.True(run.ExitCode == 0, run.ToString());
        return run.Lines;
    }
}

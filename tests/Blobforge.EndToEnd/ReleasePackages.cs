using System.IO.Compression;
using System.Text.RegularExpressions;

namespace Blobforge.EndToEnd;

/// <summary>
/// The release archives of tools/release.sh in dist/. Missing ones are built once per test run
/// (.ci/run builds them before the tests, so CI always checks fresh packages).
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
        var missing = Rids.Where(r => !File.Exists(ArchivePath(r))).ToArray();
        if (missing.Length == 0) return;
        var run = DesktopRun.Start(Path.Combine(root, "tools", "release.sh"), missing, TimeSpan.FromMinutes(10));
        BuildLog = run.ToString();
        Assert.True(run.ExitCode == 0, "tools/release.sh failed:\n" + run);
    }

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

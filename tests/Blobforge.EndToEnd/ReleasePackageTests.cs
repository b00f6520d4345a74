/*
 * Tests the release archives from the outside: what they contain, whether the Linux program runs
 * once unpacked, and whether install.sh can install and uninstall it. One ReleasePackages fixture,
 * shared through ReleaseCollection, supplies the archives, their version and unpacked copies to
 * the three test classes. ReleaseArchiveTests reads entries, header bytes and metadata;
 * ReleaseRunTests starts the unpacked program, without a window through Bare; ReleaseInstallTests
 * drives the shell script through Sh. The last two unpack into a new TempDir for each test, so a
 * test may damage its copy without touching another's.
 */
using System.IO.Compression;
using System.Text.Json.Nodes;
using System.Xml.Linq;

namespace Blobforge.EndToEnd;

/// <summary>
/// xUnit creates one ReleasePackages for the whole collection and hands it to the constructor of
/// each class marked with this name; classes in one collection also do not run in parallel with
/// each other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ReleaseCollection : ICollectionFixture<ReleasePackages>
{
    public const string Name = "release packages";
}

/// <summary>A test that needs programs besides the game; skipped without them unless BLOBFORGE_REQUIRE_E2E=1.</summary>
public sealed class ToolFactAttribute : FactAttribute
{
    /// <summary>
    /// With DisplayRequired set, Skip stays null whatever is installed, so the test runs and a
    /// missing tool makes it fail. Otherwise the first tool not found, in the order given, is named
    /// in the skip message.
    /// </summary>
    public ToolFactAttribute(params string[] tools)
    {
        if (DesktopRun.DisplayRequired) return;
        if (tools.FirstOrDefault(t => !DesktopRun.HasTool(t)) is { } missing)
            Skip = $"{missing} is not installed (set BLOBFORGE_REQUIRE_E2E=1 to fail instead)";
    }
}

/// <summary>What each release archive holds.</summary>
[Collection(ReleaseCollection.Name)]
public class ReleaseArchiveTests(ReleasePackages packages)
{
    [Theory]
    [InlineData("linux-x64", "blobforge", "libraylib.so", "content")]
    [InlineData("win-x64", "Blobforge.exe", "raylib.dll", "content")]
    [InlineData("osx-arm64", "Blobforge.app/Contents/MacOS/Blobforge", "Blobforge.app/Contents/MacOS/libraylib.dylib", "Blobforge.app/Contents/Resources/content")]
    public void Archive_HoldsTheProgramRaylibAndTheContent(string rid, string program, string raylib, string content)
    {
        var entries = packages.Entries(rid);
        // the Linux and Windows packages unpack into a folder of their own; the Mac one is the bundle itself
        string top = rid == "osx-arm64" ? "" : $"blobforge-{packages.Version}-{rid}/";
        Assert.All(entries, e => Assert.StartsWith(top, e));
        Assert.Contains(top + program, entries);
        Assert.Contains(top + raylib, entries);
        foreach (var id in new[] { "catalogs/SlimeBase.json", "localization/00-languages.json", "shaders/slime.fs", "icon/blobforge_256.png" })
            Assert.Contains($"{top}{content}/{id}", entries);
        // debug files stay out of what players download
        Assert.DoesNotContain(entries, e => e.EndsWith(".pdb", StringComparison.Ordinal) || e.EndsWith(".dbg", StringComparison.Ordinal));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void LinuxArchive_IsNativeWithNothingOfDotNet_AndCarriesTheDesktopFiles()
    {
        var entries = packages.Entries("linux-x64");
        var top = $"blobforge-{packages.Version}-linux-x64/";
        // A .NET build that is not native would bring .dll files, the runtime libraries or a
        // .deps.json; finding none of them is what shows that the program was compiled ahead of
        // time.
        Assert.DoesNotContain(entries, e => e.EndsWith(".dll", StringComparison.Ordinal) || e.Contains("libcoreclr", StringComparison.Ordinal)
                                            || e.Contains("libhostfxr", StringComparison.Ordinal) || e.EndsWith(".deps.json", StringComparison.Ordinal));
        Assert.Contains(top + "install.sh", entries);
        Assert.Contains($"{top}share/applications/{ReleasePackages.AppId}.desktop", entries);
        Assert.Contains($"{top}share/metainfo/{ReleasePackages.AppId}.metainfo.xml", entries);
        foreach (var size in new[] { 32, 48, 64, 128, 256, 512 })
            Assert.Contains($"{top}share/icons/hicolor/{size}x{size}/apps/{ReleasePackages.AppId}.png", entries);

        using var dir = new TempDir();
        var package = packages.UnpackLinux(dir.Path);
        // An ELF file starts with 0x7f and the letters ELF, so a wrapper script in the program's
        // place fails here.
        var elf = File.ReadAllBytes(Path.Combine(package, "blobforge"))[..4];
        Assert.Equal(new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F' }, elf);
        Assert.True(File.GetUnixFileMode(Path.Combine(package, "blobforge")).HasFlag(UnixFileMode.UserExecute));
        Assert.True(File.GetUnixFileMode(Path.Combine(package, "install.sh")).HasFlag(UnixFileMode.UserExecute));
    }

    [Fact]
    public void WindowsArchive_IsAWindowProgram()
    {
        using var zip = ZipFile.OpenRead(packages.ArchivePath("win-x64"));
        var exe = zip.GetEntry($"blobforge-{packages.Version}-win-x64/Blobforge.exe")!;
        using var s = exe.Open();
        var head = new byte[1024];
        // A decompressing stream may return fewer bytes than asked for; ReadExactly reads on until
        // the buffer is full, and throws if the file ends first.
        s.ReadExactly(head);
        // The 32-bit number at 0x3c is the offset of the PE signature. From there, 4 bytes of
        // signature and 20 of file header lead to the optional header, whose subsystem field lies
        // at 68. All of it must fall within the 1024 bytes read: an offset above 930 would make
        // the test throw.
        int pe = BitConverter.ToInt32(head, 0x3c);
        Assert.Equal("PE\0\0", System.Text.Encoding.ASCII.GetString(head, pe, 4));
        // the optional header's subsystem: 2 is a window program (no console window opens), 3 a console one
        Assert.Equal(2, BitConverter.ToUInt16(head, pe + 24 + 68));
    }

    [Fact]
    public void MacArchive_IsAnAppBundleWithItsIdentityAndVersion()
    {
        using var zip = ZipFile.OpenRead(packages.ArchivePath("osx-arm64"));
        var plistEntry = zip.GetEntry("Blobforge.app/Contents/Info.plist")!;
        XDocument plist;
        using (var s = plistEntry.Open()) plist = XDocument.Load(s);
        var dict = plist.Root!.Element("dict")!.Elements().ToList();
        // A plist dict is a flat run of key and value elements, so a key's value is the element
        // right after it: the key CFBundlePackageType is followed by a string element holding
        // APPL. Gives null for a key that is absent or comes last.
        string? Value(string key)
        {
            int i = dict.FindIndex(e => e.Name == "key" && e.Value == key);
            return i >= 0 && i + 1 < dict.Count ? dict[i + 1].Value : null;
        }
        Assert.Equal(ReleasePackages.AppId, Value("CFBundleIdentifier"));
        Assert.Equal(packages.Version, Value("CFBundleShortVersionString"));
        Assert.Equal(packages.Version, Value("CFBundleVersion"));
        Assert.Equal("APPL", Value("CFBundlePackageType"));
        var exeName = Value("CFBundleExecutable");
        Assert.Equal("Blobforge", exeName);
        Assert.NotNull(zip.GetEntry("Blobforge.app/Contents/Resources/" + Value("CFBundleIconFile")));

        // The upper 16 bits of ExternalAttributes hold the Unix mode, and 0x40 is the owner's
        // execute bit. Mode 755 is 0x1ED, which has it set; mode 644 is 0x1A4, which has not.
        var exe = zip.GetEntry("Blobforge.app/Contents/MacOS/" + exeName)!;
        // the bundle's program keeps its execute bit through the archive
        Assert.True(((exe.ExternalAttributes >> 16) & 0x40) != 0, "Blobforge.app's program is not executable");
        using var m = exe.Open();
        var magic = new byte[8];
        m.ReadExactly(magic);
        Assert.Equal(0xfeedfacfu, BitConverter.ToUInt32(magic, 0)); // 64-bit Mach-O
        Assert.Equal(0x0100000c, BitConverter.ToInt32(magic, 4));   // arm64
    }

    [ToolFact("desktop-file-validate", "appstreamcli")]
    public void DesktopEntryAndMetainfo_Validate_WithTheVersionAndDate()
    {
        using var dir = new TempDir();
        var package = packages.UnpackLinux(dir.Path);
        var entry = Path.Combine(package, "share", "applications", ReleasePackages.AppId + ".desktop");
        var metainfo = Path.Combine(package, "share", "metainfo", ReleasePackages.AppId + ".metainfo.xml");
        // The validator can print a warning and still exit with 0, so its output has to be empty
        // as well.
        var desktop = DesktopRun.Start("desktop-file-validate", new[] { entry }, TimeSpan.FromMinutes(1));
        Assert.True(desktop.ExitCode == 0 && desktop.Output.Trim().Length == 0, desktop.ToString());
        var appstream = DesktopRun.Start("appstreamcli", new[] { "validate", "--no-net", "--explain", metainfo }, TimeSpan.FromMinutes(1));
        Assert.True(appstream.ExitCode == 0, appstream.ToString());

        var text = File.ReadAllText(entry);
        foreach (var lang in new[] { "ru", "es", "de" })
        {
            Assert.Contains($"GenericName[{lang}]=", text);
            Assert.Contains($"Comment[{lang}]=", text);
        }
        Assert.Contains("StartupWMClass=Blobforge", text);
        var xml = XDocument.Load(metainfo);
        // Element returns the first match, so the release being packaged has to stand first in the
        // list.
        var release = xml.Root!.Element("releases")!.Element("release")!;
        Assert.Equal(packages.Version, release.Attribute("version")!.Value);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", release.Attribute("date")!.Value);
        // xml:lang belongs to the XML namespace and is not found by the plain name lang. The cast
        // to string gives null where the attribute is absent, so untranslated elements just fail
        // to match.
        XNamespace x = XNamespace.Xml;
        foreach (var lang in new[] { "ru", "es", "de" })
        {
            Assert.Contains(xml.Root.Elements("summary"), e => (string?)e.Attribute(x + "lang") == lang);
            Assert.Contains(xml.Root.Element("description")!.Elements("p"), e => (string?)e.Attribute(x + "lang") == lang);
        }
    }
}

/// <summary>
/// The unpacked Linux package as a player starts it: from a folder whose name has spaces and
/// Cyrillic letters, with an empty environment (nothing of .NET on PATH), from the root folder.
/// </summary>
[Collection(ReleaseCollection.Name)]
public class ReleaseRunTests(ReleasePackages packages) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so each
    /// test has a folder of its own.
    /// </summary>
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    string Unpacked() => packages.UnpackLinux(dir["Мои игры с пробелом"]);

    /// <summary>
    /// env -i empties the environment and sets PATH alone. sh -c takes the program as $0 and the
    /// rest as $@, so quoted paths with spaces arrive whole, and exec puts the program in the
    /// shell's place, so the exit code is its own. Starting in / means that content looked up in
    /// the working folder would not be found.
    /// </summary>
    static RunResult Bare(string program, params string[] args) =>
        DesktopRun.Start("/usr/bin/env", new[] { "-i", "PATH=/usr/bin:/bin", "/bin/sh", "-c", "cd / && exec \"$0\" \"$@\"", program }.Concat(args),
            TimeSpan.FromSeconds(120));

    [Fact]
    public void Version_MatchesThePackageName()
    {
        var run = Bare(Path.Combine(Unpacked(), "blobforge"), "--version");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("Blobforge " + packages.Version, run.Output.Trim());
    }

    [Fact]
    public void HeadlessCreation_StoresTheSlime_ThroughASymlinkFromTheRootFolder()
    {
        var package = Unpacked();
        // a link elsewhere, as ~/.local/bin holds: the content is found from the program itself
        var link = dir["bin/blobforge"];
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        File.CreateSymbolicLink(link, Path.Combine(package, "blobforge"));
        var data = dir["data folder"];
        var run = Bare(link, "--headless", "--data-dir", data, "--script", Path.Combine(DesktopRun.RepoRoot, "docs", "demo.txt"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[ERROR]", run.Output);
        var save = JsonNode.Parse(File.ReadAllText(SaveFixture.SavePath(data)))!;
        Assert.Single(save["slimes"]!.AsArray());
    }

    [DisplayFact]
    public void Window_OpensDrawsAndQuits()
    {
        var package = Unpacked();
        var script = dir.Write("menu.txt", "wait 1.5\ntap Close\nwait 1.5\nscreenshot menu\nquit\n");
        var shots = dir["shots"];
        // The command is one line of shell text, so the paths stand in single quotes and must not
        // contain one. DISPLAY and XAUTHORITY are handed through the emptied environment because
        // the program needs them to reach the X server.
        var run = DesktopRun.OnDisplay(
            $"cd / && env -i PATH=/usr/bin:/bin DISPLAY=\"$DISPLAY\" XAUTHORITY=\"$XAUTHORITY\" " +
            $"'{Path.Combine(package, "blobforge")}' --data-dir '{dir["window data"]}' --script '{script}' --screenshots '{shots}'",
            TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Active scene: MenuScene", run.Output);
        PngCheck.AssertRealScreen(Path.Combine(shots, "menu.png"), 540, 960);
    }

    [Theory]
    [InlineData("missing", "The game's content folder is missing")]
    [InlineData("cut short", "localization/00-languages.json cannot be read")]
    public void DamagedContent_OneLineAndExitCodeOne(string damage, string expected)
    {
        // Each case breaks its own unpacked copy. The cut file ends inside an open array, so it
        // exists but cannot be parsed as JSON.
        var package = Unpacked();
        var content = Path.Combine(package, "content");
        if (damage == "missing") Directory.Delete(content, true);
        else File.WriteAllText(Path.Combine(content, "localization", "00-languages.json"), "{ \"languages\": [");
        var run = Bare(Path.Combine(package, "blobforge"), "--headless", "--frames", "5", "--data-dir", dir["data"]);
        Assert.Equal(1, run.ExitCode);
        // Single fails on no line or several and returns the only one, so a stack trace after the
        // message fails the test.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
        Assert.False(Directory.Exists(dir["data"]), "the data folder was touched before the content was checked");
    }
}

/// <summary>install.sh from the unpacked package: into a prefix and out again, leaving it as it was.</summary>
[Collection(ReleaseCollection.Name)]
public class ReleaseInstallTests(ReleasePackages packages) : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The word bash after the script fills $0, so the arguments start at $1; quoted there, they
    /// stay whole whatever spaces they hold.
    /// </summary>
    static RunResult Sh(string script, params string[] args) =>
        DesktopRun.Start("/bin/bash", new[] { "-c", script, "bash" }.Concat(args), TimeSpan.FromSeconds(120));

    /// <summary>
    /// Lists names, not contents. The slash at the end tells a folder from a file of the same name,
    /// and ordinal sorting makes two lists comparable item by item.
    /// </summary>
    static List<string> Tree(string root) =>
        Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p) + (Directory.Exists(p) ? "/" : "")).Order(StringComparer.Ordinal).ToList();

    [ToolFact("desktop-file-validate")]
    public void InstallTwiceThenUninstall_LeavesThePrefixAsItWas()
    {
        var package = packages.UnpackLinux(dir["пакет с пробелом"]);
        var prefix = dir["префикс с пробелом"];
        // what was there before and is not the game's: a shared folder with another program's entry
        Directory.CreateDirectory(Path.Combine(prefix, "share", "applications"));
        File.WriteAllText(Path.Combine(prefix, "share", "applications", "other.desktop"), "[Desktop Entry]\n");
        // Taken after the foreign entry is written and before the first install, since the test
        // ends by comparing against it.
        var before = Tree(prefix);

        for (int i = 0; i < 2; i++)
        {
            var install = Sh("\"$1/install.sh\" --prefix \"$2\"", package, prefix);
            Assert.True(install.ExitCode == 0, install.ToString());
        }
        var lib = Path.Combine(prefix, "lib", "blobforge");
        var entry = Path.Combine(prefix, "share", "applications", ReleasePackages.AppId + ".desktop");
        // The prefix has spaces, so the path in Exec has to be quoted as well as absolute.
        Assert.Contains($"Exec=\"{lib}/blobforge\"", File.ReadAllText(entry));
        var validate = DesktopRun.Start("desktop-file-validate", new[] { entry }, TimeSpan.FromMinutes(1));
        Assert.True(validate.ExitCode == 0 && validate.Output.Trim().Length == 0, validate.ToString());
        Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", "256x256", "apps", ReleasePackages.AppId + ".png")));
        Assert.True(File.Exists(Path.Combine(prefix, "share", "metainfo", ReleasePackages.AppId + ".metainfo.xml")));
        // the command in PREFIX/bin is a link, and the program behind it finds its content
        var version = Sh("cd / && env -i PATH=/usr/bin:/bin \"$1/bin/blobforge\" --version", prefix);
        Assert.Equal("Blobforge " + packages.Version, version.Output.Trim());
        var headless = Sh("cd / && env -i PATH=/usr/bin:/bin \"$1/bin/blobforge\" --headless --frames 5 --data-dir \"$2\"", prefix, dir["data"]);
        Assert.True(headless.ExitCode == 0, headless.ToString());

        // a file of the player's inside the game's folder is not the install's to remove
        var mine = Path.Combine(lib, "content", "my-notes.txt");
        File.WriteAllText(mine, "mine");
        // This runs the installed copy of install.sh, which is itself removed; the later uninstall
        // therefore starts from the package.
        var uninstall = Sh("\"$1/lib/blobforge/install.sh\" --uninstall --prefix \"$1\"", prefix);
        Assert.True(uninstall.ExitCode == 0, uninstall.ToString());
        Assert.True(File.Exists(mine));
        File.Delete(mine);
        // the folders that held only it were kept for it; once it is gone, a second uninstall is harmless
        var again = Sh("\"$1/install.sh\" --uninstall --prefix \"$2\"", package, prefix);
        Assert.True(again.ExitCode == 0, again.ToString());
        // Deepest first, so that a parent can be empty by the time its turn comes. Only empty
        // folders go: a leftover game file would keep its folder and show up in the comparison
        // below.
        foreach (var d in new[] { "lib/blobforge/content", "lib/blobforge", "lib" })
            if (Directory.Exists(Path.Combine(prefix, d)) && !Directory.EnumerateFileSystemEntries(Path.Combine(prefix, d)).Any())
                Directory.Delete(Path.Combine(prefix, d));
        Assert.Equal(before, Tree(prefix));
    }

    [Fact]
    public void UnwritablePrefix_ClearMessageAndFailure()
    {
        var package = packages.UnpackLinux(dir["package"]);
        // a file where a folder should be stops any user, root included
        File.WriteAllText(dir["not-a-folder"], "");
        var run = Sh("\"$1/install.sh\" --prefix \"$2\"", package, dir["not-a-folder/prefix"]);
        // Any failing code will do here, unlike for damaged content, where exactly 1 is expected.
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("cannot install into", run.Errors);
        Assert.False(Directory.Exists(dir["not-a-folder/prefix"]));
    }
}

/*
 * Puts obstacles where the save, its temporary file, its backup or the prefs folder belongs, and
 * feeds in oversized records, to check that the game still starts, saves and reports. The file
 * cases plant the obstacle, run a controller from FileController over real files, quit, and look
 * at what is on disk. The two bulk cases put their text straight into the harness's store. Log
 * wording is asserted too, so changing a message can fail these tests.
 */
using System.Runtime.InteropServices;
using System.Text;
using Blobforge.Engine;

namespace Blobforge.Tests.State;

public partial class DurableSaveTests
{
    /// <summary>
    /// Returns 0 on success, which PutInPlace asserts. It needs a Unix libc, so the named pipe case
    /// cannot run on Windows.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    public static TheoryData<string> ThingsInPlaceOfTheSave => new() { "named pipe", "directory", "symlink to /dev/zero", "file over the size cap" };

    void PutInPlace(string kind, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            // 0x1B6 is octal 666, read and write for all before the umask; C# has no octal
            // literals.
            case "named pipe": Assert.Equal(0, mkfifo(path, 0x1B6)); break;
            // The file inside keeps the directory from being empty, so a plain non-recursive
            // delete could not clear it away.
            case "directory": Directory.CreateDirectory(path); File.WriteAllText(Path.Combine(path, "inside.txt"), "x"); break;
            // /dev/zero has no end, so code that reads until the end of the file would never
            // finish.
            case "symlink to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "file over the size cap":
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(300L << 20); // sparse: nothing is really written
                break;
        }
    }

    [Theory]
    [MemberData(nameof(ThingsInPlaceOfTheSave))]
    public void HostileSaveFile_IsNeverRead_IsMovedAside_AndTheBackupIsUsed(string kind)
    {
        PutInPlace(kind, Prefs("Save1.json"));
        File.WriteAllText(Prefs("Save1.json.bak"), Json(Record(2)));
        // Taken before the controller exists, so the load is measured. The counter covers the
        // whole process, hence the roomy 64 MiB, still far below the 300 MiB file.
        long before = GC.GetTotalAllocatedBytes();

        using var h = new StateHarness();
        var sc = FileController(h);

        Assert.True(GC.GetTotalAllocatedBytes() - before < 64L << 20, "reading allocated far more than the record");
        Assert.Equal(2, sc.GetSlimes().Length);
        Assert.True(Log.Contains("was not read", LogLevel.Error), kind);
        // Looks for entries rather than files, because the thing moved aside may be a directory.
        Assert.Single(Directory.GetFileSystemEntries(Prefs(""), "Save1.unreadable-*"));

        sc.AddMoney(1);
        h.Quit();
        Assert.Equal(2, SaveJson.ReadStrict(File.ReadAllText(Prefs("Save1.json"))).slimes.Length);
    }

    [Theory]
    [InlineData("Save1.json.tmp")]
    [InlineData("Save1.json.bak")]
    public void DirectoryInTheWay_OfTheTemporaryFileOrTheBackup_DoesNotBlockSaving_AndIsLeftAlone(string inTheWay)
    {
        using (var h = new StateHarness()) { FileController(h); h.Quit(); }
        Directory.CreateDirectory(Prefs(inTheWay));

        // The second run must read what the first one saved: 1 + 2 = 3 coins. A lost save would
        // leave 1 or 2.
        for (int run = 1; run <= 2; run++)
        {
            using var h = new StateHarness();
            var sc = FileController(h);
            sc.AddMoney(run);
            h.Quit();
        }

        Assert.Equal(3, SaveJson.ReadStrict(File.ReadAllText(Prefs("Save1.json"))).countOfMoney);
        Assert.True(Directory.Exists(Prefs(inTheWay)));
    }

    [Theory]
    [InlineData("Save1.json.tmp")]
    [InlineData("Save1.json.bak")]
    public void LinkInTheWay_IsNeverWrittenThrough(string inTheWay)
    {
        using (var h = new StateHarness()) { FileController(h); h.Quit(); }
        var outside = Path.Combine(dir, "outside.txt");
        File.WriteAllText(outside, "not the game's");
        File.CreateSymbolicLink(Prefs(inTheWay), outside);

        for (int run = 1; run <= 2; run++)
        {
            using var h = new StateHarness();
            FileController(h).AddMoney(run);
            h.Quit();
        }

        Assert.Equal("not the game's", File.ReadAllText(outside));
        Assert.Equal(3, SaveJson.ReadStrict(File.ReadAllText(Prefs("Save1.json"))).countOfMoney);
    }

    [Fact]
    public void PrefsThatIsAFile_IsReported_TheGameRunsOn_AndNothingIsDeleted()
    {
        Directory.CreateDirectory(dir);
        // The file takes the name the save folder needs, so no save can be created; the coins then
        // live only in memory.
        File.WriteAllText(Path.Combine(dir, "prefs"), "mine");
        using var h = new StateHarness();
        var sc = FileController(h);
        sc.AddMoney(5);
        h.host.RunFor(2);
        h.Quit();

        Assert.Equal(5, sc.GetCountOfMoney());
        Assert.True(Log.Contains("is a file, not a folder", LogLevel.Error));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(dir, "prefs")));
    }

    [Fact]
    public void HundredThousandEmptySlimes_GiveOneSummaryLine_AndAFewRecords()
    {
        using var h = new StateHarness();
        // Each "{}," ends in a comma that joins it to the one real slime behind, so the JSON stays
        // valid.
        var text = Json(Record(1)).Replace("\"slimes\":[", "\"slimes\":[" + string.Concat(Enumerable.Repeat("{},", 100_000)));
        h.prefs.inner.SetString("Save1", text);

        var sc = h.Controller();

        Assert.Single(sc.GetSlimes());
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(Log.Contains("100000 empty slime records dropped", LogLevel.Error));
    }

    [Fact]
    public void OverlongArrays_AreCutToTheirLimit_WithTheOriginalKeptAside()
    {
        using var h = new StateHarness();
        var flags = "[" + string.Join(",", Enumerable.Repeat("true", 5_000_000)) + "]";
        var one = Json(Record(1));
        // The ten characters of "slimes":[ are skipped, and ^2 below drops the closing ] and }.
        // This relies on slimes being the last property of the record.
        int from = one.IndexOf("\"slimes\":[", StringComparison.Ordinal) + 10;
        var slimes = string.Join(",", Enumerable.Repeat(one[from..^2], 1200));
        var text = Json(Record(0)).Replace("\"isOpenSlimeTrappings\":[false,true,false]", "\"isOpenSlimeTrappings\":" + flags)
            .Replace("\"slimes\":[]", "\"slimes\":[" + slimes + "]");
        h.prefs.inner.SetString("Save1", text);

        var sc = h.Controller(c => c.limits.maxSlimes = 1000);

        Assert.Equal(1000, sc.GetSlimes().Length);
        Assert.True(sc.sv.isOpenSlimeTrappings.Length <= 64);
        Assert.True(Log.Contains("only the first", LogLevel.Error));
        Assert.True(Log.Contains("200 slimes beyond the first 1000", LogLevel.Error));
        // Cutting loses data, so the full text must have been set aside exactly once and
        // unchanged.
        Assert.Equal(text, Assert.Single(h.prefs.inner.MovedAside.Values));
    }
}

/*
 * Exercises snapshot storage on a real folder: how pictures move out of the record into files, the
 * order in which files and record are written, and when a picture file is deleted. Run starts a
 * controller over the test's folder, so several harnesses in one test act as successive runs of
 * the game. PictureOf rebuilds the expected bytes, and SnapshotFiles.NameOf turns them into the
 * expected file name. OrderingStore wraps the disk store to note the order of writes or to stop
 * them part-way.
 */
using System.Text;
using System.Text.Json.Nodes;
using Blobforge.Engine;

namespace Blobforge.Tests.State;

/// <summary>Snapshots stored once each, as files named by their content, beside the record that refers to them.</summary>
public class SnapshotFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a folder of its own.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "bf-pictures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// Path.Combine skips an empty part, so Prefs() is the folder itself.
    /// </summary>
    string Prefs(string name = "") => Path.Combine(dir, "prefs", name);
    string Pictures => Prefs("snapshots");
    /// <summary>
    /// Sorted because the file system promises no order; a missing folder counts as no pictures.
    /// </summary>
    string[] PictureFiles() => Directory.Exists(Pictures) ? Directory.GetFiles(Pictures).Select(f => Path.GetFileName(f)).Order().ToArray() : Array.Empty<string>();

    SaveController Run(StateHarness h, IPreferenceStore? store = null) =>
        h.Controller(c => c.store = store ?? new FilePreferenceStore(Prefs()));

    static Save Record(int slimes) => new()
    {
        startGameDate = new RewardDates(StateHarness.Start), theLastOfPlayerDate = new RewardDates(StateHarness.Start),
        rewardDate = RewardDates.Zero(), isOnSound = true, countOfMoney = 50,
        isOpenSlimeReciples = new[] { true, false, true }, isOpenSlimeColor = new[] { true, true, false, false, false },
        isOpenSlimeTrappings = new[] { false, true, false },
        slimes = Enumerable.Range(0, slimes).Select(i => StateHarness.SlimeNamed($"slime{i}", i + 1)).ToArray(),
    };

    /// <summary>
    /// The number passed to SlimeNamed decides the picture, not the name, and it is one more than
    /// i: PictureOf(6) is the picture of SlimeNamed("New", 7).
    /// </summary>
    static byte[] PictureOf(int i) => StateHarness.SlimeNamed("", i + 1).textBytes;

    [Fact]
    public void InlineRecord_IsReadAsBefore_MovedToPictureFilesAtTheFirstWrite_AndTheOriginalKeptAsABackupCopy()
    {
        // File.WriteAllText does not create folders, and no store has written here yet.
        Directory.CreateDirectory(Prefs());
        var original = SaveJson.Write(Record(3));
        File.WriteAllText(Prefs("Save1.json"), original);

        using (var h = new StateHarness())
        {
            var sc = Run(h);
            Assert.Equal(new[] { "slime0", "slime1", "slime2" }, sc.GetSlimes().Select(s => s.slimeName));
            Assert.Equal(PictureOf(1), sc.GetSnapshot(sc.GetSlimes()[1]));
            // RunFor gives the delayed write time to start, and WaitForWrites holds the test until
            // it is on disk.
            h.host.RunFor(1.1);
            sc.WaitForWrites();

            // each picture is its own file, named by its content; the record only refers to them
            var expected = Enumerable.Range(0, 3).Select(i => SnapshotFiles.NameOf(PictureOf(i))).Order().ToArray();
            Assert.Equal(expected, PictureFiles());
            foreach (var i in Enumerable.Range(0, 3))
                Assert.Equal(PictureOf(i), File.ReadAllBytes(Path.Combine(Pictures, SnapshotFiles.NameOf(PictureOf(i)))));
            var record = File.ReadAllText(Prefs("Save1.json"));
            // Three references cut the text into four pieces, hence the minus one.
            Assert.Equal(3, record.Split("\"textBytes\":\"snapshots/").Length - 1);
            Assert.DoesNotContain(Convert.ToBase64String(PictureOf(0)), record);
            // the record in memory lets go of the bytes; they are read back from the files
            Assert.All(sc.GetSlimes(), s => Assert.Empty(s.textBytes));
            Assert.Equal(PictureOf(2), sc.GetSnapshot(sc.GetSlimes()[2]));
            Assert.Equal(original, File.ReadAllText(Assert.Single(Directory.GetFiles(Prefs(), "Save1.backup-*.json"))));
            h.Quit();
        }

        // the next run reads the new form whole, with no repair and no second copy
        using (var h = new StateHarness())
        {
            var sc = Run(h);
            Assert.Equal("clean", sc.LoadReport);
            Assert.Equal(PictureOf(0), sc.GetSnapshot(sc.GetSlimes()[0]));
            Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
            h.Quit();
        }
        Assert.Single(Directory.GetFiles(Prefs(), "Save1.backup-*.json"));
        Assert.Empty(Directory.GetFiles(Prefs(), "*.tmp*", SearchOption.AllDirectories));
    }

    [Fact]
    public void NewSlime_ItsPictureFileIsDurableBeforeTheRecord_AndIsNeverWrittenAgain()
    {
        using var h = new StateHarness();
        var store = new OrderingStore(new FilePreferenceStore(Prefs()));
        var sc = Run(h, store);
        // This first run stores a record without the slime, so that the list cleared below starts
        // free of first-run writes.
        h.Quit();
        store.order.Clear();

        using var h2 = new StateHarness();
        sc = Run(h2, store);
        sc.AddSlimes(StateHarness.SlimeNamed("New", 7));
        h2.host.RunFor(1.1);
        Assert.Equal(new[] { "files 1", "record" }, store.order);
        var file = Path.Combine(Pictures, SnapshotFiles.NameOf(PictureOf(6)));
        var written = File.GetLastWriteTimeUtc(file);

        // later writes leave the picture alone
        store.order.Clear();
        sc.SetSlimeName(0, "Renamed");
        h2.host.RunFor(1.1);
        sc.AddMoney(5);
        h2.Quit();
        Assert.DoesNotContain(store.order, o => o.StartsWith("files", StringComparison.Ordinal));
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
    }

    [Fact]
    public void ACrashBetweenThePictureAndTheRecord_LosesNothing_AndTheStrayPictureGoesLater()
    {
        var inner = new FilePreferenceStore(Prefs());
        using (var h = new StateHarness())
        {
            var sc = Run(h, inner);
            sc.AddSlimes(StateHarness.SlimeNamed("Kept", 1));
            h.Quit();
        }
        var before = File.ReadAllBytes(Prefs("Save1.json"));

        // the picture reaches the disk, then the process dies before the record is replaced
        using (var h = new StateHarness())
        {
            // The store lets the picture through and refuses the writes and removals that follow.
            // No Quit comes after it, since a process that died would not get that far.
            var store = new OrderingStore(inner) { dieBeforeRecord = true };
            var sc = Run(h, store);
            sc.AddSlimes(StateHarness.SlimeNamed("In flight", 2));
            h.host.RunFor(1.1);
        }
        Assert.Equal(before, File.ReadAllBytes(Prefs("Save1.json")));
        Assert.Equal(2, PictureFiles().Length);

        using (var h = new StateHarness())
        {
            var sc = Run(h, inner);
            var kept = Assert.Single(sc.GetSlimes());
            Assert.Equal(PictureOf(0), sc.GetSnapshot(kept));
            // The change causes a new write, and the stray picture is expected to be gone after
            // it; the test does not rely on loading alone for that.
            sc.AddMoney(1);
            h.Quit();
        }
        Assert.Equal(new[] { SnapshotFiles.NameOf(PictureOf(0)) }, PictureFiles());
    }

    [Fact]
    public void APictureGoes_OnlyOnceNeitherTheRecordNorItsBackupNorAKeptCopyRefersToIt()
    {
        using var h = new StateHarness();
        var sc = Run(h);
        sc.AddSlimes(StateHarness.SlimeNamed("A", 1));
        sc.AddSlimes(StateHarness.SlimeNamed("B", 2));
        sc.WaitForWrites();
        string a = SnapshotFiles.NameOf(PictureOf(0)), b = SnapshotFiles.NameOf(PictureOf(1));

        sc.RemoveSlime(0);
        sc.WaitForWrites();
        Assert.Contains(a, PictureFiles()); // the backup still holds slime A

        // The rename causes a second write, so the backup too becomes a record without A, and
        // nothing refers to its picture any more.
        sc.SetSlimeName(0, "B renamed");
        sc.WaitForWrites();
        Assert.Equal(new[] { b }, PictureFiles());

        // a kept copy of an original that refers to a picture keeps it too
        var copy = SaveJson.Write(new Save { slimes = new[] { new Slime { slimeName = "old", snapshotFile = b } } });
        File.WriteAllText(Prefs("Save1.repaired-20260101-000000.json"), copy);
        sc.RemoveSlime(0);
        sc.WaitForWrites();
        // As above, a second write moves the removal into the backup, which leaves the kept copy
        // as the one reference to B's picture.
        sc.AddMoney(1);
        sc.WaitForWrites();
        Assert.Equal(new[] { b }, PictureFiles());
        h.Quit();
    }

    [Fact]
    public void TwoWritersOfOneKey_NeverShareATemporaryFile_SoTheStoredValueIsAlwaysOneWhole()
    {
        // Two stores on one folder, each writing a text of its own letter and length, so a mixture
        // of both would match neither.
        var one = new FilePreferenceStore(Prefs());
        var two = new FilePreferenceStore(Prefs());
        var a = Encoding.UTF8.GetBytes(new string('a', 300_000));
        var b = Encoding.UTF8.GetBytes(new string('b', 200_000));
        Parallel.For(0, 2, w =>
        {
            for (int i = 0; i < 40; i++) (w == 0 ? one : two).WriteBytes("Save1", w == 0 ? a : b);
        });
        var stored = File.ReadAllBytes(Prefs("Save1.json"));
        // Which writer finishes last is not fixed, so either text will do, as long as it is whole.
        Assert.True(stored.AsSpan().SequenceEqual(a) || stored.AsSpan().SequenceEqual(b));
        Assert.Empty(Directory.GetFiles(Prefs(), "*.tmp*"));
    }

    [Fact]
    public void AReferenceThatIsNotAPictureName_IsNeverFollowedAsAPath()
    {
        var node = JsonNode.Parse(SaveJson.Write(Record(1)))!.AsObject();
        // The prefix is right but the rest is no picture name. The reader leaves snapshotFile
        // empty, so there is nothing to look up.
        node["slimes"]![0]!["textBytes"] = "snapshots/../../../etc/passwd";
        var read = SaveJson.Read(Encoding.UTF8.GetBytes(node.ToJsonString()), new Save());
        Assert.Empty(read.save.slimes[0].snapshotFile);
    }
}

/// <summary>Notes the order of a store's writes, and can die (stop writing for good) between the pictures and the record.</summary>
sealed class OrderingStore(IPreferenceStore inner) : ForwardingStore<IPreferenceStore>(inner)
{
    public readonly List<string> order = new();
    public bool dieBeforeRecord;
    /// <summary>
    /// Once set it stays set: writes report failure and removals report 0, so the folder keeps the
    /// state it had at the moment of death.
    /// </summary>
    bool dead;

    /// <summary>
    /// The tests read order right after RunFor without WaitForWrites, so the writes have to be
    /// finished by then.
    /// </summary>
    public override bool SlowWrites => false;
    public override WriteFailure LastWriteFailure => dead ? WriteFailure.Other : inner.LastWriteFailure;
    public override int RemoveFiles(string folder, IEnumerable<string> names) => dead ? 0 : inner.RemoveFiles(folder, names);

    public override bool WriteFiles(string folder, IReadOnlyList<(string name, byte[] bytes)> files)
    {
        if (dead) return false;
        order.Add($"files {files.Count}");
        bool ok = inner.WriteFiles(folder, files);
        // Set after the inner write, so the pictures are on disk and reported as stored; the
        // record's write is the first to fail.
        if (dieBeforeRecord) dead = true;
        return ok;
    }

    public override bool WriteBytes(string key, ReadOnlySpan<byte> value)
    {
        if (dead) return false;
        order.Add("record");
        return inner.WriteBytes(key, value);
    }
}

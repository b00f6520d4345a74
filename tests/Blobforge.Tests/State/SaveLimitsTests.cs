/*
 * Checks that the save writer turns a slime away before the record outgrows what the reader
 * accepts. The first two tests fill a controller with slimes built by RealSlime, quit so that the
 * record is stored, and read those bytes again, through a second harness or straight through
 * SaveJson.Read. The limits must be equal on both sides for that to mean anything, so the theory
 * applies one action to the controller's limits and to the reader's. The last test reaches the
 * full collection through the creation screens.
 */
using System.Text;
using Blobforge.Engine;
using Blobforge.Tests.Creation;

namespace Blobforge.Tests.State;

/// <summary>One set of limits for the reader and the writer: the game never writes a record it would refuse to read.</summary>
public class SaveLimitsTests
{
    static Slime RealSlime(int i, SlimeReciple recipe)
    {
        // a picture of its own for every slime: a gradient whose colours follow the index
        const int w = 24, h = 39;
        var px = new byte[w * h * 4];
        // No two indexes below 10,000 give equal pixels: i * 7 repeats after 256 steps, and i >> 8
        // tells those blocks apart (index 0 and 256 differ in green, 0 against 1). Picture files
        // are named by content, so equal pictures would share a file and the count of 10,000 files
        // would fall short.
        for (int k = 0; k < px.Length; k += 4) { px[k] = (byte)(i * 7 + k); px[k + 1] = (byte)(i >> 8); px[k + 2] = (byte)(k >> 4); px[k + 3] = 255; }
        px[0] = (byte)i;
        var copy = recipe.Copy();
        // The flag differs from slime to slime, so each needs its own copy of the recipe.
        copy.isColor = i % 3 == 0;
        return new Slime { slimeName = $"My slime {i}", width = w, height = h, textBytes = Png.EncodeRgba(px, w, h), crrntColorID = i % 5, reciple = copy };
    }

    // a recipe of the game's own catalog, as real slimes copy it (call with a host current)
    static SlimeReciple CatalogRecipe()
    {
        Assets.Root = Path.Combine(AppContext.BaseDirectory, "content");
        return CatalogLoader.LoadSlimeBase().slimeReciples[0];
    }

    [Fact]
    public void TenThousandSlimesWithPictures_RoundTrip_WithEveryPictureBackAndNothingRepaired()
    {
        using var h = new StateHarness();
        var recipe = CatalogRecipe();
        var sc = h.Controller();
        for (int i = 0; i < 10_000; i++) Assert.True(sc.TryAddSlimes(RealSlime(i, recipe), out var why), why);
        h.Quit();

        var stored = h.prefs.inner.ReadBytes("Save1", long.MaxValue).Bytes!;
        // The record stays small because the pictures are kept in files beside it.
        Assert.True(stored.Length < SaveLimits.Default.maxRecordBytes / 4, $"{stored.Length} bytes");
        Assert.Equal(10_000, h.prefs.inner.FilesIn(SnapshotFiles.Folder).Count);

        using var h2 = new StateHarness();
        h2.prefs.inner.SetRaw("Save1", stored);
        foreach (var name in h.prefs.inner.FilesIn(SnapshotFiles.Folder))
            h2.prefs.inner.SetFile(SnapshotFiles.Folder, name, h.prefs.inner.ReadFileIn(SnapshotFiles.Folder, name, long.MaxValue).Bytes);
        var back = h2.Controller();
        Assert.Equal("clean", back.LoadReport);
        Assert.Equal(10_000, back.GetSlimes().Length);
        foreach (var i in new[] { 0, 1, 4_321, 9_999 })
        {
            var s = back.GetSlimes()[i];
            Assert.Equal($"My slime {i}", s.slimeName);
            // RealSlime gives the same bytes for the same index, so the expected picture is built
            // again here instead of being kept.
            Assert.Equal(RealSlime(i, recipe).textBytes, back.GetSnapshot(s));
            Assert.Equal(recipe.springForce, s.reciple.springForce);
            Assert.Equal(recipe.RecipleStep.Length, s.reciple.RecipleStep.Length);
        }
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    public static TheoryData<string, Action<SaveLimits>> Limits => new()
    {
        { "slimes", l => l.maxSlimes = 12 },
        { "bytes", l => l.maxRecordBytes = 96 * 1024 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void TheWriterRefusesANewSlime_BeforeTheRecordPassesWhatTheReaderReads(string limit, Action<SaveLimits> set)
    {
        using var h = new StateHarness();
        var recipe = CatalogRecipe();
        var sc = h.Controller(c => set(c.limits));
        int stored = 0;
        string? refused = null;
        // The loop ends at the first refusal, which relies on refused being null after a success.
        // 200 is a cap: a writer that refused nothing would leave refused null and fail the next
        // assertion.
        for (int i = 0; i < 200 && refused == null; i++)
        {
            if (sc.TryAddSlimes(RealSlime(i, recipe), out refused)) stored++;
            h.host.RunFor(1.05);
        }
        Assert.NotNull(refused);
        Assert.Contains(limit == "slimes" ? "the most a save record keeps" : "past the", refused);
        sc.AddMoney(10);
        h.Quit();

        // every slime stored is in the record, and the reader with the same limits reads it whole
        var bytes = h.prefs.inner.ReadBytes("Save1", long.MaxValue).Bytes!;
        var limits = new SaveLimits();
        set(limits);
        Assert.True(bytes.Length <= limits.maxRecordBytes, $"{bytes.Length} bytes written");
        var read = SaveJson.Read(bytes, new Save(), limits);
        Assert.False(read.lossy, read.Summary());
        Assert.Equal(stored, read.save.slimes.Length);
        Assert.Equal(sc.GetSlimes().Length, stored);
    }

    [Fact]
    public void AFullCollection_IsSaidInTheNamingPanel_AndNothingIsStoredOrLost()
    {
        using var f = new CreationFixture();
        // The limit is lowered before the two additions, so the second one fills the collection.
        f.save.limits.maxSlimes = 2;
        f.save.AddSlimes(StateHarness.SlimeNamed("One"));
        f.save.AddSlimes(StateHarness.SlimeNamed("Two"));
        f.save.WaitForWrites();
        // Taken after the pending writes, or a late one would look like a change.
        var before = f.prefs.GetString("Save1");
        f.ToNaming();

        Assert.True(f.Shown("CollectionFull"));
        Assert.Contains("2", f.Get<Label>("CollectionFull").text);
        Assert.False(f.Shown("NameField"));
        Assert.False(f.Shown("Skip"));
        Assert.True(f.Shown("Close")); // the way out stays
        f.host.RunFor(2);
        Assert.Equal(new[] { "One", "Two" }, f.save.GetSlimes().Select(s => s.slimeName));
        Assert.Equal(before, f.prefs.GetString("Save1"));
    }
}

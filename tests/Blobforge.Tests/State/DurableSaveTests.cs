/*
 * Checks what the save controller does when the stored record is damaged, missing, repairable or
 * unchanged. The loading tests put text or raw bytes under the key Save1 in the harness's store,
 * then call h.Controller(), which loads the record, and look at the slimes, the copies kept and
 * the error log. The store must be filled before the controller is made, or the load sees a first
 * start. The test that spans several runs uses real files in a temporary folder instead, so that
 * each new harness finds what the last one wrote.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json.Nodes;
using Blobforge.Engine;

namespace Blobforge.Tests.State;

/// <summary>Nothing of the player's is lost: backups, repairs kept aside, writes after changes, hostile files.</summary>
public partial class DurableSaveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the fresh Guid gives every
    /// case its own folder and cases never see each other's files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "bf-durable-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder exists only if a test wrote files, and Directory.Delete throws on a missing path,
    /// hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// The flag arrays have 3, 5 and 3 entries, the sizes of the harness's catalogs, so an unedited
    /// record needs no repair. Slimes are named slime0, slime1 and so on, which lets a test tell
    /// which ones survived.
    /// </summary>
    static Save Record(int slimes, int coins = 50)
    {
        return new Save
        {
            startGameDate = new RewardDates(StateHarness.Start), theLastOfPlayerDate = new RewardDates(StateHarness.Start),
            rewardDate = RewardDates.Zero(), isOnSound = true, countOfMoney = coins, countOfCase = 1,
            isOpenSlimeReciples = new[] { true, false, true }, isOpenSlimeColor = new[] { true, true, false, false, false },
            isOpenSlimeTrappings = new[] { false, true, false },
            slimes = Enumerable.Range(0, slimes).Select(i => StateHarness.SlimeNamed($"slime{i}", i + 1)).ToArray(),
        };
    }

    static string Json(Save s) => SaveJson.Write(s);

    /// <summary>
    /// Edits the parsed tree instead of the text, so an edit does not depend on how neighbouring
    /// keys are laid out.
    /// </summary>
    static string Edited(Save s, Action<JsonObject> edit)
    {
        var node = JsonNode.Parse(Json(s))!.AsObject();
        edit(node);
        return node.ToJsonString();
    }

    /// <summary>
    /// The file store is set before configure runs, so a caller can still wrap or replace c.store.
    /// Controllers made by one test share the same folder, which is how a later run finds the
    /// earlier run's record.
    /// </summary>
    SaveController FileController(StateHarness h, Action<SaveController>? configure = null)
    {
        var store = new FilePreferenceStore(Path.Combine(dir, "prefs"));
        return h.Controller(c => { c.store = store; configure?.Invoke(c); });
    }

    /// <summary>
    /// An empty name gives the prefs folder itself, since Path.Combine skips empty parts.
    /// </summary>
    string Prefs(string name) => Path.Combine(dir, "prefs", name);

    /// <summary>
    /// Four ways to spoil a record: text that ends early, text that is no JSON, valid JSON lacking
    /// a required key, and a list turned into an object. The first needs a record longer than 1000
    /// characters, as the range would throw on a shorter one.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Damages => new()
    {
        { "cut after 1000 bytes", t => t[..1000] },
        { "garbage", _ => "\u0001\u0002 this is not a record" },
        { "misspelt key", t => t.Replace("\"countOfMoney\":", "\"countOfMoneyX\":") },
        { "wrongly typed slimes", t => t.Replace("\"slimes\":[", "\"slimes\":{\"x\":[").Replace("]}", "]}}") },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedSave_StartsFromTheBackup_WhenItKeepsMore_AndKeepsBothOriginalsAside(string damage, Func<string, string> spoil)
    {
        using var h = new StateHarness();
        var backup = Json(Record(3));
        // The damaged record has 80 coins and the backup 50, so their texts differ and the
        // assertions below can tell which one was kept where.
        var damaged = spoil(Json(Record(3, coins: 80)));
        h.prefs.inner.SetString("Save1", damaged);
        h.prefs.inner.SetBackup("Save1", backup);

        var sc = h.Controller();

        Assert.True(sc.GetIsHaveSave(), damage);
        Assert.Equal(new[] { "slime0", "slime1", "slime2" }, sc.GetSlimes().Select(s => s.slimeName));
        // The damaged text is moved aside while the backup is only copied, so the backup stays in
        // place for the start after this one.
        Assert.Equal(damaged, Assert.Single(h.prefs.inner.MovedAside.Values));
        Assert.Contains(h.prefs.inner.Copies, c => c.name.Contains(".backup-") && Encoding.UTF8.GetString(c.bytes) == backup);
        Assert.True(Log.Contains("starting from its backup", LogLevel.Error));

        // the record written next holds the restored slimes, and the backup is not replaced by less
        sc.AddMoney(1);
        // The added coin gives the pause something new to write. That write is the moment a poor
        // record could push out the good backup, so both are read strictly afterwards and must
        // still hold three slimes.
        h.host.Engine.SetPaused(true);
        h.Quit();
        Assert.Equal(3, SaveJson.ReadStrict(h.prefs.GetString("Save1")).slimes.Length);
        Assert.Equal(3, SaveJson.ReadStrict(h.prefs.inner.GetBackup("Save1")!).slimes.Length);
    }

    [Fact]
    public void DamagedSave_ThatStillKeepsMoreThanTheBackup_IsUsed_WithItsOriginalKept()
    {
        using var h = new StateHarness();
        var full = Json(Record(3));
        // Ten characters are the opening quote and the word slimeName, so the text ends inside the
        // third slime's key. Two slimes remain whole, one more than the backup's single slime, and
        // so the damaged record wins.
        var cut = full[..(full.LastIndexOf("\"slimeName\":\"slime2\"", StringComparison.Ordinal) + 10)];
        h.prefs.inner.SetString("Save1", cut);
        h.prefs.inner.SetBackup("Save1", Json(Record(1)));

        var sc = h.Controller();

        Assert.Equal(2, sc.GetSlimes().Length);
        Assert.Equal(cut, Assert.Single(h.prefs.inner.MovedAside.Values));
        Assert.True(Log.Contains("starting from what could be read", LogLevel.Error));
    }

    [Fact]
    public void MissingSave_WithABackup_StartsFromTheBackup()
    {
        using var h = new StateHarness();
        // Nothing is stored under Save1 itself: the backup alone must be enough for the start to
        // count as having a save.
        h.prefs.inner.SetBackup("Save1", Json(Record(2)));
        var sc = h.Controller();
        Assert.True(sc.GetIsHaveSave());
        Assert.Equal(2, sc.GetSlimes().Length);
    }

    [Fact]
    public void Backup_IsTheVersionBeforeTheLatest_AcrossRuns_AndQuitsWithoutChangesRewriteNothing()
    {
        string main = Prefs("Save1.json"), bak = Prefs("Save1.json.bak");

        // run 1: a first start writes the fresh record
        using (var h = new StateHarness()) { FileController(h); h.Quit(); }
        // The bytes of each run are held in memory because the later runs work on the same two
        // files. The first write has no earlier version to set aside, so no backup exists yet.
        var first = File.ReadAllBytes(main);
        Assert.False(File.Exists(bak));

        // run 2: a slime is made; pause, resume and quit all write, but only changes reach the file
        using (var h = new StateHarness())
        {
            var sc = FileController(h);
            sc.AddSlimes(StateHarness.SlimeNamed("Blob"));
            h.host.Engine.SetPaused(true);
            h.host.Engine.SetPaused(false);
            h.Quit();
        }
        var second = File.ReadAllBytes(main);
        Assert.NotEqual(first, second);
        // If resume or quit had rewritten the unchanged record, the backup would now equal the
        // second version and the first would be lost.
        Assert.Equal(first, File.ReadAllBytes(bak));

        // run 3: nothing changes: both files stay as they are
        using (var h = new StateHarness())
        {
            FileController(h);
            h.host.Engine.SetPaused(true);
            h.host.Engine.SetPaused(false);
            h.Quit();
        }
        Assert.Equal(second, File.ReadAllBytes(main));
        Assert.Equal(first, File.ReadAllBytes(bak));
        // No temporary file may be left beside the record once the three runs are over.
        Assert.Empty(Directory.GetFiles(Prefs(""), "*.tmp*"));
    }

    /// <summary>
    /// Each row holds a name, a text edit and a piece of the expected error line. The edits match
    /// the exact text of Record(2): with two slimes, for example, the valid current ids are 0 and
    /// 1, so 7 is out of range.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Repairs => new()
    {
        { "negative coins", t => t.Replace("\"countOfMoney\":50", "\"countOfMoney\":-50"), "countOfMoney -50 is negative" },
        { "current slime out of range", t => t.Replace("\"crrntSlimeID\":0", "\"crrntSlimeID\":7"), "crrntSlimeID 7" },
        { "language beyond the tables", t => t.Replace("\"languageID\":0", "\"languageID\":9"), "languageID 9" },
        { "date that is no date", t => t.Replace("\"rewardDate\":{\"Year\":1,\"Mounth\":1", "\"rewardDate\":{\"Year\":1,\"Mounth\":13"), "rewardDate is not a date" },
        // a short array is an older catalog's record, not damage; an empty one has lost its flags
        { "empty flag array", t => t.Replace("\"isOpenSlimeColor\":[true,true,false,false,false]", "\"isOpenSlimeColor\":[]"), "isOpenSlimeColor holds no flags" },
        { "missing key", t => t.Replace("\"isOnTimer\":false,", ""), "lacks keys isOnTimer" },
    };

    [Theory]
    [MemberData(nameof(Repairs))]
    public void RepairedSave_KeepsTheOriginalBytesAside_WithOneErrorLine(string what, Func<string, string> edit, string named)
    {
        using var h = new StateHarness();
        var stored = edit(Json(Record(2)));
        // Guards the table: a Replace whose pattern no longer matches returns the text unchanged,
        // and the case would then test nothing.
        Assert.NotEqual(Json(Record(2)), stored);
        h.prefs.inner.SetString("Save1", stored);

        var sc = h.Controller();

        Assert.True(sc.GetIsHaveSave(), what);
        Assert.Equal(2, sc.GetSlimes().Length);
        // One copy and one error line are allowed however the repair is made, and the copy must
        // equal the stored text, not the repaired one.
        var copy = Assert.Single(h.prefs.inner.Copies);
        Assert.Contains(".repaired-", copy.name);
        Assert.Equal(stored, Encoding.UTF8.GetString(copy.bytes));
        var errors = Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Contains(named, Assert.Single(errors).Message);
    }

    [Fact]
    public void NameWithBytesThatAreNotUtf8_IsRepaired_AndTheOriginalBytesAreKept()
    {
        using var h = new StateHarness();
        var text = Json(Record(1));
        var bytes = Encoding.UTF8.GetBytes(text);
        // The character index serves as a byte index only because the text before the name is
        // ASCII.
        int at = text.IndexOf("slime0", StringComparison.Ordinal);
        // 0xFF never occurs in UTF-8, so it decodes to the replacement character and slime0 reads
        // as s, U+FFFD, ime0. It has to be stored with SetRaw, as a string could not carry such a
        // byte.
        bytes[at + 1] = 0xFF;
        h.prefs.inner.SetRaw("Save1", bytes);

        var sc = h.Controller();

        Assert.Equal("s\uFFFDime0", sc.GetSlimes()[0].slimeName);
        Assert.Equal(bytes, Assert.Single(h.prefs.inner.Copies).bytes);
        Assert.True(Log.Contains("not UTF-8", LogLevel.Error));
    }

    [Fact]
    public void WrittenBytes_AreTheLayoutOfTheText_ByteForByte()
    {
        var save = Record(2);
        // Cyrillic, quotes, an umlaut and the characters < > & are those that JSON writers may
        // escape differently, so the byte writer and the text writer would part here first.
        save.slimes[1].slimeName = "Слайм \"ü\" <b>&";
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        SaveJson.WriteUtf8(save, buffer);
        Assert.Equal(Encoding.UTF8.GetBytes(SaveJson.Write(save)), buffer.WrittenSpan.ToArray());
        // Reading the bytes and writing them again must give the same text, so an unchanged record
        // never looks changed.
        Assert.Equal(SaveJson.Write(save), SaveJson.Write(SaveJson.Read(buffer.WrittenSpan.ToArray(), new Save()).save));
    }
}

/*
 * Feeds damaged or outdated save records to the save controller and checks what it keeps, what it
 * repairs and what it logs. Most tests start from one good record, break it as text or as a JSON
 * tree, store it under "Save1" and only then create the controller, which reads the record as it
 * starts. Afterwards they look at the loaded state, at the copies the store has put aside and at
 * the log. Two tests also pause the engine, because that makes the controller write its record.
 */
using System.Text.Json.Nodes;
using Blobforge.Engine;

namespace Blobforge.Tests.State;

public class BadSaveInputTests
{
    /// <summary>
    /// The flag arrays match the harness catalogs of 3 recipes, 5 colours and 3 trappings, so an
    /// unedited record needs no growing. Several flags differ on purpose from those of a new
    /// record, which lets a test tell stored values from defaults.
    /// </summary>
    static Save Good(int slimes = 3)
    {
        var s = new Save
        {
            startGameDate = new RewardDates(StateHarness.Start), theLastOfPlayerDate = new RewardDates(StateHarness.Start),
            rewardDate = RewardDates.Zero(), isOnSound = true, countOfMoney = 40, countOfCase = 1,
            isOpenSlimeReciples = new[] { true, false, false }, isOpenSlimeColor = new[] { true, false, false, false, false },
            isOpenSlimeTrappings = new[] { false, true, false },
            slimes = Enumerable.Range(0, slimes).Select(i => StateHarness.SlimeNamed($"slime{i}", i + 1)).ToArray(),
        };
        return s;
    }

    /// <summary>
    /// Edits the JSON tree and not a Save object, because a typed object could not hold a text as a
    /// width, a number as a slime, or lack a key.
    /// </summary>
    static string Edited(Action<JsonObject> edit)
    {
        var node = JsonNode.Parse(SaveJson.Write(Good()))!.AsObject();
        edit(node);
        return node.ToJsonString();
    }

    /// <summary>
    /// The record has to be in the store before the controller is made, as it is read during
    /// start-up.
    /// </summary>
    static SaveController Load(StateHarness h, string stored)
    {
        h.prefs.inner.SetString("Save1", stored);
        return h.Controller();
    }

    [Theory]
    [InlineData("this is not json")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("{\"countOfMoney\":")]
    public void UnreadableText_StartsAFreshRecord_AndIsMovedAsideNotDeleted(string stored)
    {
        using var h = new StateHarness();
        var sc = Load(h, stored);

        Assert.False(sc.GetIsHaveSave());
        // These are the flags of a new record: the first recipe and the premium one at index 2 are
        // open.
        Assert.Equal(new[] { true, false, true }, sc.sv.isOpenSlimeReciples);
        Assert.True(sc.IsOnSound);
        Assert.Contains(stored, h.prefs.inner.MovedAside.Values);
        // The text has been moved, not copied, so the key stays absent until the controller next
        // writes.
        Assert.False(h.prefs.HasKey("Save1"));
        Assert.True(Log.Contains("Save record 'Save1'", LogLevel.Error));
        Assert.True(Log.Contains("Success Load Save Controller!"));
    }

    [Fact]
    public void TextThatBreaksOff_KeepsEverySlimeBeforeTheBreak()
    {
        using var h = new StateHarness();
        var full = SaveJson.Write(Good(3));
        // The part up to +10 ends with "slimeName without its closing quote, as the quoted key is
        // 11 characters long. The third slime thus breaks off inside a key, while the first two
        // and the money stand complete before it.
        var cut = full[..(full.LastIndexOf("\"slimeName\":\"slime2\"", StringComparison.Ordinal) + 10)];

        var sc = Load(h, cut);

        Assert.True(sc.GetIsHaveSave());
        Assert.Equal(new[] { "slime0", "slime1" }, sc.GetSlimes().Select(s => s.slimeName));
        Assert.Equal(40, sc.GetCountOfMoney());
        Assert.Equal(cut, Assert.Single(h.prefs.inner.MovedAside.Values));
        Assert.True(Log.Contains("breaks off", LogLevel.Error));
    }

    [Fact]
    public void SlimeWithAWrongTypedField_IsKept_WithThatFieldAtItsDefault()
    {
        using var h = new StateHarness();
        var stored = Edited(o =>
        {
            o["slimes"]![1]!["width"] = "wide";
            // A bare number has nothing to rescue, so this slime is dropped, while the one with
            // the bad width loses only that field.
            o["slimes"]![2] = 17;
        });

        var sc = Load(h, stored);

        Assert.Equal(new[] { "slime0", "slime1" }, sc.GetSlimes().Select(s => s.slimeName));
        Assert.Equal(4, sc.GetSlimes()[1].width); // taken from the snapshot's own header
        Assert.Single(h.prefs.inner.MovedAside);
        Assert.True(Log.Contains("slime 1: width is a text", LogLevel.Error));
    }

    [Fact]
    public void MissingKeys_TakeTheValuesOfANewRecord()
    {
        using var h = new StateHarness();
        var stored = Edited(o =>
        {
            foreach (var k in new[] { "isOnSound", "isOpenSlimeColor", "startGameDate", "rewardDate", "slimes" }) o.Remove(k);
        });

        var sc = Load(h, stored);

        Assert.True(sc.GetIsHaveSave());
        Assert.True(sc.IsOnSound);
        // The good record has only the first colour open, so two open colours prove that the
        // values come from a new record.
        Assert.Equal(new[] { true, true, false, false, false }, sc.sv.isOpenSlimeColor);
        Assert.Equal(StateHarness.Start, sc.GetStartGameDate());
        Assert.Equal(new DateTime(1, 1, 1), sc.GetRewardTimerDate());
        Assert.Empty(sc.GetSlimes());
        Assert.Equal(40, sc.GetCountOfMoney());
        Assert.Empty(h.prefs.inner.MovedAside); // nothing unreadable was lost
        // The log names the keys in an order of its own, not in the order in which they were
        // removed above.
        Assert.True(Log.Contains("lacks keys rewardDate, startGameDate, isOnSound, isOpenSlimeColor, slimes", LogLevel.Error));
    }

    [Fact]
    public void FlagArrays_ShorterThanTheCatalog_GrowLockedButPremium_LongerOnesKeepTheirExtraFlags()
    {
        using var h = new StateHarness();
        var stored = Edited(o =>
        {
            o["isOpenSlimeReciples"] = new JsonArray(false);
            o["isOpenSlimeTrappings"] = new JsonArray(true, true, true, true, true);
        });

        var sc = Load(h, stored);

        // recipe 0 stays as stored (locked); 1 is new, so locked; 2 is new but premium, so open
        Assert.Equal(new[] { false, false, true }, sc.sv.isOpenSlimeReciples);
        Assert.Equal(new[] { false, false, true }, sc.GetSlimeReciples().Select(r => r.isOpen));
        // The two extra flags stay in the record, but entries are listed and counted against the
        // catalog: five flags set to true still give 3 open trappings.
        Assert.Equal(5, sc.sv.isOpenSlimeTrappings.Length);
        Assert.Equal(3, sc.GetSlimeTrappings().Length);
        Assert.Equal(3, sc.GetCountOfOpenTrappings());
        // a grown catalog is no damage: one line says what happened, and the record needs no repair copy
        Assert.True(Log.Contains("isOpenSlimeReciples holds 1 flags for 3 catalog entries: the catalog grew", LogLevel.Info));
        Assert.False(Log.Contains("isOpenSlimeReciples", LogLevel.Error));
    }

    /// <summary>
    /// A slime index off either end goes to the last slime, so 9 and -1 both become 2 with three
    /// slimes. The language and the counts go back to 0.
    /// </summary>
    [Theory]
    [InlineData("crrntSlimeID", 9, "crrntSlimeID", 2)]
    [InlineData("crrntSlimeID", -1, "crrntSlimeID", 2)]
    [InlineData("languageID", 4, "languageID", 0)]
    [InlineData("languageID", -2, "languageID", 0)]
    [InlineData("countOfMoney", -30, "countOfMoney", 0)]
    [InlineData("countOfCase", -1, "countOfCase", 0)]
    [InlineData("countOfAwardShare", -5, "countOfAwardShare", 0)]
    public void OutOfRangeNumbers_AreBroughtBack_WithAnErrorLine(string key, int stored, string logged, int expected)
    {
        using var h = new StateHarness();
        var sc = Load(h, Edited(o => o[key] = stored));

        var actual = key switch
        {
            "crrntSlimeID" => sc.CrrntSlimeID,
            "languageID" => sc.GetLanguageID(),
            "countOfMoney" => sc.GetCountOfMoney(),
            "countOfCase" => sc.GetCountOfCase(),
            _ => sc.AwardOfShare,
        };
        Assert.Equal(expected, actual);
        Assert.True(Log.Contains(logged, LogLevel.Error));
        Assert.Equal(3, sc.GetSlimes().Length);
    }

    [Fact]
    public void SnapshotThatIsNotAPng_KeepsTheSlime_ShowsThePlaceholder_AndTheRepairSticks()
    {
        using var h = new StateHarness();
        // Four bytes are valid Base64 but shorter than the 8-byte PNG signature, so it is the
        // picture check that fails and not the decoding.
        var stored = Edited(o => o["slimes"]![0]!["textBytes"] = Convert.ToBase64String(new byte[] { 1, 2, 3, 4 }));
        var sc = Load(h, stored);

        var slime = sc.GetSlimes()[0];
        Assert.Empty(sc.GetSnapshot(slime));
        Assert.True(Log.Contains("snapshot that is not a PNG", LogLevel.Error));
        // The copy must equal the stored text exactly: it holds the record as it was before the
        // repair.
        Assert.Equal(stored, System.Text.Encoding.UTF8.GetString(Assert.Single(h.prefs.inner.Copies, c => c.name.Contains(".repaired-")).bytes));
        var sprite = SpriteManager.GetSprite(slime.textBytes, slime.width, slime.height);
        // The placeholder takes its size from the slime's own width and height, here 4 by 6.
        Assert.Equal((4f, 6f), (sprite.width, sprite.height));

        // written back once: the next start meets no repair and keeps no second copy
        h.host.RunFor(1.1);
        var again = h.Controller(scene: "Again");
        Assert.Equal("clean", again.LoadReport);
        Assert.Single(h.prefs.inner.Copies, c => c.name.Contains(".repaired-"));
    }

    [Fact]
    public void SlimeIndexesOutsideTheCatalogs_DropOnlyThatChoice()
    {
        using var h = new StateHarness();
        var sc = Load(h, Edited(o =>
        {
            // 40 lies far outside the 5 colours, while 3 is the first index past the 3 trappings.
            // Both flags are set to true so that finding them false later shows that the choice
            // was dropped.
            o["slimes"]![0]!["crrntColorID"] = 40;
            o["slimes"]![0]!["reciple"]!["isColor"] = true;
            o["slimes"]![1]!["decorationAID"] = 3;
            o["slimes"]![1]!["reciple"]!["isDecorA"] = true;
            o["slimes"]![2]!.AsObject().Remove("reciple");
        }));

        var s = sc.GetSlimes();
        Assert.False(s[0].reciple.isColor);
        Assert.False(s[1].reciple.isDecorA);
        Assert.Equal("Recipe 0", s[2].reciple.SlimeName[0]); // a copy of the first catalog recipe
        // It has to be a separate object, or a change to this slime's recipe would alter the
        // catalog entry too.
        Assert.NotSame(sc.slimeRecipleBase.slimeReciples[0], s[2].reciple);
    }

    [Fact]
    public void FileStore_MovesTheUnreadableFileAside_AndTheNextWriteLeavesItAlone()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bf-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var h = new StateHarness();
            var store = new FilePreferenceStore(dir);
            store.SetString("Save1", "{ broken");
            SaveController sc = null!;
            h.host.Scenes.Register("S", s => sc = new SceneObject("SaveController", s).AddComponent(new SaveController
            {
                slimeRecipleBase = StateHarness.Reciples(), colorBase = StateHarness.Colors(), trappingsBase = StateHarness.Traps(), store = store,
            }));
            h.host.Scenes.LoadImmediate("S");
            // Pausing makes the controller write a fresh record, which must go to Save1.json and
            // leave the file put aside untouched.
            h.host.Engine.SetPaused(true);
            sc.WaitForWrites(); // the file store is written off the main thread

            var aside = Directory.GetFiles(dir, "Save1.unreadable-*.json");
            Assert.Equal("{ broken", File.ReadAllText(Assert.Single(aside)));
            Assert.NotNull(SaveJson.ReadStrict(File.ReadAllText(Path.Combine(dir, "Save1.json"))));
        }
        finally
        {
            // Runs even when a check fails. The harness is declared inside the try block, so it is
            // disposed before the folder is deleted.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void InvalidSaveKey_FallsBackToTheDefaultKey()
    {
        using var h = new StateHarness();
        // The name contains a path separator and would point outside the store's folder. The pause
        // below forces a write, which reveals the key really in use.
        var sc = h.Controller(c => c.saveName = "../outside");
        h.host.Engine.SetPaused(true);
        Assert.True(h.prefs.HasKey("Save1"));
        Assert.True(Log.Contains("is not a valid preference key", LogLevel.Error));
    }
}

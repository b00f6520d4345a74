/*
 * Checks that a single unreadable field costs the player only that field. Good builds a valid
 * record, Set puts a wrong value at a dotted path in its JSON, and the controller loads the
 * result. Flatten then turns the records before and after into path and value pairs, so that any
 * change outside the damaged path shows up. A second controller on the same store proves that the
 * repair was written back and is not reported again. The other tests cover where a repaired recipe
 * value comes from and a record with a byte order mark.
 */
using System.Text;
using System.Text.Json.Nodes;
using Blobforge.Engine;

namespace Blobforge.Tests.State;

/// <summary>Repairs that stick and stay small: a field that does not read is repaired alone, said once, written back once.</summary>
public class RepairTests
{
    /// <summary>
    /// A valid record whose first slime differs from its catalog recipe on purpose. A repair that
    /// replaced the whole recipe, or took values from another entry, would lose these differences
    /// and be noticed.
    /// </summary>
    static Save Good()
    {
        var recipes = StateHarness.Reciples();
        var s = new Save
        {
            startGameDate = new RewardDates(StateHarness.Start), theLastOfPlayerDate = new RewardDates(StateHarness.Start),
            rewardDate = RewardDates.Zero(), isOnSound = true, countOfMoney = 40, countOfCase = 1,
            isOpenSlimeReciples = new[] { true, false, true }, isOpenSlimeColor = new[] { true, true, false, false, true },
            isOpenSlimeTrappings = new[] { false, true, false },
            slimes = Enumerable.Range(0, 3).Select(i => StateHarness.SlimeNamed($"slime{i}", i + 1)).ToArray(),
        };
        // the first slime's recipe copy: catalog recipe 2, tuned away from the catalog, with colour and a decoration
        var copy = recipes.slimeReciples[2].Copy();
        // The index ties the copy to its catalog entry, from which a repair takes missing values.
        copy.indexReciple = 2;
        copy.isColor = copy.isDecorA = true;
        copy.damping = 9;
        copy.property.layer_1.scrollSpeedX_Min = 0.25f;
        s.slimes[0].reciple = copy;
        s.slimes[0].crrntColorID = 4;
        return s;
    }

    /// <summary>
    /// In a path, a part that is a number is an index into a list and other parts are keys. The
    /// last column is only a piece of the error line, so the wording around it is free to change.
    /// </summary>
    public static TheoryData<string, string, Func<JsonObject, JsonNode?>, string> Fields => new()
    {
        // case, path of the field, the value stored there, what the error line names
        { "coins as text", "countOfMoney", _ => "lots", "countOfMoney is a text" },
        { "sound null", "isOnSound", _ => null, "isOnSound is null" },
        { "date null", "rewardDate", _ => null, "rewardDate is null" },
        { "flags null", "isOpenSlimeColor", _ => null, "isOpenSlimeColor is null" },
        { "name null", "slimes.1.slimeName", _ => null, "slime 1: slimeName is null" },
        { "name a number", "slimes.1.slimeName", _ => 5, "slime 1: slimeName is a number" },
        { "picture null", "slimes.2.textBytes", _ => null, "slime 2: textBytes is null" },
        { "colour as text", "slimes.1.crrntColorID", _ => "red", "slime 1: crrntColorID is a text" },
        { "spring force as text", "slimes.0.reciple.springForce", _ => "stiff", "slime 0 reciple.springForce is a text" },
        { "recipe names null", "slimes.0.reciple.SlimeName", _ => null, "slime 0 reciple.SlimeName is null" },
        { "a step null", "slimes.0.reciple.RecipleStep.1", _ => null, "slime 0 reciple.RecipleStep[1] is null" },
        { "tooltips null", "slimes.0.reciple.RecipleStep.0.tolltip", _ => null, "slime 0 reciple.RecipleStep[0].tolltip is null" },
        { "layer null", "slimes.0.reciple.property.layer_0", _ => null, "slime 0 reciple.property.layer_0 is null" },
        { "layer speed null", "slimes.0.reciple.property.layer_1.scroollSpeedY_Max", _ => null, "property.layer_1.scroollSpeedY_Max is null" },
        { "colour value as text", "slimes.0.reciple.property.causticColor", _ => "blue", "property.causticColor is a text" },
        { "number out of range", "slimes.0.reciple.indexReciple", _ => JsonValue.Create(1e308), "reciple.indexReciple is a number out of range" },
    };

    /// <summary>
    /// Walks all parts but the last: slimes.0.reciple.springForce leads to the list, its element 0
    /// and then the reciple object, which is returned. A path that does not exist fails instead of
    /// being created.
    /// </summary>
    static JsonNode Parent(JsonNode root, string[] path) => path[..^1].Aggregate(root, (n, p) => int.TryParse(p, out int i) ? n[i]! : n[p]!);

    /// <summary>
    /// A null value is stored as a JSON null under the key, which is a different case from a key
    /// that is absent.
    /// </summary>
    static void Set(JsonNode root, string path, JsonNode? value)
    {
        var parts = path.Split('.');
        var parent = Parent(root, parts);
        if (int.TryParse(parts[^1], out int i)) parent.AsArray()[i] = value; else parent.AsObject()[parts[^1]] = value;
    }

    /// <summary>
    /// Gives each leaf a path such as .slimes.0.slimeName, with a leading dot because the walk
    /// starts from an empty path. Null counts as a leaf, while empty objects and lists add nothing.
    /// </summary>
    static void Flatten(JsonNode? n, string at, Dictionary<string, string> into)
    {
        switch (n)
        {
            case JsonObject o: foreach (var kv in o) Flatten(kv.Value, at + "." + kv.Key, into); break;
            case JsonArray a: for (int i = 0; i < a.Count; i++) Flatten(a[i], at + "." + i, into); break;
            default: into[at] = n?.ToJsonString() ?? "null"; break;
        }
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public void AFieldThatDoesNotRead_IsRepairedAlone_WithOneErrorLine_AndOnce(string what, string path, Func<JsonObject, JsonNode?> value, string named)
    {
        using var h = new StateHarness();
        var good = JsonNode.Parse(SaveJson.Write(Good()))!.AsObject();
        // A deep clone keeps the good tree unedited, as it is the baseline for the comparison
        // further down.
        var edited = good.DeepClone().AsObject();
        Set(edited, path, value(edited));
        var stored = edited.ToJsonString();
        h.prefs.inner.SetString("Save1", stored);

        var sc = h.Controller();

        Assert.True(sc.GetIsHaveSave(), what);
        // One damaged field may give one error line only, even if a whole layer or list had to be
        // replaced.
        var line = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(named, line.Message);
        Assert.Equal(stored, Encoding.UTF8.GetString(Assert.Single(h.prefs.inner.Copies, c => c.name.Contains(".repaired-")).bytes));
        // A repaired record is still used, so its original is copied and not moved away as a
        // record given up would be.
        Assert.Empty(h.prefs.inner.MovedAside);

        // everything but that field is as it was stored
        Dictionary<string, string> was = new(), now = new();
        Flatten(good, "", was);
        Flatten(JsonNode.Parse(SaveJson.Write(sc.sv)), "", now);
        // A key counts as changed if it is on one side only or its values differ. Paths are
        // compared by their start because one repair can touch many leaves: a null layer_0 is
        // replaced by an object with several values below it.
        var changed = was.Keys.Union(now.Keys).Where(k => !(was.TryGetValue(k, out var a) && now.TryGetValue(k, out var b) && a == b)).ToList();
        Assert.All(changed, k => Assert.StartsWith("." + path, k));

        // written back once: the next start reads it clean, says nothing and keeps no second copy
        h.host.RunFor(1.1);
        Log.ClearCaptured();
        var next = h.Controller(scene: "Next");
        Assert.Equal("clean", next.LoadReport);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
        // Still the one copy from the first start: had the repair not been stored, the second
        // start would have repaired again and kept another.
        Assert.Single(h.prefs.inner.Copies, c => c.name.Contains(".repaired-"));
    }

    [Fact]
    public void ARecipeFieldThatDoesNotRead_TakesTheValueOfTheCatalogEntryForThatRecipe()
    {
        using var h = new StateHarness();
        var node = JsonNode.Parse(SaveJson.Write(Good()))!.AsObject();
        // Damages one plain number and one whole layer of the same recipe, to show that both are
        // filled from entry 2 while the slime's own values around them stay.
        node["slimes"]![0]!["reciple"]!["springForce"] = "stiff";
        node["slimes"]![0]!["reciple"]!["property"]!["layer_1"] = null;
        h.prefs.inner.SetString("Save1", node.ToJsonString());

        var sc = h.Controller();
        var r = sc.GetSlimes()[0].reciple;
        Assert.Equal(22, r.springForce);                   // catalog recipe 2, not recipe 0
        Assert.Equal(9, r.damping);                        // the copy's own tuning stays
        Assert.True(r.isColor && r.isDecorA);              // colour and decoration stay on
        Assert.Equal(4, sc.GetSlimes()[0].crrntColorID);
        // The layer must be a copy. If it were the catalog's own object, tuning this slime would
        // change the recipe for all others.
        Assert.NotSame(sc.slimeRecipleBase.slimeReciples[2].property.layer_1, r.property.layer_1);
    }

    [Fact]
    public void AByteOrderMark_IsAccepted_AsTheRecordItIsIn()
    {
        using var h = new StateHarness();
        var text = StateHarness.StoreWithPictureFiles(h.prefs.inner, Good());
        // Puts the mark's three bytes EF BB BF in front of the stored text. SetRaw is used so that
        // they reach the loader exactly as they would lie in a file.
        h.prefs.inner.SetRaw("Save1", "\uFEFF"u8.ToArray().Concat(Encoding.UTF8.GetBytes(text)).ToArray());

        var sc = h.Controller();

        Assert.Equal("clean", sc.LoadReport);
        Assert.Equal(3, sc.GetSlimes().Length);
        Assert.Equal(40, sc.GetCountOfMoney());
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
        // A mark is no damage, so no repaired copy may be kept. Backup copies are left out of the
        // check, as they do not speak of a repair.
        Assert.DoesNotContain(h.prefs.inner.Copies, c => !c.name.Contains(".backup-"));
    }
}

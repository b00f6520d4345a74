/*
 * Pins down the save record's JSON form and the small value types inside it. The format tests
 * build a Save in memory, pass it through SaveJson.Write and then either inspect the text as a
 * JsonDocument or read it back with SaveJson.ReadStrict and compare. FieldNames and Keys serve the
 * layout test: one lists what a type declares, the other what the text holds. The rest check date
 * stamps, constructor defaults, recipe copies and floats that JSON has no number for.
 */
using System.Reflection;
using System.Text.Json;
using Blobforge.Engine;

namespace Blobforge.Tests.State;

public class SaveRecordTests
{
    /// <summary>
    /// The metadata token follows the order of declaration in the source, while GetFields promises
    /// no order. Fields marked JsonIgnore are left out because the text has no key for them.
    /// </summary>
    static string[] FieldNames(Type t) =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.GetCustomAttribute<System.Text.Json.Serialization.JsonIgnoreAttribute>() == null)
            .OrderBy(f => f.MetadataToken).Select(f => f.Name).ToArray();

    /// <summary>
    /// EnumerateObject yields keys in the order of the text, so comparing with FieldNames checks
    /// order as well as names.
    /// </summary>
    static string[] Keys(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToArray();

    [Fact]
    public void StoredText_IsOneLine_KeysAreFieldNamesInDeclaredOrder_AtEveryLevel()
    {
        var reciple = new SlimeReciple { RecipleStep = new[] { new RecipleStepComponents { tolltip = new[] { "a" }, typeStep = TypeStep.blend } } };
        var save = new Save { slimes = new[] { new Slime { reciple = reciple, textBytes = new byte[] { 1 } } } };
        var json = SaveJson.Write(save);

        Assert.DoesNotContain('\n', json);
        var root = JsonDocument.Parse(json).RootElement;
        Assert.Equal(FieldNames(typeof(Save)), Keys(root));
        Assert.Equal(new[] { "Year", "Mounth", "Day", "Hour", "Minute", "Second" }, Keys(root.GetProperty("awarOfShareDate")));
        var slime = root.GetProperty("slimes")[0];
        Assert.Equal(FieldNames(typeof(Slime)), Keys(slime));
        var r = slime.GetProperty("reciple");
        Assert.Equal(FieldNames(typeof(SlimeReciple)), Keys(r));
        Assert.Equal(FieldNames(typeof(RecipleStepComponents)), Keys(r.GetProperty("RecipleStep")[0]));
        // An enum is stored as its number, so the value of TypeStep.blend is part of the format.
        Assert.Equal(1, r.GetProperty("RecipleStep")[0].GetProperty("typeStep").GetInt32());
        var prop = r.GetProperty("property");
        Assert.Equal(FieldNames(typeof(MaterialProperties)), Keys(prop));
        Assert.Equal(FieldNames(typeof(LayerMaterial)), Keys(prop.GetProperty("layer_0")));
        Assert.Equal(new[] { "r", "g", "b", "a" }, Keys(prop.GetProperty("causticColor")));
    }

    [Fact]
    public void Record_RoundTrips_WithSnapshotBytesExact_AndEachSlimesOwnRecipeFlags()
    {
        // The fixed seed gives the same noise in each run. 64 x 48 pixels of 4 bytes make 12,288
        // random bytes.
        var rng = new Random(5);
        var png = Png.EncodeRgba(Enumerable.Range(0, 64 * 48 * 4).Select(_ => (byte)rng.Next(256)).ToArray(), 64, 48);
        var catalogRecipe = new SlimeReciple { SlimeName = new[] { "Clear", "Прозрачный" }, springForce = 33.5f };
        // Both slimes start from one catalog recipe but set different flags; a shared recipe would
        // show a's flags on b, or change the catalog entry.
        var a = catalogRecipe.Copy(); a.isColor = true; a.isDecorA = true;
        var b = catalogRecipe.Copy(); b.isDecorB = true;
        var save = new Save
        {
            countOfMoney = -7, countOfCase = 2, languageID = 1, crrntSlimeID = 1, isOnSound = true,
            startGameDate = new RewardDates(new DateTime(2026, 1, 2, 3, 4, 5)), rewardDate = RewardDates.Zero(),
            isOpenSlimeColor = new[] { true, false, true }, isOpenSlimeReciples = new[] { false }, isOpenSlimeTrappings = new bool[0],
            slimes = new[]
            {
                new Slime { slimeName = "Мой «слайм» \"1\"", width = 64, height = 48, textBytes = png, crrntColorID = 2, decorationAID = 1, reciple = a },
                new Slime { slimeName = "B", textBytes = new byte[] { 0, 255, 10 }, reciple = b },
            },
        };

        var back = SaveJson.ReadStrict(SaveJson.Write(save));

        // Comparing the texts covers fields that have no assertion of their own: one lost by the
        // reader comes back as its default and, if it held something else, changes the second
        // text. A field that the writer skips would be missing from both, hence the direct checks
        // below.
        Assert.Equal(SaveJson.Write(save), SaveJson.Write(back));
        Assert.Equal(png, back.slimes[0].textBytes);
        Assert.Equal(new byte[] { 0, 255, 10 }, back.slimes[1].textBytes);
        Assert.Equal((true, true, false), (back.slimes[0].reciple.isColor, back.slimes[0].reciple.isDecorA, back.slimes[0].reciple.isDecorB));
        Assert.Equal((false, false, true), (back.slimes[1].reciple.isColor, back.slimes[1].reciple.isDecorA, back.slimes[1].reciple.isDecorB));
        Assert.False(catalogRecipe.isColor);
        Assert.Equal("Мой «слайм» \"1\"", back.slimes[0].slimeName);
        Assert.Equal(3, back.isOpenSlimeColor.Length);
        Assert.Empty(back.isOpenSlimeTrappings);
    }

    [Fact]
    public void Stamp_DropsTheFractionOfASecond()
    {
        // 750 ms would round up to second 10; the expected second 9 shows that the fraction is cut
        // off.
        var stamp = new RewardDates(new DateTime(2026, 5, 6, 14, 5, 9, 750));
        Assert.Equal(new DateTime(2026, 5, 6, 14, 5, 9), stamp.GetDate());
        Assert.Equal(0, stamp.GetDate().Millisecond);
        Assert.Equal((1, 1, 1, 0, 0, 0), (RewardDates.Zero().Year, RewardDates.Zero().Mounth, RewardDates.Zero().Day, RewardDates.Zero().Hour, RewardDates.Zero().Minute, RewardDates.Zero().Second));
    }

    /// <summary>
    /// Each part is pulled to the nearest value it can have: month 13 becomes 12, and day 30 of
    /// February 2025 becomes 28 because that year has no leap day. All zeros become the first day
    /// of year 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "0001-01-01 00:00:00")]
    [InlineData(2025, 2, 30, "2025-02-28 00:00:00")]
    [InlineData(2025, 13, 1, "2025-12-01 00:00:00")]
    public void Stamp_ThatIsNotADate_ReadsAsItsNearestDate_InsteadOfFailing(int y, int m, int d, string expected)
    {
        var stamp = new RewardDates(y, m, d, 0, 0, 0);
        Assert.False(stamp.IsValid);
        Assert.Equal(expected, stamp.GetDate().ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void AssetReferences_AreWrittenAsContentIds_AndResolveBackToTheSameAsset()
    {
        using var host = new HeadlessHost();
        var root = Path.Combine(Path.GetTempPath(), "bf-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "sprites"));
        File.WriteAllBytes(Path.Combine(root, "sprites", "jar.png"), Png.EncodeRgba(new byte[4 * 4 * 4], 4, 4));
        try
        {
            Assets.Root = root;
            var r = new SlimeReciple { sprite = Assets.Sprite("sprites/jar.png") };
            r.property.layer_1.texture = Assets.Texture("sprites/jar.png");
            var json = SaveJson.Write(new Save { slimes = new[] { new Slime { reciple = r } } });
            Assert.Contains("\"sprite\":\"sprites/jar.png\"", json);

            Assets.Root = root; // a later run: the cache is empty again
            var back = SaveJson.ReadStrict(json).slimes[0].reciple;
            Assert.Equal("sprites/jar.png", back.sprite!.assetId);
            // The width is known once the file has been found and decoded, so this checks more
            // than the id.
            Assert.Equal(4, back.sprite.texture.width);
            Assert.Equal("sprites/jar.png", back.property.layer_1.texture!.assetId);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void RecordConstructors_StartEmpty()
    {
        var s = new Save();
        Assert.Equal((0, 0, 0, 0, false), (s.countOfMoney, s.countOfCase, s.languageID, s.crrntSlimeID, s.isOnSound));
        Assert.Empty(s.slimes);
        var r = new SlimeReciple();
        Assert.Equal((1f, 20f, 5f, 3f, 0.1f), (r.speedRecoveryForm, r.springForce, r.damping, r.force, r.forceOffset));
        Assert.NotNull(r.property);
        Assert.Null(r.property.volumetricTexture);
        Assert.Equal(0.1f, new Trappings().tiling);
        var row = new SaveSlime(new List<Slime> { new(), new() });
        Assert.Equal(2, row.slimes.Length);
    }

    [Fact]
    public void RecipeCopy_IsIndependentOfTheCatalogEntry()
    {
        var entry = new SlimeReciple { SlimeName = new[] { "A" }, RecipleStep = new[] { new RecipleStepComponents { tolltip = new[] { "t" } } } };
        var copy = entry.Copy();
        copy.isColor = true;
        // Writes go through the copy at several depths: an array element, an array inside a step,
        // and a layer of the material. A copy that shared one of those arrays would pass the
        // change on to the entry.
        copy.SlimeName[0] = "changed";
        copy.RecipleStep[0].tolltip[0] = "changed";
        copy.property.layer_0.scroollSpeedX_Max = 9;
        Assert.False(entry.isColor);
        Assert.Equal("A", entry.SlimeName[0]);
        Assert.Equal("t", entry.RecipleStep[0].tolltip[0]);
        Assert.Equal(0, entry.property.layer_0.scroollSpeedX_Max);
    }
}

public class SaveRecordOddValueTests
{
    [Fact]
    public void NotANumberFloat_DoesNotBreakTheWrite_AndReadsBack()
    {
        // JSON has no number for NaN or infinity, and System.Text.Json throws on them unless told
        // otherwise, so one such value could stop the whole record from being written.
        var save = new Save { slimes = new[] { new Slime { reciple = new SlimeReciple { springForce = float.NaN, damping = float.PositiveInfinity } } } };
        var back = SaveJson.ReadStrict(SaveJson.Write(save)).slimes[0].reciple;
        Assert.True(float.IsNaN(back.springForce));
        Assert.True(float.IsPositiveInfinity(back.damping));
    }
}

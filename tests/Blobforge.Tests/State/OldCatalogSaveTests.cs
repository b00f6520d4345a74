/*
 * Loads one stored record through the real catalogs and compares the result with values written
 * out in the tests. Load puts the fixture text in the store and swaps the harness's small catalogs
 * for those in the content folder, and the first two tests then look at slimes and unlocks
 * separately. Stored flags and ids are positions in the catalogs, so the tests hold only while new
 * entries are added at the end. The last test uses the play fixture instead, to follow a missing
 * recipe feature as far as the slime's material.
 */
using Blobforge.Engine;
using Blobforge.Tests.Play;

namespace Blobforge.Tests.State;

/// <summary>
/// A record the game itself wrote while the catalogs held 7 recipes, 15 colours and 7 decorations
/// (two slimes, a case opened, coins earned), loaded with today's catalogs: the player keeps every
/// slime, unlock and coin, and the entries added since start locked.
/// </summary>
public class OldCatalogSaveTests
{
    /// <summary>
    /// Read once, when the class is first used, from the test output folder. If the fixture is not
    /// copied there, every test in the class fails.
    /// </summary>
    static readonly string Stored = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "State", "Fixtures", "SaveWithSevenRecipes.json"));

    /// <summary>
    /// Expected flags by catalog position, kept apart from the fixture so that the loader is not
    /// checked against itself. The parts used by the two slimes are all open: recipes 1 and 3,
    /// colours 4 and 13, decorations 1 and 5.
    /// </summary>
    static readonly bool[] OldRecipes = { true, true, false, true, true, false, false };
    static readonly bool[] OldColours = { true, false, false, false, true, false, true, false, false, true, false, false, false, true, false };
    static readonly bool[] OldTrappings = { true, true, false, false, false, true, false };

    static SaveController Load(StateHarness h)
    {
        // The root must be set before the loaders in the callback run, since they read the
        // catalogs from it. The callback itself runs before the record is loaded, so the old flags
        // meet the full catalogs and not the harness's small ones.
        Assets.Root = Path.Combine(AppContext.BaseDirectory, "content");
        h.prefs.inner.SetString("Save1", Stored);
        return h.Controller(sc =>
        {
            sc.slimeRecipleBase = CatalogLoader.LoadSlimeBase();
            sc.colorBase = CatalogLoader.LoadSlimeColorBase();
            sc.trappingsBase = CatalogLoader.LoadTrappingsBase();
        });
    }

    [Fact]
    public void TheOldRecord_KeepsItsSlimesCoinsAndCases()
    {
        using var h = new StateHarness();
        var sc = Load(h);

        var slimes = sc.GetSlimes();
        Assert.Equal(new[] { "Lemon Drop", "Minty" }, slimes.Select(s => s.slimeName));
        // Recipe, colour, first and second decoration of each slime. The second slime's last 0 is
        // not in use, as its isDecorB is false in the next check.
        Assert.Equal(new[] { (1, 4, 1, 0), (3, 13, 5, 0) }, slimes.Select(s => (s.reciple.indexReciple, s.crrntColorID, s.decorationAID, s.decorationBID)));
        Assert.Equal(new[] { (true, true, true), (true, true, false) }, slimes.Select(s => (s.reciple.isColor, s.reciple.isDecorA, s.reciple.isDecorB)));
        // The pictures must come through as well, so a length check rules out empty or stub bytes.
        Assert.All(slimes, s => Assert.True(s.textBytes.Length > 1000));
        // the colours and decorations the slimes point at are the same entries as before
        Assert.Equal("Yellow", sc.GetSlimeColor()[4].name[0]);
        Assert.Equal("Gold", sc.GetSlimeColor()[13].name[0]);
        Assert.Equal("Stars", sc.GetSlimeTrappings()[1].name[0]);
        Assert.Equal("Seashells", sc.GetSlimeTrappings()[5].name[0]);
        Assert.Equal("Butter Slime", sc.GetSlimeReciples()[1].SlimeName[0]);
        Assert.Equal("Marble Slime", sc.GetSlimeReciples()[3].SlimeName[0]);

        // The current slime is checked with the coins and cases: id 1 is the second of the two
        // slimes.
        Assert.Equal(370, sc.GetCountOfMoney());
        Assert.Equal(1, sc.GetCountOfCase());
        Assert.Equal(1, sc.CrrntSlimeID);
        // Short flag arrays are normal for an older record, so loading it may not even warn.
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void TheOldUnlocks_StayAsTheyWere_AndEveryNewEntryStartsLocked_ButPremiumOnes()
    {
        using var h = new StateHarness();
        var sc = Load(h);

        var recipes = sc.GetSlimeReciples();
        var colours = sc.GetSlimeColor();
        var traps = sc.GetSlimeTrappings();
        // Take covers the entries the old record knew and Skip the ones added since. An added
        // entry has no stored flag, so its state must equal its premium mark: open if premium,
        // otherwise locked.
        Assert.Equal(OldRecipes, recipes.Take(OldRecipes.Length).Select(r => r.isOpen));
        Assert.Equal(OldColours, colours.Take(OldColours.Length).Select(c => c.isOpen));
        Assert.Equal(OldTrappings, traps.Take(OldTrappings.Length).Select(t => t.isOpen));
        Assert.All(recipes.Skip(OldRecipes.Length), r => Assert.Equal(r.isPremium, r.isOpen));
        Assert.All(colours.Skip(OldColours.Length), c => Assert.Equal(c.isPrem, c.isOpen));
        Assert.All(traps.Skip(OldTrappings.Length), t => Assert.Equal(t.isPrem, t.isOpen));
        // The stored arrays grow to the size of the catalogs during the load, so later writes by
        // position stay in range.
        Assert.Equal(recipes.Length, sc.sv.isOpenSlimeReciples.Length);
        Assert.Equal(colours.Length, sc.sv.isOpenSlimeColor.Length);
        Assert.Equal(traps.Length, sc.sv.isOpenSlimeTrappings.Length);
    }

    [Fact]
    public void AnOldSlime_InPlay_TakesTheAddedLookOfItsRecipe_FromTheCatalog()
    {
        using var p = new PlayFixture();
        // a copy made before recipes had their added features
        p.Add(recipe: 2, name: "Old Glitter", edit: r => r.property.features = null);
        p.Open();

        // The features were null in the stored copy, so what is found here was filled in on
        // opening. The material check then shows that the value also reached the drawing and not
        // just the record.
        var features = p.save.GetSlimes()[0].reciple.property.features;
        Assert.NotNull(features);
        Assert.Equal(p.save.GetSlimeReciples()[2].property.features!.glitterAmount, features!.glitterAmount);
        Assert.True(p.SlimeMaterial.GetFloat("_GlitterAmount") > 0f);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Error);
    }
}

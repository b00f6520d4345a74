/*
 * Covers the save controller's normal work: seeding a first record, storing it on pause, quit and
 * deactivation, and changing coins, cases, slimes and unlocks. Each test makes its own harness,
 * with its own store, clock and engine, and gets the controller from it. Changes stay in the
 * record sc.sv until an engine event makes the controller write, so tests pause or quit before
 * reading the store. CreateNotificationsEvent is static and shared by all controllers, and
 * deactivation is what clears its subscribers.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.State;

public class SaveControllerTests
{
    /// <summary>
    /// Starts from a record that loads cleanly against the harness's catalogs of 3, 5 and 3
    /// entries, so edit needs to set only what a test is about.
    /// </summary>
    static string StoredWith(Action<Save> edit)
    {
        var s = new Save
        {
            startGameDate = new RewardDates(StateHarness.Start), theLastOfPlayerDate = new RewardDates(StateHarness.Start),
            rewardDate = RewardDates.Zero(), isOnSound = true,
            isOpenSlimeReciples = new[] { true, false, false }, isOpenSlimeColor = new bool[5], isOpenSlimeTrappings = new bool[3],
        };
        edit(s);
        return SaveJson.Write(s);
    }

    [Fact]
    public void FirstStart_SeedsANewRecordFromTheCatalogs_AndWritesNothingYet()
    {
        using var h = new StateHarness();
        var sc = h.Controller();

        // The controller registers itself as the shared instance and moves to the persistent
        // scene, checked below, so it outlives a change of scene.
        Assert.Same(sc, SaveController.Instance);
        Assert.False(sc.GetIsHaveSave());
        Assert.Equal(new[] { true, false, true }, sc.sv.isOpenSlimeReciples);      // open, locked, premium
        Assert.Equal(new[] { true, true, false, false, false }, sc.sv.isOpenSlimeColor);
        Assert.Equal(new[] { false, true, false }, sc.sv.isOpenSlimeTrappings);
        Assert.Equal((0, 0, true), (sc.GetCountOfMoney(), sc.GetCountOfCase(), sc.IsOnSound));
        Assert.Empty(sc.GetSlimes());
        Assert.Equal(new DateTime(1, 1, 1), sc.GetRewardTimerDate());
        Assert.Equal(StateHarness.Start, sc.GetStartGameDate());
        Assert.Equal(StateHarness.Start, sc.TheLastOfPlayerDate);
        // Seeding changes memory only. The first pause, quit or deactivation is what creates the
        // stored record.
        Assert.Equal(0, h.prefs.writes);
        Assert.Equal(sc.gameObject.Scene, h.host.Scenes.Persistent);
        var lines = Log.Entries.Select(e => e.Message).ToList();
        Assert.True(lines.IndexOf("Start Load Save Controller") < lines.IndexOf("Success Load Save Controller!"));
    }

    /// <summary>
    /// The three cases are put in the record directly, without the limit that AddCase and
    /// SetCountOfCase apply, so 3 stands although the limit is 2.
    /// </summary>
    [Fact]
    public void FirstStart_InTestMode_GivesThreeCasesAndCoins_EvenAboveTheCaseLimit()
    {
        using var h = new StateHarness();
        var sc = h.Controller(c => { c.isTest = true; c.maxCountCase = 2; });
        Assert.Equal((3, 5000), (sc.GetCountOfCase(), sc.GetCountOfMoney()));
    }

    [Fact]
    public void FirstRun_EveryWriteRaisesTheReminderEventOnce_JustBeforeTheTextIsStored()
    {
        using var h = new StateHarness();
        var sc = h.Controller();
        // Each entry records the state at the moment the event is raised: how many writes were
        // done and whether the save line was already logged.
        var seen = new List<(int writes, bool logged)>();
        SaveController.CreateNotificationsEvent += () => seen.Add((h.prefs.writes, Log.Contains("Save Slimes and More!")));

        h.host.Engine.SetPaused(true);
        Assert.Equal(1, h.prefs.writes);
        h.host.Engine.SetPaused(false);
        // nothing changed in between: the stored text stays as it is, so its backup stays the version before it
        Assert.Equal(1, h.prefs.writes);

        // The pause raises the event before anything is stored, hence 0 and false. The resume
        // raises it again, though it writes nothing, and sees the one write and the log line left
        // by the pause.
        Assert.Equal(new[] { (0, false), (1, true) }, seen);
        Assert.True(h.prefs.HasKey("Save1"));
    }

    /// <summary>
    /// The hours are cut to whole days toward zero, and the event is raised if the days divide by
    /// three. So 71 hours are 2 days and give nothing, while 72 hours and a minute are 3 days and
    /// do. With the clock set back, -73 hours are -3 days and -12 hours are 0 days, and both raise
    /// it; rounding down would give -4 and -1 and neither would.
    /// </summary>
    [Theory]
    [InlineData(2 * 24 + 23, 0, false)]
    [InlineData(3 * 24, 1, true)]
    [InlineData(5, 0, true)]
    [InlineData(6 * 24 + 12, 0, true)]
    [InlineData(4 * 24, 0, false)]
    [InlineData(-3 * 24 - 1, 0, true)]
    [InlineData(-4 * 24, 0, false)]
    [InlineData(-12, 0, true)]
    public void LaterRun_RaisesTheReminderEvent_OnWholeDaysThatAreMultiplesOfThree(int hours, int minutes, bool raised)
    {
        using var h = new StateHarness();
        // A stored record makes this a later run. On a first run the event is raised at each write
        // whatever the date.
        h.prefs.inner.SetString("Save1", StoredWith(_ => { }));
        var sc = h.Controller();
        Assert.True(sc.GetIsHaveSave());
        int count = 0;
        SaveController.CreateNotificationsEvent += () => count++;

        // Both stored dates equal Start, so moving the clock sets the time that has passed. It
        // must be moved before the pause, which reads it.
        h.clock.Now = StateHarness.Start.AddHours(hours).AddMinutes(minutes);
        h.host.Engine.SetPaused(true);

        Assert.Equal(raised ? 1 : 0, count);
        // the one write is the pause's stamp, from which the next welcome-back counts the absence
        Assert.Equal(1, h.prefs.writes);
        Assert.Equal(h.clock.Now.ToString("s"), sc.TheLastOfPlayerDate.ToString("s"));
    }

    [Fact]
    public void Quit_AndDeactivation_Write_ThenSubscribersAreDropped()
    {
        using var h = new StateHarness();
        var sc = h.Controller();
        sc.AddMoney(12);
        int count = 0;
        SaveController.CreateNotificationsEvent += () => count++;
        // Quitting raises the event twice, once for the quit and once for the deactivation after
        // it, but the second finds the record unchanged and leaves the store alone.
        h.Quit();

        // quit writes; the deactivation that follows raises the event again but finds nothing new to store
        Assert.Equal(1, h.prefs.writes);
        Assert.Equal(2, count);
        Assert.Equal(12, SaveJson.ReadStrict(h.prefs.GetString("Save1")).countOfMoney);
        Assert.Equal(0, SaveJson.ReadStrict(h.prefs.GetString("Save1")).countTransitionGameScene);
    }

    [Fact]
    public void Deactivation_Writes_AndDropsEverySubscriber()
    {
        using var h = new StateHarness();
        var sc = h.Controller();
        int count = 0;
        SaveController.CreateNotificationsEvent += () => count++;

        sc.gameObject.SetActive(false);
        // The event reaches the subscriber before the list is cleared, so this last write is still
        // announced.
        Assert.Equal((1, 1), (h.prefs.writes, count));

        sc.gameObject.SetActive(true);
        // The coin makes the record differ from the stored one; without it the pause would write
        // nothing. The count then stays at 1 because the subscriber is gone, even though the
        // controller is active again.
        sc.AddMoney(1);
        h.host.Engine.SetPaused(true);
        Assert.Equal((2, 1), (h.prefs.writes, count));
    }

    [Fact]
    public void Transitions_AreStoredAsZero()
    {
        using var h = new StateHarness();
        var sc = h.Controller();
        // Both counters belong to the running session. They are set to non-zero values here so
        // that the zeros read back can only come from the writing.
        sc.TransGameScene = 4; sc.TransCreateScene = 9;
        h.host.Engine.SetPaused(true);
        var back = SaveJson.ReadStrict(h.prefs.GetString("Save1"));
        Assert.Equal((0, 0), (back.countTransitionGameScene, back.countTransitionCreateScene));
    }

    /// <summary>
    /// Results are clamped, not refused: with a limit of 3, adding 5 to 2 gives 7 and is cut to 3,
    /// and adding -5 gives -3 and is raised to 0. Negative arguments are therefore allowed.
    /// </summary>
    [Theory]
    [InlineData("add", 2, 5, 3)]
    [InlineData("add", 2, -5, 0)]
    [InlineData("add", 1, 1, 2)]
    [InlineData("minus", 2, 5, 0)]
    [InlineData("minus", 3, 1, 2)]
    [InlineData("set", 0, 2, 2)]
    [InlineData("set", 0, 9, 3)]
    [InlineData("set", 2, -1, 0)]
    public void Cases_StayWithinZeroAndTheLimit(string op, int start, int arg, int expected)
    {
        using var h = new StateHarness();
        var sc = h.Controller(c => c.maxCountCase = 3);
        sc.SetCountOfCase(start);
        switch (op)
        {
            case "add": sc.AddCase(arg); break;
            case "minus": sc.MinusCase(arg); break;
            default: sc.SetCountOfCase(arg); break;
        }
        Assert.Equal(expected, sc.GetCountOfCase());
    }

    /// <summary>
    /// Coins may fall below zero, as 5 - 10 = -5 shows. At the top, the sum stops at int.MaxValue
    /// instead of wrapping round to a large negative number.
    /// </summary>
    [Fact]
    public void Coins_HaveNoBounds()
    {
        using var h = new StateHarness();
        var sc = h.Controller();
        sc.SetCountOfMoney(5);
        sc.AddMoney(-10);
        Assert.Equal(-5, sc.GetCountOfMoney());
        sc.SetCountOfMoney(int.MaxValue - 1);
        sc.AddMoney(10);
        Assert.Equal(int.MaxValue, sc.GetCountOfMoney());
    }

    [Fact]
    public void SlimeList_AddRemoveRename_BuildNewArrays_AndKeepTheCurrentSlime()
    {
        using var h = new StateHarness();
        var sc = h.Controller();
        var (a, b, c) = (StateHarness.SlimeNamed("a"), StateHarness.SlimeNamed("b"), StateHarness.SlimeNamed("c"));
        sc.AddSlimes(a); sc.AddSlimes(b);
        // Holds the array from before the next add. Since a change builds a new array, code that
        // is going through an older one is not disturbed.
        var before = sc.GetSlimes();
        sc.AddSlimes(c);
        Assert.NotSame(before, sc.GetSlimes());
        Assert.Equal(2, sc.CrrntSlimeID);      // storing makes the newest slime current

        sc.RemoveSlime(0);
        Assert.Equal(new[] { b, c }, sc.GetSlimes());
        Assert.Equal(1, sc.CrrntSlimeID);      // still c, one place down

        sc.SetSlimeName(1, "Bouncy");
        // The name is set on the slime object itself, so the reference held by the test sees it
        // without another read.
        Assert.Equal("Bouncy", c.slimeName);

        sc.RemoveSlime(7);          // outside: logged, nothing happens
        sc.SetSlimeName(-1, "x");
        Assert.Equal(2, sc.GetSlimes().Length);
        Assert.True(Log.Contains("RemoveSlime: no slime at 7", LogLevel.Error));
    }

    /// <summary>
    /// The current id drops by one if the removed slime stood before it, and is then held to the
    /// last slime left, or 0 if there is none. With three slimes and the last one both current and
    /// removed, 2 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1, 1)]   // the current one removed: the one after it takes its place
    [InlineData(3, 2, 2, 1)]   // the last one removed while current: the new last
    [InlineData(3, 0, 2, 1)]   // one before the current removed: the current moves down
    [InlineData(3, 2, 0, 0)]   // one after the current removed: nothing moves
    [InlineData(1, 0, 0, 0)]   // the only one removed: 0 with none left
    public void RemoveSlime_KeepsTheCurrentIdOnAnExistingSlime(int count, int removed, int current, int expected)
    {
        using var h = new StateHarness();
        var sc = h.Controller();
        for (int i = 0; i < count; i++) sc.AddSlimes(StateHarness.SlimeNamed("s" + i));
        // Set after the loop, because each AddSlimes makes the newest slime current.
        sc.CrrntSlimeID = current;
        var keep = sc.GetSlimes()[current];

        sc.RemoveSlime(removed);

        Assert.Equal(expected, sc.CrrntSlimeID);
        // The current slime must still be the same object, even if its id moved. There is nothing
        // to compare if it was the one removed.
        if (removed != current) Assert.Same(keep, sc.GetSlimes()[expected]);
        if (count == 1) Assert.Empty(sc.GetSlimes());
    }

    [Fact]
    public void Merges_HandOutTheCatalogEntriesThemselves_WithSavedFlagsAndPositions()
    {
        using var h = new StateHarness();
        var sc = h.Controller();
        // Replaces the flags in the record without telling the catalog, so the merged entries can
        // show these values only if the getter copies them in when called.
        sc.sv.isOpenSlimeColor = new[] { false, false, true, false, true };

        var colors = sc.GetSlimeColor();
        Assert.Same(sc.colorBase.slimeColors, colors);
        Assert.Equal(new[] { false, false, true, false, true }, colors.Select(c => c.isOpen));
        Assert.Equal(Enumerable.Range(0, 5), colors.Select(c => c.indexColor));
        Assert.Equal(Enumerable.Range(0, 3), sc.GetSlimeReciples().Select(r => r.indexReciple));
        Assert.Equal(Enumerable.Range(0, 3), sc.GetSlimeTrappings().Select(t => t.indexTrap));

        // Each call copies the stored flags onto the shared catalog entries again. A change to
        // isOpen is therefore lost at the next call unless it is passed to one of the setters.
        colors[0].isOpen = true;          // changed without writing it back
        Assert.False(sc.GetSlimeColor()[0].isOpen);
    }

    [Fact]
    public void SetOpen_WritesOnlyTheFlagsOfTheGivenEntries()
    {
        using var h = new StateHarness();
        var sc = h.Controller();
        var entry = sc.GetSlimeColor()[4];
        entry.isOpen = true;
        // A clone is needed, as the setter may change the stored array in place and the comparison
        // would then hold by itself.
        var before = (bool[])sc.sv.isOpenSlimeColor.Clone();

        sc.SetOpenSlimeColor(new List<SlimeColor> { entry });

        before[4] = true;
        Assert.Equal(before, sc.sv.isOpenSlimeColor);
        var trap = sc.GetSlimeTrappings()[2];
        trap.isOpen = true;
        sc.SetSlimeOpenTrappings(new[] { trap });
        // One decoration is open from the seeding, at index 1, and index 2 has just been opened,
        // which makes two.
        Assert.Equal(2, sc.GetCountOfOpenTrappings());
        Assert.Equal(sc.sv.isOpenSlimeTrappings.Count(f => f), sc.GetCountOfOpenTrappings());
    }

    /// <summary>
    /// Unlike the SetOpen methods, this setter stores an array exactly as long as the list it is
    /// given. Two entries leave two flags, and the getter must not read past them when it goes
    /// through the three catalog entries.
    /// </summary>
    [Fact]
    public void SetFlagsFromEntries_ReplacesTheArray_AndMergesStayWithinIt()
    {
        using var h = new StateHarness();
        var sc = h.Controller();
        var recipes = sc.GetSlimeReciples();
        recipes[1].isOpen = true;
        sc.SetSlimeReciples(recipes.Take(2).ToList());
        Assert.Equal(new[] { true, true }, sc.sv.isOpenSlimeReciples);
        // the third entry has no stored flag now: it keeps its authored state (premium, so open)
        Assert.Equal(new[] { true, true, true }, sc.GetSlimeReciples().Select(r => r.isOpen));
        // Only stored flags are counted, so the premium entry that shows as open without a flag is
        // not included.
        Assert.Equal(2, sc.GetCountOfOpenReciples());
    }

    [Fact]
    public void Language_And_Dates_And_Flags_GoThroughTheRecord()
    {
        using var h = new StateHarness();
        var sc = h.Controller();
        sc.SetLanguageID(3);
        Assert.True(Log.Contains("Set Langugage ID: 3", LogLevel.Info));
        Assert.Equal(3, sc.GetLanguageID());

        // The 999 milliseconds show the precision of the stored dates: they keep whole seconds, so
        // each one reads back with the fraction dropped.
        var when = new DateTime(2026, 7, 1, 8, 30, 15, 999);
        sc.SetRewardTimerDate(when);
        sc.RewardOfShareDate = when;
        sc.TheLastOfPlayerDate = when;
        Assert.Equal(when.AddMilliseconds(-999), sc.GetRewardTimerDate());
        Assert.Equal(when.AddMilliseconds(-999), sc.RewardOfShareDate);
        // This getter returns the record's own date object and not a copy, so a change made
        // through it would change the record.
        Assert.Same(sc.sv.theLastOfPlayerDate, sc.TheLastofPlayerDates);
        sc.IsOnTimer = true; sc.AwardOfShare = 2; sc.IsHaveRewardOfShare = true; sc.IsOnSound = false;
        Assert.Equal((true, 2, true, false), (sc.sv.isOnTimer, sc.sv.countOfAwardShare, sc.sv.isHaveAwardOfShare, sc.sv.isOnSound));
    }

    [Fact]
    public void StoredRecord_IsReadBack_AsTheSameProgress()
    {
        using var h = new StateHarness();
        var first = h.Controller();
        first.AddMoney(250);
        first.AddSlimes(StateHarness.SlimeNamed("kept", 3, color: true));
        // Adding the slime already made id 0 current, as it is the only one. The pause on the next
        // line is what puts the record in the store.
        first.CrrntSlimeID = 0;
        h.host.Engine.SetPaused(true);
        var text = h.prefs.GetString("Save1");

        // A new harness has an empty store, so whatever the second controller knows can only have
        // come through the copied text.
        using var h2 = new StateHarness();
        h2.prefs.inner.SetString("Save1", text);
        var second = h2.Controller();
        Assert.True(second.GetIsHaveSave());
        Assert.Equal(250, second.GetCountOfMoney());
        Assert.Equal("kept", second.GetSlimes()[0].slimeName);
        Assert.True(second.GetSlimes()[0].reciple.isColor);
        // Compared by content: the picture bytes must survive the way through text and back
        // unchanged.
        Assert.Equal(first.GetSlimes()[0].textBytes, second.GetSlimes()[0].textBytes);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }
}

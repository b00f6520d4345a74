/*
 * Checks when the SaveController writes, how often and on which thread. The tests advance game
 * time with Step and RunFor and count the writes that reach the store: most changes land within a
 * second, coins and counters may wait ten, and a pause, scene change or quit writes whatever is
 * waiting. GatedStore is used where a write has to be held up or made to fail.
 */
using System.Text;
using Blobforge.Engine;

namespace Blobforge.Tests.State;

/// <summary>A store whose writes wait for the test to let them through, and that notes how they ran.</summary>
sealed class GatedStore() : ForwardingStore<InMemoryPreferenceStore>(new())
{
    /// <summary>
    /// Starts without permits, so a gated write blocks until the test calls Release.
    /// </summary>
    public readonly SemaphoreSlim gate = new(0);
    public bool gated;
    public bool fail;
    int running;
    public int mostAtOnce, writes;
    public readonly HashSet<int> threads = new();

    public override bool SlowWrites => true;

    public override bool WriteBytes(string key, ReadOnlySpan<byte> value)
    {
        // Counted on entry, before the wait at the gate, so a second write arriving while one is
        // held would raise mostAtOnce to 2. The lock is needed because writes may come from
        // several threads.
        lock (threads)
        {
            threads.Add(Environment.CurrentManagedThreadId);
            mostAtOnce = Math.Max(mostAtOnce, ++running);
        }
        try
        {
            // The result of the wait is ignored: after 30 seconds the write goes on without a
            // permit, so a missing Release delays a test instead of hanging it.
            if (gated) gate.Wait(TimeSpan.FromSeconds(30));
            // Returns before writes is raised, so writes counts only the attempts handed to the
            // inner store.
            if (fail) { Log.Error("Cannot write preference: no space left on the device"); return false; }
            writes++;
            return inner.WriteBytes(key, value);
        }
        finally { lock (threads) running--; }
    }
}

public partial class DurableSaveTests
{
    /// <summary>
    /// The expected values rest on Record(2), with its two slimes and one case: removing a slime
    /// leaves 1, buying a case gives 2 and opening one gives 0.
    /// </summary>
    public static TheoryData<string, Action<SaveController>, Func<Save, bool>> Changes => new()
    {
        { "slime stored", c => c.AddSlimes(StateHarness.SlimeNamed("New")), s => s.slimes.Any(x => x.slimeName == "New") },
        { "slime renamed", c => c.SetSlimeName(0, "Renamed"), s => s.slimes[0].slimeName == "Renamed" },
        { "slime removed", c => c.RemoveSlime(0), s => s.slimes.Length == 1 },
        { "case bought", c => c.AddCase(1), s => s.countOfCase == 2 },
        { "case opened", c => c.MinusCase(1), s => s.countOfCase == 0 },
        { "colour unlocked", c => { var e = c.GetSlimeColor()[3]; e.isOpen = true; c.SetOpenSlimeColor(new[] { e }); }, s => s.isOpenSlimeColor[3] },
        { "language", c => c.SetLanguageID(2), s => s.languageID == 2 },
        { "sound", c => c.IsOnSound = false, s => !s.isOnSound },
        { "case timer", c => c.SetRewardTimerDate(StateHarness.Start.AddHours(2)), s => s.rewardDate.Hour == 12 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChangeThatMatters_IsWrittenWithinASecond(string what, Action<SaveController> change, Func<Save, bool> holds)
    {
        using var h = new StateHarness();
        StateHarness.StoreWithPictureFiles(h.prefs.inner, Record(2));
        var sc = h.Controller();
        // Idling first shows that loading alone writes nothing, so the single write counted below
        // belongs to the change.
        h.host.RunFor(2);
        Assert.Equal(0, h.prefs.writes);

        change(sc);
        h.host.RunFor(1.05);

        Assert.Equal(1, h.prefs.writes);
        Assert.True(holds(SaveJson.ReadStrict(h.prefs.GetString("Save1"))), what);
    }

    [Fact]
    public void ABurstOfChanges_IsWrittenAtMostOnceASecond_AndTheLastChangeAlwaysLands()
    {
        using var h = new StateHarness();
        var sc = h.Controller();
        for (int frame = 0; frame < 150; frame++) // 2.5 s of a change every frame
        {
            // Adds and takes away a case in turn. After 150 frames the two cancel out, so the last
            // AddCase below must leave exactly 1.
            sc.AddCase(frame % 2 == 0 ? 1 : -1);
            h.host.Step();
        }
        // At one write a second, 2.5 seconds have room for two or three, against 150 changes.
        Assert.InRange(h.prefs.writes, 2, 3);
        sc.AddCase(1);
        h.Quit();
        Assert.Equal(1, SaveJson.ReadStrict(h.prefs.GetString("Save1")).countOfCase);
    }

    public static TheoryData<string, Action<SaveController>> CountedChanges => new()
    {
        { "rubbing pays", c => c.AddMoney(5) },
        { "coins set", c => c.SetCountOfMoney(80) },
        { "current slime", c => c.CrrntSlimeID = 1 },
        { "shares counted", c => c.AwardOfShare = 2 },
    };

    [Theory]
    [MemberData(nameof(CountedChanges))]
    public void ChangesOfCoinsOrCounters_WaitUpTo10Seconds_WhileAStoredSlimeIsWrittenWithinASecond(string what, Action<SaveController> change)
    {
        using var h = new StateHarness();
        StateHarness.StoreWithPictureFiles(h.prefs.inner, Record(2));
        var sc = h.Controller();
        h.host.RunFor(2);

        // rubbing: a payment every 2.5 s; nothing is written for the first 10 s of it
        for (int i = 0; i < 4; i++) { change(sc); sc.AddMoney(5); h.host.RunFor(2.45); }
        // 4 × 2.45 s is 9.8 s, just short of ten, and the next 0.3 s passes it. Payments keep
        // coming all the while, so the wait must run from the first unsaved change; restarting it
        // at each payment would put the write off for as long as the player rubs.
        Assert.True(h.prefs.writes == 0, what);
        h.host.RunFor(0.3);
        Assert.Equal(1, h.prefs.writes);
        Assert.Equal(sc.GetCountOfMoney(), SaveJson.ReadStrict(h.prefs.GetString("Save1")).countOfMoney);

        // a slime stored in the middle of it keeps the one-second promise, and takes the coins along
        sc.AddMoney(5);
        h.host.RunFor(0.5);
        sc.AddSlimes(StateHarness.SlimeNamed("New"));
        h.host.RunFor(1.05);
        // Only one more write than before, so the slime and the coins went out together.
        Assert.Equal(2, h.prefs.writes);
        var stored = SaveJson.ReadStrict(h.prefs.GetString("Save1"));
        Assert.Equal(3, stored.slimes.Length);
        Assert.Equal(sc.GetCountOfMoney(), stored.countOfMoney);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("scene change")]
    [InlineData("quit")]
    public void CoinsWaitingToBeWritten_AreWrittenAtTheNextPauseSceneChangeOrQuit(string moment)
    {
        using var h = new StateHarness();
        StateHarness.StoreWithPictureFiles(h.prefs.inner, Record(2));
        var sc = h.Controller();
        h.host.Scenes.Register("Elsewhere", _ => { });
        h.host.RunFor(1.5);
        sc.AddMoney(7);
        h.host.RunFor(1.5);
        // The payment is 1.5 s old, well inside its ten-second wait, so the write found below can
        // only come from the moment under test.
        Assert.Equal(0, h.prefs.writes);

        if (moment == "pause") h.host.Engine.SetPaused(true);
        else if (moment == "scene change") { h.host.Scenes.LoadSceneAsync("Elsewhere"); h.host.RunFor(0.2); }
        else h.Quit();

        // Record(2) starts with 50 coins, and 7 were added.
        Assert.Equal(57, SaveJson.ReadStrict(h.prefs.GetString("Save1")).countOfMoney);
    }

    [Fact]
    public void Writes_RunOffTheMainThread_OneAtATime_FromACopy_AndTheQuitWaitsForThem()
    {
        using var h = new StateHarness();
        var store = new GatedStore { gated = true };
        var sc = h.Controller(c => c.store = store);
        int main = Environment.CurrentManagedThreadId;

        sc.AddSlimes(StateHarness.SlimeNamed("First"));
        h.host.Step(); // the write starts and waits at the gate; the frame does not
        Assert.True(sc.HasPendingWrite);
        sc.SetSlimeName(0, "Changed while the write runs");
        sc.AddSlimes(StateHarness.SlimeNamed("Second"));
        h.host.RunFor(3); // frames go on; no second write starts while the first runs
        Assert.Equal(0, store.writes);

        // More permits than the two writes need, so the quit cannot get stuck at the gate.
        store.gate.Release(10);
        h.Quit();

        Assert.DoesNotContain(main, store.threads);
        Assert.Equal(1, store.mostAtOnce);
        // One write for the first slime and one for everything that changed while it was held, not
        // one for each change.
        Assert.Equal(2, store.writes);
        var stored = SaveJson.ReadStrict(store.GetString("Save1"));
        Assert.Equal(new[] { "Changed while the write runs", "Second" }, stored.slimes.Select(s => s.slimeName));
        // the first write serialised the copy taken when it started, not the record as it was later
        Assert.Equal("First", SaveJson.ReadStrict(store.inner.GetBackup("Save1")!).slimes.Single().slimeName);
    }

    [Fact]
    public void FailedWrite_KeepsTheRecord_AndTheNextSaveTriesAgain()
    {
        using var h = new StateHarness();
        var store = new GatedStore { fail = true };
        var sc = h.Controller(c => { c.store = store; c.writer = new InlineSaveWriter(); });
        sc.AddMoney(7);
        sc.AddCase(1);
        h.host.RunFor(2);
        Assert.False(store.HasKey("Save1"));
        Assert.True(Log.Contains("no space left", LogLevel.Error));

        store.fail = false;
        // Nothing has changed since the failure, so this write happens only if the controller
        // still treats the record as unsaved. Clearing that state before a write has succeeded
        // would lose the 7 coins.
        h.host.Engine.SetPaused(true);
        Assert.Equal(7, SaveJson.ReadStrict(store.GetString("Save1")).countOfMoney);
    }
}

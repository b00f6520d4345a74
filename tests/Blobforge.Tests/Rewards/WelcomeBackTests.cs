/*
 * Tests the reward for coming back after time away: when the card appears, what it promises, and
 * what collecting or doubling pays. Return stores a last-played date that lies the given time
 * before the fake clock's now, then opens the menu with the welcome screen, which works out the
 * award on opening. By default that is one case plus half a coin per minute and 50 more, with at
 * least 30 minutes needed and at most a day counted. Collecting pays the promise as it stands,
 * while a doubling video has to be watched first.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.Rewards;

public class WelcomeBackTests : RewardsFixture
{
    bool CanvasShown => Active(WelcomeBackUi.CanvasName);

    /// <summary>
    /// The setup action runs after Open, when the award has already been worked out. A test that
    /// changes the amounts must therefore call CalculateAward again.
    /// </summary>
    void Return(TimeSpan away, int cases = 0, Action<TheLastOfPlayerController>? setup = null, int maxCountCase = 5)
    {
        var stamp = clock.Now - away;
        Start(Record(cases: cases, edit: s => s.theLastOfPlayerDate = new RewardDates(stamp)), maxCountCase);
        host.Scenes.Register("Warm", _ => { });
        Open(MenuScene.Name, withWelcome: true, before: _ => { });
        setup?.Invoke(welcome!);
    }

    [Theory]
    [InlineData(29 * 60 + 59, null)]          // a restart under half an hour later: nothing
    [InlineData(-3600, null)]                 // clock set back: no time away, not a debt
    [InlineData(30 * 60, 15 + 50)]            // the floor itself pays
    [InlineData(125 * 60, 62 + 50)]           // 62.5 truncated, plus the bonus
    [InlineData(24 * 3600, 720 + 50)]         // a day
    [InlineData(7 * 24 * 3600, 720 + 50)]     // a week away counts one day
    public void Reward_OnlyAfterHalfAnHourAway_AndAtMostADayCounted(int secondsAway, int? coins)
    {
        // Worked example: 125 minutes give 62.5, cut to 62, plus 50 makes 112. A day is 1440
        // minutes and gives 720 + 50, and a week gives the same. A negative value puts the stored
        // date ahead of the clock.
        Return(TimeSpan.FromSeconds(secondsAway));
        Assert.Equal(coins != null, CanvasShown);
        if (coins == null)
        {
            Assert.True(Log.Contains("no reward"));
            Assert.Equal((0, 0), (welcome!.getCase, welcome.getCoins));
            return;
        }
        Assert.Equal((1, coins), (welcome!.getCase, welcome.getCoins));
        Assert.Equal("×" + coins, welcome.countCoinText!.text);
        Assert.Equal("×1", welcome.countCaseText!.text);
        Assert.True(welcome.caseTile!.activeSelf);
        host.Tap(WelcomeBackUi.CollectName);
        host.RunFor(1);
        // Collecting pays exactly what the card promised, starting from a record with no coins or
        // cases.
        Assert.Equal((1, coins.Value), (save.GetCountOfCase(), save.GetCountOfMoney()));
    }

    [Theory]
    [InlineData(5, 0, 0)]   // full: no case promised, none paid, doubling adds none
    [InlineData(4, 1, 1)]   // room for one: one promised, the doubling cannot make it two
    public void CaseCountAtItsMost_TheCardPromisesOnlyWhatFits(int held, int promised, int afterDoubling)
    {
        // Two hours give 60 + 50 coins. With 4 of 5 cases held one fits; doubling would make it
        // two, but the count still stops at 5.
        Return(TimeSpan.FromHours(2), cases: held);
        Assert.True(CanvasShown);
        Assert.Equal(promised, welcome!.getCase);
        Assert.Equal(promised > 0, welcome.caseTile!.activeInHierarchy);
        // alone on the card, the coins sit in its middle
        Assert.Equal(promised > 0 ? 190f : 0f, welcome.coinTile!.anchoredPosition.X);
        host.Tap(WelcomeBackUi.DoubleName);
        WatchVideo();
        host.RunFor(0.5);
        Assert.Equal(held + afterDoubling, save.GetCountOfCase());
        // The coins are doubled in full even when no case could be added.
        Assert.Equal(2 * (60 + 50), save.GetCountOfMoney());
    }

    [Fact]
    public void PauseAndQuit_StampTheAbsence_SoAQuickRestartPaysNothing()
    {
        Return(TimeSpan.FromHours(3));
        host.Tap(WelcomeBackUi.CollectName);
        host.RunFor(1);
        // Moves the clock on after collecting, so that the date checked next can come just from
        // the pause.
        clock.Now = clock.Now.AddHours(2);
        host.Engine.SetPaused(true);
        Assert.Equal(clock.Now.ToString("s"), save.TheLastOfPlayerDate.ToString("s"));
        host.Engine.SetPaused(false);
        // Another hour, so that the date written on quitting differs from the one written on
        // pausing.
        clock.Now = clock.Now.AddHours(1);
        host.Engine.Quit();
        host.Engine.QuitNow();
        Assert.Equal(clock.Now.ToString("s"), save.TheLastOfPlayerDate.ToString("s"));
    }

    [Fact]
    public void FirstStart_ShowsNoCanvas()
    {
        // With nothing stored there is no last-played date to measure from, so no reward is worked
        // out.
        Start(null);
        Open(MenuScene.Name, withWelcome: true);
        Assert.False(CanvasShown);
        Assert.False(welcome!.isGetReward);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void FromTheKeyboard_EscOrEnter_CollectsAsItIs(Key key)
    {
        // 100 minutes give 50 + 50 coins and one case. Either key collects the plain reward,
        // without doubling.
        Return(TimeSpan.FromMinutes(100));
        Assert.True(CanvasShown);
        host.Key(key);
        host.RunFor(1);
        Assert.False(CanvasShown);
        Assert.Equal((1, 100), (save.GetCountOfCase(), save.GetCountOfMoney()));
    }

    [Fact]
    public void CollectTappedTwice_PaysOnce_StampsOnce_RefreshesTheCases()
    {
        Return(TimeSpan.FromMinutes(100));
        Assert.True(CanvasShown);
        Assert.Equal("×100", welcome!.countCoinText!.text);
        host.Tap(WelcomeBackUi.CollectName);
        var stamp = save.sv.theLastOfPlayerDate.ToString();
        // Read after the first collect. The clock then moves five seconds, so a second stamp would
        // show as a different date.
        clock.Now = clock.Now.AddSeconds(5);
        // The second click goes straight to the handler, before the run that lets the canvas
        // disappear, so the handler must remember that it has paid.
        welcome.OnClickHideRewardCanvas();
        host.RunFor(1);
        Assert.Equal((1, 100), (save.GetCountOfCase(), save.GetCountOfMoney()));
        Assert.Equal(stamp, save.sv.theLastOfPlayerDate.ToString());
        Assert.False(CanvasShown);
        Assert.True(Active(CaseUi.CountName));
        Assert.Equal("100", cases.caseUI.monetText!.text);
    }

    [Fact]
    public void SecondVisitInTheSameRun_ShowsAndPaysNothing()
    {
        Return(TimeSpan.FromHours(2));
        host.Tap(WelcomeBackUi.CollectName);
        host.RunFor(1);
        int money = save.GetCountOfMoney();
        Assert.Equal(1, save.GetCountOfCase());

        // One hour is above the half-hour floor, so a short absence cannot explain the missing
        // card: the reward is given once per run.
        clock.Now = clock.Now.AddHours(1);
        Open(GameScene.Name);
        Open(MenuScene.Name, withWelcome: true);
        Assert.False(CanvasShown);
        Assert.Equal((1, money), (save.GetCountOfCase(), save.GetCountOfMoney()));
    }

    [Fact]
    public void Doubling_TwoCasesAndFortyCoins_PaysFourClampedAndEighty()
    {
        // Works the award out again with simple numbers: two cases, one coin a minute and no
        // bonus, so 40 minutes make 40 coins. Two cases are held and five allowed, so both
        // promised ones fit.
        Return(TimeSpan.FromMinutes(40), cases: 2, setup: w => { w.countCase = 2; w.rewardModifer = 1; w.countRewardMoney = 0; w.CalculateAward(); });
        Assert.Equal((2, 40), (welcome!.getCase, welcome.getCoins));
        host.Tap(WelcomeBackUi.DoubleName);
        // The video is not loaded yet, so the loading sign must show while the request waits.
        host.RunFor(0.1);
        Assert.True(welcome.loadingRewardImj!.activeSelf);
        WatchVideo();
        host.RunFor(0.5);
        Assert.Equal(5, save.GetCountOfCase()); // 2 held + 4 paid, clamped to the most
        Assert.Equal(80, save.GetCountOfMoney());
        Assert.False(welcome.loadingRewardImj.activeSelf);
        Assert.False(CanvasShown);
    }

    [Fact]
    public void ADoublingAward_ThisComponentDidNotAskFor_DoublesNothing()
    {
        Return(TimeSpan.FromMinutes(40), setup: w => { w.rewardModifer = 1; w.countRewardMoney = 0; w.CalculateAward(); });
        // another requester's doubling video in the same scene
        admob.ShowRewardedVideo(RewardType.Double);
        WatchVideo();
        Assert.Equal((1, 40), (welcome!.getCase, welcome.getCoins));
        Assert.True(CanvasShown);
        host.Tap(WelcomeBackUi.CollectName);
        host.RunFor(1);
        Assert.Equal(40, save.GetCountOfMoney());
    }

    [Fact]
    public void NoDoublingVideo_TheButtonComesBack_CollectStillPays()
    {
        Return(TimeSpan.FromMinutes(40));
        host.Tap(WelcomeBackUi.DoubleName);
        // No video is loaded, so the run passes the request's time limit. Afterwards the button
        // can be used again and no doubling is left pending.
        host.RunFor(RewardSettings.VideoWaitSeconds + 0.5);
        Assert.False(welcome!.loadingRewardImj!.activeSelf);
        Assert.True(welcome.doubleButton!.interactable);
        Assert.False(welcome.doubleReward);
        host.Tap(WelcomeBackUi.CollectName);
        host.RunFor(1);
        // 40 minutes at half a coin each plus the bonus: the failed request costs the player
        // nothing.
        Assert.Equal(20 + 50, save.GetCountOfMoney());
    }
}

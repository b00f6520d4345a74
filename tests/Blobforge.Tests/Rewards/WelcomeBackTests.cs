/*
 * Checks the reward offered to a player who returns after time away: how it is computed, shown,
 * collected once and doubled by a video. Return writes a save whose last-seen stamp lies in the
 * past and opens the menu with the welcome component, which computes its offer from the gap
 * between that stamp and the fixture's clock. The tests then tap collect or double and read the
 * canvas, the save and the component's amounts.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.Rewards;

public class WelcomeBackTests : RewardsFixture
{
    bool CanvasShown => Active(WelcomeBackUi.CanvasName);

    /// <summary>
    /// The setup callback runs after the scene has opened, when the offer is already computed, so a
    /// setup that changes the rates must call CalculateAward again for them to count.
    /// </summary>
    void Return(TimeSpan away, int cases = 0, Action<TheLastOfPlayerController>? setup = null, int maxCountCase = 5)
    {
        var stamp = clock.Now - away;
        Start(Record(cases: cases, edit: s => s.theLastOfPlayerDate = new RewardDates(stamp)), maxCountCase);
        host.Scenes.Register("Warm", _ => { });
        Open(MenuScene.Name, withWelcome: true, before: _ => { });
        setup?.Invoke(welcome!);
    }

    /// <summary>
    /// Coins are whole minutes times the rate, cut to an integer, plus a bonus of 50 when some time
    /// has passed. For 125 minutes at 0.5 that is 62.5, cut to 62, plus 50, giving 112.
    /// </summary>
    [Theory]
    [InlineData(59, 0.5f, 50)]          // no whole minute: the bonus alone
    [InlineData(0, 0.5f, 0)]            // no time at all: nothing
    [InlineData(125 * 60, 0.5f, 112)]   // 62.5 truncated, plus the bonus
    [InlineData(-3600, 0.5f, 0)]        // clock set back: no time away, not a debt
    public void Amounts_ForTheTimeAway(int secondsAway, float perMinute, int coins)
    {
        Return(TimeSpan.FromSeconds(secondsAway));
        welcome!.rewardModifer = perMinute;
        welcome.CalculateAward();
        Assert.Equal((1, coins), (welcome.getCase, welcome.getCoins));
        Assert.Equal("X" + coins, welcome.countCoinText!.text);
        Assert.Equal("X1", welcome.countCaseText!.text);
    }

    [Fact]
    public void FirstStart_ShowsNoCanvas()
    {
        Start(null);
        Open(MenuScene.Name, withWelcome: true);
        Assert.False(CanvasShown);
        Assert.False(welcome!.isGetReward);
    }

    [Fact]
    public void CollectTappedTwice_PaysOnce_StampsOnce_RefreshesTheCases()
    {
        Return(TimeSpan.FromMinutes(100));
        Assert.True(CanvasShown);
        Assert.Equal("X100", welcome!.countCoinText!.text);
        host.Tap(WelcomeBackUi.CollectName);
        var stamp = save.sv.theLastOfPlayerDate.ToString();
        // The clock moves on so that a second stamp would differ from the first; an unchanged
        // stamp then proves that the repeated collect did nothing.
        clock.Now = clock.Now.AddSeconds(5);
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

        // An hour away would earn coins if the offer were computed afresh, so unchanged totals
        // show that one run of the game pays once.
        clock.Now = clock.Now.AddHours(1);
        Open(GameScene.Name);
        Open(MenuScene.Name, withWelcome: true);
        Assert.False(CanvasShown);
        Assert.Equal((1, money), (save.GetCountOfCase(), save.GetCountOfMoney()));
    }

    [Fact]
    public void Doubling_TwoCasesAndFortyCoins_PaysFourClampedAndEighty()
    {
        // At one coin a minute and no bonus, 40 minutes give 40 coins, with two cases; doubling
        // makes that 80 coins and four cases.
        Return(TimeSpan.FromMinutes(40), cases: 2, setup: w => { w.countCase = 2; w.rewardModifer = 1; w.countRewardMoney = 0; w.CalculateAward(); });
        Assert.Equal((2, 40), (welcome!.getCase, welcome.getCoins));
        host.Tap(WelcomeBackUi.DoubleName);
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
        // The award event reaches this component as well, so it has to tell its own request from
        // another's; the offer stays at one case and 40 coins.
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
        Return(TimeSpan.FromMinutes(10));
        host.Tap(WelcomeBackUi.DoubleName);
        // Runs half a second past the wait limit without a video loading, so the doubling request
        // has given up.
        host.RunFor(RewardSettings.VideoWaitSeconds + 0.5);
        Assert.False(welcome!.loadingRewardImj!.activeSelf);
        Assert.True(welcome.doubleButton!.interactable);
        Assert.False(welcome.doubleReward);
        host.Tap(WelcomeBackUi.CollectName);
        host.RunFor(1);
        // Ten minutes at 0.5 make 5 coins, plus the bonus of 50, undoubled.
        Assert.Equal(5 + 50, save.GetCountOfMoney());
    }
}

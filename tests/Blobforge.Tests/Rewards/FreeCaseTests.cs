/*
 * Exercises the free case from offer to payout: the rewarded video, the wait that follows it, and
 * what the screens show meanwhile. A test first calls Start, which loads the services on a stored
 * record, and then Open, which builds the reward screens and sets the cases field that Ui and
 * Timer read. Time has two sources: host runs frames, while the countdown is measured against the
 * fake clock, which the tests move by hand. The countdown lives in the save, so it outlasts a
 * scene change even though the screens are built anew.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.Rewards;

public class FreeCaseTests : RewardsFixture
{
    /// <summary>
    /// Read afresh on each access, because Open replaces cases; after a second Open this yields the
    /// new scene's labels, not the old ones.
    /// </summary>
    CaseUIComponent Ui => cases.caseUI;
    Label Timer => Ui.menuTimerText!;

    [Theory]
    [InlineData(-3600.0)]   // ended while the app was closed
    [InlineData(0.0)]       // due right now
    public void EndTimeReached_AtTheFirstFrame_EndsTheCountdownAtOnce(double secondsLeft)
    {
        // The end date goes into the stored record before Open, so it has already been reached
        // when the menu first looks at it. With -3600 and the clock at 12:00 the date is 11:00.
        Start(Record(edit: s => { s.isOnTimer = true; s.rewardDate = new RewardDates(clock.Now.AddSeconds(secondsLeft)); }));
        Open(MenuScene.Name);
        Assert.True(Log.Contains("Succes timer!"));
        Assert.False(save.IsOnTimer);
        // The dates are compared through their text. Ending the countdown also resets the stored
        // date to zero, not just the flag.
        Assert.Equal(RewardDates.Zero().ToString(), save.sv.rewardDate.ToString());
        // one label: the offer says "Free case", the countdown's pill is gone
        Assert.False(Ui.timerPill!.activeSelf);
        Assert.Equal("Free case", Text(Ui.openRewardPanelText));
    }

    [Fact]
    public void CountdownOfNineTenths_CountsAsFinished()
    {
        Start(Record());
        Open(MenuScene.Name);
        // a running countdown with 0.9 s to go ends on its next step
        save.IsOnTimer = false;
        // The menu opened with no countdown, so one is set up here by hand, and CheckTimeValue
        // then makes the controller pick it up.
        save.SetRewardTimerDate(clock.Now.AddSeconds(2));
        // Drops earlier messages, so the two log checks below concern this countdown alone.
        Log.ClearCaptured();
        cases.CheckTimeValue();
        host.Step();
        Assert.False(Log.Contains("Succes timer!"));
        // 2 s less 1.1 s leaves 0.9 s: a check that waited for the full time to pass would still
        // be counting after the two steps.
        clock.Now = clock.Now.AddSeconds(1.1);
        host.Step();
        host.Step();
        Assert.True(Log.Contains("Succes timer!"));
        Assert.False(save.IsOnTimer);
    }

    [Fact]
    public void FreeCase_WatchedVideo_PaysACase_StartsEightHours_CountsDownInEveryScene_AndAfterARestart()
    {
        Start(Record());
        Open(MenuScene.Name);
        Assert.True(Active(CaseUi.FreeCaseName));
        host.Tap(CaseUi.FreeCaseName);
        // The fake service has loaded no video yet, so the request is still waiting: the loading
        // sign stands in for the timer label until WatchVideo loads and plays one.
        host.RunFor(0.1);
        Assert.True(cases.loadingCaseReward!.activeSelf);
        Assert.False(Timer.gameObject.activeSelf);
        WatchVideo();
        Assert.Equal(1, save.GetCountOfCase());
        Assert.True(save.IsOnTimer);
        // The constant is added as minutes despite its name. The label below reads 8:0:0 at the
        // same clock time, which makes it 480.
        Assert.Equal(new RewardDates(clock.Now.AddMinutes(RewardSettings.AddHoursOnTime)).ToString(), save.sv.rewardDate.ToString());
        Assert.True(Ui.caseCanvasAnim!.gameObject.activeSelf);
        Assert.Equal("8:0:0", Timer.text);
        Assert.False(cases.loadingCaseReward.activeSelf);
        Assert.True(Timer.gameObject.activeSelf);
        Assert.True(Active(CaseUi.CountName));

        // 480 minutes less 61 leaves 419, which is 6 hours 59 minutes. The label pads no part with
        // zeros, hence 6:59:0.
        clock.Now = clock.Now.AddMinutes(61);
        Open(CreateNewSlimeScene.Name);
        Assert.Equal("6:59:0", Ui.creationTimerText!.text);
        Assert.True(save.IsOnTimer);
        Open(GameScene.Name);
        Assert.Equal("6:59:0", Ui.gameTimerText!.text);
        var top = cases.GetComponent<CaseUITransitions>()!;
        Assert.Equal(top.onTopTimerColor, top.topImage!.color);

        // Together with the 61 minutes above this is 8 hours 1 minute, one minute past the end.
        clock.Now = clock.Now.AddHours(7);
        host.RunFor(0.1);
        Assert.False(save.IsOnTimer);
        Assert.False(Ui.timerPill!.activeSelf);
        // The top bar's colour is checked after a further short run, later than the flag and the
        // pill.
        host.RunFor(0.1);
        Assert.Equal(top.offTopTimerColor, top.topImage.color);
    }

    [Fact]
    public void OfferTapped_WhileTheTimerRuns_RequestsNoVideo()
    {
        Start(Record(edit: s => { s.isOnTimer = true; s.rewardDate = new RewardDates(clock.Now.AddHours(1)); }));
        Open(MenuScene.Name);
        // The handler is called directly because the offer is not on screen during a countdown, so
        // there is nothing to tap. The handler itself has to refuse.
        cases.OnClickRewardOpenCase();
        host.RunFor(0.5);
        Assert.False(ads.isStartShowReward);
        Assert.False(Log.Contains("Show reward video"));
        Assert.False(cases.loadingReward!.activeSelf);
        Assert.True(Timer.gameObject.activeSelf);
    }

    [Fact]
    public void FreeCase_PaidAtTheMostCases_KeepsTheCount_AndStartsTheWait()
    {
        // Five is also the default maxCountCase of Start, so the player has no room for another
        // case.
        Start(Record(cases: 5));
        Open(MenuScene.Name);
        // Delivers the award straight to its handler, without a video. The payout is clamped to
        // five, yet the wait starts as if a case had been added.
        cases.GetComponent<CaseUITransitions>()!.OpenCaseFromTimer(RewardType.Cases);
        Assert.Equal(5, save.GetCountOfCase());
        Assert.True(save.IsOnTimer);
        Assert.Equal(new RewardDates(clock.Now.AddMinutes(RewardSettings.AddHoursOnTime)).ToString(), save.sv.rewardDate.ToString());
    }

    [Theory]
    [InlineData(RewardType.Coins)]
    [InlineData(RewardType.Item)]
    [InlineData(RewardType.Double)]
    public void OtherAwards_PayNoCase(RewardType kind)
    {
        Start(Record());
        Open(MenuScene.Name);
        // The same handler receives awards of other kinds. From an empty record, a count of 0 and
        // no running timer show that it acted on none of them.
        cases.GetComponent<CaseUITransitions>()!.OpenCaseFromTimer(kind);
        Assert.Equal(0, save.GetCountOfCase());
        Assert.False(save.IsOnTimer);
    }

    [Fact]
    public void NoVideo_TellsThePlayer_ClearsTheIndicators_AndTheOfferWorksAgain()
    {
        Start(Record());
        Open(MenuScene.Name);
        host.Tap(CaseUi.FreeCaseName);
        // No video is ever loaded here, so the request runs into its time limit; the extra half
        // second carries the run past it.
        host.RunFor(RewardSettings.VideoWaitSeconds + 0.5);
        Assert.False(ads.isStartShowReward);
        Assert.False(cases.loadingCaseReward!.activeSelf);
        Assert.False(cases.loadingReward!.activeSelf);
        Assert.True(Timer.gameObject.activeSelf);
        var notice = host.Find("NoVideoText").GetComponent<Label>()!;
        Assert.Equal("No video right now. Try again later!", notice.text);
        // Long enough for the notice to disappear by itself.
        host.RunFor(3.5);
        Assert.False(Active("NoVideoText"));

        // the way is free: the next request shows a video and pays
        host.Tap(CaseUi.FreeCaseName);
        WatchVideo();
        Assert.Equal(1, save.GetCountOfCase());
    }

    [Theory]
    [InlineData(0, false, true, false)]   // nothing held, no countdown: the offer, alone
    [InlineData(2, false, false, false)]  // cases held: "Open a case" and no free-case promise
    [InlineData(0, true, false, true)]    // a countdown: the time alone
    [InlineData(2, true, false, true)]
    public void FreeCase_IsSaidOnceAtMost_AndOnlyWhereItCanBeTaken(int held, bool counting, bool offer, bool pill)
    {
        Start(Record(cases: held, edit: s => { if (counting) { s.isOnTimer = true; s.rewardDate = new RewardDates(clock.Now.AddHours(2)); } }));
        Open(MenuScene.Name);
        host.RunFor(1.2); // past the offer's pop-in and out
        // Searches by the text shown rather than by object name, so a second label with the same
        // promise anywhere in the active scene would raise the count.
        var shown = host.Scenes.activeScene!.AllObjects().Where(o => o.activeInHierarchy)
            .Select(o => o.GetComponent<Label>()).Where(l => l != null && l.text == "Free case").ToList();
        Assert.Equal(offer ? 1 : 0, shown.Count);
        Assert.Equal(offer, Active(CaseUi.FreeCaseName));
        Assert.Equal(pill, Ui.timerPill!.activeInHierarchy);
        if (pill) Assert.Equal("2:0:0", Timer.text); // the fake clock stands still
        if (held > 0) Assert.Equal("Open a case", Text(Ui.openCaseText));
    }
}

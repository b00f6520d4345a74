/*
 * Checks the path of a rewarded video from a scene's AdmobController through the AdManager to the
 * payout. The constructor loads a start scene holding the save, the AdManager and the sound
 * manager, which later scenes go on using, and then a menu scene with a placement. A test requests
 * a kind of reward, makes the fake service load and finish a video, and checks the award event,
 * the save, the label, the sounds and the button state. Requests belong to the scene that made
 * them, so several tests change scene midway to see that nothing is paid across the border.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.Services;

public class AdPlacementTests : ServiceFixture
{
    readonly FakeAdService fake = new();
    AdmobController placement = null!;
    SoundManager sound = null!;
    Label money = null!;
    /// <summary>
    /// Shared by the listeners of successive scenes, so an award that reaches a listener from an
    /// unloaded scene would show up here too.
    /// </summary>
    readonly List<RewardType> awards = new();
    SceneObject window = null!;
    SaveController save = null!;
    /// <summary>
    /// The clip names are what the tests compare to tell which sound was played; the samples are
    /// silent.
    /// </summary>
    static readonly AudioClip CoinClip = new("coin", new short[4410]);
    static readonly AudioClip CaseClip = new("case", new short[4410]);

    /// <summary>
    /// The save and the managers are made first because the placement scene works against them.
    /// Scene loading is asynchronous, so a few frames must run before the placement can be used.
    /// </summary>
    public AdPlacementTests()
    {
        Load("Start", s =>
        {
            save = AddSave(s, haveSave: true, money: 10);
            var o = new SceneObject("AdManager", s);
            o.AddComponent<Tasker>();
            o.AddComponent(new AdManager { service = fake });
            sound = new SceneObject("SoundManager", s).AddComponent(new SoundManager());
        });
        host.Scenes.Register(MenuScene.Name, BuildPlacementScene);
        host.Scenes.LoadSceneAsync(MenuScene.Name);
        host.RunFrames(4);
    }

    /// <summary>
    /// Reassigns the money, window and placement fields on each call, so after a scene change they
    /// refer to the newest scene. A test that needs the old placement must keep its own reference
    /// first.
    /// </summary>
    void BuildPlacementScene(Scene s)
    {
        var canvas = UiKit.Canvas(s, "C");
        money = UiKit.Text(canvas, "Money", "10", 40, UiKit.Gold);
        window = UiKit.Rect(canvas, "RewardWindow");
        placement = new SceneObject("Admob", s).AddComponent(new AdmobController
        {
            countOfMonetAward = 150,
            moneyText = money,
            moneyAudio = new SoundSettings(CoinClip),
            caseAudio = new SoundSettings(CaseClip),
        });
        // The window stands for an open reward dialog; this component should deactivate it when an
        // award arrives.
        new SceneObject("Closer", s).AddComponent(new CloseWindowOfAdsManager { objects = new[] { window } });
        new SceneObject("Listener", s).AddComponent(new AwardListener { awards = awards });
    }

    /// <summary>
    /// Subscribes on activation and deliberately has no matching unsubscribe, so its removal
    /// depends on the controller emptying the static event when its scene goes.
    /// </summary>
    sealed class AwardListener : Component
    {
        public List<RewardType> awards = null!;
        protected override void OnActivate() => AdmobController.GivePlayerAwardEvent += Got;
        void Got(RewardType t) => awards.Add(t);
    }

    /// <summary>
    /// Plays one video from load to reward. A request must already be waiting, because the load
    /// itself shows nothing; the 0.5 seconds give the waiting request time to notice it.
    /// </summary>
    void WatchAVideo()
    {
        // Counting from the current value lets a test call this more than once and still prove
        // that exactly one more video was shown.
        int shown = fake.video.shows;
        fake.video.Load();
        host.RunFor(0.5);
        Assert.Equal(shown + 1, fake.video.shows);
        // the reward notification may come from any thread
        var t = new Thread(fake.video.Watch);
        t.Start();
        t.Join();
        // The reward was raised on another thread, so frames must run before its effects can be
        // seen on the main thread.
        host.RunFor(0.1);
    }

    [Fact]
    public void CoinsReward_PaysCoins_UpdatesTheLabel_PlaysTheCoinSound_ClosesWindows()
    {
        placement.ShowRewardedVideo(RewardType.Coins);
        WatchAVideo();
        Assert.Equal(new[] { RewardType.Coins }, awards);
        // The 10 coins held plus the 150 set on the placement.
        Assert.Equal(160, save.GetCountOfMoney());
        Assert.Equal("160", money.text);
        Assert.Equal("coin", host.Audio.Played.Single().clip.name);
        Assert.False(window.activeSelf);
        Assert.True(Log.Contains("Show reward video.Type: Coins") && Log.Contains("Reward plyaer: Coins"));
    }

    [Fact]
    public void DoubleReward_NoCoinsNoSound()
    {
        placement.ShowRewardedVideo(RewardType.Double);
        WatchAVideo();
        Assert.Equal(new[] { RewardType.Double }, awards);
        Assert.Equal(10, save.GetCountOfMoney());
        Assert.Empty(host.Audio.Played);
    }

    [Fact]
    public void TwoRequestsBeforeALoad_OneVideo_PaysTheLaterKind()
    {
        placement.ShowRewardedVideo(RewardType.Coins);
        placement.ShowRewardedVideo(RewardType.Cases);
        // Both requests are pending before any video is loaded; the second replaces the kind of
        // the first instead of queueing behind it.
        host.RunFor(0.2);
        WatchAVideo();
        Assert.Equal(new[] { RewardType.Cases }, awards);
        Assert.Equal("case", host.Audio.Played.Single().clip.name);
        Assert.Equal(10, save.GetCountOfMoney());
    }

    [Fact]
    public void RequestInOneScene_IsDroppedWithIt_TheNextScenePaysNothing_AndCanAskItself()
    {
        placement.ShowRewardedVideo(RewardType.Coins);
        host.RunFor(0.1);
        Assert.True(AdManager.Instance!.isStartShowReward);
        // Kept so the test can prove that the second scene built a placement of its own.
        var first = placement;
        host.Scenes.Register(GameScene.Name, BuildPlacementScene);
        host.Scenes.LoadSceneAsync(GameScene.Name);
        host.RunFrames(4);
        Assert.NotSame(first, placement);
        Assert.False(AdManager.Instance.isStartShowReward);
        fake.video.Load();
        host.RunFor(0.5);
        Assert.Equal(0, fake.video.shows); // nothing asked for, nothing shown

        // a video already playing when its scene went away pays nobody
        var t = new Thread(fake.video.Watch);
        t.Start();
        t.Join();
        host.RunFor(0.2);
        Assert.Empty(awards);
        Assert.Equal(10, save.GetCountOfMoney());

        // The dropped request must not block the new scene: a fresh one is shown and paid as
        // usual.
        placement.ShowRewardedVideo(RewardType.Coins);
        WatchAVideo();
        Assert.Equal(new[] { RewardType.Coins }, awards);
    }

    [Fact]
    public void ARequestThatNeverLoads_GivesUpWithAMessage_AndFreesTheWay()
    {
        var failed = new List<RewardType>();
        AdmobController.VideoRequestFailedEvent += failed.Add;
        placement.ShowRewardedVideo(RewardType.Coins);
        // Stops half a second before the limit, where the request must still be pending; the next
        // run ends half a second after it.
        host.RunFor(placement.videoWaitSeconds - 0.5);
        Assert.True(AdManager.Instance!.isStartShowReward);
        Assert.Empty(failed);
        host.RunFor(1);
        Assert.False(AdManager.Instance.isStartShowReward);
        Assert.Equal(new[] { RewardType.Coins }, failed);
        Assert.True(host.Find(NoVideoNotice.ObjectName).Find("NoVideoPill")!.activeSelf);
        Assert.True(Log.Contains("gave up"));

        // A request that gave up must leave the manager free, so a second one pays normally: 10
        // plus 150 makes 160.
        placement.ShowRewardedVideo(RewardType.Coins);
        WatchAVideo();
        Assert.Equal(new[] { RewardType.Coins }, awards);
        Assert.Equal(160, save.GetCountOfMoney());
    }

    [Fact]
    public void AVideoClosedEarly_EndsTheRequest_WithoutAReward()
    {
        var failed = new List<RewardType>();
        AdmobController.VideoRequestFailedEvent += failed.Add;
        placement.ShowRewardedVideo(RewardType.Double);
        fake.video.Load();
        host.RunFor(0.5);
        // Closing raises the closed notification without a reward, again from a foreign thread, so
        // the request ends as failed and not as paid.
        var t = new Thread(fake.video.CloseEarly);
        t.Start();
        t.Join();
        host.RunFor(0.2);
        Assert.Empty(awards);
        Assert.Equal(new[] { RewardType.Double }, failed);
        Assert.False(placement.IsRequestWaiting);
    }

    [Fact]
    public void CreationScene_ReloadsTheButton_OnFailure()
    {
        SceneObject icon = null!, loading = null!;
        CanvasGroup group = null!;
        host.Scenes.Register(CreateNewSlimeScene.Name, s =>
        {
            var canvas = UiKit.Canvas(s, "C");
            var btn = UiKit.Rect(canvas, "RewardButton");
            group = btn.AddComponent(new CanvasGroup());
            icon = UiKit.Rect(btn, "Icon");
            loading = UiKit.Rect(btn, "Loading");
            loading.SetActive(false);
            placement = new SceneObject("Admob", s).AddComponent(new AdmobController { rewardIconObj = icon, rewardLoadObj = loading, rewardGroup = group });
        });
        host.Scenes.LoadSceneAsync(CreateNewSlimeScene.Name);
        host.RunFrames(4);
        placement.ShowRewardedVideo(RewardType.Item);
        // One step is enough for the button to switch to its loading state: icon hidden, spinner
        // shown, group not clickable.
        host.Step(0.02);
        Assert.Equal((false, true, false), (icon.activeSelf, loading.activeSelf, group.interactable));
        fake.video.failLoads = true;
        // With failLoads set, the fake reports the failure inside this call, which stands in for a
        // load that fails while the request is waiting.
        fake.video.LoadAd("x");
        host.RunFor(0.1);
        Assert.Equal((true, false, true), (icon.activeSelf, loading.activeSelf, group.interactable));
    }

    [Fact]
    public void CreationScene_TheItemOfferWorksTwice_TheButtonComesBackAfterEachVideo()
    {
        SceneObject icon = null!, loading = null!;
        CanvasGroup group = null!;
        host.Scenes.Register(CreateNewSlimeScene.Name, s =>
        {
            var canvas = UiKit.Canvas(s, "C");
            var btn = UiKit.Rect(canvas, "Watch");
            group = btn.AddComponent(new CanvasGroup());
            icon = UiKit.Rect(btn, "Icon");
            loading = UiKit.Rect(btn, "Loading");
            loading.SetActive(false);
            placement = new SceneObject("Admob", s).AddComponent(new AdmobController { rewardIconObj = icon, rewardLoadObj = loading, rewardGroup = group });
            new SceneObject("Listener", s).AddComponent(new AwardListener { awards = awards });
        });
        host.Scenes.LoadSceneAsync(CreateNewSlimeScene.Name);
        host.RunFrames(4);
        // The second round catches a button or request left in its loading state by the first. The
        // list is never cleared, so the expected count equals the round number.
        for (int offer = 1; offer <= 2; offer++)
        {
            placement.ShowRewardedVideo(RewardType.Item);
            host.Step(0.02);
            Assert.Equal((false, true, false), (icon.activeSelf, loading.activeSelf, group.interactable));
            WatchAVideo();
            Assert.Equal(offer, awards.Count(a => a == RewardType.Item));
            Assert.Equal((true, false, true), (icon.activeSelf, loading.activeSelf, group.interactable));
        }
    }

    [Fact]
    public void Deactivation_EmptiesTheAwardEvent_DroppingTheOldScenesListeners()
    {
        // The new scene has no listener, so anything added to the list could come only from the
        // one left by the unloaded menu scene. The case sound proves that the award itself was
        // still handled.
        host.Scenes.Register("Next", s => placement = new SceneObject("Admob", s).AddComponent(new AdmobController { caseAudio = new SoundSettings(CaseClip) }));
        host.Scenes.LoadSceneAsync("Next");
        host.RunFrames(4);
        placement.ShowRewardedVideo(RewardType.Cases);
        WatchAVideo();
        Assert.Empty(awards); // the listener of the unloaded scene never subscribed off, yet it is gone
        Assert.Equal("case", host.Audio.Played.Single().clip.name);
    }
}

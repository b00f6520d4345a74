/*
 * Checks that the services set up by Game.Register and Game.Start are still reachable through
 * their static accessors after a scene change, that a German device setting selects German, and
 * that a rewarded video pays after its countdown. The constructor registers, starts and steps the
 * host; xUnit builds a new instance per test, so that sequence runs before each one. The tests
 * then drive frames by hand and read the results from the statics and the scenes.
 */
using Blobforge.Engine;
using PushNotification;

namespace Blobforge.Tests.Services;

public class StartSceneServicesTests : ServiceFixture
{
    public StartSceneServicesTests()
    {
        // The one-second video keeps the countdown short, and the reward test looks for that 1 in
        // the label.
        Game.Register(host.Engine, new GameOptions { DataDir = dataDir, Language = "de", AdDelaySeconds = 0.05, AdVideoSeconds = 1 }, new InMemoryPreferenceStore());
        Game.Start(host.Engine);
        host.Step();
    }

    [Fact]
    public void Services_SurviveSceneLoads_AndAreReachable()
    {
        // The load is asynchronous, so the active scene is checked after a few frames have run.
        host.Scenes.LoadSceneAsync(MenuScene.Name);
        host.RunFrames(5);
        Assert.Equal(MenuScene.Name, host.Scenes.activeScene!.name);
        Assert.NotNull(localizationController.Instance);
        Assert.NotNull(SoundManager.Instance);
        Assert.NotNull(AdManager.Instance);
        Assert.NotNull(Tasker.Current);
        Assert.NotNull(PushNotificationController.Instance);
        Assert.IsType<FileNotificationService>(PushManager.Service);
        Assert.IsType<SharePanel>(NativeShareManager.Sheet);
        foreach (var name in new[] { "Localization", "SoundManager", "AdManager", "PushNotification", RewardedVideoOverlay.ObjectName, SharePanel.ObjectName })
            Assert.Contains(host.Scenes.Persistent.Roots, r => r.name == name);
        Assert.Equal(4, localizationController.Instance!.languageBase.languages.Length);
    }

    [Fact]
    public void FirstStart_WithAGermanDevice_ShowsGerman()
    {
        host.RunFor(0.2);
        // Index 3, the last of the four languages, is the German one.
        Assert.Equal(3, localizationController.Instance!.crrntLang);
        Assert.Equal("Spielen", localizationController.Instance.GetTranslate("menu.play"));
    }

    // the stand-in ad service counts in game time
    void StepUntil(Func<bool> condition) => host.RunUntil(condition, 500, "the ad service got there", 0.02);

    [Fact]
    public void RewardedVideo_ThroughTheRealStandIn_PaysAfterTheCountdown()
    {
        var awards = new List<RewardType>();
        AdmobController placement = null!;
        // The builder runs during the scene load, so placement stays null until the frames below
        // have passed.
        host.Scenes.Register("Reward", s => placement = new SceneObject("Admob", s).AddComponent(new AdmobController()));
        host.Scenes.LoadSceneAsync("Reward");
        host.RunFrames(5);
        AdmobController.GivePlayerAwardEvent += awards.Add;
        placement.ShowRewardedVideo(RewardType.Double);
        // the stand-in's worker runs on the wall clock: step frames while it loads
        StepUntil(() => host.Scenes.Find("AdOverlay") != null);
        Assert.Contains("1", host.Find("AdCountdown").GetComponent<Label>()!.text);
        StepUntil(() => awards.Count > 0);
        // Comparing with a one-element array also fails if the reward is paid twice.
        Assert.Equal(new[] { RewardType.Double }, awards);
        Assert.Null(host.Scenes.Find("AdOverlay"));
    }
}

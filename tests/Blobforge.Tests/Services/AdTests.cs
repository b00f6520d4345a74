using Blobforge.Engine;

namespace Blobforge.Tests.Services;

/// <summary>A service that answers synchronously, on the calling thread, as told.</summary>
sealed class FakeAdService : IAdService
{
    public sealed class Video : IRewardedVideoAd
    {
        public bool loaded;
        /// <summary>
        /// How many times a load and a show were asked for, not how many succeeded.
        /// </summary>
        public int loads, shows;
        public bool failLoads;
        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdRewarded;
        public event Action? OnAdClosed;
        /// <summary>
        /// Counts the handlers on the loaded event, which reveals a manager that subscribes again
        /// with each new load.
        /// </summary>
        public int Subscribers => OnAdLoaded?.GetInvocationList().Length ?? 0;
        /// <summary>
        /// A request that is not set to fail stays open without an answer until the test calls
        /// Load.
        /// </summary>
        public void LoadAd(string id) { loads++; if (failLoads) OnAdFailedToLoad?.Invoke("fail"); }
        public bool IsLoaded() => loaded;
        /// <summary>
        /// Showing uses the video up, so another show needs another load.
        /// </summary>
        public void Show() { shows++; loaded = false; }
        public void Load() { loaded = true; OnAdLoaded?.Invoke(); }
        /// <summary>
        /// Raises the reward first and then the close, as two separate notifications; neither
        /// checks that a video was shown.
        /// </summary>
        public void Watch() { OnAdRewarded?.Invoke(); OnAdClosed?.Invoke(); }
        public void CloseEarly() => OnAdClosed?.Invoke();
    }

    public sealed class Loader : INativeAdLoader
    {
        public event Action<NativeAd>? OnNativeAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public bool failAtOnce;
        /// <summary>
        /// Fails inside the call when told to, which is the hardest case for a caller that retries
        /// from its failure handler.
        /// </summary>
        public void LoadAd() { if (failAtOnce) OnAdFailedToLoad?.Invoke("fail"); }
        public void Succeed(NativeAd ad) => OnNativeAdLoaded?.Invoke(ad);
        public void Fail() => OnAdFailedToLoad?.Invoke("fail");
    }

    public readonly Video video = new();
    public readonly List<Loader> loaders = new();
    public bool nativeFailsAtOnce;
    public IRewardedVideoAd RewardedVideo => video;
    /// <summary>
    /// Makes a new loader per request, so the length of the list is the number of native requests.
    /// The failure setting is copied at creation; changing it later leaves existing loaders as they
    /// were.
    /// </summary>
    public INativeAdLoader CreateNativeLoader(string id) { var l = new Loader { failAtOnce = nativeFailsAtOnce }; loaders.Add(l); return l; }
}

public class AdManagerTests : ServiceFixture
{
    readonly FakeAdService fake = new();
    AdManager ads = null!;
    int shown, closed, failed;

    /// <summary>
    /// The setup and the subscriptions come before the scene loads, because the manager requests
    /// its first ads on starting and a service that fails at once would answer before later
    /// handlers were attached.
    /// </summary>
    void Start(Action<FakeAdService>? setup = null)
    {
        setup?.Invoke(fake);
        AdManager.RewardVideoShowEvent += () => shown++;
        AdManager.RewardVideoClose += () => closed++;
        AdManager.RewardVideoFailedEvent += () => failed++;
        Load("S", s =>
        {
            var o = new SceneObject("AdManager", s);
            o.AddComponent<Tasker>();
            ads = o.AddComponent(new AdManager { service = fake });
        });
    }

    [Fact]
    public void WatchedVideo_OneReward_TwoCloses_TwoNewLoads_HandlersSubscribedOnce()
    {
        Start();
        Assert.Same(ads, AdManager.Instance);
        Assert.Equal(1, fake.video.loads);
        fake.video.Load();
        fake.video.Watch();
        // The fake raised one reward and one close, yet the manager reports two closes. The early
        // close further down adds a single one, so the other comes from the reward.
        Assert.Equal((1, 2), (shown, closed));
        // One load at the start and two more after the watched video.
        Assert.Equal(3, fake.video.loads);
        Assert.Equal(1, fake.video.Subscribers);
        fake.video.CloseEarly();
        Assert.Equal((1, 3), (shown, closed));
    }

    [Fact]
    public void ShowReward_WaitsForALoad_OnlyOnce_AndSurvivesASceneLoad()
    {
        Start();
        ads.ShowReward();
        // The second call while one is waiting must not lead to a second show once the video
        // loads.
        ads.ShowReward();
        Assert.True(ads.isStartShowReward);
        host.RunFor(1.0);
        Assert.Equal(0, fake.video.shows);
        // The scene changes while the request is waiting, to show that the manager and its pending
        // request live on.
        host.Scenes.Register("Other", s => new SceneObject("x", s));
        host.Scenes.LoadSceneAsync("Other");
        host.RunFrames(5);
        Assert.Equal("Other", host.Scenes.activeScene!.name);
        fake.video.Load();
        host.RunFor(0.4);
        Assert.Equal(1, fake.video.shows);
        Assert.False(ads.isStartShowReward);
    }

    [Fact]
    public void ShowReward_WithALoadedVideo_ShowsWithinTheCall()
    {
        Start();
        fake.video.Load();
        // No frame runs between this call and the check, so the show must happen inside it.
        ads.ShowReward();
        Assert.Equal(1, fake.video.shows);
    }

    [Fact]
    public void NativeFailureAfterSuccess_ClearsTheFlag_KeepsTheOldAd_AndRequestsAgain()
    {
        NativeAd? seen = null;
        AdManager.OnLoadNativeAdEvent += a => seen = a;
        Start();
        var ad = new NativeAd("Head", "Go", null, Array.Empty<Texture2D>());
        fake.loaders[0].Succeed(ad);
        Assert.False(ads.isLoadedNtiveAds); // handed to the main thread first
        host.Step(0.02);
        Assert.True(ads.isLoadedNtiveAds);
        Assert.Same(ad, seen);
        Assert.True(Log.Contains("Load Native ADS."));
        // The same loader reports a failure after its success. The flag drops, but the earlier ad
        // stays available while a second loader is requested.
        fake.loaders[0].Fail();
        host.Step(0.02);
        Assert.False(ads.isLoadedNtiveAds);
        Assert.Same(ad, ads.GetNativeAdsSettins());
        Assert.Equal(2, fake.loaders.Count);
    }

    [Fact]
    public void ServiceThatAlwaysFailsAtOnce_NeitherSpinsNorBlocks_AndPaysNothing()
    {
        Start(f => { f.video.failLoads = true; f.nativeFailsAtOnce = true; });
        ads.ShowReward();
        host.RunFor(60);
        // at most a few dozen attempts a minute, not one per frame or per call
        Assert.InRange(fake.video.loads, 3, 40);
        Assert.InRange(fake.loaders.Count, 3, 40);
        Assert.True(failed >= 3);
        Assert.Equal(0, shown);
        Assert.True(ads.isStartShowReward); // the request keeps waiting
        Assert.Equal(0, fake.video.shows);
    }

    [Fact]
    public void NoService_LogsAndTheGameGoesOn()
    {
        // Without a service the request must neither throw nor stop the host; an error in the log
        // is the visible result.
        Load("S", s => ads = new SceneObject("AdManager", s).AddComponent(new AdManager()));
        ads.ShowReward();
        host.RunFor(1);
        Assert.True(Log.Contains("no advertising service", LogLevel.Error));
    }
}

public class LocalAdServiceTests : ServiceFixture
{
    [Fact]
    public void Notifications_ArriveOnTheWorkerThread_AndTheOverlayPaysOnlyWhenWatched()
    {
        // A fill rate of 1 makes the loads succeed, and the worker thread is switched on so that
        // notifications arrive away from the main thread.
        using var svc = new LocalAdService(loadDelaySeconds: 0.01, fillRate: 1, videoSeconds: 1, seed: 3, workerThread: true);
        int main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        int rewarded = 0;
        RewardedVideoOverlay overlay = null!;
        Load("S", s => { overlay = RewardedVideoOverlay.Build(s); svc.player = overlay; });
        var video = svc.RewardedVideo;
        // The handler runs on the worker thread, hence the lock here and the interlocked count
        // below.
        video.OnAdLoaded += () => { lock (threads) threads.Add(Environment.CurrentManagedThreadId); };
        video.OnAdRewarded += () => Interlocked.Increment(ref rewarded);
        // the delay counts in game time: the load is due after the next fixed steps, then the worker sends it
        void RunUntilSent(Func<bool> done)
        {
            for (int i = 0; i < 600 && !done(); i++)
            {
                host.Step(0.02);
                Assert.True(svc.WaitForWorker(TimeSpan.FromSeconds(15)));
            }
        }
        video.LoadAd("unit");
        Assert.False(video.IsLoaded());
        RunUntilSent(video.IsLoaded);
        Assert.True(video.IsLoaded());
        Assert.Equal(svc.WorkerThreadId, threads.Single());
        Assert.NotEqual(main, threads.Single());

        video.Show();
        Assert.True(host.Find("AdOverlay").activeSelf);
        host.RunFor(0.3);
        Assert.Contains("1", host.Find("AdCountdown").GetComponent<Label>()!.text);
        host.Tap("AdClose"); // early: no reward
        // A closed overlay is inactive and a search of the scene by name no longer returns it, so
        // it is reached through its canvas.
        Assert.False(host.Find("AdOverlayCanvas").FindDeep("AdOverlay")!.activeSelf);
        // A condition that is never true runs the full 12 seconds, long enough for a late reward
        // to show itself.
        RunUntilSent(() => false);
        Assert.Equal(0, rewarded);

        video.LoadAd("unit");
        RunUntilSent(video.IsLoaded);
        video.Show();
        host.RunFor(2.2); // the countdown, then the short "earned" moment
        RunUntilSent(() => Volatile.Read(ref rewarded) == 1);
        Assert.Equal(1, rewarded);
    }

    [Fact]
    public void Delays_CountInGameTime_AndNotifyOnTheMainThread_WithoutAWorker()
    {
        using var svc = new LocalAdService(loadDelaySeconds: 0.5, fillRate: 1, seed: 2);
        var threads = new List<int>();
        svc.RewardedVideo.OnAdLoaded += () => threads.Add(Environment.CurrentManagedThreadId);
        svc.RewardedVideo.LoadAd("u");
        // The load is due at 0.5 seconds: at 0.46 it is still open, and 0.06 more makes 0.52.
        host.RunFor(0.46);
        Assert.False(svc.RewardedVideo.IsLoaded());
        host.RunFor(0.06);
        Assert.True(svc.RewardedVideo.IsLoaded());
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, threads);
    }

    [Fact]
    public void FillRateZero_AndInjectedFailures_FailEveryLoad()
    {
        using var svc = new LocalAdService(loadDelaySeconds: 0, fillRate: 0, seed: 1);
        int failures = 0;
        svc.RewardedVideo.OnAdFailedToLoad += _ => failures++;
        for (int i = 0; i < 3; i++)
        {
            svc.RewardedVideo.LoadAd("u");
            // Even with no delay the answer comes on a step, not inside LoadAd.
            host.Step(0.02);
            Assert.Equal(i + 1, failures);
        }
        Assert.False(svc.RewardedVideo.IsLoaded());
        svc.fillRate = 1;
        // The fill rate now allows loads, so the fourth failure can come only from the injected
        // one.
        svc.failNextLoads = 1;
        svc.RewardedVideo.LoadAd("u");
        host.Step(0.02);
        Assert.Equal(4, failures);
    }

    [Fact]
    public void NativeHouseAds_ComeFromContent_WithPictures()
    {
        var ads = HouseAds.Native();
        Assert.True(ads.Count >= 3);
        Assert.All(ads, a =>
        {
            Assert.False(string.IsNullOrEmpty(a.GetHeadlineText()));
            Assert.False(string.IsNullOrEmpty(a.GetCallToActionText()));
            Assert.NotNull(a.GetIconTexture());
            Assert.Single(a.GetImageTextures());
        });
    }
}

public class AdOptionsTests
{
    /// <summary>
    /// The delay has a floor of 0, the fill rate a ceiling of 1 and the video length a ceiling of
    /// 120 seconds.
    /// </summary>
    [Theory]
    [InlineData("0.25", "0.5", "3", 0.25, 0.5, 3.0)]
    [InlineData("-4", "7", "1000", 0.0, 1.0, 120.0)]   // clamped into range
    [InlineData("soon", "x", "", 1.0, 1.0, 5.0)]       // unreadable: the defaults
    public void CommandLineSettings_AreReadClampedAndDefaulted(string delay, string fill, string video, double d, double f, double v)
    {
        var o = new GameOptions();
        o.Extra["ad-delay"] = delay;
        o.Extra["ad-fill"] = fill;
        o.Extra["ad-video-seconds"] = video;
        using var svc = LocalAdService.FromOptions(o);
        Assert.Equal((d, f, v), (svc.loadDelaySeconds, svc.fillRate, svc.videoSeconds));
    }
}

public class RewardedVideoOverlayTests : ServiceFixture
{
    RewardedVideoOverlay overlay = null!;
    readonly List<bool> results = new();

    /// <summary>
    /// The sound manager is part of the scene because earning the reward plays a sound that a test
    /// looks for.
    /// </summary>
    public RewardedVideoOverlayTests() => Load("S", s => { AddSave(s); new SceneObject("SoundManager", s).AddComponent(new SoundManager()); overlay = RewardedVideoOverlay.Build(s); });

    [Fact]
    public void WatchedToTheEnd_CountsDown_EarnsWithASound_AndClosesItself()
    {
        overlay.Play(HouseAds.Videos[0], 3, results.Add);
        var countdown = host.Find("AdCountdown").GetComponent<Label>()!;
        Assert.Contains("3", countdown.text);
        // After 1.1 of 3 seconds, 1.9 remain and the label reads 2.
        host.RunFor(1.1);
        Assert.Contains("2", countdown.text);
        host.RunFor(2.0);
        // At 3.1 seconds the countdown is over and the sound has played, but the callback waits
        // until the overlay closes itself, which has happened by 4.2 seconds.
        Assert.Empty(results);
        Assert.Contains(host.Audio.Played, p => p.clip.name == GameSounds.Reward);
        host.RunFor(1.1);
        Assert.Equal(new[] { true }, results);
        Assert.Null(host.Scenes.Find("AdOverlay"));
    }

    [Theory]
    [InlineData(true)]  // the close button
    [InlineData(false)] // the Escape key
    public void ClosedEarly_ForfeitsTheReward(bool button)
    {
        overlay.Play(HouseAds.Videos[0], 3, results.Add);
        host.RunFor(1.0);
        if (button) host.Tap("AdClose");
        else { host.Input.PressKey(Key.Escape); host.Step(); }
        Assert.Equal(new[] { false }, results);
        Assert.False(overlay.IsPlaying);
        // Runs past the point where the video would have ended, to show that the callback does not
        // come a second time with a reward.
        host.RunFor(3);
        Assert.Single(results);
    }
}

using System.Collections;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The game's one wrapper around the advertising service: keeps a rewarded video and a native ad
/// loading or loaded, and turns the service's notifications into the game's events.
/// </summary>
public sealed class AdManager : Component
{
    static readonly HostLocal<AdManager?> instanceSlot = new(typeof(AdManager), "Instance");
    public static AdManager? Instance { get => instanceSlot.Value; set => instanceSlot.Value = value; }

    static readonly HostLocal<Action?> rewardVideoShowEventSlot = new(typeof(AdManager), "RewardVideoShowEvent");
    /// <summary>The player has earned a video's reward (raised on the service's thread).</summary>
    public static event Action? RewardVideoShowEvent { add => rewardVideoShowEventSlot.Value += value; remove => rewardVideoShowEventSlot.Value -= value; }
    static readonly HostLocal<Action?> rewardVideoOnLoadEventSlot = new(typeof(AdManager), "RewardVideoOnLoadEvent");
    /// <summary>Declared for the placements; a completed load does not raise it.</summary>
    public static event Action? RewardVideoOnLoadEvent { add => rewardVideoOnLoadEventSlot.Value += value; remove => rewardVideoOnLoadEventSlot.Value -= value; }
    static readonly HostLocal<Action?> rewardVideoFailedEventSlot = new(typeof(AdManager), "RewardVideoFailedEvent");
    /// <summary>A video failed to load (service thread).</summary>
    public static event Action? RewardVideoFailedEvent { add => rewardVideoFailedEventSlot.Value += value; remove => rewardVideoFailedEventSlot.Value -= value; }
    static readonly HostLocal<Action?> rewardVideoCloseSlot = new(typeof(AdManager), "RewardVideoClose");
    /// <summary>A video closed, and right after a reward (service thread).</summary>
    public static event Action? RewardVideoClose { add => rewardVideoCloseSlot.Value += value; remove => rewardVideoCloseSlot.Value -= value; }
    static readonly HostLocal<Action<NativeAd>?> onLoadNativeAdEventSlot = new(typeof(AdManager), "OnLoadNativeAdEvent");
    /// <summary>A native ad has loaded (main thread).</summary>
    public static event Action<NativeAd>? OnLoadNativeAdEvent { add => onLoadNativeAdEventSlot.Value += value; remove => onLoadNativeAdEventSlot.Value -= value; }

    public string andRewardID = "house-rewarded-video";
    public string andNativeID = "house-native";

    public volatile bool isLoadedNtiveAds;
    public bool isStartShowReward;
    public NativeAd? nativeAd;
    public IRewardedVideoAd? rewardBasedVideo;

    /// <summary>The service; set by the start scene (the desktop stand-in) or a test.</summary>
    public IAdService? service;
    /// <summary>When set, the service is disposed with the wrapper (its worker thread ends).</summary>
    public bool ownsService;

    /// <summary>
    /// Retry pacing after load failures. The first failure after a success is retried on the next
    /// frame; each further one in a row waits twice as long, up to <see cref="maxRetryDelay"/>, so a
    /// service that always fails (even synchronously, inside the load call) never becomes a busy loop.
    /// </summary>
    public float firstRetryDelay = 0.25f;
    public float maxRetryDelay = 30f;

    readonly object subscribeLock = new();
    int videoFailuresInRow;     // touched on service threads: Interlocked
    int videoRetryPending;      // 1 when a retry waits for the main thread
    int nativeFailuresInRow;    // main thread only
    double videoRetryAt = double.NaN, nativeRetryAt = double.NaN;
    [ThreadStatic] static int loadingDepth;

    int videoLoadRequests;
    public int VideoLoadRequests => Volatile.Read(ref videoLoadRequests);
    public int NativeLoadRequests { get; private set; }

    protected override void OnFirstFrame()
    {
        Instance = this;
        gameObject.DontDestroyOnLoad();
        if (service == null)
        {
            Log.Error("AdManager: no advertising service; ads are off for this run");
            return;
        }
        RequestNativeAd();
        RequestRewardBasedVideo();
    }

    protected override void OnDeactivate()
    {
        lock (subscribeLock)
        {
            if (rewardBasedVideo != null) Unsubscribe(rewardBasedVideo);
            rewardBasedVideo = null;
        }
        if (ownsService && service is IDisposable d) d.Dispose();
        if (Instance == this) Instance = null;
    }

    // ---- rewarded video ----

    public void RequestRewardBasedVideo()
    {
        Log.Info("New REQUEST FOR REWARD");
        var svc = service;
        if (svc == null) return;
        IRewardedVideoAd video;
        lock (subscribeLock)
        {
            if (rewardBasedVideo != null) Unsubscribe(rewardBasedVideo);
            video = svc.RewardedVideo;
            rewardBasedVideo = video;
            video.OnAdLoaded += HandleRewardBasedVideoLoaded;
            video.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
            video.OnAdRewarded += HandleRewardBasedVideoRewarded;
            video.OnAdClosed += HandleRewardBasedVideoClosed;
        }
        Interlocked.Increment(ref videoLoadRequests);
        loadingDepth++;
        try { video.LoadAd(andRewardID); }
        catch (Exception ex) { Log.Error("Rewarded video load failed: " + ex.Message); HandleRewardBasedVideoFailedToLoad(ex.Message); }
        finally { loadingDepth--; }
    }

    void Unsubscribe(IRewardedVideoAd v)
    {
        v.OnAdLoaded -= HandleRewardBasedVideoLoaded;
        v.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        v.OnAdRewarded -= HandleRewardBasedVideoRewarded;
        v.OnAdClosed -= HandleRewardBasedVideoClosed;
    }

    void HandleRewardBasedVideoLoaded()
    {
        Interlocked.Exchange(ref videoFailuresInRow, 0);
        Log.Info("Reward Base Video Is Loaded");
    }

    void HandleRewardBasedVideoFailedToLoad(string message)
    {
        Log.Warning("Reward video failed to load: " + message);
        rewardVideoFailedEventSlot.Value?.Invoke();
        Interlocked.Increment(ref videoFailuresInRow);
        // the next load starts from the main thread at its pace, never inside the failing call
        Interlocked.Exchange(ref videoRetryPending, 1);
    }

    void HandleRewardBasedVideoRewarded()
    {
        rewardVideoShowEventSlot.Value?.Invoke();
        rewardVideoCloseSlot.Value?.Invoke();
        RequestNextVideo();
    }

    void HandleRewardBasedVideoClosed()
    {
        rewardVideoCloseSlot.Value?.Invoke();
        RequestNextVideo();
    }

    void RequestNextVideo()
    {
        // a synchronous service would otherwise load from inside its own notification
        if (loadingDepth > 0) Interlocked.Exchange(ref videoRetryPending, 1);
        else RequestRewardBasedVideo();
    }

    /// <summary>Shows a rewarded video as soon as one has loaded.</summary>
    public void ShowReward()
    {
        if (isStartShowReward) return;
        showHolder = StartSequence(ShowRewardedHolder());
    }

    Sequence? showHolder;

    /// <summary>Drops a show request that still waits for a video, so the next request is not blocked by it.</summary>
    public void CancelShowRequest()
    {
        if (!isStartShowReward) return;
        StopSequence(showHolder);
        showHolder = null;
        isStartShowReward = false;
    }

    IEnumerator ShowRewardedHolder()
    {
        isStartShowReward = true;
        while (true)
        {
            var v = rewardBasedVideo;
            if (v != null && v.IsLoaded())
            {
                try { v.Show(); }
                catch (Exception ex) { Log.Error("Showing the rewarded video failed: " + ex.Message); }
                isStartShowReward = false;
                yield break;
            }
            yield return Wait.Seconds(0.3);
            yield return Wait.NextFrame;
        }
    }

    // ---- native ads ----

    public void RequestNativeAd()
    {
        var svc = service;
        if (svc == null) return;
        NativeLoadRequests++;
        var loader = svc.CreateNativeLoader(andNativeID);
        loader.OnNativeAdLoaded += HandleNativeAdLoaded;
        loader.OnAdFailedToLoad += HandleNativeAdFailedToLoad;
        try { loader.LoadAd(); }
        catch (Exception ex) { Log.Error("Native ad load failed: " + ex.Message); HandleNativeAdFailedToLoad(ex.Message); }
    }

    void HandleNativeAdLoaded(NativeAd ad) => Tasker.Run(() =>
    {
        nativeFailuresInRow = 0;
        nativeAd = ad;
        isLoadedNtiveAds = true;
        onLoadNativeAdEventSlot.Value?.Invoke(ad);
        Log.Info("Load Native ADS.");
    });

    void HandleNativeAdFailedToLoad(string message) => Tasker.Run(() =>
    {
        Log.Warning("Native ad failed to load: " + message);
        isLoadedNtiveAds = false;
        nativeFailuresInRow++;
        if (nativeFailuresInRow <= 1) RequestNativeAd();
        else nativeRetryAt = Time.time + RetryDelay(nativeFailuresInRow);
    });

    float RetryDelay(int failuresInRow) =>
        Math.Min(maxRetryDelay, firstRetryDelay * MathF.Pow(2, Math.Min(20, failuresInRow - 2)));

    public NativeAd? GetNativeAdsSettins() => nativeAd;

    protected override void OnFrame()
    {
        if (Interlocked.Exchange(ref videoRetryPending, 0) == 1)
        {
            int n = Volatile.Read(ref videoFailuresInRow);
            videoRetryAt = n <= 1 ? Time.time : Time.time + RetryDelay(n);
        }
        if (!double.IsNaN(videoRetryAt) && Time.time >= videoRetryAt)
        {
            videoRetryAt = double.NaN;
            RequestRewardBasedVideo();
        }
        if (!double.IsNaN(nativeRetryAt) && Time.time >= nativeRetryAt)
        {
            nativeRetryAt = double.NaN;
            RequestNativeAd();
        }
    }

    internal static void RaiseLoadedForTests() => rewardVideoOnLoadEventSlot.Value?.Invoke();
}

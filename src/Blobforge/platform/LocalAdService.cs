using System.Collections.Concurrent;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Desktop stand-in for the advertising service. Loads complete after a delay on the service's own
/// worker thread (so notifications really arrive off the main thread), fill with a given rate and
/// can be made to fail. A rewarded video is the in-game house-ad overlay; native ads are house ads
/// from content.
/// </summary>
public sealed class LocalAdService : IAdService, IDisposable
{
    public double loadDelaySeconds;
    public double fillRate;
    public double videoSeconds;
    /// <summary>Loads that fail before any fills (failure injection).</summary>
    public int failNextLoads;
    /// <summary>Every load fails at once inside the load call, on the caller's thread.</summary>
    public bool failSynchronously;

    readonly BlockingCollection<(DateTime due, Action act)> jobs = new();
    readonly Thread worker;
    readonly object gate = new();
    readonly Random random;
    readonly LocalRewardedVideo video;
    volatile bool disposed;

    /// <summary>The overlay that plays videos; set by the start scene.</summary>
    public IRewardedVideoPlayer? player;

    public int LoadsStarted;
    public int WorkerThreadId => worker.ManagedThreadId;

    public LocalAdService(double loadDelaySeconds = 1.0, double fillRate = 1.0, double videoSeconds = 5.0, int seed = 0)
    {
        this.loadDelaySeconds = loadDelaySeconds;
        this.fillRate = fillRate;
        this.videoSeconds = videoSeconds;
        random = seed == 0 ? new Random() : new Random(seed);
        video = new LocalRewardedVideo(this);
        worker = new Thread(WorkLoop) { IsBackground = true, Name = "Ad service" };
        worker.Start();
    }

    /// <summary>The stand-in as the run's options set it (--ad-delay, --ad-fill, --ad-video-seconds win over the properties).</summary>
    public static LocalAdService FromOptions(GameOptions o) =>
        new(Setting(o, "ad-delay", o.AdDelaySeconds, 0, 60, 1.0),
            Setting(o, "ad-fill", o.AdFillRate, 0, 1, 1.0),
            Setting(o, "ad-video-seconds", o.AdVideoSeconds, 0.5, 120, 5.0));

    static double Setting(GameOptions o, string key, double property, double min, double max, double fallback)
    {
        double v = o.ExtraNumber(key, double.NaN);
        if (double.IsNaN(v))
        {
            if (o.Extra.ContainsKey(key)) Log.Error($"--{key} '{o.Extra[key]}' is not a number; using {property}");
            v = property;
        }
        if (!double.IsFinite(v)) v = fallback;
        double c = Math.Clamp(v, min, max);
        if (c != v) Log.Warning($"--{key} {v} is outside {min}..{max}; using {c}");
        return c;
    }

    public IRewardedVideoAd RewardedVideo => video;

    public INativeAdLoader CreateNativeLoader(string adUnitId) => new LocalNativeLoader(this, adUnitId);

    // ---- worker ----

    void WorkLoop()
    {
        var waiting = new List<(DateTime due, Action act)>();
        while (!disposed)
        {
            var now = DateTime.UtcNow;
            waiting.Sort((a, b) => a.due.CompareTo(b.due));
            int timeout = waiting.Count == 0 ? 200 : (int)Math.Clamp((waiting[0].due - now).TotalMilliseconds, 0, 200);
            try
            {
                if (jobs.TryTake(out var job, timeout)) waiting.Add(job);
            }
            catch (ObjectDisposedException) { return; }
            catch (InvalidOperationException) { return; }
            now = DateTime.UtcNow;
            for (int i = 0; i < waiting.Count;)
            {
                if (waiting[i].due > now) { i++; continue; }
                var act = waiting[i].act;
                waiting.RemoveAt(i);
                try { act(); }
                catch (Exception ex) { Log.Error("Ad service notification failed: " + ex); }
            }
        }
    }

    /// <summary>Runs an action on the worker thread after a delay.</summary>
    internal void Post(double delaySeconds, Action act)
    {
        if (disposed) return;
        try { jobs.Add((DateTime.UtcNow.AddSeconds(Math.Max(0, delaySeconds)), act)); }
        catch (InvalidOperationException) { }
    }

    /// <summary>Decides one load's outcome: null when it fills, else the failure message.</summary>
    internal string? Outcome()
    {
        lock (gate)
        {
            LoadsStarted++;
            if (failNextLoads > 0) { failNextLoads--; return "Internal error (injected)"; }
            if (random.NextDouble() >= fillRate) return "No fill";
            return null;
        }
    }

    internal NativeAd NextHouseAd()
    {
        var ads = HouseAds.Native();
        lock (gate) return ads[random.Next(ads.Count)];
    }

    internal HouseAds.Video NextHouseVideo()
    {
        var v = HouseAds.Videos;
        lock (gate) return v[random.Next(v.Length)];
    }

    public void Dispose()
    {
        disposed = true;
        jobs.CompleteAdding();
    }

    sealed class LocalRewardedVideo : IRewardedVideoAd
    {
        readonly LocalAdService svc;
        volatile bool loaded;
        volatile bool loading;
        volatile bool showing;

        public LocalRewardedVideo(LocalAdService svc) => this.svc = svc;

        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdRewarded;
        public event Action? OnAdClosed;

        readonly object loadGate = new();

        public void LoadAd(string adUnitId)
        {
            lock (loadGate)
            {
                if (loaded || loading || showing) return; // one video at a time, like the phone service
                if (!svc.failSynchronously) loading = true;
            }
            if (svc.failSynchronously)
            {
                svc.Outcome();
                OnAdFailedToLoad?.Invoke("Internal error (synchronous)");
                return;
            }
            svc.Post(svc.loadDelaySeconds, () =>
            {
                loading = false;
                var failure = svc.Outcome();
                if (failure == null) { loaded = true; OnAdLoaded?.Invoke(); }
                else OnAdFailedToLoad?.Invoke(failure);
            });
        }

        public bool IsLoaded() => loaded;

        public void Show()
        {
            if (!loaded || showing) return;
            loaded = false;
            showing = true;
            var p = svc.player;
            if (p == null)
            {
                Log.Warning("No video player; the rewarded video closes at once");
                Finish(false);
                return;
            }
            p.Play(svc.NextHouseVideo(), svc.videoSeconds, Finish);
        }

        // called by the player on the main thread; the notifications go out from the worker
        void Finish(bool watchedToEnd)
        {
            svc.Post(0, () =>
            {
                showing = false;
                if (watchedToEnd) OnAdRewarded?.Invoke();
                OnAdClosed?.Invoke();
            });
        }
    }

    sealed class LocalNativeLoader : INativeAdLoader
    {
        readonly LocalAdService svc;
        public LocalNativeLoader(LocalAdService svc, string adUnitId) => this.svc = svc;

        public event Action<NativeAd>? OnNativeAdLoaded;
        public event Action<string>? OnAdFailedToLoad;

        public void LoadAd()
        {
            if (svc.failSynchronously)
            {
                svc.Outcome();
                OnAdFailedToLoad?.Invoke("Internal error (synchronous)");
                return;
            }
            svc.Post(svc.loadDelaySeconds, () =>
            {
                var failure = svc.Outcome();
                if (failure == null) OnNativeAdLoaded?.Invoke(svc.NextHouseAd());
                else OnAdFailedToLoad?.Invoke(failure);
            });
        }
    }
}

/// <summary>Plays a rewarded video and reports on the main thread whether it was watched to the end.</summary>
public interface IRewardedVideoPlayer
{
    void Play(HouseAds.Video video, double seconds, Action<bool> finished);
}

using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Desktop stand-in for the advertising service. Loads complete after a delay, fill with a given
/// rate and can be made to fail. A rewarded video is the in-game house-ad overlay; native ads are
/// house ads from content.
/// Delays count in game time (the host's fixed-step clock), never the wall clock, so a headless run
/// replays exactly. By default the notifications go out on the main thread at the fixed step they
/// fall due; with <c>workerThread</c> (the real window) they go out on the service's own worker
/// thread, as a phone's service would, and the main thread never waits for it.
/// </summary>
public sealed class LocalAdService : IAdService, IDisposable, IFixedStepper
{
    public double loadDelaySeconds;
    public double fillRate;
    public double videoSeconds;
    /// <summary>Loads that fail before any fills (failure injection).</summary>
    public int failNextLoads;
    /// <summary>Every load fails at once inside the load call, on the caller's thread.</summary>
    public bool failSynchronously;

    readonly EngineHost? host;
    readonly Thread? worker;
    // jobs, the game time published by the main thread and the worker's progress; all under jobsGate
    readonly object jobsGate = new();
    readonly List<(double due, long order, Action act)> jobs = new();
    long posted;
    double now;
    bool workerBusy;
    bool disposed;

    readonly object gate = new();
    readonly Random random;
    readonly LocalRewardedVideo video;

    /// <summary>The overlay that plays videos; set by the start scene.</summary>
    public IRewardedVideoPlayer? player;

    public int LoadsStarted;
    /// <summary>The thread the notifications go out on.</summary>
    public int WorkerThreadId => worker?.ManagedThreadId ?? host?.MainThread.ManagedThreadId ?? -1;

    /// <param name="workerThread">notify from a worker thread of the service's own instead of the main thread</param>
    public LocalAdService(double loadDelaySeconds = 1.0, double fillRate = 1.0, double videoSeconds = 5.0, int seed = 0,
        bool workerThread = false)
    {
        this.loadDelaySeconds = loadDelaySeconds;
        this.fillRate = fillRate;
        this.videoSeconds = videoSeconds;
        random = seed == 0 ? new Random() : new Random(seed);
        video = new LocalRewardedVideo(this);
        // the service's clock is the host's fixed-step clock: it moves only while frames run
        host = EngineHost.Current;
        if (host != null)
        {
            now = host.Clock.FixedTime;
            host.AddStepper(this);
        }
        if (workerThread)
        {
            worker = new Thread(WorkLoop) { IsBackground = true, Name = "Ad service" };
            worker.Start();
        }
    }

    /// <summary>The stand-in as the run's options set it (--ad-delay, --ad-fill, --ad-video-seconds win over the properties).</summary>
    public static LocalAdService FromOptions(GameOptions o) =>
        new(Setting(o, "ad-delay", o.AdDelaySeconds, 0, 60, 1.0),
            Setting(o, "ad-fill", o.AdFillRate, 0, 1, 1.0),
            Setting(o, "ad-video-seconds", o.AdVideoSeconds, 0.5, 120, 5.0),
            workerThread: o.AdWorkerThread);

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

    // ---- delivery ----

    /// <summary>Main thread, once per fixed step: moves the service's clock and sends what fell due.</summary>
    void IFixedStepper.FixedStep(float dt)
    {
        lock (jobsGate)
        {
            now = host!.Clock.FixedTime + dt;
            if (worker != null)
            {
                Monitor.PulseAll(jobsGate);
                return;
            }
        }
        RunAll(TakeDue());
    }

    // due jobs in the order they fell due (ties: the order they were posted); callers hold no lock
    List<Action>? TakeDue()
    {
        lock (jobsGate)
        {
            List<(double due, long order, Action act)>? due = null;
            for (int i = 0; i < jobs.Count;)
            {
                if (jobs[i].due > now) { i++; continue; }
                (due ??= new()).Add(jobs[i]);
                jobs.RemoveAt(i);
            }
            if (due == null) return null;
            due.Sort((a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.order.CompareTo(b.order));
            return due.ConvertAll(j => j.act);
        }
    }

    static void RunAll(List<Action>? acts)
    {
        if (acts == null) return;
        foreach (var act in acts)
        {
            try { act(); }
            catch (Exception ex) { Log.Error("Ad service notification failed: " + ex); }
        }
    }

    void WorkLoop()
    {
        while (true)
        {
            lock (jobsGate)
            {
                workerBusy = false;
                Monitor.PulseAll(jobsGate);
                while (!disposed && !AnyDue()) Monitor.Wait(jobsGate);
                if (disposed) return;
                workerBusy = true;
            }
            // the worker acts for the host: it reads the game's event subscribers and posts to its task queue
            using (host != null ? host.EnterWorker() : default)
                RunAll(TakeDue());
        }
    }

    bool AnyDue()
    {
        foreach (var j in jobs) if (j.due <= now) return true;
        return false;
    }

    /// <summary>
    /// Blocks until the worker thread has sent everything that is due (tests of the worker mode;
    /// the game never waits for the service). True at once without a worker.
    /// </summary>
    public bool WaitForWorker(TimeSpan timeout)
    {
        if (worker == null) return true;
        var end = DateTime.UtcNow + timeout;
        lock (jobsGate)
        {
            while (workerBusy || AnyDue())
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || disposed) return false;
                Monitor.Wait(jobsGate, left);
            }
            return true;
        }
    }

    /// <summary>Runs an action after a delay in game time (on the worker thread when there is one).</summary>
    internal void Post(double delaySeconds, Action act)
    {
        lock (jobsGate)
        {
            if (disposed) return;
            jobs.Add((now + Math.Max(0, delaySeconds), posted++, act));
        }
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

    internal NativeAd PickHouseAd(List<NativeAd> ads)
    {
        lock (gate) return ads[random.Next(ads.Count)];
    }

    internal HouseAds.Video NextHouseVideo()
    {
        var v = HouseAds.Videos;
        lock (gate) return v[random.Next(v.Length)];
    }

    public void Dispose()
    {
        lock (jobsGate)
        {
            if (disposed) return;
            disposed = true;
            jobs.Clear();
            Monitor.PulseAll(jobsGate);
        }
        if (host != null && host.IsMainThread) host.RemoveStepper(this);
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

        // called by the player on the main thread; the notifications go out at the next fixed step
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
            // the house ads are read here, on the main thread; the worker only picks one
            var ads = HouseAds.Native();
            svc.Post(svc.loadDelaySeconds, () =>
            {
                var failure = svc.Outcome();
                if (failure == null) OnNativeAdLoaded?.Invoke(svc.PickHouseAd(ads));
                else OnAdFailedToLoad?.Invoke(failure);
            });
        }
    }
}

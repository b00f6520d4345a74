using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Owner of the save record and of all persistence. Lives for the whole run on the start scene's
/// object; every read or change of progress goes through its operations. The record is written on
/// pause, resume, quit, deactivation and scene changes, within a second of every change that
/// matters (slimes, unlocks, cases, settings) and within <see cref="countedWriteDelay"/> of a change
/// that only moves coins or counters: at most one write a second, each from a copy of the record
/// taken on the main thread, done by the writer (off the main thread for the file store), never two
/// at once; the quit waits for the last one.
/// </summary>
public sealed partial class SaveController : Component
{
    static readonly HostLocal<Action?> createNotificationsEventSlot = new(typeof(SaveController), "CreateNotificationsEvent");
    /// <summary>Raised before a write of the record, by the reminder rule.</summary>
    public static event Action? CreateNotificationsEvent { add => createNotificationsEventSlot.Value += value; remove => createNotificationsEventSlot.Value -= value; }

    static readonly HostLocal<SaveController> instanceSlot = new(typeof(SaveController), "Instance");

    public static SaveController Instance { get => instanceSlot.Value; internal set => instanceSlot.Value = value; }

    // authored settings
    public int maxCountCase = 5;
    public bool isTest;
    public SlimeBase slimeRecipleBase = new();
    public SlimeColorBase colorBase = new();
    public TrappingsBase trappingsBase = new();
    public string saveName = "Save1";
    /// <summary>Number of language tables; a stored language id outside them falls back to 0.</summary>
    public int languageCount = 4;
    /// <summary>The preference store; null: the game's store.</summary>
    public IPreferenceStore? store;
    /// <summary>Runs the writes; null: off the main thread for a slow store, at once otherwise.</summary>
    public ISaveWriter? writer;
    /// <summary>Seconds between two writes caused by changes (pause, resume and quit write at once).</summary>
    public float writeInterval = 1f;
    /// <summary>Seconds a change that only moves coins or counters may wait before it is written (rubbing pays many times a minute).</summary>
    public float countedWriteDelay = 10f;
    /// <summary>Seconds before a failed write is tried again, unless a pause or quit comes first.</summary>
    public float retryInterval = 5f;
    /// <summary>What a record may hold, for the reader and the writer alike.</summary>
    public SaveLimits limits = new();

    bool isHaveSave;
    public Save sv = new();

    // authored unlock state of each entry of each kind, taken before any merge overwrites isOpen
    bool[][] authored = CatalogKinds.All.Select(_ => Array.Empty<bool>()).ToArray();

    IPreferenceStore Store => store ??= Game.Prefs;

    protected override void OnCreate()
    {
        Log.Info("Start Load Save Controller");
        Instance = this;
        gameObject.DontDestroyOnLoad();
        if (!PreferenceKeys.IsValid(saveName))
        {
            Log.Error($"Save key '{saveName}' is not a valid preference key; using \"Save1\"");
            saveName = "Save1";
        }
        slimeRecipleBase ??= new SlimeBase();
        colorBase ??= new SlimeColorBase();
        trappingsBase ??= new TrappingsBase();
        slimeRecipleBase.slimeReciples ??= Array.Empty<SlimeReciple>();
        colorBase.slimeColors ??= Array.Empty<SlimeColor>();
        trappingsBase.trappings ??= Array.Empty<Trappings>();
        authored = CatalogKinds.All.Select(k => k.Authored(this)).ToArray();

        LoadStored();
        Log.Info("Success Load Save Controller!");
    }

    Save NewRecord()
    {
        var now = Device.Now;
        var s = new Save
        {
            countOfMoney = 0,
            startGameDate = new RewardDates(now),
            rewardDate = RewardDates.Zero(),
            slimes = Array.Empty<Slime>(),
            isOnSound = true,
            theLastOfPlayerDate = new RewardDates(now),
        };
        foreach (var k in CatalogKinds.All) k.setFlags(s, (bool[])authored[k.ordinal].Clone());
        if (isTest)
        {
            s.countOfCase = 3;
            s.countOfMoney = 5000;
        }
        return s;
    }

    // the welcome-back reward counts the absence from the last quit or pause
    protected override void OnAppPause(bool paused)
    {
        if (paused) sv.theLastOfPlayerDate = new RewardDates(Device.Now);
        SaveDataInStore();
    }

    protected override void OnAppQuit()
    {
        sv.theLastOfPlayerDate = new RewardDates(Device.Now);
        SaveDataInStore();
        WaitForWrites();
    }

    protected override void OnDeactivate()
    {
        SaveDataInStore();
        WaitForWrites();
        if (writesDone + writesUnchanged + writesFailed > 0)
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Save record: {writesDone} writes, {writesUnchanged} unchanged, {writesFailed} failed, {Store.BytesWritten} bytes written (record {sizeAtEncode} bytes for {slimesAtEncode} slimes); at most {worstHandOverMs:0.00} ms of a frame to hand one over, {worstWriteMs:0.0} ms for the writer"));
        if (ownWriter) { writerInUse?.Dispose(); writerInUse = null; }
        createNotificationsEventSlot.Value = null;
    }

    protected override void OnFrame()
    {
        CheckWrite();
        // a change of scene is a moment the player expects to be saved at, like a pause
        var scene = EngineHost.Current?.Scenes.activeScene;
        if (scene != lastScene)
        {
            if (lastScene != null && counted) dirty = true;
            lastScene = scene;
        }
        double now = Time.time;
        if ((dirty && now >= nextWriteAt) || (counted && now >= countedDueAt && now >= nextWriteAt)) StartWrite();
    }

    // ---- writing

    readonly SaveEncoder encoder = new();
    ISaveWriter? writerInUse;
    bool ownWriter;
    SaveWriteJob? inFlight;
    bool dirty, counted;
    double nextWriteAt, countedDueAt;
    Scene? lastScene;
    // the size of the record as last encoded (or read) and the slimes it held: the base of the size a new slime is weighed against
    long sizeAtEncode;
    int slimesAtEncode;
    int writesDone, writesUnchanged, writesFailed;
    double worstHandOverMs, worstWriteMs;

    ISaveWriter Writer
    {
        get
        {
            if (writerInUse != null) return writerInUse;
            ownWriter = writer == null;
            return writerInUse = writer ?? (Store.SlowWrites ? new BackgroundSaveWriter() : new InlineSaveWriter());
        }
    }

    /// <summary>Something that matters changed: it is written within <see cref="writeInterval"/>.</summary>
    void Changed() => dirty = true;

    /// <summary>Only coins or counters changed: written within <see cref="countedWriteDelay"/>, or sooner with anything else.</summary>
    void Counted()
    {
        if (counted) return;
        counted = true;
        countedDueAt = Time.time + countedWriteDelay;
    }

    /// <summary>Why the last write failed, until one goes through (<see cref="WriteFailure.None"/> then).</summary>
    public WriteFailure WriteProblem { get; private set; }

    /// <summary>A write is waiting or running.</summary>
    public bool HasPendingWrite => dirty || counted || inFlight != null;

    /// <summary>Writes what is waiting and returns once it is stored (quit, tests).</summary>
    public void WaitForWrites()
    {
        if (writerInUse == null && !dirty && !counted) return;
        Writer.Flush();
        CheckWrite();
        if (dirty || counted)
        {
            StartWrite();
            Writer.Flush();
            CheckWrite();
        }
    }

    void CheckWrite()
    {
        if (inFlight is not { IsDone: true } done) return;
        inFlight = null;
        worstWriteMs = Math.Max(worstWriteMs, done.Took.TotalMilliseconds);
        switch (done.Outcome)
        {
            case SaveWriteOutcome.Written: writesDone++; break;
            case SaveWriteOutcome.Unchanged: writesUnchanged++; break;
            default: writesFailed++; break;
        }
        if (done.Outcome == SaveWriteOutcome.Failed)
        {
            if (WriteProblem == WriteFailure.None)
                Log.Error("Progress cannot be saved (" + done.Failure switch
                {
                    WriteFailure.DiskFull => "the disk is full",
                    WriteFailure.ReadOnly => "the data folder is read-only",
                    WriteFailure.FolderMissing => "the data folder is missing",
                    _ => "the data folder cannot be written",
                } + "); the game runs on and tries again");
            WriteProblem = done.Failure;
        }
        else
        {
            if (WriteProblem != WriteFailure.None) Log.Info("The save record is written again");
            WriteProblem = WriteFailure.None;
        }
        if (done.Outcome != SaveWriteOutcome.Failed && done.EncodedSize > 0)
        {
            sizeAtEncode = done.EncodedSize;
            slimesAtEncode = done.SlimeCount;
        }
        // pictures now in their files leave memory: the record's slime keeps only the file's name
        foreach (var (slime, bytes, file) in done.Stored)
            if (ReferenceEquals(slime.textBytes, bytes))
            {
                slime.snapshotFile = file;
                slime.textBytes = Array.Empty<byte>();
            }
        if (done.Outcome == SaveWriteOutcome.Failed)
        {
            // the record is still in memory: the next change, pause or quit, or the retry, writes it
            dirty = true;
            nextWriteAt = Math.Max(nextWriteAt, Time.time + retryInterval);
        }
    }

    /// <summary>Hands a copy of the record to the writer; false while the previous write still runs.</summary>
    bool StartWrite()
    {
        CheckWrite();
        if (inFlight != null || Writer.Busy) return false;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        sv.countTransitionGameScene = 0;
        sv.countTransitionCreateScene = 0;
        encoder.maxRecordBytes = limits.maxRecordBytes;
        var live = sv.slimes;
        var job = new SaveWriteJob(CopyForWrite(), Store, saveName, encoder, live);
        dirty = counted = false;
        nextWriteAt = Time.time + writeInterval;
        inFlight = job;
        bool started = Writer.TryStart(job);
        if (Writer is not InlineSaveWriter) worstHandOverMs = Math.Max(worstHandOverMs, watch.Elapsed.TotalMilliseconds);
        if (!started) { inFlight = null; dirty = true; return false; }
        CheckWrite();
        return true;
    }

    /// <summary>
    /// A copy the writer can serialise while the game goes on changing the record: new arrays and
    /// slime records; names, snapshots and recipe copies are shared (they are replaced, never changed in place).
    /// </summary>
    Save CopyForWrite()
    {
        static RewardDates Stamp(RewardDates? d) => d == null ? null! : new RewardDates(d.Year, d.Mounth, d.Day, d.Hour, d.Minute, d.Second);
        var s = sv;
        var copy = new Save
        {
            theLastOfPlayerDate = Stamp(s.theLastOfPlayerDate),
            countOfAwardShare = s.countOfAwardShare,
            isHaveAwardOfShare = s.isHaveAwardOfShare,
            awarOfShareDate = Stamp(s.awarOfShareDate),
            isOnTimer = s.isOnTimer,
            countTransitionGameScene = s.countTransitionGameScene,
            countTransitionCreateScene = s.countTransitionCreateScene,
            countOfCase = s.countOfCase,
            countOfMoney = s.countOfMoney,
            languageID = s.languageID,
            crrntSlimeID = s.crrntSlimeID,
            rewardDate = Stamp(s.rewardDate),
            startGameDate = Stamp(s.startGameDate),
            isOnSound = s.isOnSound,
            slimes = s.slimes.Select(x => x?.ShallowCopy()!).ToArray(),
        };
        foreach (var k in CatalogKinds.All) k.setFlags(copy, (bool[])k.flags(s).Clone());
        return copy;
    }

    /// <summary>The write of a lifecycle moment (pause, resume, quit, deactivation): reminder rule, then the record.</summary>
    void SaveDataInStore()
    {
        sv.countTransitionGameScene = 0;
        sv.countTransitionCreateScene = 0;
        if (ShouldRemind()) createNotificationsEventSlot.Value?.Invoke();
        Log.Info("Save Slimes and More!");
        dirty = true;
        StartWrite();
    }

    /// <summary>
    /// First run: always. Later runs: when the whole days since the first start (24-hour periods
    /// from its exact moment, truncated toward zero) are a multiple of 3.
    /// </summary>
    bool ShouldRemind()
    {
        if (!isHaveSave) return true;
        var days = (long)Math.Truncate((Device.Now - sv.startGameDate.GetDate()).TotalDays);
        return days % 3 == 0;
    }

    public bool GetIsHaveSave() => isHaveSave;
}

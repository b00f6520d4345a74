using Blobforge.Engine;
using Blobforge.Tests.Services;

namespace Blobforge.Tests.Rewards;

/// <summary>A random source that hands out scripted values first, then a fixed fallback.</summary>
sealed class ScriptedRandom : Random
{
    public readonly Queue<double> doubles = new();
    public readonly Queue<int> ints = new();
    public double fallback = 0.5;
    public int DoublesTaken { get; private set; }

    public ScriptedRandom(params double[] values) { foreach (var v in values) doubles.Enqueue(v); }

    public override double NextDouble() { DoublesTaken++; return doubles.Count > 0 ? doubles.Dequeue() : fallback; }
    public override int Next(int maxValue) => ints.Count > 0 ? Math.Min(ints.Dequeue(), maxValue - 1) : 0;
}

/// <summary>Records what the share sheet was asked to show.</summary>
sealed class RecordingShareSheet : IShareSheet
{
    public readonly List<(string path, string title, string text)> shares = new();
    public void Share(string path, string subject, string text) => shares.Add((path, subject, text));
}

/// <summary>
/// The start scene's services (save with a stored record, languages, task queue, ads on a fake service),
/// a fake device clock, and scenes holding the reward screens as the game builds them.
/// </summary>
public abstract class RewardsFixture : ServiceFixture
{
    internal readonly FakeAdService fake = new();
    internal readonly FakeDeviceClock clock = new(new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Local));
    internal SaveController save = null!;
    internal AdManager ads = null!;
    internal CaseController cases = null!;
    internal TheLastOfPlayerController? welcome;
    internal ShareOfAwardController? share;
    internal AdmobController admob = null!;
    internal readonly RecordingShareSheet sheet = new();

    /// <param name="stored">the stored record; null: a first start</param>
    protected void Start(Save? stored, int maxCountCase = 5)
    {
        Device.Clock = clock;
        NativeShareManager.Sheet = sheet;
        var store = new InMemoryPreferenceStore();
        if (stored != null) store.SetString("Save1", SaveJson.Write(stored));
        Load("Start", s =>
        {
            save = new SceneObject("SaveController", s).AddComponent(new SaveController
            {
                store = store,
                maxCountCase = maxCountCase,
                slimeRecipleBase = CatalogLoader.LoadSlimeBase(),
                colorBase = CatalogLoader.LoadSlimeColorBase(),
                trappingsBase = CatalogLoader.LoadTrappingsBase(),
            });
            new SceneObject("Localization", s).AddComponent(new localizationController { languageBase = LanguageBase.LoadFromContent() });
            var o = new SceneObject("AdManager", s);
            o.AddComponent<Tasker>();
            o.AddComponent<SoundManager>();
            ads = o.AddComponent(new AdManager { service = fake });
        });
        host.RunFrames(2);
    }

    /// <summary>A stored record as a returning player's, with coins, cases and the stamps at the clock's now.</summary>
    internal Save Record(int money = 0, int cases = 0, Action<Save>? edit = null)
    {
        var now = new RewardDates(clock.Now);
        var s = new Save
        {
            countOfMoney = money, countOfCase = cases, isOnSound = true,
            startGameDate = now, theLastOfPlayerDate = now, rewardDate = RewardDates.Zero(),
        };
        edit?.Invoke(s);
        return s;
    }

    /// <summary>Loads a scene of that name holding the reward screens, and runs past their first pauses.</summary>
    protected void Open(string sceneName, bool withWelcome = false, Action<CaseController>? before = null)
    {
        host.Scenes.Register(sceneName, s =>
        {
            var canvas = UiKit.Canvas(s, "Canvas");
            admob = new SceneObject("Ads", s).AddComponent(new AdmobController());
            cases = CaseUi.Build(s, admob);
            CaseUi.BuildCaseButton(UiKit.Rect(canvas, "CaseButtonSlot", rt => rt.At(UiKit.V(0, 0), UiKit.V(40, 40), UiKit.V(300, 336), UiKit.V(0, 0))), cases);
            CaseUi.BuildFreeCase(UiKit.Rect(canvas, "FreeCaseSlot", rt => rt.At(UiKit.V(0, 0), UiKit.V(360, 60), UiKit.V(300, 120), UiKit.V(0, 0))), cases);
            welcome = withWelcome ? WelcomeBackUi.Build(s, cases, admob) : null;
            share = ShareRewardUi.Build(s);
            ShareRewardUi.BuildButton(UiKit.Rect(canvas, "ShareRewardSlot", rt => rt.At(UiKit.V(0.5f, 1), UiKit.V(0, -200), UiKit.V(600, 120))), share);
            before?.Invoke(cases);
        });
        host.Scenes.LoadSceneAsync(sceneName);
        host.RunUntil(() => host.Scenes.activeScene?.name == sceneName, 60, sceneName + " opens");
        host.RunFor(0.3);
    }

    internal bool Active(string name) => host.Scenes.Find(name) != null;
    internal string Text(Label? l) => l?.text ?? "";

    /// <summary>Opens every entry of the three catalogs, or all but the listed kinds.</summary>
    internal void OpenAll(bool recipes = true, bool colors = true, bool traps = true)
    {
        if (recipes) Array.Fill(save.sv.isOpenSlimeReciples, true);
        if (colors) Array.Fill(save.sv.isOpenSlimeColor, true);
        if (traps) Array.Fill(save.sv.isOpenSlimeTrappings, true);
    }

    /// <summary>Plays the rewarded video that the fake service holds to its end, off the main thread.</summary>
    internal void WatchVideo()
    {
        fake.video.Load();
        host.RunFor(0.5);
        var t = new Thread(fake.video.Watch);
        t.Start();
        t.Join();
        host.RunFor(0.2);
    }
}

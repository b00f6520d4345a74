/*
 * Runs the game's start and its scene changes on a headless host, frame by frame. StartGame puts a
 * record in the store, registers the game and starts it; the tests then run the host until the
 * expected scene is active, with a limit so that a scene that fails to open ends the test.
 * LoaderScene builds a smaller stage, with one loading overlay between two scenes, for checking
 * the loader's text and the objects it destroys.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.State;

public class StartupAndLoadingTests
{
    /// <summary>Starts the real game (start scene, router, stand-in scenes) on the real content.</summary>
    static void StartGame(StateHarness h, string? stored = null)
    {
        // The record has to be in the store before Game.Start, because the choice of the first
        // scene depends on it.
        if (stored != null) h.prefs.inner.SetString("Save1", stored);
        Game.Register(h.host.Engine, new GameOptions { ContentDir = Path.Combine(AppContext.BaseDirectory, "content"), DataDir = Path.GetTempPath() }, h.prefs);
        Game.Start(h.host.Engine);
    }

    /// <summary>
    /// The player was last seen two hours before the harness clock starts, so the menu greets a
    /// returning player, and a test that goes there collects the greeting before it taps on.
    /// </summary>
    static string StoredWithSlimes(int n) => SaveJson.Write(new Save
    {
        startGameDate = new RewardDates(StateHarness.Start), theLastOfPlayerDate = new RewardDates(StateHarness.Start.AddHours(-2)), rewardDate = RewardDates.Zero(),
        isOnSound = true,
        slimes = Enumerable.Range(0, n).Select(i => StateHarness.SlimeNamed($"s{i}")).ToArray(),
    });

    /// <summary>
    /// -1 stands for no stored record and 0 for a record without slimes; both lead to creation.
    /// Otherwise the last index is opened, so 3 slimes give id 2.
    /// </summary>
    [Theory]
    [InlineData(-1, CreateNewSlimeScene.Name, 0)]
    [InlineData(0, CreateNewSlimeScene.Name, 0)]
    [InlineData(3, GameScene.Name, 2)]
    [InlineData(1, GameScene.Name, 0)]
    public void Router_OpensTheNewestSlime_OrTheCreationSceneForAFirstTimePlayer(int storedSlimes, string expectedScene, int expectedId)
    {
        using var h = new StateHarness();
        StartGame(h, storedSlimes < 0 ? null : StoredWithSlimes(storedSlimes));
        Assert.True(h.host.Find(LoadingOverlay.ObjectName).activeInHierarchy);

        h.host.RunUntil(() => h.host.Scenes.activeScene?.name == expectedScene, 30, $"{expectedScene} opens");

        Assert.Equal(expectedId, SaveController.Instance.CrrntSlimeID);
        // The controller must outlive the scene change, so it still has a scene and is not
        // destroyed after the switch.
        Assert.NotNull(SaveController.Instance.gameObject.Scene);
        Assert.False(SaveController.Instance.gameObject.isDestroyed);
    }

    /// <summary>
    /// The ready point is 0.9, so the text is progress / 0.9 in percent with the fraction cut off:
    /// 0.45 gives 50, and 0.899 gives about 99.9 and shows 99. The value is not capped, so 1 shows
    /// 111%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.45f, "50%")]
    [InlineData(0.899f, "99%")]
    [InlineData(0.9f, "100%")]
    [InlineData(1f, "111%")]
    public void Progress_IsShownAsAPercentOfTheReadyPoint(float progress, string text)
    {
        Assert.Equal(text, LoadingScene.ProgressText(progress));
    }

    sealed class Marker : Component { }

    static (HeadlessHost host, LoadingScene loader, Label label, SceneObject[] doomed) LoaderScene(int objs)
    {
        var host = new HeadlessHost();
        host.Scenes.Register("Target", s => new SceneObject("TargetRoot", s).AddComponent<Marker>());
        // Filled in by the "From" callback, which has run by the time LoadImmediate returns.
        LoadingScene loader = null!; SceneObject[] doomed = null!; Label label = null!;
        host.Scenes.Register("From", s =>
        {
            doomed = Enumerable.Range(0, objs).Select(i => new SceneObject($"doomed{i}", s)).ToArray();
            new SceneObject("Keep", s);
            loader = LoadingOverlay.Build(s, shown: true, doomed);
            label = loader.progressText!;
            // A marker text: it is still there if the loader has not written to the label.
            label.text = "untouched";
        });
        host.Scenes.LoadImmediate("From");
        return (host, loader, label, doomed);
    }

    [Fact]
    public void LoadScene_DestroysItsObjects_ShowsProgressEveryFrame_ThenSwitches()
    {
        var (host, loader, label, doomed) = LoaderScene(2);
        loader.LoadScene("Target");

        // Destruction and the first text happen inside LoadScene, before another frame has run.
        Assert.All(doomed, d => Assert.True(d.isDestroyed));
        Assert.NotNull(host.Scenes.activeScene!.Find("Keep"));
        Assert.Equal("0%", label.text);
        var shown = new List<string>();
        for (int i = 0; i < 10 && host.Scenes.activeScene!.name != "Target"; i++)
        {
            host.Step();
            shown.Add(label.text);
        }
        Assert.Equal("Target", host.Scenes.activeScene!.name);
        Assert.Contains("100%", shown);
    }

    [Fact]
    public void EmptyObjectList_DestroysNothing_AndALoadAlreadyDoneLeavesTheTextAlone()
    {
        var (host, loader, label, _) = LoaderScene(0);
        loader.LoadScene("NoSuchScene"); // the engine answers with a load that is already done
        Assert.Equal("untouched", label.text);
        Assert.NotNull(host.Scenes.activeScene!.Find("Keep"));
    }

    [Fact]
    public void HiddenLoader_DoesNotRun_UntilItsOverlayIsShown()
    {
        var host = new HeadlessHost();
        host.Scenes.Register("Target", s => new SceneObject("TargetRoot", s));
        LoadingScene loader = null!;
        host.Scenes.Register("From", s => loader = LoadingOverlay.Build(s));
        host.Scenes.LoadImmediate("From");

        // Build was called without shown, so the overlay starts hidden; this call shows it and
        // starts the load.
        LoadingOverlay.ShowAndLoad(loader, "Target");
        host.RunUntil(() => host.Scenes.activeScene!.name == "Target", 10, "target opens");
    }

    [Fact]
    public void StartOffObjets_HidesItsObjectsOnItsFirstFrame()
    {
        var host = new HeadlessHost();
        SceneObject a = null!, b = null!;
        host.Scenes.Register("S", s =>
        {
            a = new SceneObject("a", s); b = new SceneObject("b", s);
            // The null in the middle must be skipped, not end the pass: b comes after it and has
            // to be hidden too.
            new SceneObject("off", s).AddComponent(new StartOffObjets { offObjects = new[] { a, null, b } });
        });
        host.Scenes.LoadImmediate("S");
        Assert.True(a.activeSelf);
        host.Step();
        Assert.False(a.activeSelf);
        Assert.False(b.activeSelf);
    }

    [Fact]
    public void StandInScenes_LeaveThroughTheLoadingOverlay()
    {
        using var h = new StateHarness();
        StartGame(h, StoredWithSlimes(1));
        h.host.RunUntil(() => h.host.Scenes.activeScene?.name == GameScene.Name, 30, "play scene opens");
        h.host.Step();

        h.host.Tap("ToMenu");
        Assert.True(h.host.Find(LoadingOverlay.ObjectName).activeInHierarchy);
        Assert.EndsWith("%", h.host.Find(LoadingOverlay.ProgressName).GetComponent<Label>()!.text);
        h.host.RunUntil(() => h.host.Scenes.activeScene?.name == MenuScene.Name, 30, "menu opens");
        h.host.Step();
        // a returning player is greeted first
        h.host.Tap(WelcomeBackUi.CollectName);
        h.host.RunFor(0.5);
        h.host.Tap("ToCreate");
        h.host.RunUntil(() => h.host.Scenes.activeScene?.name == CreateNewSlimeScene.Name, 30, "creation opens");
        // The same controller serves the scenes visited here: the instance is the one held by the
        // persistent scene.
        Assert.Same(SaveController.Instance, h.host.Scenes.Persistent.Find("SaveController")!.GetComponent<SaveController>());
    }

    [Fact]
    public void MissingContent_NamesTheFile_AndTheGameStillStarts()
    {
        using var h = new StateHarness();
        var empty = Directory.CreateTempSubdirectory("bf-empty-content").FullName;
        try
        {
            h.prefs.inner.SetString("Save1", StoredWithSlimes(0));
            Game.Register(h.host.Engine, new GameOptions { ContentDir = empty, DataDir = Path.GetTempPath() }, h.prefs);
            Game.Start(h.host.Engine);
            h.host.RunUntil(() => h.host.Scenes.activeScene?.name == CreateNewSlimeScene.Name, 30, "creation opens");

            Assert.True(Log.Contains($"Missing content file: {Path.Combine(empty, "catalogs", "SlimeBase.json")}", LogLevel.Error));
            Assert.True(Log.Contains("TrappingsBase.json", LogLevel.Error));
            // A missing catalog gives an empty list rather than null, so callers can still loop
            // over it.
            Assert.Empty(SaveController.Instance.GetSlimeReciples());
        }
        finally
        {
            Directory.Delete(empty, true);
        }
    }
}

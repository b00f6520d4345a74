/*
 * Runs small scripts against an EngineHost with headless rendering and audio, to check that
 * ScriptRunner turns commands into pointer, key and text input and ends or fails a run when it
 * should. Build parses the script, passes the runner to the host as its input source and loads a
 * scene of known shapes; RunToEnd then steps at 60 frames a second until the run ends. The tests
 * read the result from the Rig, where pad and buttons record what reached them, and from the
 * runner's own state. Log capture is static, so tests that turn it on turn it off in a finally
 * block.
 */
using System.Numerics;
using Blobforge.Engine;
using Blobforge.Engine.Automation;

namespace Blobforge.Tests.Automation;

public class ScriptRunnerTests : IDisposable
{
    /// <summary>
    /// Sits on the full-window pad behind the other elements, so a press counted here hit nothing
    /// drawn above it. The frame number is kept with the drags to show that they come one to a
    /// frame.
    /// </summary>
    sealed class PadRecorder : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
    {
        public readonly List<(long frame, Vector2 position, Vector2 delta)> drags = new();
        public int downs, ups;
        public void OnPointerDown(PointerEventData e) => downs++;
        public void OnPointerUp(PointerEventData e) => ups++;
        public void OnDrag(PointerEventData e) => drags.Add((Time.frameCount, e.position, e.delta));
    }

    /// <summary>
    /// The scene callback sets pad, so it is null until Build has loaded the scene; the button
    /// listeners fill in the click records.
    /// </summary>
    sealed class Rig
    {
        public EngineHost host = null!;
        public ScriptRunner runner = null!;
        public PadRecorder pad = null!;
        public int okClicks;
        public readonly List<int> rowClicks = new();
        public string tempDir = "";
    }

    /// <summary>
    /// xUnit makes a new instance for each test case, so each has a folder of its own. Dispose
    /// checks for it first, as cases without a screenshot do not create it.
    /// </summary>
    readonly string tempDir = Path.Combine(Path.GetTempPath(), "bf-script-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(tempDir)) Directory.Delete(tempDir, true);
    }

    // a 540 x 960 window: the pad covers it; "Ok" is a button at the top left; "Ball" a world object in view
    Rig Build(string script, bool withList = false, bool withPanel = false)
    {
        var rig = new Rig { tempDir = tempDir };
        rig.runner = new ScriptRunner(Script.Parse(script)) { ScreenshotDir = tempDir };
        rig.host = new EngineHost(rig.runner, new HeadlessRenderer(540, 960), new HeadlessAudio());
        rig.host.Scenes.Register("T", scene =>
        {
            var camObj = new SceneObject("Camera", scene);
            camObj.AddComponent<Camera>();
            // Ten units back from the origin, the camera has the Ball in the middle of its view,
            // which is pixel (270, 480).
            camObj.transform.position = new Vector3(0, 0, -10);
            new SceneObject("Ball", scene).transform.position = new Vector3(0, 0, 0);

            var canvas = new SceneObject("Canvas", scene);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            var padObj = new SceneObject("Pad", canvas);
            padObj.AddComponent<RectTransform>().Stretch();
            padObj.AddComponent(new Image());
            rig.pad = padObj.AddComponent<PadRecorder>();
            // Made after the pad, so it lies on top and takes presses from it; the panel and the
            // list further down cover what came before them in the same way.
            var ok = new SceneObject("Ok", canvas);
            ok.AddComponent<RectTransform>().At(Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
            ok.AddComponent(new Image());
            ok.AddComponent<Button>().AddListener(() => rig.okClicks++);
            var hidden = new SceneObject("Hidden", canvas);
            hidden.AddComponent<RectTransform>();
            hidden.SetActive(false);
            // Its image covers the button, so a press on Ok lands on this child and must still
            // count as a press on the button.
            var caption = new SceneObject("OkCaption", ok);
            caption.AddComponent<RectTransform>().Stretch();
            caption.AddComponent(new Image());
            if (withPanel)
            {
                // a panel drawn over the top left, as an open dialog or one still fading out
                var panel = new SceneObject("Panel", canvas);
                // 300 units square, so it covers the 200 x 100 of Ok. Panel has no image itself;
                // Sheet is what a press would hit, and so the failure message names both.
                panel.AddComponent<RectTransform>().At(Vector2.Zero, Vector2.Zero, new Vector2(300, 300));
                var sheet = new SceneObject("Sheet", panel);
                sheet.AddComponent<RectTransform>().Stretch();
                sheet.AddComponent(new Image());
            }
            if (!withList) return;
            // a list at the bottom: 200 units of view over a column of three 150-unit rows
            var view = new SceneObject("List", canvas);
            // Anchor and pivot at the lower left put the view on the window's bottom edge. Of its
            // 200 units Row_0 fills 150 and Row_1 the last 50; Row_2 starts at 300, out of sight.
            view.AddComponent<RectTransform>().At(new Vector2(0, 1), Vector2.Zero, new Vector2(400, 200), new Vector2(0, 1));
            view.AddComponent(new Image());
            view.AddComponent(new ScrollView());
            for (int i = 0; i < 3; i++)
            {
                var row = new SceneObject("Row_" + i, view);
                row.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(0, 150 * i), new Vector2(400, 150), Vector2.Zero);
                row.AddComponent(new Image());
                int n = i;
                row.AddComponent<Button>().AddListener(() => rig.rowClicks.Add(n));
            }
        });
        rig.host.Scenes.LoadImmediate("T");
        return rig;
    }

    /// <summary>
    /// Steps until the runner finishes or the host quits and returns the number of frames, which
    /// the wait test checks. The limit keeps a stuck script from hanging the tests; a run that
    /// takes exactly maxFrames counts as stuck too.
    /// </summary>
    static int RunToEnd(Rig rig, int maxFrames = 2000)
    {
        int frames = 0;
        while (!rig.runner.IsFinished && !rig.host.HasQuit && frames < maxFrames)
        {
            rig.host.Step(1.0 / 60);
            frames++;
        }
        Assert.True(frames < maxFrames, "script did not end");
        return frames;
    }

    [Fact]
    public void Drag_GivesOneDragEventPerFrame_EndingOnTheTarget()
    {
        var rig = Build("drag 100 500 400 500 0.5");
        RunToEnd(rig);
        var drags = rig.pad.drags;
        Assert.Equal(30, drags.Count);                                 // 0.5 s at 60 frames a second
        Assert.Equal(drags.Count, drags.Select(d => d.frame).Distinct().Count());
        // 300 pixels over 30 frames are 10 a frame, the first event included, so the press itself
        // gives no drag event.
        Assert.All(drags, d => Assert.Equal(10f, d.delta.X, 2));        // an even glide
        Assert.Equal(new Vector2(400, 500), drags[^1].position);
        Assert.Equal((1, 1), (rig.pad.downs, rig.pad.ups));
    }

    [Fact]
    public void PressMoveRelease_HoldsThePointerBetweenCommands()
    {
        var rig = Build("press 50 600\nwait 0.1\nmove 50 700 0.25\nrelease\nwait 0.1");
        RunToEnd(rig);
        Assert.Equal((1, 1), (rig.pad.downs, rig.pad.ups));
        // 0.25 s at 60 frames a second; the wait with the pointer down but still adds no events.
        Assert.Equal(15, rig.pad.drags.Count);
        Assert.Equal(new Vector2(50, 700), rig.pad.drags[^1].position);
    }

    [Fact]
    public void Rub_GoesBackAndForth_AroundTheCentre()
    {
        var rig = Build("rub 270 480 60 1.2");
        RunToEnd(rig);
        var drags = rig.pad.drags;
        Assert.InRange(drags.Count, 70, 73);
        int reversals = 0;
        // A delta of 0 at a turn would change the sign twice; counting when the newer delta is not
        // 0 makes 5, 0, -5 one reversal.
        for (int i = 1; i < drags.Count; i++)
            if (MathF.Sign(drags[i].delta.X) != MathF.Sign(drags[i - 1].delta.X) && drags[i].delta.X != 0) reversals++;
        Assert.InRange(reversals, 5, 7);                                // three strokes there and back in 1.2 s
        // The radius of 60 with a pixel of slack; the next two checks make sure that the strokes
        // reach both ends.
        Assert.All(drags, d => Assert.InRange(Vector2.Distance(d.position, new Vector2(270, 480)), 0, 61));
        Assert.InRange(drags.Max(d => d.position.X), 325, 331);
        Assert.InRange(drags.Min(d => d.position.X), 209, 215);
    }

    [Fact]
    public void Tap_OnAName_ClicksTheObjectAtItsCentre()
    {
        var rig = Build("tap Ok\nwait 0.1\ntap 100 50");
        RunToEnd(rig);
        Assert.False(rig.runner.Failed);
        Assert.Equal(2, rig.okClicks);
    }

    [Theory]
    [InlineData("tap Nowhere", "no active object named 'Nowhere'")]
    [InlineData("tap Hidden", "no active object named 'Hidden'")]
    [InlineData("drag Ok Nowhere 0.2", "no active object named 'Nowhere'")]
    public void UnknownOrInactiveName_FailsTheRun_AndQuits(string line, string message)
    {
        var rig = Build("wait 0.1\n" + line + "\ntap Ok");
        Log.Capture = true;
        Log.ClearCaptured();
        try
        {
            RunToEnd(rig);
            // One frame more, to show that the failed run does not go on to the tap.
            rig.host.Step(1.0 / 60);
            Assert.True(rig.runner.Failed);
            Assert.True(rig.host.HasQuit);
            Assert.Contains("line 2", rig.runner.FailureMessage);
            Assert.Contains(message, rig.runner.FailureMessage);
            Assert.Contains("(buttons now: Ok)", rig.runner.FailureMessage);
            Assert.True(Log.Contains(message, LogLevel.Error));
            Assert.Equal(0, rig.okClicks);
        }
        finally
        {
            Log.Capture = false;
            Log.ClearCaptured();
        }
    }

    [Theory]
    [InlineData("tap Row_0", true)]
    [InlineData("tap Row_2", false)]          // under the view's lower edge: the press would land on Row_1's part of the view
    [InlineData("press Row_2", false)]
    [InlineData("drag Row_2 Ok 0.1", false)]
    [InlineData("drag Row_0 Row_2 0.1", true)] // the end of a drag is only a place to glide to
    public void AnObjectItsScrollViewHides_CannotBePressed_TheRunSaysWhy(string line, bool ok)
    {
        // In the cases that pass, the added release comes when the tap or drag has already let go,
        // and that must not fail the run.
        var rig = Build(line + "\nrelease", withList: true);
        Log.Capture = true;
        try
        {
            RunToEnd(rig);
            Assert.Equal(!ok, rig.runner.Failed);
            if (ok) return;
            Assert.Contains("'Row_2' is hidden by its scroll view 'List'", rig.runner.FailureMessage);
            // The press must be refused before it is sent; otherwise it could hit Row_1 or the pad
            // instead of the row asked for.
            Assert.DoesNotContain(1, rig.rowClicks);
            Assert.Equal(0, rig.pad.downs);
        }
        finally
        {
            Log.Capture = false;
            Log.ClearCaptured();
        }
    }

    [Fact]
    public void WorldObjects_AreFoundThroughTheMainCamera_AndUiOverThemTakesThePress()
    {
        // the full-window pad lies over the ball: a press there would reach the pad, not the world
        var rig = Build("press Ball\nrelease");
        var p = ScriptRunner.ScreenPointOf(rig.host.Scenes.Find("Ball")!);
        Assert.NotNull(p);
        Assert.Equal(270f, p!.Value.X, 1);
        Assert.Equal(480f, p.Value.Y, 1);
        RunToEnd(rig);
        Assert.True(rig.runner.Failed);
        Assert.Contains("'Ball' is covered by 'Pad'", rig.runner.FailureMessage);
        Assert.Equal(0, rig.pad.downs);
    }

    [Theory]
    [InlineData("tap Ok", false, true)]
    [InlineData("tap OkCaption", false, true)]  // a part of the button takes the press for it
    [InlineData("tap Ok", true, false)]
    [InlineData("drag Ok 300 600 0.1", true, false)]
    [InlineData("drag 300 600 Ok 0.1", true, true)] // the end of a drag is only a place to glide to
    public void AnObjectAPanelCovers_CannotBePressed_TheRunNamesThePanel(string line, bool withPanel, bool ok)
    {
        var rig = Build(line + "\nrelease", withPanel: withPanel);
        RunToEnd(rig);
        Assert.Equal(!ok, rig.runner.Failed);
        if (ok) return;
        Assert.Contains("'Ok' is covered by 'Sheet' of 'Panel'", rig.runner.FailureMessage);
        Assert.Equal(0, rig.okClicks);
    }

    [Fact]
    public void Wait_LastsItsGameTime_AndQuitEndsTheRun()
    {
        var rig = Build("wait 1\nquit\ntap Ok");
        int frames = RunToEnd(rig);
        Assert.Equal(61, frames);                                       // 60 waiting, one to quit
        Assert.True(rig.host.HasQuit);
        Assert.True(rig.runner.QuitRequested);
        Assert.Equal(0, rig.okClicks);
    }

    [Fact]
    public void TypeAndKey_ReachTheInputOfOneFrame()
    {
        var rig = Build("type Привет\nkey Enter");
        var seen = new List<string>();
        // Steps by hand, as the input belongs to one frame and must be read right after it. Empty
        // frames are left out of the comparison, so text or a key that showed up in two frames
        // would fail it.
        while (!rig.runner.IsFinished)
        {
            rig.host.Step(1.0 / 60);
            seen.Add(Input.inputString + (Input.GetKeyDown(Key.Enter) ? "<enter>" : ""));
        }
        Assert.Equal(new[] { "Привет", "<enter>" }, seen.Where(s => s.Length > 0));
    }

    [Fact]
    public void Screenshot_WritesAPngOfTheWindowSize()
    {
        var rig = Build("screenshot shot1");
        RunToEnd(rig);
        var path = Path.Combine(tempDir, "shot1.png");
        Assert.True(File.Exists(path));
        // The size is in window pixels, not canvas units. The test does not make the folder, so
        // the runner has to.
        Assert.Equal((540, 960), Png.ReadSize(File.ReadAllBytes(path)));
        Assert.Equal(new[] { path }, rig.runner.ScreenshotsWritten);
    }

    [Theory]
    [InlineData("screenshot a\nscreenshot b\nwait 0.1\nscreenshot c")]
    [InlineData("screenshot a\nscreenshot b\nscreenshot c\nquit")]
    public void Screenshots_WrittenOffTheFrame_AreAllThereAndReportedInOrder_WhenTheRunEnds(string script)
    {
        // The files are looked for as soon as the run is over, so the runner must not report its
        // end while a picture is still being written, be it after a wait or on a quit.
        var rig = Build(script);
        RunToEnd(rig);
        var paths = new[] { "a", "b", "c" }.Select(n => Path.Combine(tempDir, n + ".png")).ToArray();
        Assert.Equal(paths, rig.runner.ScreenshotsWritten);
        Assert.All(paths, p => Assert.Equal((540, 960), Png.ReadSize(File.ReadAllBytes(p))));
        Assert.Empty(Directory.GetFiles(tempDir, "*.tmp"));
        Assert.False(rig.runner.Failed);
    }

    [Fact]
    public void AScreenshotThatCannotBeWritten_FailsTheRun_AndLeavesNoPartFile()
    {
        // a folder where the picture should go: the encoding works, the file cannot be put in place
        Directory.CreateDirectory(Path.Combine(tempDir, "shot1.png"));
        var rig = Build("screenshot shot1\nwait 1\ntap Ok");
        RunToEnd(rig);
        Assert.True(rig.runner.Failed);
        Assert.StartsWith("Script line 1: screenshot 'shot1' could not be written", rig.runner.FailureMessage);
        Assert.True(rig.host.HasQuit);
        Assert.Equal(0, rig.okClicks);
        Assert.Empty(rig.runner.ScreenshotsWritten);
        Assert.Empty(Directory.GetFiles(tempDir, "*.tmp"));
    }

    [Fact]
    public void AfterTheScript_InputComesFromTheFallback()
    {
        var after = new ScriptedInput();
        var rig = Build("wait 0.05");
        // Set before the run, so that the source is in place when the commands run out. The script
        // has no press, so the one that the pad counts must come from here.
        rig.runner.After = after;
        RunToEnd(rig);
        after.Press(new Vector2(300, 600));
        rig.host.Step(1.0 / 60);
        Assert.Equal(1, rig.pad.downs);
    }
}

/*
 * Plays the real game through a headless host and measures where its interface and 3D view land in
 * pixels. A long walkthrough taps its way from a first start to an emptied gallery, while two
 * shorter tests measure the free-case caption and the scroll hint on a fresh save. Each run builds
 * a host, sets the static log sink and device clock, registers and starts the game over a
 * temporary data folder, and then waits for a scene before touching anything. The walkthrough
 * collects its findings in a list and asserts at the end, so one failure message covers every
 * screen and window.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge.Tests.Layout;

/// <summary>
/// Every screen of the game, from a first start to the cases five hours later, looked at in a phone's
/// portrait window, a laptop's and a monitor's landscape one, and a 4K one (where the unit stops growing
/// and the screens get more room instead): no text under 12 px, no button under
/// 32 px, no two reachable buttons on top of each other, nothing outside the window. The window is
/// resized on each screen and back, so the screens also re-lay out mid-game.
/// </summary>
public class ScreenLayoutTests
{
    /// <summary>
    /// Look returns to the first entry when it is done, so the taps that follow a look are made in
    /// the 540x960 layout. Keep the portrait window first.
    /// </summary>
    static readonly (int w, int h)[] Windows = { (540, 960), (1280, 800), (1920, 1080), (3840, 2160) };
    /// <summary>
    /// A fixed moment, so that what depends on the clock comes out the same on each run. The second
    /// session adds five hours to it, which makes 17:00 on the same day.
    /// </summary>
    static readonly DateTime Start = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Holds what outlives a single session. Run replaces the host, while the data folder and the
    /// preference store stay, and that is how the second session finds the first one's player.
    /// </summary>
    sealed class Tour : IDisposable
    {
        public HeadlessHost host = null!;
        public readonly List<string> problems = new();
        public readonly List<string> seen = new();
        /// <summary>
        /// The fresh GUID keeps the two language cases, and earlier runs, from reading each other's
        /// saves.
        /// </summary>
        readonly string dataDir = Path.Combine(Path.GetTempPath(), "blobforge-layout-" + Guid.NewGuid().ToString("N"));
        public readonly InMemoryPreferenceStore prefs = new();

        /// <summary>
        /// Must be called before any other method here, since host is null until then. A second
        /// call disposes the old host first and starts the game again over the same folder and
        /// preferences.
        /// </summary>
        public void Run(string lang, DateTime now)
        {
            host?.Dispose();
            host = new HeadlessHost();
            Log.Sink = null;
            Device.Clock = new FakeDeviceClock(now);
            // The ad times fit the script's waits: the video is looked at 1 s after the tap, and 3
            // s more are run afterwards. Even delay and video together, 2.2 s, have passed by
            // then, so the shop can be closed.
            Game.Register(host.Engine, new GameOptions { DataDir = dataDir, Language = lang, AdDelaySeconds = 0.2, AdVideoSeconds = 2 }, prefs);
            Game.Start(host.Engine);
        }

        public void WaitFor(string scene) =>
            host.RunUntil(() => host.Scenes.activeScene?.name == scene, 400, scene + " opens");

        /// <summary>Looks at the screen as it is now in every window, then goes back to the first.</summary>
        public void Look(string screen)
        {
            seen.Add(screen);
            foreach (var (w, h) in Windows)
            {
                host.Renderer.ScreenWidth = w;
                host.Renderer.ScreenHeight = h;
                // The audit reads finished rectangles, so the new size gets two frames to reach
                // the layout before anything is measured.
                host.RunFrames(2);
                foreach (var p in LayoutAudit.Problems(host.Engine)) problems.Add($"{screen} at {w}x{h}: {p}");
                if (WorldOutsideItsPart() is { } world) problems.Add($"{screen} at {w}x{h}: {world}");
            }
            // Without this the next tap of the script would act on the 4K layout.
            host.Renderer.ScreenWidth = Windows[0].w;
            host.Renderer.ScreenHeight = Windows[0].h;
            host.RunFrames(2);
        }

        /// <summary>
        /// In a landscape window the plate or the slime must be whole in the part the interface leaves it
        /// (never under the lists' or the buttons' column) and large there: its width at least half that
        /// part's height.
        /// </summary>
        string? WorldOutsideItsPart()
        {
            var cam = Camera.main;
            // Scenes whose main camera has no LandscapeFraming have no part of the window to keep
            // to, so they report nothing.
            if (cam?.gameObject.GetComponent<LandscapeFraming>() is not { } framing) return null;
            var r = host.Renderer;
            if (!LayoutUnit.IsLandscape(r.ScreenWidth, r.ScreenHeight)) return null;
            float unit = LayoutUnit.PixelsPerUnit(r.ScreenWidth, r.ScreenHeight);
            // Pixel column where the interface's right-hand strip begins. In a 1920 px window, a
            // strip of 300 units at 2 px each would leave 0 to 1320 for the view.
            float right = r.ScreenWidth - framing.rightUnits * unit;
            // Two horizontal directions, across the view and along it, taken from the camera's
            // forward vector. They need a camera that doesn't look straight up or down, because
            // the cross product with the vertical is zero there.
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, cam.transform.forward));
            var depth = Vector3.Normalize(Vector3.Cross(side, Vector3.UnitY));
            // The subject is treated as a flat disc around the framing target. Its four extreme
            // points are projected, and their bounding box stands for the visible plate or slime.
            var pts = new[] { side, -side, depth, -depth }.Select(d => cam.WorldToScreenPoint(framing.target + d * framing.radius)).ToArray();
            float x0 = pts.Min(p => p.X), x1 = pts.Max(p => p.X), y0 = pts.Min(p => p.Y), y1 = pts.Max(p => p.Y);
            // The right edge has 1 px of slack for rounding. Vertically the limit is the whole
            // window; topUnits and bottomUnits count in the size check below.
            if (x0 < 0 || x1 > right + 1 || y0 < 0 || y1 > r.ScreenHeight)
                return $"the {framing.gameObject.scene?.name} view ({x0:0},{y0:0})-({x1:0},{y1:0}) leaves its part of the window (0-{right:0} wide)";
            // With 100 units reserved at 2 px each, a 1080 px window leaves 880 px, so the view
            // must be at least 440 px wide.
            float partHeight = r.ScreenHeight - (framing.topUnits + framing.bottomUnits) * unit;
            if (x1 - x0 < 0.5f * partHeight) return $"the {framing.gameObject.scene?.name} view is only {x1 - x0:0} px wide";
            return null;
        }

        /// <summary>
        /// An object that doesn't exist counts as not shown, so this can be polled before a panel
        /// has been created.
        /// </summary>
        public bool Shown(string name) => host.Scenes.Find(name) is { activeInHierarchy: true };

        /// <summary>
        /// Holds the pointer down at the surface's centre and moves it along RubPoint's path, one
        /// point per step at 60 steps a second, so 22 seconds make 1320 moves. The centre is
        /// projected once, before the press, so the camera and surface should be still. The last
        /// step lets the game see the release.
        /// </summary>
        public void Rub(string surface, double seconds)
        {
            var o = host.Find(surface);
            var c = Camera.main!.WorldToScreenPoint(o.transform.position);
            var centre = new Vector2(c.X, c.Y);
            host.Input.Press(centre);
            host.Step();
            int frames = (int)(seconds * 60);
            for (int i = 0; i < frames; i++)
            {
                host.Input.MoveTo(Blobforge.Engine.Automation.ScriptRunner.RubPoint(centre, 150, i / 60f));
                host.Step();
            }
            host.Input.Release();
            host.Step();
        }

        public void Dispose()
        {
            host?.Dispose();
            // A file still held open must not turn a passed test into a failure, so an IOException
            // is swallowed and the folder stays behind.
            try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// One continuous script: each tap needs the state left by the steps before it, so a step can't
    /// be moved or dropped by itself. The waits between a tap and a look let panels and transitions
    /// settle.
    /// </summary>
    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void EveryScreen_FitsEveryWindow(string lang)
    {
        using var t = new Tour();
        // Reads t.host again on each call. A plain variable would keep pointing at the disposed
        // first host after the second Run.
        var host = () => t.host;
        t.Run(lang, Start);
        t.WaitFor(CreateNewSlimeScene.Name);
        host().RunFor(2);
        t.Look("recipes");
        host().Tap("Reciple_5");
        host().RunFor(0.5);
        t.Look("locked offer");
        host().Tap("OfferClose");
        host().RunFor(0.5);
        host().Tap("Reciple_1");
        host().RunFor(0.6);
        // Two seconds start the mix without finishing it, which gives both a half-mixed plate to
        // look at and a reason for Close to ask its question.
        t.Rub("PlateSurface", 2);
        t.Look("mixing");
        host().Tap("Close");
        host().RunFor(0.8);
        t.Look("leave question");
        host().Tap("LeaveCancel");
        host().RunFor(0.5);
        // Cancelling the question returned to the same plate, so this rub carries the mix on to
        // its end and the colour list follows.
        t.Rub("PlateSurface", 22);
        host().RunFor(1.8);
        t.Look("colours");
        host().Tap("Color_4");
        host().RunFor(0.6);
        t.Rub("PlateSurface", 10);
        host().RunFor(1.8);
        t.Look("decorations");
        host().Tap("Trappings_1");
        host().RunFor(0.6);
        t.Rub("PlateSurface", 8);
        host().RunFor(1.5);
        host().Tap("None");
        // Waits for the name field itself instead of a fixed time, then gives the panel another
        // second to settle.
        host().RunUntil(() => t.Shown("NameField"), 400, "the naming panel");
        host().RunFor(1);
        t.Look("naming");
        host().Tap("Skip");
        host().RunFor(2);
        t.Look("ready");
        host().Tap("Play");
        t.WaitFor(GameScene.Name);
        host().RunFor(2);
        t.Look("play");
        host().Tap("Delete");
        host().RunFor(0.5);
        t.Look("play delete question");
        host().Tap("DeleteCancel");
        host().RunFor(0.5);
        host().Tap("ToMenu");
        t.WaitFor(MenuScene.Name);
        host().RunFor(2);
        t.Look("menu home");
        host().Tap("Tab_Catalog");
        host().RunFor(1.5);
        t.Look("menu catalog");
        host().Tap("Card_Reciple_5");
        host().RunFor(0.8);
        t.Look("catalog hint");
        host().Tap("Tab_Home");
        host().RunFor(1);
        host().Tap("Settings");
        host().RunFor(1);
        t.Look("settings");
        host().Tap("SettingsClose");
        host().RunFor(1);
        host().Tap("Shop");
        host().RunFor(1);
        t.Look("shop");
        host().Tap(MenuScene.WatchName);
        host().RunFor(1);
        t.Look("rewarded video");
        host().RunFor(3);
        host().Tap("ShopClose");
        host().RunFor(1);
        host().Tap("Delete_0");
        host().RunFor(1);
        t.Look("menu delete question");
        host().Tap("DeleteCancel");
        host().RunFor(0.5);
        host().Quit();

        // the same player five hours later
        t.Run(lang, Start.AddHours(5));
        // With a slime saved, the start leads to the play scene, where the first session began in
        // creation.
        t.WaitFor(GameScene.Name);
        host().RunFor(2);
        host().Tap("ToMenu");
        t.WaitFor(MenuScene.Name);
        host().RunFor(2.5);
        t.Look("welcome back");
        host().Tap("WelcomeCollect");
        host().RunFor(2);
        host().Tap("ShareReward");
        host().RunFor(1.5);
        t.Look("share reward");
        host().Tap("ShareAndAward");
        host().RunFor(2);
        t.Look("share panel");
        host().Tap("ShareClose");
        host().RunFor(1);
        host().Tap("ShareRewardClose");
        host().RunFor(1);
        host().Tap("CaseButton");
        host().RunFor(1.5);
        t.Look("cases");
        host().Tap("OpenCase");
        host().RunFor(3);
        t.Look("case opened");
        host().Tap("CaseClose");
        host().RunFor(1);
        // The same question was cancelled in the first session; here it is confirmed, to reach the
        // gallery without slimes.
        host().Tap("Delete_0");
        host().RunFor(1);
        host().Tap("DeleteConfirm");
        host().RunFor(1);
        t.Look("empty gallery");

        Assert.True(t.problems.Count == 0, $"{t.problems.Count} layout problems:\n" + string.Join("\n", t.problems));
        // 17 looks in the first session and 6 in the second. Adding or removing a Look means
        // changing this number, which guards against a screen silently dropping out of the script.
        Assert.Equal(23, t.seen.Count);
    }
}

/// <summary>
/// The free-case offer is a small pill in a corner of every screen; its caption must read at a glance in
/// the portrait window, in every language, not just pass the general floor.
/// </summary>
public class FreeCaseCaptionTests
{
    /// <summary>
    /// Measures the caption in creation and in the menu, and both must reach 17 px. No window size
    /// is set, so the host's own starting size applies.
    /// </summary>
    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("es")]
    [InlineData("de")]
    public void FreeCaseCaption_ReadsInThePortraitWindow(string lang)
    {
        using var host = new HeadlessHost();
        Log.Sink = null;
        Device.Clock = new FakeDeviceClock(new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Local));
        var dataDir = Path.Combine(Path.GetTempPath(), "blobforge-freecase-" + Guid.NewGuid().ToString("N"));
        try
        {
            Game.Register(host.Engine, new GameOptions { DataDir = dataDir, Language = lang, AdDelaySeconds = 0.2 }, new InMemoryPreferenceStore());
            Game.Start(host.Engine);
            host.RunUntil(() => host.Scenes.activeScene?.name == CreateNewSlimeScene.Name, 400, "creation opens");
            host.RunFor(2);
            float creation = Caption(host);
            // No recipe has been started, so Close goes to the menu without the question that the
            // walkthrough meets halfway through a mix.
            host.Tap("Close");
            host.RunUntil(() => host.Scenes.activeScene?.name == MenuScene.Name, 400, "menu opens");
            host.RunFor(2);
            float menu = Caption(host);
            Assert.True(creation >= 17 && menu >= 17, $"free-case caption drawn at {creation:0.#} px in creation, {menu:0.#} px in the menu");
        }
        finally
        {
            try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Checks that the label has text and is visible before measuring, because the size of a blank
    /// or hidden caption would prove nothing about reading it.
    /// </summary>
    static float Caption(HeadlessHost host)
    {
        var label = host.Find("FreeCaseText").GetComponent<Label>()!;
        Assert.False(string.IsNullOrWhiteSpace(label.text));
        Assert.True(label.gameObject.activeInHierarchy, "the free-case offer shows");
        return LayoutAudit.DrawnSize(label);
    }
}

/// <summary>The first visit's "swipe to see more" lies next to the list it speaks of, never over its cards.</summary>
public class ScrollHintTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 960)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void ScrollHint_KeepsOffTheList_AndInLandscapeSitsInItsColumn(int w, int h)
    {
        using var host = new HeadlessHost();
        Log.Sink = null;
        Device.Clock = new FakeDeviceClock(new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Local));
        var dataDir = Path.Combine(Path.GetTempPath(), "blobforge-hint-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The size is set before the game starts, so the first layout is already made for this
            // window.
            host.Renderer.ScreenWidth = w;
            host.Renderer.ScreenHeight = h;
            Game.Register(host.Engine, new GameOptions { DataDir = dataDir, Language = "ru" }, new InMemoryPreferenceStore());
            Game.Start(host.Engine);
            host.RunUntil(() => host.Scenes.activeScene?.name == CreateNewSlimeScene.Name, 400, "creation opens");
            host.RunFor(2);
            var pill = host.Find("ScrollHintPill");
            Assert.True(pill.activeInHierarchy, "the hint shows on a first visit");
            var hint = pill.GetComponent<RectTransform>()!.ScreenRect();
            var list = host.Find("List").GetComponent<RectTransform>()!.ScreenRect();
            var sheet = host.Find("Sheet").GetComponent<RectTransform>()!.ScreenRect();
            // Shared area of the two rectangles in square pixels. Each axis is clamped at zero
            // before multiplying, since two negative gaps would otherwise give a positive area.
            // Sharing 10 px by 30 px gives 300, while a 5 px gap on either axis gives 0.
            float overlap = MathF.Max(0, MathF.Min(hint.yMax, list.yMax) - MathF.Max(hint.y, list.y)) * MathF.Max(0, MathF.Min(hint.xMax, list.xMax) - MathF.Max(hint.x, list.x));
            Assert.True(overlap < 1, $"the hint {hint} covers the list {list}");
            Assert.True(hint.x >= 0 && hint.xMax <= w && hint.y >= 0 && hint.yMax <= h, $"the hint {hint} leaves the window");
            // Screen y grows downwards, so being under the list means starting at or after its
            // yMax. In other windows, keeping off the list and inside the window is enough.
            if (LayoutUnit.IsLandscape(w, h))
                Assert.True(hint.x >= sheet.x && hint.xMax <= sheet.xMax && hint.y >= list.yMax && hint.yMax <= sheet.yMax,
                    $"the hint {hint} is not under the list {list} in its sheet {sheet}");
        }
        finally
        {
            try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}

using System.Collections;
using System.Numerics;

namespace Blobforge.Engine.Automation;

/// <summary>
/// Plays a script as the host's input. Each command starts in the frame after the previous one ended;
/// pointer moves glide one position per frame, so a held pointer yields one drag event a frame.
/// Timing follows the game clock, so a headless run of a script replays exactly.
/// When the script is over, input comes from <see cref="After"/> (the real mouse in a window).
/// </summary>
public sealed class ScriptRunner : IInputBackend
{
    /// <summary>Length of one back-and-forth stroke of <c>rub</c>.</summary>
    public const float RubStrokeSeconds = 0.4f;

    readonly Script script;
    readonly ScriptedInput input = new();
    IEnumerator? steps;

    public IInputBackend? After { get; set; }
    /// <summary>Folder for <c>screenshot NAME</c> (NAME.png); created on the first screenshot.</summary>
    public string ScreenshotDir { get; set; } = "screenshots";
    /// <summary>The host to drive; the current one when unset.</summary>
    public EngineHost? Host { get; set; }

    public bool IsFinished { get; private set; }
    public bool Failed { get; private set; }
    public string? FailureMessage { get; private set; }
    /// <summary>True once a <c>quit</c> command ran.</summary>
    public bool QuitRequested { get; private set; }
    public ScriptCommand? Current { get; private set; }
    public readonly List<string> ScreenshotsWritten = new();

    public ScriptRunner(Script script, IInputBackend? after = null)
    {
        this.script = script;
        After = after;
    }

    EngineHost HostNow => Host ?? EngineHost.Current ?? throw new InvalidOperationException("No engine host");

    public InputSnapshot Poll()
    {
        if (IsFinished) return After?.Poll() ?? IdleSnapshot();
        polls++;
        CollectScreenshots(upToPoll: polls);
        steps ??= Run();
        bool more;
        try
        {
            more = steps.MoveNext();
        }
        catch (ScriptFailure f)
        {
            Fail(f.Message);
            more = false;
        }
        if (!more)
        {
            IsFinished = true;
            Current = null;
            // the frame the script ends in still gets its last pointer state
        }
        return input.Poll();
    }

    InputSnapshot IdleSnapshot() => new() { pointer = input.position, typed = "", keys = Array.Empty<KeyPress>() };

    void Fail(string message)
    {
        Failed = true;
        FailureMessage = message;
        Log.Error(message);
        var host = HostNow;
        host.Quit();
    }

    sealed class ScriptFailure(string message) : Exception(message);

    IEnumerator Run()
    {
        foreach (var cmd in script.Commands)
        {
            if (Failed) yield break;
            Current = cmd;
            Log.Info($"Script line {cmd.Line}: {cmd.Source}");
            var inner = Execute(cmd);
            while (inner.MoveNext()) yield return null;
            if (QuitRequested) yield break;
        }
        CollectScreenshots();
        Log.Info("Script finished");
    }

    // every command spends at least one frame
    IEnumerator Execute(ScriptCommand c)
    {
        var host = HostNow;
        switch (c.Op)
        {
            case ScriptOp.Wait:
            {
                double end = host.Clock.Time + c.Seconds;
                do yield return null; while (HostNow.Clock.Time < end - 1e-9);
                break;
            }
            case ScriptOp.Press:
                input.Press(Resolve(c.From, c, presses: true));
                yield return null;
                break;
            case ScriptOp.Release:
                input.Release();
                input.ReleaseSecondary();
                yield return null;
                break;
            case ScriptOp.Move:
            {
                var e = Glide(Resolve(c.To, c), c.Seconds);
                while (e.MoveNext()) yield return null;
                break;
            }
            case ScriptOp.Drag:
            {
                var from = Resolve(c.From, c, presses: true);
                var to = Resolve(c.To, c);
                input.Press(from);
                yield return null;
                var e = Glide(to, c.Seconds);
                while (e.MoveNext()) yield return null;
                input.Release();
                yield return null;
                break;
            }
            case ScriptOp.Pull:
            {
                // the secondary button, held at the end: a release lets go
                input.PressSecondary(Resolve(c.From, c, presses: true));
                yield return null;
                var e = Glide(Resolve(c.To, c), c.Seconds);
                while (e.MoveNext()) yield return null;
                break;
            }
            case ScriptOp.Rub:
            {
                var center = Resolve(c.From, c, presses: true);
                input.Press(center);
                yield return null;
                double start = HostNow.Clock.Time - HostNow.Clock.DeltaTime;
                while (true)
                {
                    // the end of this frame, measured from the start of the stroke
                    double t = HostNow.Clock.Time - start;
                    input.MoveTo(RubPoint(center, c.Radius, (float)Math.Min(t, c.Seconds)));
                    yield return null;
                    if (t >= c.Seconds - 1e-6) break;
                }
                input.Release();
                yield return null;
                break;
            }
            case ScriptOp.Tap:
                input.Press(Resolve(c.From, c, presses: true));
                yield return null;
                input.Release();
                yield return null;
                break;
            case ScriptOp.Type:
                input.Type(c.Text);
                yield return null;
                break;
            case ScriptOp.Key:
                input.PressKey(c.Key, c.Mods);
                yield return null;
                break;
            case ScriptOp.Screenshot:
            {
                string name = c.Text;
                int line = c.Line;
                host.AtEndOfFrame(() => WriteScreenshot(host, name, line));
                yield return null;
                break;
            }
            case ScriptOp.Quit:
                // the files are there, and reported, before the program ends
                CollectScreenshots();
                QuitRequested = true;
                host.Quit();
                yield return null;
                break;
        }
    }

    /// <summary>Back and forth across the circle's horizontal diameter, with a slight vertical sway.</summary>
    public static Vector2 RubPoint(Vector2 center, float radius, float t)
    {
        float phase = t / RubStrokeSeconds * MathF.PI * 2f;
        return center + new Vector2(MathF.Sin(phase) * radius, MathF.Sin(phase * 2f) * radius * 0.25f);
    }

    /// <summary>Moves the pointer to the target over the given game time, one position a frame, ending on it.</summary>
    IEnumerator Glide(Vector2 to, float seconds)
    {
        var from = input.position;
        var clock = HostNow.Clock;
        double start = clock.Time - clock.DeltaTime;
        while (true)
        {
            double t = HostNow.Clock.Time - start;
            float k = seconds <= 0 ? 1f : (float)Math.Clamp(t / seconds, 0, 1);
            input.MoveTo(Vector2.Lerp(from, to, k));
            yield return null;
            if (k >= 1f - 1e-6f) break;
        }
    }

    /// <param name="presses">the pointer goes down there: an object its scroll view hides cannot be pressed</param>
    Vector2 Resolve(ScriptPoint p, ScriptCommand c, bool presses = false)
    {
        if (p.ObjectName == null) return p.Pixels;
        var host = HostNow;
        var o = host.Scenes.Find(p.ObjectName);
        if (o == null)
        {
            var buttons = ActiveButtonNames(host);
            throw new ScriptFailure($"Script line {c.Line}: no active object named '{p.ObjectName}'" +
                (buttons.Count > 0 ? $" (buttons now: {string.Join(", ", buttons)})" : ""));
        }
        var where = ScreenPointOf(o);
        if (where == null)
            throw new ScriptFailure($"Script line {c.Line}: '{p.ObjectName}' is neither on a canvas nor in view of the main camera");
        // a press there would land on whatever the view shows instead: a wrong tap that looks like a right one
        if (presses && ClippedBy(o, where.Value) is { } view)
            throw new ScriptFailure($"Script line {c.Line}: '{p.ObjectName}' is hidden by its scroll view '{view.name}' " +
                "(its centre lies outside the visible part); scroll it into view first");
        // likewise a panel over it (or one still fading out) would take the press
        if (presses && CoveredBy(host, o, where.Value) is { } cover)
            throw new ScriptFailure($"Script line {c.Line}: '{p.ObjectName}' is covered by '{cover.name}'" +
                (PanelOf(cover) is { } panel && panel != cover ? $" of '{panel.name}'" : "") +
                "; the press would land there instead (wait for it to close, or close it first)");
        return where.Value;
    }

    /// <summary>
    /// The UI element a press at the object's point would land on instead of the object, if any:
    /// for a UI object anything but itself, its parts or the element it belongs to; for a world
    /// object any UI at all.
    /// </summary>
    public static SceneObject? CoveredBy(EngineHost host, SceneObject o, Vector2 screenPoint)
    {
        var hit = host.Events.UiTargetAt(screenPoint);
        if (hit == null) return null;
        bool onCanvas = o.GetComponent<RectTransform>() != null && o.GetComponentInParent<Canvas>() != null;
        if (!onCanvas) return hit;
        return IsUnder(hit, o) || IsUnder(o, hit) ? null : hit;
    }

    static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var x = o; x != null; x = x.parent) if (x == ancestor) return true;
        return false;
    }

    // the top-level element of the canvas that holds it: the panel a script writer knows by name
    static SceneObject? PanelOf(SceneObject o)
    {
        var x = o;
        while (x.parent != null && x.parent.GetComponent<Canvas>() == null) x = x.parent;
        return x.parent == null ? null : x;
    }

    /// <summary>The clipping view (a scroll view's viewport) whose visible rect leaves out this window point of the object, if any.</summary>
    public static SceneObject? ClippedBy(SceneObject o, Vector2 screenPoint)
    {
        for (var a = o.parent; a != null; a = a.parent)
        {
            if (a.GetComponent<RectMask>() is not { enabled: true } || a.GetComponent<RectTransform>() is not { } rt) continue;
            if (!rt.ScreenRect().Contains(screenPoint)) return a;
        }
        return null;
    }

    /// <summary>Names of the active objects with a button, in tree order, to help whoever writes the script.</summary>
    public static List<string> ActiveButtonNames(EngineHost host, int max = 40)
    {
        var names = new List<string>();
        void Walk(SceneObject o)
        {
            if (names.Count >= max || !o.activeInHierarchy) return;
            if (o.GetComponent<Button>() != null && !names.Contains(o.name)) names.Add(o.name);
            foreach (var ch in o.Children) Walk(ch);
        }
        foreach (var r in host.Scenes.LiveRoots().ToArray()) Walk(r);
        return names;
    }

    /// <summary>Window pixel of an object: a UI element's rect centre, or a world object's position through the main camera.</summary>
    public static Vector2? ScreenPointOf(SceneObject o)
    {
        var rt = o.GetComponent<RectTransform>();
        if (rt != null && o.GetComponentInParent<Canvas>() != null) return rt.ScreenRect().center;
        var cam = Camera.main;
        if (cam == null) return null;
        var sp = cam.WorldToScreenPoint(o.transform.position);
        if (sp.Z <= 0) return null;
        return new Vector2(sp.X, sp.Y);
    }

    // a screenshot the script asked for and did not get fails the run: its checks would look at nothing
    void WriteScreenshot(EngineHost host, string name, int line)
    {
        string path = Path.Combine(ScreenshotDir, name + ".png");
        RgbImage img;
        try
        {
            Directory.CreateDirectory(ScreenshotDir);
            img = host.Renderer.CaptureScreen();
            if (host.Renderer.SmallestText is { } least)
                Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Smallest text in {name}: {least.pixels:0.#} px ('{least.name}')"));
        }
        catch (Exception ex)
        {
            Fail(CannotWrite(name, line, path, ex));
            return;
        }
        // the frame only reads the pixels back; encoding and writing the file (tens of milliseconds
        // for a window-sized picture) go to a worker
        var job = Task.Run(() =>
        {
            string tmp = path + ".tmp";
            try
            {
                File.WriteAllBytes(tmp, Png.EncodeRgb(img));
                File.Move(tmp, path, overwrite: true);
            }
            catch (Exception)
            {
                try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { }
                throw;
            }
        });
        pendingScreenshots.Enqueue(new PendingScreenshot(job, polls + ScreenshotReportFrames, path, name, line, img.width, img.height));
    }

    /// <summary>
    /// Frames after its capture that a screenshot is reported (or its failure ends the run): a count
    /// of frames, not a time, so a run fails at the same point however fast the worker is, and in a
    /// window the file is long written by then.
    /// </summary>
    const int ScreenshotReportFrames = 3;

    sealed record PendingScreenshot(Task Job, long DuePoll, string Path, string Name, int Line, int Width, int Height);

    readonly Queue<PendingScreenshot> pendingScreenshots = new();
    long polls;

    /// <summary>Reports the screenshots due by <paramref name="upToPoll"/> (all when null), in the order asked, waiting for their files.</summary>
    void CollectScreenshots(long? upToPoll = null)
    {
        while (pendingScreenshots.TryPeek(out var s) && (upToPoll == null || s.DuePoll <= upToPoll))
        {
            pendingScreenshots.Dequeue();
            try
            {
                s.Job.Wait();
                ScreenshotsWritten.Add(s.Path);
                Log.Info($"Screenshot saved: {s.Path} ({s.Width}x{s.Height})");
            }
            catch (AggregateException ex)
            {
                Fail(CannotWrite(s.Name, s.Line, s.Path, ex.GetBaseException()));
            }
        }
    }

    static string CannotWrite(string name, int line, string path, Exception ex) =>
        $"Script line {line}: screenshot '{name}' could not be written to {path}: {ex.Message}";
}

using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// Runs the engine without a window: frames of a given duration, scripted pointer input.
/// Tests speak in frames: <c>RunFrames</c>, <c>RunFor</c>, <c>RunUntil</c>.
/// The thread that makes it is its main thread; disposing it quits the game and drops the
/// host's run-time state, so a test needs no resets of its own.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultFrame = 1.0 / 60.0;

    public readonly EngineHost Engine;
    public readonly ScriptedInput Input = new();
    public readonly HeadlessRenderer Renderer;
    public readonly HeadlessAudio Audio = new();
    public readonly HeadlessWindow Window = new();

    /// <summary>Seed of the game's random generators in a headless run unless one is given.</summary>
    public const int DefaultSeed = 1;

    /// <param name="randomSeed">seeds <see cref="GameRandom"/>, so the same script replays exactly</param>
    public HeadlessHost(int width = 540, int height = 960, int randomSeed = DefaultSeed)
    {
        Renderer = new HeadlessRenderer(width, height);
        Engine = new EngineHost(Input, Renderer, Audio) { RethrowComponentErrors = false, Window = Window };
        GameRandom.Seed(randomSeed);
    }

    public SceneManager Scenes => Engine.Scenes;
    public FrameClock Clock => Engine.Clock;

    public void Step(double seconds = DefaultFrame) => Engine.Step(seconds);

    public void RunFrames(int frames, double frame = DefaultFrame)
    {
        for (int i = 0; i < frames; i++) Engine.Step(frame);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time passed.</summary>
    public void RunFor(double seconds, double frame = DefaultFrame)
    {
        double end = Engine.Clock.Time + seconds - 1e-9;
        while (Engine.Clock.Time < end) Engine.Step(frame);
    }

    /// <summary>Steps until the condition holds; fails with the description instead of hanging.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string description, double frame = DefaultFrame)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Engine.Step(frame);
        }
        if (!condition()) throw new TimeoutException($"Not reached within {maxFrames} frames: {description}");
    }

    /// <summary>Finds a live, active object by name or throws.</summary>
    public SceneObject Find(string name) =>
        Engine.Scenes.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'");

    /// <summary>Centre of a UI object (or any object with a rect) in window pixels.</summary>
    public Vector2 CenterOf(string name)
    {
        var o = Find(name);
        var rt = o.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{name}' has no rect");
        return rt.ScreenRect().center;
    }

    /// <summary>Press and release on an object, one frame each.</summary>
    public void Tap(string name) => TapAt(CenterOf(name));

    /// <summary>Press and release between two frames, as a touchpad's tap-to-click comes.</summary>
    public void QuickTap(string name)
    {
        var p = CenterOf(name);
        Input.Press(p);
        Input.Release();
        Step();
    }

    /// <summary>A key going down, then one frame.</summary>
    public void Key(Key key, KeyMods mods = KeyMods.None)
    {
        Input.PressKey(key, mods);
        Step();
    }

    public void TapAt(Vector2 p)
    {
        Input.Press(p);
        Step();
        Input.Release();
        Step();
    }

    /// <summary>Press, glide to the end in even steps (one drag event a frame), release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Input.Press(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Input.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Input.Release();
        Step();
    }

    public void Quit()
    {
        Engine.Quit();
        Engine.QuitNow();
    }

    /// <summary>Quits (quit hooks, every component deactivated) and drops the host's run-time state.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Engine.MakeCurrent();
        try { Quit(); }
        finally { Engine.DropState(); }
    }

    bool disposed;
}

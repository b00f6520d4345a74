using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Input fed by a test or a script: a pointer that presses, moves and releases, typed text and keys.</summary>
public sealed class ScriptedInput : IInputBackend
{
    public bool down;
    public Vector2 position;
    public float wheel;
    readonly Queue<string> typed = new();
    readonly Queue<Key> keys = new();

    public void Press(Vector2 p) { position = p; down = true; }
    public void MoveTo(Vector2 p) => position = p;
    public void Release() => down = false;
    public void Type(string text) => typed.Enqueue(text);
    public void PressKey(Key k) => keys.Enqueue(k);

    public InputSnapshot Poll()
    {
        var snap = new InputSnapshot
        {
            primaryDown = down,
            pointer = position,
            wheel = wheel,
            typed = typed.Count > 0 ? typed.Dequeue() : "",
            keys = keys.Count > 0 ? new[] { keys.Dequeue() } : Array.Empty<Key>(),
        };
        wheel = 0;
        return snap;
    }
}

/// <summary>Draws nothing but keeps a framebuffer of the window's size, so captures have the right size.</summary>
public sealed class HeadlessRenderer : IRenderBackend
{
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public int FramesRendered { get; private set; }
    /// <summary>Colour the captured framebuffer is filled with.</summary>
    public (byte r, byte g, byte b) ClearColor = (40, 30, 60);

    public HeadlessRenderer(int width = 540, int height = 960)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public void Render(EngineHost host)
    {
        host.AssertMainThread("Render");
        FramesRendered++;
    }

    public RgbImage CaptureScreen()
    {
        var img = new RgbImage(ScreenWidth, ScreenHeight);
        for (int i = 0; i < img.pixels.Length; i += 3)
        {
            img.pixels[i] = ClearColor.r; img.pixels[i + 1] = ClearColor.g; img.pixels[i + 2] = ClearColor.b;
        }
        return img;
    }

    // rough average glyph width of a sans font
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize * 1.2f);
}

/// <summary>
/// Silent audio whose voices play for the clip's length (by pitch) in game time,
/// so pools of sources can be tested frame by frame.
/// </summary>
public sealed class HeadlessAudio : IAudioBackend
{
    sealed class Voice { public double endsAt = double.NegativeInfinity; public AudioClip? clip; }

    public readonly List<(AudioClip clip, float volume, float pitch)> Played = new();

    /// <summary>When false, every voice counts as stopped at once (no audio device).</summary>
    public bool SimulateDuration = true;

    static double Now => EngineHost.Current?.Clock.Time ?? 0;

    public object CreateVoice() => new Voice();

    public void Play(object voice, AudioClip clip, float volume, float pitch)
    {
        var v = (Voice)voice;
        v.clip = clip;
        v.endsAt = SimulateDuration ? Now + clip.length / Math.Max(0.01f, pitch) : double.NegativeInfinity;
        Played.Add((clip, volume, pitch));
    }

    public void Stop(object voice) => ((Voice)voice).endsAt = double.NegativeInfinity;
    public void SetVolume(object voice, float volume) { }
    public bool IsPlaying(object voice) => Now < ((Voice)voice).endsAt;
    public void ReleaseVoice(object voice) { }
}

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

    /// <summary>Seed of the game's random generators in a headless run unless one is given.</summary>
    public const int DefaultSeed = 1;

    /// <param name="randomSeed">seeds <see cref="GameRandom"/>, so the same script replays exactly</param>
    public HeadlessHost(int width = 540, int height = 960, int randomSeed = DefaultSeed)
    {
        Renderer = new HeadlessRenderer(width, height);
        Engine = new EngineHost(Input, Renderer, Audio) { RethrowComponentErrors = false };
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

using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Blobforge.Engine;
using Blobforge.Engine.Automation;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Blobforge.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    /// <summary>
    /// Returned for bad arguments and for a script that cannot be read or parsed; failures after
    /// that point return ExitFailure.
    /// </summary>
    public const int ExitUsage = 2;

    /// <summary>
    /// Headless time is fixed and does not follow the clock: 600 frames hand the engine 10 seconds
    /// however fast they ran.
    /// </summary>
    const double HeadlessFrame = 1.0 / 60.0;

    /// <summary>
    /// Set in OnSignal and read by RunFrames at the top of a pass, so a frame already under way is
    /// finished first. It is not reset.
    /// </summary>
    static volatile bool signalledQuit;
    // until the first frame has run there is nothing of the player's to write: a signal ends the process at once
    static volatile bool running;

    public static int Main(string[] args)
    {
        NativeMemory.LimitArenas();
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine();
            Console.Error.Write(DesktopOptions.Usage());
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            Console.Out.Write(DesktopOptions.Usage());
            return ExitOk;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine(GameVersion.Line);
            return ExitOk;
        }
        // no window, no save: these only read the reminders (the game may be running and hold the data folder)
        if (options.RemoveReminders) return FileNotificationService.RemoveAllTimers(ProcessRunner.Instance);
        if (options.NotifyId != null)
        {
            var o = options.ToGameOptions();
            return FileNotificationService.NotifyFromTimer(o.DataDir, options.NotifyId, new SessionBusNotifier { appIcon = SessionBusNotifier.IconIn(o.ContentDir) });
        }

        Script? script = null;
        if (options.ScriptPath != null)
        {
            try
            {
                script = Script.Load(options.ScriptPath);
            }
            catch (ScriptSyntaxException ex)
            {
                Console.Error.WriteLine($"{options.ScriptPath}: {ex.Message}");
                return ExitUsage;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // a folder reads as "access denied", which is not what is wrong
                var why = Directory.Exists(options.ScriptPath) ? "it is a folder, not a script file" : ex.Message;
                Console.Error.WriteLine($"Cannot read script {options.ScriptPath}: {why}");
                return ExitUsage;
            }
        }

        var gameOptions = options.ToGameOptions();
        if (ContentCheck.Problem(gameOptions.ContentDir) is { } broken)
        {
            Console.Error.WriteLine(broken + "; reinstall the game");
            return ExitFailure;
        }
        gameOptions.SelfCommand = SelfCommand();
        try
        {
            Directory.CreateDirectory(gameOptions.DataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use data folder {gameOptions.DataDir}: {ex.Message}");
            return ExitFailure;
        }

        // one game per data folder: a second one would overwrite the first one's progress
        using var folderLock = FolderLock.Take(gameOptions.DataDir);
        if (folderLock.Result == FolderLock.Outcome.HeldElsewhere) return AlreadyRunning(options, gameOptions);
        if (folderLock.Result == FolderLock.Outcome.Unavailable)
            Log.Warning($"Could not lock the data folder {gameOptions.DataDir} ({folderLock.Detail}); nothing stops a second copy of the game from using it too");

        ScriptRunner? runner = null;
        if (script != null)
            runner = new ScriptRunner(script)
            {
                ScreenshotDir = Path.GetFullPath(options.ScreenshotDir ?? Path.Combine(gameOptions.DataDir, "screenshots")),
            };

        // SIGINT/SIGTERM end the run in order, so the game still writes its save
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        Log.Info($"Blobforge starting: data {gameOptions.DataDir}" + (gameOptions.Language != null ? $", language {gameOptions.Language}" : ""));
        return options.Headless
            ? RunHeadless(options, gameOptions, runner)
            : RunWindow(options, gameOptions, runner);
    }

    /// <summary>How to start this program again (the reminders' timers run it); null when that cannot be told.</summary>
    static string[]? SelfCommand()
    {
        // the real path: a timer outlives the symlink or folder it was started through
        var exe = Environment.ProcessPath;
        if (string.IsNullOrEmpty(exe)) return null;
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet")
        {
            // started as "dotnet Blobforge.Desktop.dll": the host needs the assembly's path
            var dll = Path.Combine(AppContext.BaseDirectory, "Blobforge.Desktop.dll");
            return File.Exists(dll) ? new[] { exe, dll } : null;
        }
        return new[] { exe };
    }

    public const string AlreadyRunningText = "Blobforge is already running with this data folder";

    /// <summary>Says that another copy holds the data folder, in the log and (with a display) in a small window; touches no file.</summary>
    static int AlreadyRunning(DesktopOptions options, GameOptions gameOptions)
    {
        Log.Error($"{AlreadyRunningText}: {gameOptions.DataDir}; this copy stops without touching it");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
                       !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (options.Headless || !display) return ExitFailure;

        var text = Game.TextBeforeStart(gameOptions, "save.alreadyRunning", AlreadyRunningText);
        RaylibLog.Install(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.AlwaysRunWindow);
        InitWindow(600, 220, "Blobforge");
        if (!IsWindowReady()) return ExitFailure;
        SetTargetFPS(30);
        var fonts = new Fonts(options.FontPath);
        var font = fonts.Get(false, 26);
        var started = System.Diagnostics.Stopwatch.StartNew();
        // until it is closed, clicked or a key is pressed, and at most eight seconds
        while (!WindowShouldClose() && started.Elapsed.TotalSeconds < 8 && !IsMouseButtonPressed(MouseButton.Left) && GetKeyPressed() == 0)
        {
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(43, 31, 74, 255));
            var lines = Wrap(text, font, 26, 540);
            float y = 110 - lines.Count * 17;
            foreach (var line in lines)
            {
                var size = MeasureTextEx(font, line, 26, 1);
                DrawTextEx(font, line, new System.Numerics.Vector2((600 - size.X) / 2, y), 26, 1, new Raylib_cs.Color(255, 240, 248, 255));
                y += 34;
            }
            EndDrawing();
        }
        fonts.Dispose();
        CloseWindow();
        return ExitFailure;
    }

    static List<string> Wrap(string text, Font font, float px, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && MeasureTextEx(font, next, px, 1).X > width) { lines.Add(line); line = word; }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    /// <summary>
    /// Leaving ctx.Cancel unset lets the default handling end the process. Example: the first
    /// Ctrl+C after a frame has run sets the flag and the loop quits in order; a second one finds
    /// signalledQuit true and returns early, so the process stops even if the loop hangs.
    /// </summary>
    static void OnSignal(PosixSignalContext ctx)
    {
        // a second signal, or one during start-up, is not held back: the default handling ends the process
        if (!running || signalledQuit)
        {
            Console.Error.WriteLine(running ? "Second signal: stopping at once" : "Signal during start-up: stopping");
            return;
        }
        ctx.Cancel = true;
        signalledQuit = true;
    }

    /// <summary>
    /// With pace and present null, frames follow each other without waiting, and with windowClosed
    /// null the run ends by signal, frame limit, finished script or the game itself.
    /// </summary>
    static int RunHeadless(DesktopOptions options, GameOptions gameOptions, ScriptRunner? runner)
    {
        var renderer = new HeadlessRenderer(options.WindowWidth, options.WindowHeight);
        IInputBackend input = runner != null ? runner : new ScriptedInput();
        if (runner != null) runner.After = new ScriptedInput();
        var host = new EngineHost(input, renderer, new HeadlessAudio { SimulateDuration = true });
        // The host takes the runner as its input and the runner needs the host, so this half of
        // the link can be made only after construction.
        if (runner != null) runner.Host = host;
        return Loop(host, options, gameOptions, runner, step: () => HeadlessFrame, present: null, pace: null, windowClosed: null,
            headless: true);
    }

    static int RunWindow(DesktopOptions options, GameOptions gameOptions, ScriptRunner? runner)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // raylib crashes without a display instead of failing
            Console.Error.WriteLine("No display (DISPLAY is not set). Run under a desktop session, xvfb-run, or use --headless.");
            return ExitFailure;
        }

        // an ahead-of-time build has nothing left to compile
        if (System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled) StartCodeWarmUp();
        RaylibLog.Install(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        var window = RaylibWindow.Open(gameOptions.DataDir, options.WindowWidth, options.WindowHeight, options.WindowGiven, "Blobforge");
        if (window == null)
        {
            Console.Error.WriteLine("Could not open a window");
            return ExitFailure;
        }
        var dpi = GetWindowScaleDPI().X;
        float monitorScale = float.IsFinite(dpi) && dpi >= 1f ? dpi : 1f;
        SetWindowMinSize((int)(LayoutUnit.MinWindowWidth * monitorScale), (int)(LayoutUnit.MinWindowHeight * monitorScale));
        SetIcon(gameOptions.ContentDir);
        SetExitKey(KeyboardKey.Null);
        // the loop keeps 60 a second itself (FramePacer), so the buffer swap is timed on its own
        SetTargetFPS(0);
        var pacer = new FramePacer(60);

        var fonts = new Fonts(options.FontPath);
        var renderer = new RaylibRenderer(fonts) { MaxWorldPixels = options.Max3dPixels };
        var mouse = new RaylibInput();
        var audio = new RaylibAudio();
        IInputBackend input = mouse;
        if (runner != null)
        {
            runner.After = mouse;
            input = runner;
        }
        var host = new EngineHost(input, renderer, audio) { Window = window };
        if (runner != null) runner.Host = host;
        // gallery pictures decoded in native memory: only the small copy is a managed array
        SnapshotDecoder.PixelDecoder = NativePng.DecodeShrunk;

        bool wasFocused = IsWindowFocused();
        bool wasMinimized = IsWindowMinimized();
        int code;
        try
        {
            code = Loop(host, options, gameOptions, runner,
                step: () =>
                {
                    // minimise and focus changes pause and resume the app
                    bool focused = IsWindowFocused(), minimized = IsWindowMinimized();
                    if (minimized != wasMinimized || focused != wasFocused)
                    {
                        bool paused = minimized || !focused;
                        // a window that never had focus (no window manager) does not count as paused
                        if ((minimized != wasMinimized || wasFocused || focused) && paused != host.IsPaused)
                        {
                            Log.Info(paused ? $"App paused ({(minimized ? "minimised" : "focus lost")})" : "App resumed");
                            host.SetPaused(paused);
                        }
                        wasFocused = focused;
                        wasMinimized = minimized;
                    }
                    float dt = (float)pacer.SinceLastFrame();
                    if (dt <= 0) dt = 1f / 60f;
                    // the engine clamps a long frame (FrameClock.MaxFrameDuration)
                    return dt;
                },
                present: renderer.Present,
                pace: pacer.WaitForNextFrame,
                windowClosed: () => WindowShouldClose(),
                headless: false);
        }
        finally
        {
            if (renderer.FramesDrawn > 0)
                Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"Drawing: world {renderer.WorldTime.TotalMilliseconds / renderer.FramesDrawn:0.00} ms, interface {renderer.UiTime.TotalMilliseconds / renderer.FramesDrawn:0.00} ms a frame"));
            window.Save();
            renderer.Dispose();
            GpuTextures.UnloadAll();
            fonts.Dispose();
            audio.Dispose();
            CloseWindow();
        }
        return code;
    }

    /// <summary>
    /// Compiles the app's code in the background while the window opens and the first scenes load,
    /// so a first contact, ray cast or tap later does not compile on the main thread mid-frame.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "called only where a JIT runs; those builds are not trimmed")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "called only where a JIT runs")]
    static void StartCodeWarmUp()
    {
        _ = CodeWarmUp.Start(CodeWarmUp.AppCode(typeof(Program).Assembly), threads: 2).ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
                Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"Code warm-up: {t.Result.Prepared} methods compiled in {t.Result.Elapsed.TotalSeconds:0.0} s ({t.Result.Failed} could not be)"));
            else
                Log.Warning($"Code warm-up stopped: {t.Exception?.GetBaseException().Message}");
        }, TaskScheduler.Default);
    }

    /// <summary>The application icon from content at several sizes, so the desktop picks a sharp one.</summary>
    static unsafe void SetIcon(string contentDir)
    {
        int[] sizes = { 32, 48, 64, 128, 256 };
        var images = new List<Raylib_cs.Image>();
        foreach (var size in sizes)
        {
            var path = Path.Combine(contentDir, "icon", $"blobforge_{size}.png");
            if (!File.Exists(path)) continue;
            var img = LoadImage(path);
            if (img.Width == size && img.Height == size) images.Add(img);
            else if (img.Width > 0) UnloadImage(img);
        }
        if (images.Count == 0)
        {
            Log.Warning("No application icon in " + Path.Combine(contentDir, "icon"));
            return;
        }
        var array = images.ToArray();
        fixed (Raylib_cs.Image* first = array) SetWindowIcons(first, array.Length);
        foreach (var img in array) UnloadImage(img);
    }

    /// <summary>
    /// Turns an exception from RunFrames into ExitFailure instead of letting it escape, so
    /// RunWindow goes on to its normal clean-up.
    /// </summary>
    static int Loop(EngineHost host, DesktopOptions options, GameOptions gameOptions, ScriptRunner? runner,
        Func<double> step, Action? present, Action? pace, Func<bool>? windowClosed, bool headless)
    {
        try
        {
            return RunFrames(host, options, gameOptions, runner, step, present, pace, windowClosed, headless);
        }
        catch (Exception ex)
        {
            // a fault outside the components' hooks: still quit in order, so the player's progress is written
            Log.Error($"Unexpected failure: {ex}");
            try
            {
                // An engine that had already quit when the fault came is not asked to quit again.
                if (!host.HasQuit) host.QuitNow();
            }
            catch (Exception inner)
            {
                Log.Error($"Quitting after the failure failed too: {inner.Message}");
            }
            return ExitFailure;
        }
    }

    /// <summary>How long the player waited from starting the program to the first picture.</summary>
    static void LogFirstFrame()
    {
        double seconds;
        try
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            seconds = (DateTime.Now - self.StartTime).TotalSeconds;
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return;
        }
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame drawn {seconds:0.000} s after start"));
    }

    static int RunFrames(EngineHost host, DesktopOptions options, GameOptions gameOptions, ScriptRunner? runner,
        Func<double> step, Action? present, Action? pace, Func<bool>? windowClosed, bool headless)
    {
        Game.Register(host, gameOptions);
        Game.Start(host);

        long frames = 0;
        string? sceneName = null;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        double worstMs = 0, totalWorkMs = 0, steadyFrom = 0;
        long steadyFrames = 0, lastStart = 0;
        bool switchedLastFrame = false;
        var summary = new FrameSummary();
        while (!host.HasQuit)
        {
            if (signalledQuit || (windowClosed?.Invoke() ?? false))
            {
                Log.Info(signalledQuit ? "Quit by signal" : "Window closed");
                host.Quit();
                host.QuitNow();
                break;
            }

            double dt = step();
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            bool loading = host.Scenes.PendingLoad != null;
            string? before = host.Scenes.activeScene?.name;
            host.Step(dt);
            long stepped = System.Diagnostics.Stopwatch.GetTimestamp();
            running = true;
            present?.Invoke();
            if (frames == 0 && present != null) LogFirstFrame();
            long presented = System.Diagnostics.Stopwatch.GetTimestamp();
            host.Stages.Add(FrameStage.Present, presented - stepped);
            double workMs = FrameSummary.Ms(start, stepped);
            // the first frames load fonts and build scenes; they would swamp the worst case
            if (frames > 10) worstMs = Math.Max(worstMs, workMs);
            totalWorkMs += workMs;
            // a load lasts from its request until the new scene has run its first frame and been drawn once
            bool switched = host.Scenes.activeScene?.name != before;
            loading |= host.Scenes.PendingLoad != null || switched || switchedLastFrame;
            switchedLastFrame = switched;
            // the quitting frame writes the save and is never followed by another: no part of the figures
            if (!host.HasQuit)
                summary.Add(host.Scenes.activeScene?.name ?? "(none)", host.Stages, workMs, FrameSummary.Ms(start, presented),
                    lastStart == 0 ? 0 : FrameSummary.Ms(lastStart, start) / 1000.0, loading);
            lastStart = start;
            pace?.Invoke();
            frames++;
            // the steady rate is measured from the 60th frame, after fonts and the first scenes are built
            if (frames == 60) { steadyFrom = wall.Elapsed.TotalSeconds; steadyFrames = 0; }
            else if (frames > 60) steadyFrames++;

            var active = host.Scenes.activeScene?.name;
            if (active != sceneName)
            {
                sceneName = active;
                Log.Info($"Active scene: {active}");
            }

            if (options.Frames > 0 && frames >= options.Frames && !host.HasQuit)
            {
                Log.Info($"Quit after {frames} frames");
                host.Quit();
                host.QuitNow();
            }
            // a headless run without a frame limit ends with its script
            if (headless && runner is { IsFinished: true } && options.Frames == 0 && !host.HasQuit)
            {
                host.Quit();
                host.QuitNow();
            }
            if (headless && runner == null && options.Frames == 0 && frames == 1)
                Log.Info("Headless run without --frames or --script: runs until interrupted");
        }
        if (!host.HasQuit) host.QuitNow();
        if (frames > 0)
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            string rate = steadyFrames > 0
                ? string.Create(inv, $" ({steadyFrames / Math.Max(0.001, wall.Elapsed.TotalSeconds - steadyFrom):0.0} fps after start-up)")
                : "";
            Log.Info(string.Create(inv, $"Frames: {frames} in {wall.Elapsed.TotalSeconds:0.0} s") + rate +
                     string.Create(inv, $"; game and drawing {totalWorkMs / frames:0.00} ms a frame, worst {worstMs:0.0} ms"));
        }
        summary.LogSummary();

        if (runner is { Failed: true })
        {
            Log.Error($"Script failed: {runner.FailureMessage}");
            return ExitFailure;
        }
        Log.Info("Blobforge stopped");
        return ExitOk;
    }
}

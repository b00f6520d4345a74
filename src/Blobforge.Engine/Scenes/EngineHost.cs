namespace Blobforge.Engine;

/// <summary>
/// Runs the frame loop on the main thread. One frame:
/// poll input; due fixed steps (components, then physics worlds and triggers); the pointer's ray;
/// pointer events; navigation keys; pointer readers (<see cref="Engine.Pointer.Read"/>);
/// first-frame hooks; frame hooks; sequences waiting for seconds or the next frame; render;
/// end-of-frame sequences; the running scene load.
/// The desktop program and the headless test host drive the same loop.
/// </summary>
public sealed partial class EngineHost
{
    /// <summary>This host's values of the run-time state slots (<see cref="HostLocal{T}"/>).</summary>
    public readonly HostStateTable State = new();

    public readonly FrameClock Clock = new();
    /// <summary>Where the current frame's time went, stage by stage (the desktop's frame summary).</summary>
    public readonly FrameStages Stages = new();
    public readonly InputState InputState = new();
    public readonly SceneManager Scenes;
    public readonly EventSystem Events;
    /// <summary>Esc, Enter, Tab, Space and the arrows on whatever screen is showing.</summary>
    public readonly KeyboardNavigator Keyboard;
    /// <summary>The window, where the backend has one to switch (fullscreen).</summary>
    public IWindowControl? Window { get; set; }
    /// <summary>This frame's pointer and its one ray into the world.</summary>
    public readonly Pointer Pointer;
    public readonly IInputBackend InputBackend;
    public readonly IRenderBackend Renderer;
    public readonly IAudioBackend Audio;

    internal readonly List<Sequence> Sequences = new();
    internal readonly List<Canvas> Canvases = new();
    readonly List<Component> activeComponents = new();
    readonly List<Component> pendingFirstFrame = new();
    readonly List<IFixedStepper> steppers = new();
    IFixedStepper[]? stepperSnapshot;
    readonly List<Action> endOfFrameActions = new();
    bool activeListDirty;
    Component[] frameSnapshot = Array.Empty<Component>();

    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool HasQuit { get; private set; }

    /// <summary>When set, an exception in a component hook fails the frame instead of being logged.</summary>
    public bool RethrowComponentErrors { get; set; }
    /// <summary>
    /// The frame being made draws the 3D world only, no canvas over it: a picture of the scene taken
    /// at its end shows no interface. Cleared once the frame's end-of-frame work is done.
    /// </summary>
    public bool WorldOnlyFrame { get; set; }

    public EngineHost(IInputBackend input, IRenderBackend renderer, IAudioBackend audio)
    {
        InputBackend = input;
        Renderer = renderer;
        Audio = audio;
        Scenes = new SceneManager(this);
        Events = new EventSystem(this);
        Keyboard = new KeyboardNavigator(this);
        MainThread = Thread.CurrentThread;
        Pointer = new Pointer(this);
        current = this;
        origin.Value = this;
    }

    public IReadOnlyList<Component> ActiveComponents => activeComponents;

    internal void Register(Component c)
    {
        activeComponents.Add(c);
        if (!c.firstFrameDone) pendingFirstFrame.Add(c);
        activeListDirty = true;
    }

    internal void Unregister(Component c)
    {
        activeComponents.Remove(c);
        pendingFirstFrame.Remove(c);
        activeListDirty = true;
    }

    public void AddStepper(IFixedStepper s) { if (!steppers.Contains(s)) { steppers.Add(s); stepperSnapshot = null; } }
    public void RemoveStepper(IFixedStepper s) { if (steppers.Remove(s)) stepperSnapshot = null; }

    /// <summary>Runs once after this frame has been rendered (screen capture happens here).</summary>
    public void AtEndOfFrame(Action a) => endOfFrameActions.Add(a);

    /// <summary>Brings a subtree's components in line with its active state: creations first, then activations.</summary>
    internal void RefreshTree(SceneObject root)
    {
        var on = new List<Component>();
        var off = new List<Component>();
        root.CollectLifecycleChanges(on, off);
        foreach (var c in off) c.SetActiveState(false, this);
        ActivateInOrder(on);
    }

    internal void ActivateScene(Scene scene)
    {
        var on = new List<Component>();
        var off = new List<Component>();
        foreach (var r in scene.Roots.ToArray()) r.CollectLifecycleChanges(on, off);
        ActivateInOrder(on);
    }

    void ActivateInOrder(List<Component> on)
    {
        // every component of the batch is created before any is activated, so activation
        // handlers can rely on the instances their siblings set on creation
        foreach (var c in on)
        {
            if (c.created || c.destroyed || !c.gameObject.activeInHierarchy || !c.enabled) continue;
            c.MarkCreated();
            c.SafeCall(static x => x.CallCreate(), "OnCreate");
        }
        foreach (var c in on)
        {
            if (c.destroyed || !c.gameObject.activeInHierarchy || !c.enabled) continue;
            c.SetActiveState(true, this);
        }
    }

    Component[] Snapshot()
    {
        if (activeListDirty)
        {
            frameSnapshot = activeComponents.ToArray();
            activeListDirty = false;
        }
        return frameSnapshot;
    }

    /// <summary>Notes the time since <paramref name="start"/> as a part of the frame that can be the slowest; returns now.</summary>
    long NoteSince(string what, long start)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        Stages.NoteHook(this, what, now - start);
        return now;
    }

    /// <summary>Runs one frame of the given duration in seconds.</summary>
    public void Step(double duration)
    {
        if (HasQuit) return;
        MakeCurrent();
        Clock.BeginFrame(duration);
        Stages.BeginFrame();
        long t = System.Diagnostics.Stopwatch.GetTimestamp();

        // 1. input
        InputState.Apply(InputBackend.Poll());
        t = Stages.AddSince(FrameStage.Input, t);

        // 2. fixed steps
        int steps = Clock.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            Clock.InFixedStep = true;
            try
            {
                foreach (var c in Snapshot())
                    if (c.active) c.SafeCall(static x => x.CallPhysicsStep(), "OnPhysicsStep");
                // a copy, so a world may drop itself while stepping; made again only when the list changes
                foreach (var s in stepperSnapshot ??= steppers.ToArray()) s.FixedStep((float)FrameClock.FixedStep);
            }
            finally { Clock.InFixedStep = false; }
            Clock.AdvanceFixed();
        }
        t = Stages.AddSince(FrameStage.Physics, t);

        // 3. the pointer's ray, then pointer events, then world input that reads the ray
        Pointer.Update();
        Events.Dispatch();
        Keyboard.Update();
        Pointer.RaiseRead();
        t = Stages.AddSince(FrameStage.Input, t);

        // 4. first frame
        if (pendingFirstFrame.Count > 0)
        {
            var first = pendingFirstFrame.ToArray();
            pendingFirstFrame.Clear();
            foreach (var c in first)
            {
                if (!c.active || c.firstFrameDone) continue;
                c.MarkFirstFrame();
                long h = System.Diagnostics.Stopwatch.GetTimestamp();
                c.SafeCall(static x => x.CallFirstFrame(), "OnFirstFrame");
                Stages.NoteHook(c, "OnFirstFrame", System.Diagnostics.Stopwatch.GetTimestamp() - h);
            }
        }

        // 5. frame
        foreach (var c in Snapshot())
        {
            // a component activated during this frame's first-frame pass runs next frame
            if (!c.active || !c.firstFrameDone) continue;
            long h = System.Diagnostics.Stopwatch.GetTimestamp();
            c.SafeCall(static x => x.CallFrame(), "OnFrame");
            Stages.NoteHook(c, "OnFrame", System.Diagnostics.Stopwatch.GetTimestamp() - h);
        }

        // 6. sequences waiting for seconds, the next frame or a condition
        long q = System.Diagnostics.Stopwatch.GetTimestamp();
        ResumeSequences(endOfFrame: false);
        NoteSince("sequences", q);

        t = Stages.AddSince(FrameStage.Update, t);

        // 7. render (the backend reports the interface part as its own stage)
        Renderer.Render(this);
        t = Stages.AddSince(FrameStage.DrawWorld, t);

        // 8. end of frame
        long e = System.Diagnostics.Stopwatch.GetTimestamp();
        ResumeSequences(endOfFrame: true);
        e = NoteSince("end-of-frame sequences", e);
        if (endOfFrameActions.Count > 0)
        {
            var acts = endOfFrameActions.ToArray();
            endOfFrameActions.Clear();
            foreach (var a in acts)
            {
                try { a(); }
                catch (Exception ex) { Log.Error($"End-of-frame action failed: {ex}"); if (RethrowComponentErrors) throw; }
            }
        }
        WorldOnlyFrame = false;

        e = NoteSince("end-of-frame actions", e);

        // 9. scene load
        Scenes.AdvanceLoad();
        NoteSince("scene load", e);
        Stages.AddSince(FrameStage.Update, t);

        Sequences.RemoveAll(s => !s.IsRunning);

        if (QuitRequested) DoQuit();
    }

    void ResumeSequences(bool endOfFrame)
    {
        if (Sequences.Count == 0) return;
        var seqs = Sequences.ToArray();
        foreach (var s in seqs)
        {
            if (!s.IsRunning || !s.Owner.active) continue;
            bool due = endOfFrame ? s.Kind == Sequence.WaitKind.EndOfFrame : s.DueInFramePhase(Clock);
            if (!due) continue;
            s.Kind = Sequence.WaitKind.None;
            s.Advance(Clock);
            if (!s.IsRunning) s.Owner.sequences.Remove(s);
        }
    }

    /// <summary>App paused (minimised, unfocused) or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused || HasQuit) return;
        IsPaused = paused;
        MakeCurrent();
        foreach (var c in activeComponents.ToArray())
            if (c.active) c.SafeCall(x => x.CallAppPause(paused), "OnAppPause");
    }

    /// <summary>Asks for an orderly quit at the end of the current frame (or now, between frames).</summary>
    public void Quit()
    {
        QuitRequested = true;
    }

    /// <summary>Quits now: quit hooks, then every component deactivated.</summary>
    public void QuitNow() => DoQuit();

    void DoQuit()
    {
        if (HasQuit) return;
        HasQuit = true;
        MakeCurrent();
        foreach (var c in activeComponents.ToArray())
            if (c.active) c.SafeCall(static x => x.CallAppQuit(), "OnAppQuit");
        var roots = Scenes.LiveRoots().ToArray();
        foreach (var r in roots) r.DeactivateAll(this);
    }
}

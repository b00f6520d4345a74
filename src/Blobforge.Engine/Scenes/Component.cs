using System.Collections;

namespace Blobforge.Engine;

/// <summary>
/// Base of every scene component. The engine calls the lifecycle hooks on the main thread,
/// in the frame order of <see cref="EngineHost"/>. Hooks are empty here; the engine does the
/// bookkeeping around them, so a subclass never has to call a base hook.
/// </summary>
public abstract class Component
{
    public SceneObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;

    bool enabledSelf = true;
    ComponentStage stage;
    /// <summary>Its first-frame hook has run (once in its life, whatever happens later).</summary>
    internal bool firstFrameDone;
    internal readonly List<Sequence> sequences = new();

    public ComponentStage Stage => stage;

    internal bool created => stage != ComponentStage.Constructed;
    internal bool active => stage is ComponentStage.Active or ComponentStage.Running;
    internal bool destroyed => stage == ComponentStage.Destroyed;

    /// <summary>Moves to the next stage; an illegal move is an engine fault and fails loudly.</summary>
    internal void MoveTo(ComponentStage next)
    {
        if (!IsLegal(stage, next))
            throw new InvalidOperationException($"{GetType().Name} on '{gameObject?.name}': illegal lifecycle move {stage} -> {next}");
        stage = next;
    }

    internal static bool IsLegal(ComponentStage from, ComponentStage to) => (from, to) switch
    {
        (ComponentStage.Destroyed, _) => false,
        (_, ComponentStage.Destroyed) => true,
        (ComponentStage.Constructed, ComponentStage.Created) => true,
        (ComponentStage.Created or ComponentStage.Inactive, ComponentStage.Active) => true,
        (ComponentStage.Inactive, ComponentStage.Running) => true,
        (ComponentStage.Active, ComponentStage.Running) => true,
        (ComponentStage.Active or ComponentStage.Running, ComponentStage.Inactive) => true,
        _ => false,
    };

    /// <summary>Enabled flag of the component itself; disabling deactivates it.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            EngineHost.ForSceneChange("a component's enabled flag");
            enabledSelf = value;
            gameObject?.RefreshComponent(this);
        }
    }

    /// <summary>Active and enabled in a loaded scene.</summary>
    public bool isActiveAndEnabled => active;

    /// <summary>Once, when the object is first active in a loaded scene.</summary>
    protected virtual void OnCreate() { }
    /// <summary>Each time the component becomes active (after <see cref="OnCreate"/> the first time).</summary>
    protected virtual void OnActivate() { }
    /// <summary>Once, before the first <see cref="OnFrame"/>.</summary>
    protected virtual void OnFirstFrame() { }
    /// <summary>Once per frame while active.</summary>
    protected virtual void OnFrame() { }
    /// <summary>Once per fixed physics step (0.02 s) while active, before the physics world steps.</summary>
    protected virtual void OnPhysicsStep() { }
    /// <summary>When it or an ancestor is deactivated, it is destroyed, or its scene unloads.</summary>
    protected virtual void OnDeactivate() { }
    /// <summary>App paused (true) or resumed (false): window minimised/unfocused or restored.</summary>
    protected virtual void OnAppPause(bool paused) { }
    /// <summary>App quits; every component is deactivated right after.</summary>
    protected virtual void OnAppQuit() { }

    internal void CallCreate() => OnCreate();
    internal void CallActivate() => OnActivate();
    internal void CallFirstFrame() => OnFirstFrame();
    internal void CallFrame() => OnFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallDeactivate() => OnDeactivate();
    internal void CallAppPause(bool paused) => OnAppPause(paused);
    internal void CallAppQuit() => OnAppQuit();

    /// <summary>Starts a timed sequence on this component; its first step runs now.</summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        var host = EngineHost.ForSceneChange("StartSequence");
        var seq = new Sequence(this, routine);
        if (!active || host == null)
        {
            // an inactive component cannot run sequences
            seq.Stop();
            return seq;
        }
        sequences.Add(seq);
        host.Sequences.Add(seq);
        seq.Advance(host.Clock);
        return seq;
    }

    public void StopSequence(Sequence? seq)
    {
        if (seq == null) return;
        seq.Stop();
    }

    public void StopAllSequences()
    {
        foreach (var s in sequences) s.Stop();
        sequences.Clear();
    }

    internal void SetActiveState(bool nowActive, EngineHost host)
    {
        if (destroyed || active == nowActive) return;
        if (nowActive)
        {
            if (!created)
            {
                MoveTo(ComponentStage.Created);
                SafeCall(static x => x.CallCreate(), nameof(OnCreate));
                // OnCreate may have deactivated us
                if (!gameObject.activeInHierarchy || !enabledSelf || destroyed) return;
            }
            // a component whose first frame is behind it goes straight back to running
            MoveTo(firstFrameDone ? ComponentStage.Running : ComponentStage.Active);
            host.Register(this);
            SafeCall(static x => x.CallActivate(), nameof(OnActivate));
        }
        else
        {
            MoveTo(ComponentStage.Inactive);
            StopAllSequences();
            host.Unregister(this);
            SafeCall(static x => x.CallDeactivate(), nameof(OnDeactivate));
        }
    }

    internal void MarkDestroyed()
    {
        if (!destroyed) MoveTo(ComponentStage.Destroyed);
    }

    /// <summary>Its creation hook is about to run (the engine creates a batch before activating any).</summary>
    internal void MarkCreated() => MoveTo(ComponentStage.Created);

    /// <summary>Its first-frame hook is about to run.</summary>
    internal void MarkFirstFrame()
    {
        firstFrameDone = true;
        MoveTo(ComponentStage.Running);
    }

    // hooks are passed as static lambdas (one cached delegate each), not as method groups of the
    // component, which would allocate a delegate per component per call
    internal void SafeCall(Action<Component> hook, string what)
    {
        try { hook(this); }
        catch (Exception ex)
        {
            // a failing component must not take the frame loop down with it
            Log.Error($"{GetType().Name}.{what} on '{gameObject?.name}' failed: {ex}");
            if (EngineHost.Current?.RethrowComponentErrors == true) throw;
        }
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
}

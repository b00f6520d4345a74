namespace Blobforge.Engine;

// Threads: the host's main thread runs frames and owns scene objects and run-time state; a worker
// thread acting for the host may read that state to post work to the main thread, nothing more.
public sealed partial class EngineHost
{
    [ThreadStatic] static EngineHost? current;

    /// <summary>
    /// The host whose main thread is the calling thread; null on any other thread (a worker
    /// thread has no host: it posts its work to the main thread instead of reaching in). The host
    /// must also belong to the calling flow of work, so a thread reused for something else (the
    /// next test on a test runner's thread) does not see a host left behind.
    /// </summary>
    public static EngineHost? Current
    {
        get
        {
            var h = current;
            return h != null && ReferenceEquals(origin.Value, h) ? h : null;
        }
    }

    /// <summary>The host of the calling thread; fails loudly where there is none.</summary>
    public static EngineHost RequireCurrent() =>
        Current ?? throw new InvalidOperationException(
            $"No engine host on thread {Environment.CurrentManagedThreadId}: run-time state and scene objects are reached from the host's main thread");

    [ThreadStatic] static EngineHost? workerHost;
    // flows with the execution context into threads and tasks started from the host's main thread
    static readonly AsyncLocal<EngineHost?> origin = new();

    /// <summary>
    /// The host a worker thread acts for: the one named by <see cref="EnterWorker"/>, else the one
    /// whose main thread started the work (threads, tasks). Null on a main thread.
    /// </summary>
    internal static EngineHost? WorkerHost
    {
        get
        {
            if (Current != null) return null;
            var h = workerHost ?? origin.Value;
            return h != null && !h.IsMainThread ? h : null;
        }
    }

    /// <summary>Whether the calling thread is a worker acting for a host.</summary>
    public static bool IsWorkerForAHost => WorkerHost != null;

    /// <summary>
    /// Marks the calling worker thread as acting for this host until the scope is disposed: it may
    /// then read the host's run-time state (an event's subscribers, the task queue) to post work
    /// to the main thread, but not change it. Threads and tasks started from the main thread act
    /// for its host without this; it names the host for any other thread. A no-op on the main thread.
    /// </summary>
    public WorkerScope EnterWorker()
    {
        if (IsMainThread) return default;
        var previous = workerHost;
        workerHost = this;
        return new WorkerScope(previous, true);
    }

    /// <summary>Ends a worker thread's <see cref="EnterWorker"/>.</summary>
    public readonly struct WorkerScope : IDisposable
    {
        readonly EngineHost? previous;
        readonly bool entered;
        internal WorkerScope(EngineHost? previous, bool entered) { this.previous = previous; this.entered = entered; }
        public void Dispose() { if (entered) workerHost = previous; }
    }

    /// <summary>The thread that made the host: the only one that runs frames and touches scene objects.</summary>
    public Thread MainThread { get; }

    /// <summary>Whether the calling thread is this host's main thread.</summary>
    public bool IsMainThread => Thread.CurrentThread == MainThread;

    /// <summary>Makes this host the current one again on its main thread (tests that build several hosts).</summary>
    public void MakeCurrent()
    {
        AssertMainThread("MakeCurrent");
        current = this;
        if (origin.Value != this) origin.Value = this;
    }

    /// <summary>
    /// Drops this host's run-time state (every <see cref="HostLocal{T}"/> slot) and stops it
    /// being the current host. Slots read afterwards on this thread need a new host.
    /// </summary>
    public void DropState()
    {
        AssertMainThread("DropState");
        State.Clear();
        if (current == this) current = null;
        if (origin.Value == this) origin.Value = null;
    }

    /// <summary>
    /// The host of the calling thread for a change to scene objects (activation, components,
    /// destruction, sequences). Fails loudly on a worker thread of a host: scene objects belong to
    /// the main thread, and a worker posts its work there instead. Null where no host exists at all
    /// (objects built before any host).
    /// </summary>
    internal static EngineHost? ForSceneChange(string what)
    {
        if (Current is { } host) return host;
        WorkerHost?.AssertMainThread(what);
        return null;
    }

    /// <summary>
    /// Fails when called off the main thread. Scene objects, the frame loop and the renderer belong
    /// to the main thread; another thread posts its work instead (see the game's task queue).
    /// </summary>
    public void AssertMainThread(string what)
    {
        if (Thread.CurrentThread != MainThread)
            throw new InvalidOperationException(
                $"{what} called on thread {Environment.CurrentManagedThreadId}, but only the host's main thread ({MainThread.ManagedThreadId}) may do that");
    }
}

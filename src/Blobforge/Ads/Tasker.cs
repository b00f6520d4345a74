using System.Runtime.ExceptionServices;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Hands work from any thread to the main thread: one task runs per physics step, in the order
/// the tasks were accepted. At most 100 tasks wait; a further one is dropped.
/// </summary>
public sealed class Tasker : Component
{
    public const int MaxPending = 100;

    static readonly HostLocal<Tasker?> _instance = new(typeof(Tasker), "Instance");
    readonly Queue<Action> _taskQueue = new();
    // re-entrant: a task running under the lock may call Run on the main thread
    readonly object _queueLock = new();

    internal static Tasker? Current => _instance.Value;

    /// <summary>Number of tasks waiting (for tests and diagnostics).</summary>
    public int PendingCount { get { lock (_queueLock) return _taskQueue.Count; } }

    protected override void OnCreate()
    {
        _instance.Value = this;
        gameObject.DontDestroyOnLoad();
    }

    /// <summary>
    /// Queues a task for the main thread and returns at once. Callable on the main thread, or on a
    /// worker thread acting for the host (<see cref="EngineHost.EnterWorker"/>, as the ad service's is).
    /// </summary>
    public static void Run(Action newTask)
    {
        var q = EngineHost.Current != null || EngineHost.IsWorkerForAHost ? _instance.Value : null;
        if (q == null || newTask == null)
        {
            Log.Warning("Tasker: no task queue is running, a task was dropped");
            return;
        }
        lock (q._queueLock)
        {
            if (q._taskQueue.Count < MaxPending) q._taskQueue.Enqueue(newTask);
        }
    }

    protected override void OnPhysicsStep() => RunOne();

    /// <summary>Runs the oldest pending task, if any. Main thread only.</summary>
    internal void RunOne()
    {
        ExceptionDispatchInfo? failure = null;
        lock (_queueLock)
        {
            if (_taskQueue.Count > 0)
            {
                var task = _taskQueue.Dequeue();
                try { task(); }
                catch (Exception ex) { failure = ExceptionDispatchInfo.Capture(ex); }
            }
        }
        // the engine logs it; the task is gone and the queue goes on next step
        failure?.Throw();
    }
}

namespace Blobforge.Engine;

/// <summary>
/// A slot of run-time state owned by the running <see cref="EngineHost"/> rather than the process:
/// the value behind a game singleton (<c>Instance</c>), a static event's delegate, a service reference.
/// Each host starts with every slot at its initial value and the state dies with the host, so
/// tests need no hand-written resets and can run side by side, one host per thread.
/// Declare slots as <c>static readonly</c> fields; <see cref="StateRegistry"/> lists them all.
/// Writing a slot needs the host of the calling thread (its main thread). Reading also works on a
/// worker thread acting for a host (one started from its main thread, or inside
/// <see cref="EngineHost.EnterWorker"/>): a service's notification thread reading an event's
/// subscribers or the task queue sees what the main thread last wrote.
/// </summary>
public sealed class HostLocal<T>
{
    readonly Func<T>? initial;

    /// <summary>Index of this slot in every host's state table.</summary>
    internal readonly int slot;

    /// <param name="owner">the type that owns the state, for the registry's listing</param>
    /// <param name="name">what the slot holds ("Instance", "GivePlayerAwardEvent", ...)</param>
    /// <param name="initial">the value a new host starts with; default(T) when null</param>
    public HostLocal(Type owner, string name, Func<T>? initial = null)
    {
        this.initial = initial;
        slot = StateRegistry.Declare(owner, name, typeof(T));
    }

    /// <summary>The value in the calling thread's host.</summary>
    public T Value
    {
        get
        {
            if (EngineHost.Current is { } host) return host.State.Get(this);
            if (EngineHost.WorkerHost is { } served) return served.State.Peek(this);
            return EngineHost.RequireCurrent().State.Get(this);
        }
        set => EngineHost.RequireCurrent().State.Set(this, value);
    }

    internal T Initial() => initial != null ? initial() : default!;
}

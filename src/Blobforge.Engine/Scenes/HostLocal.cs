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

/// <summary>Every <see cref="HostLocal{T}"/> declared in the process: the one list of run-time state.</summary>
public static class StateRegistry
{
    /// <summary>One declared slot of host-owned state.</summary>
    public readonly record struct Entry(Type Owner, string Name, Type ValueType);

    static readonly object gate = new();
    static readonly List<Entry> entries = new();

    internal static int Declare(Type owner, string name, Type valueType)
    {
        lock (gate)
        {
            entries.Add(new Entry(owner, name, valueType));
            return entries.Count - 1;
        }
    }

    /// <summary>The slots declared so far (a type's slots are declared when the type is first used).</summary>
    public static IReadOnlyList<Entry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }
}

/// <summary>
/// A host's values of the declared slots. Only its main thread writes them; a worker thread acting
/// for the host may read them (<see cref="Peek"/>): each value is one reference, published whole.
/// </summary>
public sealed class HostStateTable
{
    // null: never set; Null: set to null
    static readonly object Null = new();
    object?[] values = new object?[64];

    internal T Get<T>(HostLocal<T> local)
    {
        int i = local.slot;
        Grow(i);
        var v = values[i];
        if (v == null)
        {
            var made = local.Initial();
            Volatile.Write(ref values[i], (object?)made ?? Null);
            return made;
        }
        return ReferenceEquals(v, Null) ? default! : (T)v;
    }

    internal void Set<T>(HostLocal<T> local, T value)
    {
        int i = local.slot;
        Grow(i);
        Volatile.Write(ref values[i], (object?)value ?? Null);
    }

    /// <summary>A worker thread's read: the value last written, or the initial value (not stored).</summary>
    internal T Peek<T>(HostLocal<T> local)
    {
        var arr = Volatile.Read(ref values);
        int i = local.slot;
        var v = i < arr.Length ? Volatile.Read(ref arr[i]) : null;
        if (v == null) return local.Initial();
        return ReferenceEquals(v, Null) ? default! : (T)v;
    }

    void Grow(int i)
    {
        if (i < values.Length) return;
        var grown = new object?[Math.Max(values.Length * 2, i + 1)];
        Array.Copy(values, grown, values.Length);
        Volatile.Write(ref values, grown);
    }

    /// <summary>Drops every value (the host is done); slots read later start again from their initial values.</summary>
    internal void Clear() => Array.Clear(values);
}

namespace Blobforge.Engine;

/// <summary>
/// A slot of run-time state owned by the running <see cref="EngineHost"/> rather than the process:
/// the value behind a game singleton (<c>Instance</c>), a static event's delegate, a service reference.
/// Each host starts with every slot at its initial value and the state dies with the host, so
/// tests need no hand-written resets and can run side by side, one host per thread.
/// Declare slots as <c>static readonly</c> fields; <see cref="StateRegistry"/> lists them all.
/// Reading or writing a slot needs the host of the calling thread (its main thread).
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
        get => EngineHost.RequireCurrent().State.Get(this);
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

/// <summary>A host's values of the declared slots; only its main thread reads or writes them.</summary>
public sealed class HostStateTable
{
    object?[] values = new object?[64];
    bool[] set = new bool[64];

    internal T Get<T>(HostLocal<T> local)
    {
        int i = local.slot;
        Grow(i);
        if (!set[i])
        {
            values[i] = local.Initial();
            set[i] = true;
        }
        return (T)values[i]!;
    }

    internal void Set<T>(HostLocal<T> local, T value)
    {
        int i = local.slot;
        Grow(i);
        values[i] = value;
        set[i] = true;
    }

    void Grow(int i)
    {
        if (i < values.Length) return;
        int n = Math.Max(values.Length * 2, i + 1);
        Array.Resize(ref values, n);
        Array.Resize(ref set, n);
    }

    /// <summary>Drops every value (the host is done); slots read later start again from their initial values.</summary>
    internal void Clear()
    {
        Array.Clear(values);
        Array.Clear(set);
    }
}

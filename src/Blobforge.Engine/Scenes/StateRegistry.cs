namespace Blobforge.Engine;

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

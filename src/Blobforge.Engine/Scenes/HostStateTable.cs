namespace Blobforge.Engine;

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

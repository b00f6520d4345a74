namespace Blobforge.Engine;

/// <summary>
/// A backend's copies of engine objects (the GPU copy of a texture, say), each kept exactly as long as
/// the object it copies. Owners are held weakly, so a copy never keeps its owner alive; a copy whose
/// owner the garbage collector has taken is freed by <see cref="FreeOrphans"/>, never in a finalizer
/// (GPU objects may only be freed on the thread that draws). Not thread-safe: the backend's thread only.
/// </summary>
public sealed class BackendCopies<TOwner, TCopy> where TOwner : class
{
    readonly List<(WeakReference<TOwner> owner, TCopy copy)> live = new();
    readonly Action<TCopy> free;

    /// <param name="free">frees one copy (called on the thread that calls this list)</param>
    public BackendCopies(Action<TCopy> free) => this.free = free;

    /// <summary>Copies held, freed or not yet swept owners included.</summary>
    public int Count => live.Count;

    public void Add(TOwner owner, TCopy copy) => live.Add((new WeakReference<TOwner>(owner), copy));

    /// <summary>Every copy held, for figures (sizes in a memory log line).</summary>
    public IEnumerable<TCopy> Copies => live.Select(e => e.copy);

    /// <summary>Frees the copies whose owners are gone; returns how many were freed.</summary>
    public int FreeOrphans()
    {
        int freed = 0;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (live[i].owner.TryGetTarget(out _)) continue;
            var copy = live[i].copy;
            // swap-remove: the order of the list means nothing
            live[i] = live[^1];
            live.RemoveAt(live.Count - 1);
            free(copy);
            freed++;
        }
        return freed;
    }

    /// <summary>
    /// Frees every copy; <paramref name="forget"/> is told of each owner still alive, so it can drop
    /// its link to the freed copy.
    /// </summary>
    public void FreeAll(Action<TOwner, TCopy>? forget = null)
    {
        foreach (var (owner, copy) in live)
        {
            free(copy);
            if (forget != null && owner.TryGetTarget(out var o)) forget(o, copy);
        }
        live.Clear();
    }
}

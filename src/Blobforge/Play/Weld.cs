using System.Numerics;

namespace Blobforge;

/// <summary>Vertices that share a rest position, welded onto the first of them.</summary>
internal readonly struct Weld
{
    /// <summary>For every vertex, the vertex it is welded onto (itself when it is the first).</summary>
    public readonly int[] map;
    /// <summary>The first vertex of every position, in order.</summary>
    public readonly int[] canonical;
    public readonly int[] dupFrom;
    public readonly int[] dupTo;

    Weld(int[] map, int[] canonical, int[] dupFrom, int[] dupTo)
    {
        this.map = map;
        this.canonical = canonical;
        this.dupFrom = dupFrom;
        this.dupTo = dupTo;
    }

    public static Weld Of(Vector3[] rest)
    {
        var first = new Dictionary<Vector3, int>(rest.Length);
        var map = new int[rest.Length];
        var canon = new List<int>();
        var from = new List<int>();
        var to = new List<int>();
        for (int i = 0; i < rest.Length; i++)
        {
            if (first.TryGetValue(rest[i], out int c)) { map[i] = c; from.Add(c); to.Add(i); }
            else { first[rest[i]] = i; map[i] = i; canon.Add(i); }
        }
        return new Weld(map, canon.ToArray(), from.ToArray(), to.ToArray());
    }
}

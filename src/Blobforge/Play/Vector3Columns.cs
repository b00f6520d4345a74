using System.Collections;
using System.Numerics;

namespace Blobforge;

/// <summary>
/// 3D vectors kept as three float columns (every x, then every y, then every z), so vector code
/// loads eight x values at once instead of picking them out of x/y/z triples. The columns are
/// padded with zeros to a whole number of <see cref="Block"/>s, so the last full-width load and
/// store stay inside the arrays. Writes through the indexer are counted in <see cref="writes"/>,
/// so the owner notices when its state was changed from outside.
/// </summary>
public sealed class Vector3Columns : IReadOnlyList<Vector3>
{
    /// <summary>Floats per column are a multiple of this (the widest vector the deformer uses).</summary>
    public const int Block = 16;

    public static readonly Vector3Columns Empty = new(0);

    public readonly float[] x;
    public readonly float[] y;
    public readonly float[] z;
    /// <summary>How many writes went through the indexer (or <see cref="CopyFrom(ReadOnlySpan{Vector3})"/>).</summary>
    public int writes;

    public Vector3Columns(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        int padded = (length + Block - 1) / Block * Block;
        x = new float[padded];
        y = new float[padded];
        z = new float[padded];
    }

    public Vector3Columns(ReadOnlySpan<Vector3> values) : this(values.Length) => CopyFrom(values);

    public int Length { get; }
    public int Count => Length;

    public Vector3 this[int i]
    {
        get
        {
            if ((uint)i >= (uint)Length) throw new IndexOutOfRangeException();
            return new Vector3(x[i], y[i], z[i]);
        }
        set
        {
            if ((uint)i >= (uint)Length) throw new IndexOutOfRangeException();
            x[i] = value.X;
            y[i] = value.Y;
            z[i] = value.Z;
            writes++;
        }
    }

    public void CopyFrom(ReadOnlySpan<Vector3> values)
    {
        if (values.Length != Length) throw new ArgumentException($"expected {Length} vectors, got {values.Length}", nameof(values));
        for (int i = 0; i < values.Length; i++)
        {
            x[i] = values[i].X;
            y[i] = values[i].Y;
            z[i] = values[i].Z;
        }
        writes++;
    }

    /// <summary>Copies the columns of <paramref name="other"/> (same length) without counting a write.</summary>
    public void CopyColumnsFrom(Vector3Columns other)
    {
        if (other.Length != Length) throw new ArgumentException("lengths differ", nameof(other));
        other.x.AsSpan().CopyTo(x);
        other.y.AsSpan().CopyTo(y);
        other.z.AsSpan().CopyTo(z);
    }

    /// <summary>Sets every vector to zero without counting a write.</summary>
    public void ClearColumns()
    {
        Array.Clear(x);
        Array.Clear(y);
        Array.Clear(z);
    }

    public void CopyTo(Span<Vector3> destination)
    {
        if (destination.Length < Length) throw new ArgumentException("destination too short", nameof(destination));
        for (int i = 0; i < Length; i++) destination[i] = new Vector3(x[i], y[i], z[i]);
    }

    public Vector3[] ToArray()
    {
        var a = new Vector3[Length];
        CopyTo(a);
        return a;
    }

    public IEnumerator<Vector3> GetEnumerator()
    {
        for (int i = 0; i < Length; i++) yield return new Vector3(x[i], y[i], z[i]);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

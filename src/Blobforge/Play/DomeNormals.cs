using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Blobforge;

/// <summary>
/// Normals of the regular slime dome (<see cref="SlimeMeshFactory"/>): rings of segments + 1
/// vertices from the top pole to the bottom pole, the last column repeating the first, both pole
/// rings one point each. Every inner vertex i has the same six neighbours at fixed offsets
/// (i + 1, i + cols, i + cols - 1, i - 1, i - cols, i - cols + 1, in the faces' winding), so its
/// normal, the sum of its six face normals, reads contiguous runs of the position columns and is
/// written straight into the upload-ready normal array, eight vertices at a time. With the ring
/// neighbours n0..n5 and e_k = n_k - v, the sum of e_k x e_(k+1) regroups into three cross products:
/// e0 x (n1 - n5) + e2 x (n3 - n1) + e4 x (n5 - n3).
/// </summary>
internal sealed class DomeNormals : SurfaceNormals
{
    readonly int rings, segments, cols;

    DomeNormals(int rings, int segments)
    {
        this.rings = rings;
        this.segments = segments;
        cols = segments + 1;
    }

    /// <summary>The stencil for a mesh laid out exactly as the dome, or null for any other mesh.</summary>
    public static DomeNormals? TryCreate(Vector3[] rest, int[] tris)
    {
        if (tris.Length < 6) return null;
        int cols = tris[2], segments = cols - 1;
        if (segments < 3 || rest.Length % cols != 0) return null;
        int rings = rest.Length / cols - 1;
        if (rings < 3 || tris.Length != rings * segments * 6) return null;
        int t = 0;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * cols + s, b = a + cols;
                if (tris[t] != a || tris[t + 1] != a + 1 || tris[t + 2] != b ||
                    tris[t + 3] != a + 1 || tris[t + 4] != b + 1 || tris[t + 5] != b) return null;
                t += 6;
            }
        }
        // the poles are single points and the seam repeats the first column; nothing else coincides
        var seen = new HashSet<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            int row = r * cols;
            if (rest[row + segments] != rest[row]) return null;
            for (int s = 0; s < segments; s++)
            {
                bool pole = r == 0 || r == rings;
                if (pole ? rest[row + s] != rest[row] : !seen.Add(rest[row + s])) return null;
            }
            if (r == 0 || r == rings)
                if (!seen.Add(rest[row])) return null;
        }
        return new DomeNormals(rings, segments);
    }

    public override void Recalculate(Vector3Columns positions, ReadOnlySpan<Vector3> interleaved, Span<Vector3> normals, bool vectors)
    {
        if (positions.Length != (rings + 1) * cols || normals.Length < positions.Length)
            throw new ArgumentException("not the dome these normals were made for");
        float[] x = positions.x, y = positions.y, z = positions.z;
        // inner rings as one flat run; the seam columns read wrong neighbours there and are redone below
        int from = cols, to = rings * cols, i = from;
        if (vectors && Avx2.IsSupported) i = InnerVectors(x, y, z, normals, from, to);
        for (; i < to; i++) Inner(x, y, z, normals, i, i + 1, i + cols - 1, i - 1);
        for (int r = 1; r < rings; r++)
        {
            int first = r * cols;
            Inner(x, y, z, normals, first, first + 1, first + 2 * cols - 2, first + cols - 2);
            normals[first + segments] = normals[first];
        }
        Poles(x, y, z, normals);
    }

    /// <summary>
    /// One inner vertex; <paramref name="right"/>, <paramref name="belowLeft"/> and
    /// <paramref name="left"/> differ from the flat offsets in the seam column.
    /// </summary>
    void Inner(float[] xs, float[] ys, float[] zs, Span<Vector3> normals, int i, int right, int belowLeft, int left)
    {
        // every index lies inside the dome, whose size Recalculate checked against the columns
        ref float x = ref MemoryMarshal.GetArrayDataReference(xs);
        ref float y = ref MemoryMarshal.GetArrayDataReference(ys);
        ref float z = ref MemoryMarshal.GetArrayDataReference(zs);
        int below = i + cols, above = i - cols, aboveRight = i - cols + 1;
        float vx = Unsafe.Add(ref x, i), vy = Unsafe.Add(ref y, i), vz = Unsafe.Add(ref z, i);
        float ax = Unsafe.Add(ref x, right) - vx, ay = Unsafe.Add(ref y, right) - vy, az = Unsafe.Add(ref z, right) - vz;
        float bx = Unsafe.Add(ref x, below) - Unsafe.Add(ref x, aboveRight), by = Unsafe.Add(ref y, below) - Unsafe.Add(ref y, aboveRight), bz = Unsafe.Add(ref z, below) - Unsafe.Add(ref z, aboveRight);
        float cx = Unsafe.Add(ref x, belowLeft) - vx, cy = Unsafe.Add(ref y, belowLeft) - vy, cz = Unsafe.Add(ref z, belowLeft) - vz;
        float dx = Unsafe.Add(ref x, left) - Unsafe.Add(ref x, below), dy = Unsafe.Add(ref y, left) - Unsafe.Add(ref y, below), dz = Unsafe.Add(ref z, left) - Unsafe.Add(ref z, below);
        float ex = Unsafe.Add(ref x, above) - vx, ey = Unsafe.Add(ref y, above) - vy, ez = Unsafe.Add(ref z, above) - vz;
        float fx = Unsafe.Add(ref x, aboveRight) - Unsafe.Add(ref x, left), fy = Unsafe.Add(ref y, aboveRight) - Unsafe.Add(ref y, left), fz = Unsafe.Add(ref z, aboveRight) - Unsafe.Add(ref z, left);
        Put(normals, i,
            ay * bz - az * by + (cy * dz - cz * dy) + (ey * fz - ez * fy),
            az * bx - ax * bz + (cz * dx - cx * dz) + (ez * fx - ex * fz),
            ax * by - ay * bx + (cx * dy - cy * dx) + (ex * fy - ey * fx));
    }

    /// <summary>Each pole sums the faces of its fan, once, and every copy of the pole gets the result.</summary>
    void Poles(float[] x, float[] y, float[] z, Span<Vector3> normals)
    {
        for (int pole = 0; pole < 2; pole++)
        {
            int p = pole == 0 ? 0 : rings * cols;
            int ring = pole == 0 ? cols : (rings - 1) * cols;
            float sx = 0, sy = 0, sz = 0;
            for (int s = 0; s < segments; s++)
            {
                // top: (ring s+1 - p) x (ring s - p); bottom: (ring s - p) x (ring s+1 - p)
                int a = ring + (pole == 0 ? s + 1 : s), b = ring + (pole == 0 ? s : s + 1);
                float ax = x[a] - x[p], ay = y[a] - y[p], az = z[a] - z[p];
                float bx = x[b] - x[p], by = y[b] - y[p], bz = z[b] - z[p];
                sx += ay * bz - az * by;
                sy += az * bx - ax * bz;
                sz += ax * by - ay * bx;
            }
            Put(normals, p, sx, sy, sz);
            for (int s = 1; s <= segments; s++) normals[p + s] = normals[p];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<float> MulAdd(Vector256<float> a, Vector256<float> b, Vector256<float> c) =>
        Fma.IsSupported ? Fma.MultiplyAdd(a, b, c) : a * b + c;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<float> Cross3(Vector256<float> a1, Vector256<float> b1, Vector256<float> a2, Vector256<float> b2,
        Vector256<float> a3, Vector256<float> b3, Vector256<float> c1, Vector256<float> d1, Vector256<float> c2,
        Vector256<float> d2, Vector256<float> c3, Vector256<float> d3) =>
        MulAdd(a1, b1, MulAdd(a2, b2, a3 * b3)) - MulAdd(c1, d1, MulAdd(c2, d2, c3 * d3));

    /// <summary>Whole blocks of eight from <paramref name="from"/>; returns where the scalar form goes on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int InnerVectors(float[] xs, float[] ys, float[] zs, Span<Vector3> normals, int from, int to)
    {
        ref float x = ref MemoryMarshal.GetArrayDataReference(xs);
        ref float y = ref MemoryMarshal.GetArrayDataReference(ys);
        ref float z = ref MemoryMarshal.GetArrayDataReference(zs);
        ref float dst = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(normals));
        nuint c = (nuint)cols;
        var half = Vector256.Create(0.5f);
        var threeHalves = Vector256.Create(1.5f);
        var smallest = Vector256.Create(1e-30f);
        int i = from;
        for (; i + 8 <= to; i += 8)
        {
            nuint at = (nuint)i;
            var vx = Vector256.LoadUnsafe(ref x, at);
            var vy = Vector256.LoadUnsafe(ref y, at);
            var vz = Vector256.LoadUnsafe(ref z, at);
            // e0 = right - v, n1 - n5 = below - aboveRight
            var ax = Vector256.LoadUnsafe(ref x, at + 1) - vx;
            var ay = Vector256.LoadUnsafe(ref y, at + 1) - vy;
            var az = Vector256.LoadUnsafe(ref z, at + 1) - vz;
            var belowX = Vector256.LoadUnsafe(ref x, at + c);
            var belowY = Vector256.LoadUnsafe(ref y, at + c);
            var belowZ = Vector256.LoadUnsafe(ref z, at + c);
            var arX = Vector256.LoadUnsafe(ref x, at - c + 1);
            var arY = Vector256.LoadUnsafe(ref y, at - c + 1);
            var arZ = Vector256.LoadUnsafe(ref z, at - c + 1);
            var leftX = Vector256.LoadUnsafe(ref x, at - 1);
            var leftY = Vector256.LoadUnsafe(ref y, at - 1);
            var leftZ = Vector256.LoadUnsafe(ref z, at - 1);
            var bx = belowX - arX; var by = belowY - arY; var bz = belowZ - arZ;
            // e2 = belowLeft - v, n3 - n1 = left - below
            var cx = Vector256.LoadUnsafe(ref x, at + c - 1) - vx;
            var cy = Vector256.LoadUnsafe(ref y, at + c - 1) - vy;
            var cz = Vector256.LoadUnsafe(ref z, at + c - 1) - vz;
            var dx = leftX - belowX; var dy = leftY - belowY; var dz = leftZ - belowZ;
            // e4 = above - v, n5 - n3 = aboveRight - left
            var ex = Vector256.LoadUnsafe(ref x, at - c) - vx;
            var ey = Vector256.LoadUnsafe(ref y, at - c) - vy;
            var ez = Vector256.LoadUnsafe(ref z, at - c) - vz;
            var fx = arX - leftX; var fy = arY - leftY; var fz = arZ - leftZ;

            var nx = Cross3(ay, bz, cy, dz, ey, fz, az, by, cz, dy, ez, fy);
            var ny = Cross3(az, bx, cz, dx, ez, fx, ax, bz, cx, dz, ex, fz);
            var nz = Cross3(ax, by, cx, dy, ex, fy, ay, bx, cy, dx, ey, fx);
            var len2 = MulAdd(nx, nx, MulAdd(ny, ny, nz * nz));
            if (Vector256.LessThanOrEqualAny(len2, smallest))
            {
                // a collapsed fan keeps its last normal: the scalar form handles it
                for (int k = i; k < i + 8; k++) Inner(xs, ys, zs, normals, k, k + 1, k + cols - 1, k - 1);
                continue;
            }
            // reciprocal square root estimate and one Newton step: about 23 bits
            var r = Avx.ReciprocalSqrt(len2);
            r *= threeHalves - half * len2 * r * r;
            DeformerKernels.StoreInterleaved(nx * r, ny * r, nz * r, ref Unsafe.Add(ref dst, 3 * i));
        }
        return i;
    }
}

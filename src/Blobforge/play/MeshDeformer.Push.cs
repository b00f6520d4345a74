/*
 * Adds one push to the vertex velocities and leaves the positions unchanged. The static
 * constructor builds lookup tables once, PushAll runs blocks of eight vertices through AVX2 with
 * them, and a scalar loop takes the remainder, or everything when AVX2 is missing or there are
 * fewer than eight vertices. Both paths must keep the same formula and cutoff, or a vertex's
 * response would depend on its index and the processor.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

public sealed partial class MeshDeformer
{
    // Eight vertices are 24 floats, three 256-bit registers. These tables split them into x, y
    // and z registers (lane L = vertex L) and spread one value per vertex back over the 24 floats.
    static readonly Vector256<int>[] splitIndex = new Vector256<int>[9];
    static readonly Vector256<float>[] splitMask = new Vector256<float>[9];
    static readonly Vector256<int>[] spreadIndex = new Vector256<int>[3];

    /// <summary>
    /// Both split tables are indexed c * 3 + s, for component c and source register s. For x, lanes
    /// 0 to 2 read floats 0, 3, 6 of register 0, lanes 3 to 5 read 1, 4, 7 of register 1, and lanes
    /// 6 and 7 read 2, 5 of register 2.
    /// </summary>
    static MeshDeformer()
    {
        var idx = new int[8];
        var mask = new float[8];
        for (int c = 0; c < 3; c++)
        {
            for (int s = 0; s < 3; s++)
            {
                for (int lane = 0; lane < 8; lane++)
                {
                    int flat = 3 * lane + c;
                    bool here = flat / 8 == s;
                    idx[lane] = here ? flat % 8 : 0;
                    // All bits set is a NaN as a number, so this is usable only as a bit mask.
                    mask[lane] = here ? BitConverter.Int32BitsToSingle(-1) : 0f;
                }
                splitIndex[c * 3 + s] = Vector256.Create(idx);
                splitMask[c * 3 + s] = Vector256.Create(mask);
            }
        }
        for (int s = 0; s < 3; s++)
        {
            // Register 0 gets lanes 0 0 0 1 1 1 2 2, register 1 gets 2 3 3 3 4 4 4 5, register 2
            // gets 5 5 6 6 6 7 7 7.
            for (int j = 0; j < 8; j++) idx[j] = (8 * s + j) / 3;
            spreadIndex[s] = Vector256.Create(idx);
        }
    }

    /// <summary>
    /// Each lane survives the mask in exactly one of the three registers, so Or merges them without
    /// mixing values.
    /// </summary>
    static Vector256<float> Component(int c, Vector256<float> q0, Vector256<float> q1, Vector256<float> q2) =>
        Avx.Or(Avx.Or(
            Avx.And(Avx2.PermuteVar8x32(q0, splitIndex[c * 3]), splitMask[c * 3]),
            Avx.And(Avx2.PermuteVar8x32(q1, splitIndex[c * 3 + 1]), splitMask[c * 3 + 1])),
            Avx.And(Avx2.PermuteVar8x32(q2, splitIndex[c * 3 + 2]), splitMask[c * 3 + 2]));

    /// <summary>
    /// The push on every vertex, eight at a time: d = (p - point) x scale, velocity += d x
    /// force dt / ((1 + |d|²) |d|), nothing within 1e-5 of the point. The same arithmetic as the
    /// per-vertex push, with |d|² summed in another order, so results agree within rounding.
    /// </summary>
    void PushAll(Vector3 localPoint, float force, float dt)
    {
        var disp = displacedVertices.AsSpan();
        var vel = vertexVelocities.AsSpan(0, disp.Length);
        float scale = uniformScale;
        float fdt = force * dt;
        int i = 0;
        if (Avx2.IsSupported && disp.Length >= 8)
        {
            // Whole blocks only: 20 vertices give 16 here, six registers, and leave 4 to the
            // scalar loop.
            var df = MemoryMarshal.Cast<Vector3, Vector256<float>>(disp.Slice(0, disp.Length / 8 * 8));
            var vf = MemoryMarshal.Cast<Vector3, Vector256<float>>(vel.Slice(0, disp.Length / 8 * 8));
            // Eight is not a multiple of three, so each register starts on a different component.
            var p0 = Vector256.Create(localPoint.X, localPoint.Y, localPoint.Z, localPoint.X, localPoint.Y, localPoint.Z, localPoint.X, localPoint.Y);
            var p1 = Vector256.Create(localPoint.Z, localPoint.X, localPoint.Y, localPoint.Z, localPoint.X, localPoint.Y, localPoint.Z, localPoint.X);
            var p2 = Vector256.Create(localPoint.Y, localPoint.Z, localPoint.X, localPoint.Y, localPoint.Z, localPoint.X, localPoint.Y, localPoint.Z);
            var vs = Vector256.Create(scale);
            var one = Vector256.Create(1f);
            var vfdt = Vector256.Create(fdt);
            var eps = Vector256.Create(1e-5f);
            for (int b = 0; b + 2 < df.Length; b += 3)
            {
                var d0 = (df[b] - p0) * vs;
                var d1 = (df[b + 1] - p1) * vs;
                var d2 = (df[b + 2] - p2) * vs;
                var q0 = d0 * d0; var q1 = d1 * d1; var q2 = d2 * d2;
                var len2 = Component(0, q0, q1, q2) + Component(1, q0, q1, q2) + Component(2, q0, q1, q2);
                var len = Avx.Sqrt(len2);
                // Dividing by the length here makes d * k a unit direction times the falloff: at
                // length 2, k is fdt / 10 and the velocity gains fdt / 5.
                var k = vfdt / ((one + len2) * len);
                // Clears the infinity or NaN that a zero length produces in the division.
                k = Avx.And(k, Avx.CompareGreaterThan(len, eps));
                vf[b] += d0 * Avx2.PermuteVar8x32(k, spreadIndex[0]);
                vf[b + 1] += d1 * Avx2.PermuteVar8x32(k, spreadIndex[1]);
                vf[b + 2] += d2 * Avx2.PermuteVar8x32(k, spreadIndex[2]);
            }
            i = disp.Length / 8 * 8;
        }
        for (; i < disp.Length; i++)
        {
            var d = (disp[i] - localPoint) * scale;
            float len2 = d.LengthSquared();
            float len = MathF.Sqrt(len2);
            if (len <= 1e-5f) continue;
            vel[i] += d * (fdt / ((1f + len2) * len));
        }
    }
}

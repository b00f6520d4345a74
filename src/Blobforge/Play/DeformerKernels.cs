using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Blobforge;

/// <summary>The settings of one integration slice, with the push of the frame when it is fused in.</summary>
internal struct SliceParams
{
    /// <summary>The object's x scale.</summary>
    public float scale;
    /// <summary>Velocity lost per unit offset from rest: scale x spring force x slice.</summary>
    public float pull;
    /// <summary>The velocity factor 1 - damping x slice.</summary>
    public float keep;
    /// <summary>Position change per unit velocity: slice / scale, times the recovery factor when not pressed.</summary>
    public float move;
    public Vector3 pushPoint;
    /// <summary>Force x frame time of the push.</summary>
    public float pushForceDt;
    /// <summary>The x scale the push was made with.</summary>
    public float pushScale;
}

/// <summary>What an integration pass saw.</summary>
internal struct SliceOutcome
{
    /// <summary>Some vertex position changed.</summary>
    public bool moved;
    /// <summary>Largest distance of a vertex from its rest position along any axis (object space), before the pass.</summary>
    public float largestOffset;
    /// <summary>Largest velocity component after the pass (scaled units per second).</summary>
    public float largestSpeed;
}

/// <summary>
/// The deformer's per-vertex work on float columns, eight vertices per AVX2 instruction, with a
/// scalar form for CPUs without AVX2. Each form runs every vertex through the same operations, so
/// duplicated seam and pole vertices get bit-identical results and stay together.
/// </summary>
internal static class DeformerKernels
{
    /// <summary>
    /// Velocity components below this are zero. A slime at rest decays its velocities
    /// geometrically through the subnormal range, where float arithmetic is many times slower;
    /// the positions they would move are far below a float's resolution at slime size.
    /// </summary>
    public const float Tiny = 1e-20f;
    /// <summary>Closer than this (scaled units) to the push point, a vertex gets no push.</summary>
    public const float PushDeadZone = 1e-5f;

    public static bool UseVectors => Avx2.IsSupported;

    interface IPush { static abstract bool On { get; } }
    struct WithPush : IPush { public static bool On => true; }
    struct NoPush : IPush { public static bool On => false; }

    /// <summary>
    /// One slice for every vertex: the push (when <paramref name="push"/>), then the spring step,
    /// writing the new positions both into the columns and, x/y/z interleaved, into
    /// <paramref name="upload"/> (the mesh's vertex array, ready for the GPU).
    /// </summary>
    public static SliceOutcome Integrate(Vector3Columns orig, Vector3Columns disp, Vector3Columns vel,
        Span<Vector3> upload, in SliceParams p, bool push, bool vectors)
    {
        if (upload.Length < orig.Length || disp.Length != orig.Length || vel.Length != orig.Length)
            throw new ArgumentException("vertex arrays of different lengths");
        var result = new SliceOutcome();
        int i = 0;
        if (vectors && Avx2.IsSupported)
            i = push ? IntegrateVectors<WithPush>(orig, disp, vel, upload, p, ref result)
                     : IntegrateVectors<NoPush>(orig, disp, vel, upload, p, ref result);
        if (push) IntegrateScalar<WithPush>(i, orig, disp, vel, upload, p, ref result);
        else IntegrateScalar<NoPush>(i, orig, disp, vel, upload, p, ref result);
        return result;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void IntegrateScalar<TPush>(int from, Vector3Columns orig, Vector3Columns disp, Vector3Columns vel,
        Span<Vector3> upload, in SliceParams p, ref SliceOutcome result) where TPush : struct, IPush
    {
        // every column holds at least Length floats and upload was checked by the caller
        ref float ox = ref MemoryMarshal.GetArrayDataReference(orig.x);
        ref float oy = ref MemoryMarshal.GetArrayDataReference(orig.y);
        ref float oz = ref MemoryMarshal.GetArrayDataReference(orig.z);
        ref float px = ref MemoryMarshal.GetArrayDataReference(disp.x);
        ref float py = ref MemoryMarshal.GetArrayDataReference(disp.y);
        ref float pz = ref MemoryMarshal.GetArrayDataReference(disp.z);
        ref float vx = ref MemoryMarshal.GetArrayDataReference(vel.x);
        ref float vy = ref MemoryMarshal.GetArrayDataReference(vel.y);
        ref float vz = ref MemoryMarshal.GetArrayDataReference(vel.z);
        ref Vector3 dst = ref MemoryMarshal.GetReference(upload);
        float pull = p.pull, keep = p.keep, move = p.move;
        float tx = p.pushPoint.X, ty = p.pushPoint.Y, tz = p.pushPoint.Z, fdt = p.pushForceDt, ps = p.pushScale;
        bool moved = result.moved;
        float largest = result.largestOffset, fastest = result.largestSpeed;
        for (int i = from; i < orig.Length; i++)
        {
            float x = Unsafe.Add(ref px, i), y = Unsafe.Add(ref py, i), z = Unsafe.Add(ref pz, i);
            float u = Unsafe.Add(ref vx, i), v = Unsafe.Add(ref vy, i), w = Unsafe.Add(ref vz, i);
            if (TPush.On)
            {
                float dx = (x - tx) * ps, dy = (y - ty) * ps, dz = (z - tz) * ps;
                float len2 = dx * dx + dy * dy + dz * dz;
                float len = MathF.Sqrt(len2);
                float k = len > PushDeadZone ? fdt / ((1f + len2) * len) : 0f;
                u += dx * k; v += dy * k; w += dz * k;
            }
            float ex = x - Unsafe.Add(ref ox, i), ey = y - Unsafe.Add(ref oy, i), ez = z - Unsafe.Add(ref oz, i);
            if (!TPush.On) largest = Larger(largest, Larger(MathF.Abs(ex), Larger(MathF.Abs(ey), MathF.Abs(ez))));
            u = (u - ex * pull) * keep;
            v = (v - ey * pull) * keep;
            w = (w - ez * pull) * keep;
            if (MathF.Abs(u) < Tiny) u = 0f;
            if (MathF.Abs(v) < Tiny) v = 0f;
            if (MathF.Abs(w) < Tiny) w = 0f;
            if (!TPush.On) fastest = Larger(fastest, Larger(MathF.Abs(u), Larger(MathF.Abs(v), MathF.Abs(w))));
            float nx = x + u * move, ny = y + v * move, nz = z + w * move;
            moved |= (nx != x) | (ny != y) | (nz != z);
            Unsafe.Add(ref vx, i) = u; Unsafe.Add(ref vy, i) = v; Unsafe.Add(ref vz, i) = w;
            Unsafe.Add(ref px, i) = nx; Unsafe.Add(ref py, i) = ny; Unsafe.Add(ref pz, i) = nz;
            Unsafe.Add(ref dst, i) = new Vector3(nx, ny, nz);
        }
        result.moved = moved;
        result.largestOffset = largest;
        result.largestSpeed = fastest;
    }

    // the rest check compares magnitudes (never NaN): a plain comparison is enough
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Larger(float a, float b) => a > b ? a : b;

    /// <summary>
    /// Every vertex in blocks of eight; the last block is partial, its spare lanes (zero padding of
    /// the columns) are computed and masked back to zero, so every vertex takes this same path.
    /// Returns the vertex count. The push uses the reciprocal square root and reciprocal estimates
    /// with a Newton step each (about 23 bits), well inside the agreement asked of the plain form.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int IntegrateVectors<TPush>(Vector3Columns orig, Vector3Columns disp, Vector3Columns vel,
        Span<Vector3> upload, in SliceParams p, ref SliceOutcome result) where TPush : struct, IPush
    {
        int count = orig.Length;
        ref float ox = ref MemoryMarshal.GetArrayDataReference(orig.x);
        ref float oy = ref MemoryMarshal.GetArrayDataReference(orig.y);
        ref float oz = ref MemoryMarshal.GetArrayDataReference(orig.z);
        ref float px = ref MemoryMarshal.GetArrayDataReference(disp.x);
        ref float py = ref MemoryMarshal.GetArrayDataReference(disp.y);
        ref float pz = ref MemoryMarshal.GetArrayDataReference(disp.z);
        ref float vx = ref MemoryMarshal.GetArrayDataReference(vel.x);
        ref float vy = ref MemoryMarshal.GetArrayDataReference(vel.y);
        ref float vz = ref MemoryMarshal.GetArrayDataReference(vel.z);
        ref float dst = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(upload));
        Span<float> last = stackalloc float[24];

        var pull = Vector256.Create(p.pull);
        var keep = Vector256.Create(p.keep);
        var move = Vector256.Create(p.move);
        var tx = Vector256.Create(p.pushPoint.X);
        var ty = Vector256.Create(p.pushPoint.Y);
        var tz = Vector256.Create(p.pushPoint.Z);
        var fdt = Vector256.Create(p.pushForceDt);
        var ps = Vector256.Create(p.pushScale);
        var one = Vector256.Create(1f);
        var two = Vector256.Create(2f);
        var half = Vector256.Create(0.5f);
        var threeHalves = Vector256.Create(1.5f);
        var dead2 = Vector256.Create(PushDeadZone * PushDeadZone);
        var tiny = Vector256.Create(Tiny);
        var lanes = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var changed = Vector256<float>.Zero;
        var largest = Vector256<float>.Zero;
        var fastest = Vector256<float>.Zero;

        for (int i = 0; i < count; i += 8)
        {
            nuint at = (nuint)i;
            var x = Vector256.LoadUnsafe(ref px, at);
            var y = Vector256.LoadUnsafe(ref py, at);
            var z = Vector256.LoadUnsafe(ref pz, at);
            var u = Vector256.LoadUnsafe(ref vx, at);
            var v = Vector256.LoadUnsafe(ref vy, at);
            var w = Vector256.LoadUnsafe(ref vz, at);
            if (TPush.On)
            {
                var dx = (x - tx) * ps;
                var dy = (y - ty) * ps;
                var dz = (z - tz) * ps;
                var len2 = dx * dx + dy * dy + dz * dz;
                // 1 / |d| and 1 / (1 + |d|²)
                var r = Avx.ReciprocalSqrt(len2);
                r *= threeHalves - half * len2 * r * r;
                var q = Avx.Reciprocal(one + len2);
                q *= two - (one + len2) * q;
                var k = Vector256.BitwiseAnd(fdt * r * q, Vector256.GreaterThan(len2, dead2));
                u += dx * k; v += dy * k; w += dz * k;
            }
            var ex = x - Vector256.LoadUnsafe(ref ox, at);
            var ey = y - Vector256.LoadUnsafe(ref oy, at);
            var ez = z - Vector256.LoadUnsafe(ref oz, at);
            u = (u - ex * pull) * keep;
            v = (v - ey * pull) * keep;
            w = (w - ez * pull) * keep;
            u = Vector256.BitwiseAnd(u, Vector256.GreaterThanOrEqual(Vector256.Abs(u), tiny));
            v = Vector256.BitwiseAnd(v, Vector256.GreaterThanOrEqual(Vector256.Abs(v), tiny));
            w = Vector256.BitwiseAnd(w, Vector256.GreaterThanOrEqual(Vector256.Abs(w), tiny));
            bool partial = i + 8 > count;
            if (partial)
            {
                // spare lanes stay zero: no velocity, no move
                var valid = Vector256.LessThan(lanes, Vector256.Create(count - i)).AsSingle();
                u &= valid; v &= valid; w &= valid;
            }
            if (!TPush.On)
            {
                largest = Vector256.MaxNative(largest, Vector256.MaxNative(Vector256.Abs(ex), Vector256.MaxNative(Vector256.Abs(ey), Vector256.Abs(ez))));
                fastest = Vector256.MaxNative(fastest, Vector256.MaxNative(Vector256.Abs(u), Vector256.MaxNative(Vector256.Abs(v), Vector256.Abs(w))));
            }
            var nx = x + u * move;
            var ny = y + v * move;
            var nz = z + w * move;
            changed |= Vector256.Xor(nx, x) | Vector256.Xor(ny, y) | Vector256.Xor(nz, z);
            u.StoreUnsafe(ref vx, at);
            v.StoreUnsafe(ref vy, at);
            w.StoreUnsafe(ref vz, at);
            nx.StoreUnsafe(ref px, at);
            ny.StoreUnsafe(ref py, at);
            nz.StoreUnsafe(ref pz, at);
            if (!partial) StoreInterleaved(nx, ny, nz, ref Unsafe.Add(ref dst, 3 * i));
            else
            {
                StoreInterleaved(nx, ny, nz, ref MemoryMarshal.GetReference(last));
                last.Slice(0, 3 * (count - i)).CopyTo(MemoryMarshal.CreateSpan(ref Unsafe.Add(ref dst, 3 * i), 3 * (count - i)));
            }
        }
        result.moved |= changed.AsUInt32() != Vector256<uint>.Zero;
        if (!TPush.On)
        {
            float m = result.largestOffset, f = result.largestSpeed;
            for (int l = 0; l < 8; l++)
            {
                m = MathF.Max(m, largest.GetElement(l));
                f = MathF.Max(f, fastest.GetElement(l));
            }
            result.largestOffset = m;
            result.largestSpeed = f;
        }
        return count;
    }

    /// <summary>The push alone, with the same operations as in <see cref="Integrate"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Push(Vector3Columns disp, Vector3Columns vel, Vector3 point, float forceDt, float pushScale, bool vectors)
    {
        int count = disp.Length;
        float[] px = disp.x, py = disp.y, pz = disp.z, vx = vel.x, vy = vel.y, vz = vel.z;
        if (vectors && Avx2.IsSupported)
        {
            var tx = Vector256.Create(point.X);
            var ty = Vector256.Create(point.Y);
            var tz = Vector256.Create(point.Z);
            var fdt = Vector256.Create(forceDt);
            var ps = Vector256.Create(pushScale);
            var one = Vector256.Create(1f);
            var two = Vector256.Create(2f);
            var half = Vector256.Create(0.5f);
            var threeHalves = Vector256.Create(1.5f);
            var dead2 = Vector256.Create(PushDeadZone * PushDeadZone);
            var lanes = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
            // the columns are padded to whole blocks: the last load stays inside
            for (int i = 0; i < count; i += 8)
            {
                var dx = (Vector256.Create(px.AsSpan(i, 8)) - tx) * ps;
                var dy = (Vector256.Create(py.AsSpan(i, 8)) - ty) * ps;
                var dz = (Vector256.Create(pz.AsSpan(i, 8)) - tz) * ps;
                var len2 = dx * dx + dy * dy + dz * dz;
                var r = Avx.ReciprocalSqrt(len2);
                r *= threeHalves - half * len2 * r * r;
                var q = Avx.Reciprocal(one + len2);
                q *= two - (one + len2) * q;
                var k = Vector256.BitwiseAnd(fdt * r * q, Vector256.GreaterThan(len2, dead2));
                if (i + 8 > count) k &= Vector256.LessThan(lanes, Vector256.Create(count - i)).AsSingle();
                (Vector256.Create(vx.AsSpan(i, 8)) + dx * k).CopyTo(vx.AsSpan(i, 8));
                (Vector256.Create(vy.AsSpan(i, 8)) + dy * k).CopyTo(vy.AsSpan(i, 8));
                (Vector256.Create(vz.AsSpan(i, 8)) + dz * k).CopyTo(vz.AsSpan(i, 8));
            }
            return;
        }
        for (int i = 0; i < count; i++)
        {
            float dx = (px[i] - point.X) * pushScale, dy = (py[i] - point.Y) * pushScale, dz = (pz[i] - point.Z) * pushScale;
            float len2 = dx * dx + dy * dy + dz * dz;
            float len = MathF.Sqrt(len2);
            float k = len > PushDeadZone ? forceDt / ((1f + len2) * len) : 0f;
            vx[i] += dx * k; vy[i] += dy * k; vz[i] += dz * k;
        }
    }

    /// <summary>
    /// Writes eight vectors given as x, y and z registers as 24 interleaved floats: three in-lane
    /// shuffle rounds put vertices 0-3 in the low halves and 4-7 in the high halves.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void StoreInterleaved(Vector256<float> x, Vector256<float> y, Vector256<float> z, ref float dst)
    {
        var xy = Avx.Shuffle(x, y, 0x88);      // x0 x2 y0 y2
        var yz = Avx.Shuffle(y, z, 0xDD);      // y1 y3 z1 z3
        var zx = Avx.Shuffle(z, x, 0xD8);      // z0 z2 x1 x3
        var r03 = Avx.Shuffle(xy, zx, 0x88);   // x0 y0 z0 x1
        var r14 = Avx.Shuffle(yz, xy, 0xD8);   // y1 z1 x2 y2
        var r25 = Avx.Shuffle(zx, yz, 0xDD);   // z2 x3 y3 z3
        Avx.Permute2x128(r03, r14, 0x20).StoreUnsafe(ref dst);
        Avx.Permute2x128(r25, r03, 0x30).StoreUnsafe(ref dst, 8);
        Avx.Permute2x128(r14, r25, 0x31).StoreUnsafe(ref dst, 16);
    }
}

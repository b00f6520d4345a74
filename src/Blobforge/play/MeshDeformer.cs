using System.Numerics;
using System.Runtime.InteropServices;
using Blobforge.Engine;

/// <summary>
/// Soft body on the object's own render mesh: one damped spring per vertex pulls it back to its
/// rest position; pushes from <see cref="MeshDeformerInput"/> dent the surface away from the finger.
/// The collider is left alone, so rays keep hitting the rest shape.
/// </summary>
public sealed partial class MeshDeformer : Component
{
    /// <summary>Factor on the vertex motion while the slime is not being pressed.</summary>
    public float speedRecoveryForm = 1f;
    /// <summary>Stiffness of the spring back to the rest position.</summary>
    public float springForce = 20f;
    /// <summary>Fraction of velocity lost per second.</summary>
    public float damping = 5f;

    public Mesh? deformingMesh;
    public Vector3[] originalVertices = null!;
    public Vector3[] displacedVertices = null!;
    public Vector3[] vertexVelocities = null!;
    /// <summary>The object's local x scale, re-read at the start of every frame step.</summary>
    public float uniformScale = 0.5f;
    /// <summary>Set by the input when its ray hit this frame (before any frame hook runs); cleared at the end of every frame step.</summary>
    public bool isRayIsOnObject;

    /// <summary>
    /// Longest slice of time integrated in one go. A long frame (after a pause) is split into
    /// slices no longer than this, and the spring and damping limits below shorten it further.
    /// </summary>
    public const float MaxSliceSeconds = 1f / 20f;
    /// <summary>Slices per frame are bounded; time beyond them is dropped, never integrated unstably.</summary>
    public const int MaxSlicesPerFrame = 64;

    WeldedNormals? normals;
    // the slice being integrated: UpdateVertex reads these
    float stepDt;
    bool stepPressed;
    bool warnedScale;

    public bool isReady => deformingMesh != null;
    public int vertexCount => originalVertices?.Length ?? 0;

    protected override void OnFirstFrame()
    {
        var filter = GetComponent<MeshFilter>();
        var mesh = filter?.mesh;
        if (mesh == null)
        {
            Log.Warning($"MeshDeformer on '{name}' has no mesh to deform");
            return;
        }
        Initialize(mesh);
    }

    /// <summary>Takes <paramref name="mesh"/> (already the object's own copy) as the deforming mesh.</summary>
    public void Initialize(Mesh mesh)
    {
        deformingMesh = mesh;
        originalVertices = (Vector3[])mesh.vertices.Clone();
        displacedVertices = (Vector3[])mesh.vertices.Clone();
        vertexVelocities = new Vector3[originalVertices.Length];
        normals = new WeldedNormals(originalVertices, mesh.triangles);
    }

    protected override void OnFrame()
    {
        if (!isReady) return;
        uniformScale = transform.localScale.X;
        // pressed only by a press the world owns: a press on a button over the slime is the button's
        Step(Time.deltaTime, EngineHost.Current?.Pointer.worldPressed ?? false);
    }

    /// <summary>One frame step of duration <paramref name="dt"/>; <paramref name="pointerPressed"/> is the pointer state.</summary>
    public void Step(float dt, bool pointerPressed)
    {
        if (!isReady) return;
        if (IsUsableScale(uniformScale) && dt > 0f && float.IsFinite(dt))
        {
            int slices = SlicesFor(dt, springForce, damping, speedRecoveryForm, out float slice);
            stepPressed = pointerPressed && isRayIsOnObject;
            stepDt = slice;
            for (int s = 0; s < slices; s++) IntegrateAll();
        }
        else if (!IsUsableScale(uniformScale) && !warnedScale)
        {
            // a zero x scale would divide by zero; the slime holds its shape until it is scaled again
            warnedScale = true;
            Log.Warning($"MeshDeformer on '{gameObject?.name}' has x scale {uniformScale}; deformation paused");
        }
        UploadMesh();
        isRayIsOnObject = false;
    }

    static bool IsUsableScale(float s) => float.IsFinite(s) && MathF.Abs(s) > 1e-6f;

    /// <summary>
    /// How many slices a frame of <paramref name="dt"/> needs so that each slice stays stable:
    /// damping x slice at most 1 (beyond it the velocity factor turns negative and, with any
    /// spring, grows), spring x slice² x motion factor at most 2 (the spring's own limit is 4).
    /// A normal frame needs one slice and runs the plain algorithm.
    /// </summary>
    internal static int SlicesFor(float dt, float springForce, float damping, float recovery, out float slice)
    {
        float maxSlice = MaxSliceSeconds;
        if (damping > 0f) maxSlice = MathF.Min(maxSlice, 1f / damping);
        float stiff = springForce * MathF.Max(1f, MathF.Abs(recovery));
        if (stiff > 0f) maxSlice = MathF.Min(maxSlice, MathF.Sqrt(2f / stiff));
        if (dt <= maxSlice)
        {
            slice = dt;
            return 1;
        }
        double n = Math.Ceiling(dt / (double)maxSlice);
        if (n > MaxSlicesPerFrame)
        {
            slice = maxSlice;
            return MaxSlicesPerFrame;
        }
        slice = (float)(dt / n);
        return (int)n;
    }

    /// <summary>The spring step of one vertex for the slice being integrated.</summary>
    public void UpdateVertex(int i)
    {
        var v = vertexVelocities[i];
        var s = (displacedVertices[i] - originalVertices[i]) * uniformScale;
        v -= s * springForce * stepDt;
        v *= 1f - damping * stepDt;
        vertexVelocities[i] = v;
        if (stepPressed) displacedVertices[i] += v * (stepDt / uniformScale);
        else displacedVertices[i] += v * (stepDt / uniformScale) * speedRecoveryForm;
    }

    /// <summary>The plain per-vertex step, kept for checking the vectorised one.</summary>
    internal void StepScalar(float dt, bool pointerPressed)
    {
        int slices = SlicesFor(dt, springForce, damping, speedRecoveryForm, out float slice);
        stepPressed = pointerPressed && isRayIsOnObject;
        stepDt = slice;
        for (int s = 0; s < slices; s++)
            for (int i = 0; i < originalVertices.Length; i++) UpdateVertex(i);
        UploadMesh();
        isRayIsOnObject = false;
    }

    /// <summary>
    /// Velocity components below this are zero. A slime at rest decays its velocities
    /// geometrically through the subnormal range, where float arithmetic is many times slower;
    /// the positions they would move are far below a float's resolution at slime size.
    /// </summary>
    const float Tiny = 1e-20f;

    /// <summary>
    /// Every operation of <see cref="UpdateVertex"/> is per component, so the three arrays are
    /// walked as flat float runs with the same operations in the same order: results are
    /// bit-identical to the per-vertex loop, apart from the flushing of tiny velocities.
    /// </summary>
    void IntegrateAll()
    {
        var vel = MemoryMarshal.Cast<Vector3, float>(vertexVelocities.AsSpan());
        var disp = MemoryMarshal.Cast<Vector3, float>(displacedVertices.AsSpan());
        var orig = MemoryMarshal.Cast<Vector3, float>(originalVertices.AsSpan());
        float scale = uniformScale, k = springForce, dt = stepDt;
        float keep = 1f - damping * dt;
        float move = dt / scale;
        float factor = speedRecoveryForm;
        bool pressed = stepPressed;

        int n = vel.Length, i = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
        {
            var vScale = new Vector<float>(scale);
            var vK = new Vector<float>(k);
            var vDt = new Vector<float>(dt);
            var vKeep = new Vector<float>(keep);
            var vMove = new Vector<float>(move);
            var vFactor = new Vector<float>(factor);
            var vTiny = new Vector<float>(Tiny);
            var velV = MemoryMarshal.Cast<float, Vector<float>>(vel);
            var dispV = MemoryMarshal.Cast<float, Vector<float>>(disp);
            var origV = MemoryMarshal.Cast<float, Vector<float>>(orig);
            for (int j = 0; j < velV.Length; j++)
            {
                var s = (dispV[j] - origV[j]) * vScale;
                var v = velV[j] - s * vK * vDt;
                v *= vKeep;
                v = Vector.ConditionalSelect(Vector.GreaterThanOrEqual(Vector.Abs(v), vTiny), v, Vector<float>.Zero);
                velV[j] = v;
                dispV[j] += pressed ? v * vMove : v * vMove * vFactor;
            }
            i = velV.Length * Vector<float>.Count;
        }
        for (; i < n; i++)
        {
            float s = (disp[i] - orig[i]) * scale;
            float v = vel[i] - s * k * dt;
            v *= keep;
            if (MathF.Abs(v) < Tiny) v = 0f;
            vel[i] = v;
            disp[i] += pressed ? v * move : v * move * factor;
        }
    }

    void UploadMesh()
    {
        var mesh = deformingMesh!;
        if (mesh.vertices.Length != displacedVertices.Length) mesh.vertices = new Vector3[displacedVertices.Length];
        displacedVertices.AsSpan().CopyTo(mesh.vertices);
        normals!.Recalculate(mesh.vertices, mesh.normals);
        mesh.MarkChanged();
    }

    public void SetIsOnObject(bool isOn) => isRayIsOnObject = isOn;

    /// <summary>Pushes every vertex away from <paramref name="point"/> (world space).</summary>
    public void AddDeformingForce(Vector3 point, float force)
    {
        if (!isReady) return;
        if (!IsUsableScale(transform.localScale.X)) return;
        var local = transform.InverseTransformPoint(point);
        AddDeformingForceLocal(local, force, Time.deltaTime);
    }

    /// <summary>The push with the point already in object space and an explicit frame time.</summary>
    internal void AddDeformingForceLocal(Vector3 localPoint, float force, float dt)
    {
        // a degenerate scale would turn every velocity into NaN
        if (!IsUsableScale(uniformScale) || !float.IsFinite(force) || !float.IsFinite(dt)) return;
        PushAll(localPoint, force, dt);
    }

    /// <summary>The push on one vertex: finite inverse-square falloff away from the point (object space).</summary>
    public void AddForceToVertex(int i, Vector3 point, float force) => AddForceToVertex(i, point, force, Time.deltaTime);

    internal void AddForceToVertex(int i, Vector3 point, float force, float dt)
    {
        var d = (displacedVertices[i] - point) * uniformScale;
        float len = d.Length();
        float a = force / (1f + len * len);
        var dir = len <= 1e-5f ? Vector3.Zero : d / len;
        vertexVelocities[i] += dir * (a * dt);
    }
}

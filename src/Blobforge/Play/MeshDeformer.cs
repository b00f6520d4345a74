using System.Numerics;
using Blobforge;
using Blobforge.Engine;

/// <summary>
/// Soft body on the object's own render mesh: one damped spring per vertex pulls it back to its
/// rest position; pushes from <see cref="MeshDeformerInput"/> dent the surface away from the finger.
/// The collider is left alone, so rays keep hitting the rest shape.
/// </summary>
/// <remarks>
/// The vertex state is kept as float columns and the frame's push is held until the step, so
/// push, spring step and the upload-ready vertex array are one pass over the vertices. A slime
/// that has come to rest is snapped exactly onto its rest shape; from then on a frame costs
/// nothing (no step, no normals, no upload) until the next push.
/// </remarks>
public sealed partial class MeshDeformer : Component
{
    /// <summary>Factor on the vertex motion while the slime is not being pressed.</summary>
    public float speedRecoveryForm = 1f;
    /// <summary>Stiffness of the spring back to the rest position.</summary>
    public float springForce = 20f;
    /// <summary>Fraction of velocity lost per second.</summary>
    public float damping = 5f;

    public Mesh? deformingMesh;
    /// <summary>Rest positions, object space.</summary>
    public Vector3Columns originalVertices = Vector3Columns.Empty;
    /// <summary>Current positions, object space.</summary>
    public Vector3Columns displacedVertices = Vector3Columns.Empty;
    Vector3Columns velocities = Vector3Columns.Empty;
    /// <summary>Current velocities; a push still waiting for the next step is applied to them first.</summary>
    public Vector3Columns vertexVelocities
    {
        get
        {
            ApplyPendingPush();
            return velocities;
        }
    }
    /// <summary>The object's local x scale, re-read at the start of every frame step.</summary>
    public float uniformScale = 0.5f;
    /// <summary>Set by the input when its ray hit this frame (before any frame hook runs); cleared at the end of every frame step.</summary>
    public bool isRayIsOnObject;
    /// <summary>A pull holds part of the skin: the press does not dent it meanwhile.</summary>
    public bool isHeld;

    /// <summary>
    /// Longest slice of time integrated in one go. A long frame (after a pause) is split into
    /// slices no longer than this, and the spring and damping limits below shorten it further.
    /// </summary>
    public const float MaxSliceSeconds = 1f / 20f;
    /// <summary>Slices per frame are bounded; time beyond them is dropped, never integrated unstably.</summary>
    public const int MaxSlicesPerFrame = 64;
    /// <summary>
    /// A slime whose vertices all lie this close to rest (object space, per axis), none faster than
    /// <see cref="RestSpeed"/>, is at rest. Float rounding alone would hold it a few units in the last
    /// place off rest with small velocities (or trading last bits near zero) for ever, so it is
    /// snapped onto the rest shape instead: a move of a thousandth of a pixel.
    /// </summary>
    public const float RestOffset = 1e-5f;
    /// <summary>Largest velocity component (scaled units per second) a slime at rest may have.</summary>
    public const float RestSpeed = 1e-5f;

    SurfaceNormals? normals;
    // the slice being integrated: UpdateVertex reads these
    float stepDt;
    bool stepPressed;
    bool warnedScale;
    int seenWrites;

    // the push of this frame, held so it runs fused with the step
    bool hasPendingPush;
    Vector3 pendingPoint;
    float pendingForceDt;
    float pendingScale;

    /// <summary>Whether the vector kernels run (off: the scalar form of the same operations).</summary>
    internal bool useVectors = DeformerKernels.UseVectors;

    public bool isReady => deformingMesh != null;
    public int vertexCount => originalVertices.Length;
    /// <summary>At rest and not pushed: frame steps skip the step, the normals and the upload.</summary>
    public bool isStill { get; private set; }
    /// <summary>Whether the normals use the regular dome's neighbour stencil.</summary>
    internal bool usesDomeStencil => normals is DomeNormals;

    /// <summary>
    /// Created with its scene (a loading frame): the kernels are compiled now, on a tiny slime,
    /// so the first frames of the real one do not pay for the compiler.
    /// </summary>
    protected override void OnCreate() => _ = KernelWarmUp.done;

    // compiled code is process-wide: the type initialiser warms it once, for every host
    static class KernelWarmUp
    {
        public static readonly bool done = Run();

        static bool Run()
        {
            var d = new MeshDeformer { uniformScale = 0.5f };
            d.Initialize(SlimeMeshFactory.Create(4, 6));
            for (int f = 0; f < 3; f++)
            {
                d.AddDeformingForceLocal(new Vector3(0, 1f, 0), 10f, 1f / 60f);
                d.isRayIsOnObject = true;
                d.Step(1f / 60f, pointerPressed: true);
                d.Step(1f / 60f, pointerPressed: false);
            }
            d.AddDeformingForceLocal(new Vector3(0, 1f, 0), 10f, 1f / 60f);
            d.ApplyPendingPush();
            return true;
        }
    }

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
        originalVertices = new Vector3Columns(mesh.vertices);
        displacedVertices = new Vector3Columns(mesh.vertices);
        velocities = new Vector3Columns(mesh.vertices.Length);
        if (mesh.normals.Length != mesh.vertices.Length) mesh.normals = new Vector3[mesh.vertices.Length];
        normals = SurfaceNormals.For(mesh.vertices, mesh.triangles);
        hasPendingPush = false;
        seenWrites = OutsideWrites();
        // the mesh starts at rest with normals of the same kind as every later frame
        RefreshSurface();
        isStill = true;
    }

    protected override void OnFrame()
    {
        if (!isReady) return;
        uniformScale = transform.localScale.X;
        var host = EngineHost.Current;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // pressed only by a press the world owns: a press on a button over the slime is the button's
        Step(Time.deltaTime, host?.Pointer.worldPressed ?? false);
        host?.Stages.Carve(FrameStage.Update, FrameStage.Deformer, System.Diagnostics.Stopwatch.GetTimestamp() - start);
    }

    /// <summary>One frame step of duration <paramref name="dt"/>; <paramref name="pointerPressed"/> is the pointer state.</summary>
    public void Step(float dt, bool pointerPressed)
    {
        if (!isReady) return;
        int writes = OutsideWrites();
        bool changedOutside = writes != seenWrites;
        seenWrites = writes;
        if (IsUsableScale(uniformScale) && dt > 0f && float.IsFinite(dt))
        {
            if (isStill && !hasPendingPush && !changedOutside)
            {
                isRayIsOnObject = false;
                return;
            }
            Integrate(dt, pointerPressed && isRayIsOnObject, changedOutside);
        }
        else
        {
            ApplyPendingPush();
            if (!IsUsableScale(uniformScale) && !warnedScale)
            {
                // a zero x scale would divide by zero; the slime holds its shape until it is scaled again
                warnedScale = true;
                Log.Warning($"MeshDeformer on '{gameObject?.name}' has x scale {uniformScale}; deformation paused");
            }
            if (changedOutside)
            {
                displacedVertices.CopyTo(deformingMesh!.vertices);
                RefreshSurface();
            }
            isStill = false;
        }
        isRayIsOnObject = false;
    }

    void Integrate(float dt, bool pressed, bool changedOutside)
    {
        int slices = SlicesFor(dt, springForce, damping, speedRecoveryForm, out float slice);
        float scale = uniformScale;
        var p = new SliceParams
        {
            scale = scale,
            pull = scale * springForce * slice,
            keep = 1f - damping * slice,
            move = pressed ? slice / scale : slice / scale * speedRecoveryForm,
        };
        bool pushed = hasPendingPush;
        bool moved = false;
        SliceOutcome outcome = default;
        var upload = deformingMesh!.vertices.AsSpan();
        for (int s = 0; s < slices; s++)
        {
            bool push = s == 0 && hasPendingPush;
            if (push)
            {
                p.pushPoint = pendingPoint;
                p.pushForceDt = pendingForceDt;
                p.pushScale = pendingScale;
            }
            outcome = DeformerKernels.Integrate(originalVertices, displacedVertices, velocities, upload, p, push, useVectors);
            moved |= outcome.moved;
        }
        hasPendingPush = false;

        if (!pushed && outcome.largestOffset <= RestOffset && outcome.largestSpeed <= RestSpeed)
        {
            SnapToRest();
            return;
        }
        isStill = false;
        if (moved || changedOutside) RefreshSurface();
    }

    void SnapToRest()
    {
        displacedVertices.CopyColumnsFrom(originalVertices);
        velocities.ClearColumns();
        originalVertices.CopyTo(deformingMesh!.vertices);
        RefreshSurface();
        isStill = true;
    }

    /// <summary>Normals of the current positions, and the mesh marked for upload.</summary>
    void RefreshSurface()
    {
        var mesh = deformingMesh!;
        normals!.Recalculate(displacedVertices, mesh.vertices, mesh.normals, useVectors);
        mesh.MarkChanged();
    }

    int OutsideWrites() => displacedVertices.writes + velocities.writes;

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
        var v = velocities[i];
        var s = (displacedVertices[i] - originalVertices[i]) * uniformScale;
        v -= s * springForce * stepDt;
        v *= 1f - damping * stepDt;
        velocities[i] = v;
        if (stepPressed) displacedVertices[i] += v * (stepDt / uniformScale);
        else displacedVertices[i] += v * (stepDt / uniformScale) * speedRecoveryForm;
    }

    /// <summary>The plain per-vertex step with plain welded normals, kept for checking the fast one.</summary>
    internal void StepScalar(float dt, bool pointerPressed)
    {
        ApplyPendingPush();
        int slices = SlicesFor(dt, springForce, damping, speedRecoveryForm, out float slice);
        stepPressed = pointerPressed && isRayIsOnObject;
        stepDt = slice;
        for (int s = 0; s < slices; s++)
            for (int i = 0; i < originalVertices.Length; i++) UpdateVertex(i);
        var mesh = deformingMesh!;
        displacedVertices.CopyTo(mesh.vertices);
        new WeldedNormals(originalVertices.ToArray(), mesh.triangles).Recalculate(mesh.vertices, mesh.normals);
        mesh.MarkChanged();
        seenWrites = OutsideWrites();
        isStill = false;
        isRayIsOnObject = false;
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

    /// <summary>
    /// The push with the point already in object space and an explicit frame time. It is held and
    /// runs in the next step, fused with the spring pass (a second push in the same frame runs the
    /// first one on its own).
    /// </summary>
    internal void AddDeformingForceLocal(Vector3 localPoint, float force, float dt)
    {
        if (!isReady) return;
        // a degenerate scale would turn every velocity into NaN
        if (!IsUsableScale(uniformScale) || !float.IsFinite(force) || !float.IsFinite(dt)) return;
        if (!float.IsFinite(localPoint.X + localPoint.Y + localPoint.Z)) return;
        ApplyPendingPush();
        hasPendingPush = true;
        pendingPoint = localPoint;
        pendingForceDt = force * dt;
        pendingScale = uniformScale;
        isStill = false;
    }

    /// <summary>Runs a held push on its own, when something needs the velocities before the step.</summary>
    void ApplyPendingPush()
    {
        if (!hasPendingPush) return;
        hasPendingPush = false;
        DeformerKernels.Push(displacedVertices, velocities, pendingPoint, pendingForceDt, pendingScale, useVectors);
    }

    /// <summary>The push on one vertex: finite inverse-square falloff away from the point (object space).</summary>
    public void AddForceToVertex(int i, Vector3 point, float force) => AddForceToVertex(i, point, force, Time.deltaTime);

    internal void AddForceToVertex(int i, Vector3 point, float force, float dt)
    {
        ApplyPendingPush();
        var d = (displacedVertices[i] - point) * uniformScale;
        float len = d.Length();
        float a = force / (1f + len * len);
        var dir = len <= 1e-5f ? Vector3.Zero : d / len;
        velocities[i] += dir * (a * dt);
        isStill = false;
    }
}

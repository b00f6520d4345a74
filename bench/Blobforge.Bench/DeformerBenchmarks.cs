using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blobforge;
using Blobforge.Engine;

namespace Blobforge.Bench;

/// <summary>
/// One soft-body frame of the slime while the finger is down: the push, the spring step of
/// every vertex, the normals and the vertex and normal arrays ready for upload.
/// <see cref="PlainScalar"/> is the straightforward per-vertex form of the same algorithm, kept
/// here as the baseline; <see cref="StillFrame"/> is a frame of a slime at rest.
/// </summary>
[MemoryDiagnoser]
public class DeformerBenchmarks
{
    const float Dt = 1f / 60f;
    int frame;

    // a finger rubbing in circles over the top keeps the surface moving, as in play
    Vector3 PushAt()
    {
        float a = (frame++ % 120) * (MathF.PI * 2f / 120f);
        return new Vector3(0.4f * MathF.Cos(a), 1.1f, 0.4f * MathF.Sin(a));
    }

    // 2,556, 10,011 and 39,621 vertices
    [Params(35, 70, 140)]
    public int rings;

    MeshDeformer deformer = null!;
    MeshDeformer scalar = null!;
    MeshDeformer still = null!;
    PlainDeformer plain = null!;
    SurfaceNormals tableNormals = null!;
    Vector3[] tableOut = null!;

    [GlobalSetup]
    public void Setup()
    {
        deformer = New(rings, vectors: true);
        scalar = New(rings, vectors: false);
        still = New(rings, vectors: true);
        plain = new PlainDeformer(SlimeMeshFactory.Create(rings, 2 * rings), 0.5f);
        var mesh = deformer.deformingMesh!;
        tableNormals = new NeighbourNormals(mesh.vertices, mesh.triangles);
        tableOut = new Vector3[mesh.vertexCount];
        // a few rubbed frames, so the surface is dented before measuring
        for (int f = 0; f < 30; f++) { PlainScalar(); MeshDeformerFrame(); ScalarFallbackFrame(); }
        Console.WriteLine($"// rings {rings}: {deformer.vertexCount} vertices, dome stencil {deformer.usesDomeStencil}, vectors {DeformerKernels.UseVectors}");
    }

    static MeshDeformer New(int rings, bool vectors)
    {
        var d = new MeshDeformer { uniformScale = 0.5f, useVectors = vectors };
        d.Initialize(SlimeMeshFactory.Create(rings, 2 * rings));
        return d;
    }

    [Benchmark(Baseline = true)]
    public void PlainScalar()
    {
        plain.Push(PushAt(), 10f, Dt);
        plain.Step(Dt, pressed: true);
    }

    [Benchmark]
    public void MeshDeformerFrame() => Frame(deformer);

    /// <summary>The same frame where the CPU has no vector width: the scalar form.</summary>
    [Benchmark]
    public void ScalarFallbackFrame() => Frame(scalar);

    void Frame(MeshDeformer d)
    {
        d.AddDeformingForceLocal(PushAt(), 10f, Dt);
        d.isRayIsOnObject = true;
        d.Step(Dt, pointerPressed: true);
    }

    /// <summary>A slime at rest, nobody pressing: the frame is skipped.</summary>
    [Benchmark]
    public void StillFrame() => still.Step(Dt, pointerPressed: false);

    /// <summary>The dome's normals through the general neighbour tables instead of the stencil.</summary>
    [Benchmark]
    public void NeighbourTableNormals()
    {
        var mesh = deformer.deformingMesh!;
        tableNormals.Recalculate(deformer.displacedVertices, mesh.vertices, tableOut, vectors: true);
    }

    [Benchmark]
    public void PlainNormalsOnly() => plain.Normals();
}

/// <summary>The per-vertex algorithm written plainly, with plain area-weighted normals.</summary>
sealed class PlainDeformer
{
    readonly Mesh mesh;
    readonly Vector3[] original, displaced, velocity;
    readonly float scale;
    public float springForce = 20f, damping = 5f, speedRecoveryForm = 1f;

    public PlainDeformer(Mesh mesh, float scale)
    {
        this.mesh = mesh;
        this.scale = scale;
        original = (Vector3[])mesh.vertices.Clone();
        displaced = (Vector3[])mesh.vertices.Clone();
        velocity = new Vector3[original.Length];
    }

    public void Push(Vector3 point, float force, float dt)
    {
        for (int i = 0; i < displaced.Length; i++)
        {
            var d = (displaced[i] - point) * scale;
            float a = force / (1f + d.LengthSquared());
            float len = d.Length();
            var dir = len <= 1e-5f ? Vector3.Zero : d / len;
            velocity[i] += dir * (a * dt);
        }
    }

    public void Step(float dt, bool pressed)
    {
        for (int i = 0; i < displaced.Length; i++)
        {
            var v = velocity[i];
            var s = (displaced[i] - original[i]) * scale;
            v -= s * springForce * dt;
            v *= 1f - damping * dt;
            velocity[i] = v;
            displaced[i] += pressed ? v * (dt / scale) : v * (dt / scale) * speedRecoveryForm;
        }
        Array.Copy(displaced, mesh.vertices, displaced.Length);
        Normals();
    }

    public void Normals() => mesh.RecalculateNormals();
}

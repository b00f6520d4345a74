using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blobforge;
using Blobforge.Engine;

namespace Blobforge.Bench;

/// <summary>
/// One soft-body frame of the slime while the finger is down: the push, the spring step of
/// every vertex and the normals. <see cref="PlainScalar"/> is the straightforward per-vertex
/// form of the same algorithm, kept here as the baseline.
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

    [Params(35, 70, 140)]
    public int rings;

    MeshDeformer deformer = null!;
    PlainDeformer plain = null!;

    public int Vertices => (rings + 1) * (2 * rings + 1);

    [GlobalSetup]
    public void Setup()
    {
        deformer = new MeshDeformer { uniformScale = 0.5f };
        deformer.Initialize(SlimeMeshFactory.Create(rings, 2 * rings));
        normals = new MeshDeformer.WeldedNormals(deformer.originalVertices, deformer.deformingMesh!.triangles);
        plain = new PlainDeformer(SlimeMeshFactory.Create(rings, 2 * rings), 0.5f);
        Console.WriteLine($"// rings {rings}: {deformer.vertexCount} vertices");
    }

    [Benchmark(Baseline = true)]
    public void PlainScalar()
    {
        plain.Push(PushAt(), 10f, Dt);
        plain.Step(Dt, pressed: true);
    }

    [Benchmark]
    public void MeshDeformerFrame()
    {
        deformer.AddDeformingForceLocal(PushAt(), 10f, Dt);
        deformer.isRayIsOnObject = true;
        deformer.Step(Dt, pointerPressed: true);
    }

    // the parts of a frame, to see where the time goes
    [Benchmark]
    public void PushOnly() => deformer.AddDeformingForceLocal(PushAt(), 10f, Dt);

    [Benchmark]
    public void NormalsOnly() => normals.Recalculate(deformer.displacedVertices, deformer.deformingMesh!.normals);

    [Benchmark]
    public void PlainPushOnly() => plain.Push(PushAt(), 10f, Dt);

    [Benchmark]
    public void PlainNormalsOnly() => plain.Normals();

    MeshDeformer.WeldedNormals normals = null!;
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

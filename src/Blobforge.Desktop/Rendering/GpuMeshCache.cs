using EMesh = Blobforge.Engine.Mesh;

namespace Blobforge.Desktop;

/// <summary>
/// GPU copies of the engine meshes the world draws. A mesh uploads once; when its version changes
/// (a deformed slime) its positions and normals are written again in <see cref="GpuMesh.Update"/>;
/// when its size changes it is built anew. Copies unused for a while are freed.
/// </summary>
internal sealed class GpuMeshCache
{
    const int ForgetAfterFrames = 300;

    readonly Dictionary<EMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);

    public int Count => meshes.Count;

    /// <summary>The GPU copy of <paramref name="m"/>, brought up to date.</summary>
    public GpuMesh Get(EMesh m, long frame)
    {
        if (meshes.TryGetValue(m, out var g) && g.vertexCount == m.vertexCount && g.indexCount == m.triangles.Length)
        {
            // the mesh upload: only a changed version writes the vertex buffers again
            if (g.version != m.version) g.Update(m);
            g.lastFrame = frame;
            return g;
        }
        g?.Unload();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        g = GpuMesh.Create(m);
        Blobforge.Engine.EngineHost.Current?.Stages.NoteHook(m, $"mesh build '{m.name}' {m.vertexCount} vertices", System.Diagnostics.Stopwatch.GetTimestamp() - start);
        g.lastFrame = frame;
        meshes[m] = g;
        return g;
    }

    /// <summary>Frees the copies no frame has drawn for a while.</summary>
    public void Forget(long frame)
    {
        foreach (var kv in meshes.Where(kv => frame - kv.Value.lastFrame > ForgetAfterFrames).ToList())
        {
            kv.Value.Unload();
            meshes.Remove(kv.Key);
        }
    }

    public void UnloadAll()
    {
        foreach (var g in meshes.Values) g.Unload();
        meshes.Clear();
    }
}

/*
 * Keeps a raylib copy of an engine mesh and rewrites its positions and normals as the source
 * deforms. Create chooses between one part with the source's own vertex order, leaving remap null,
 * and several parts whose maps sit at the same index in remap; Update follows that choice.
 * GpuMeshCache compares the stored counts and version to decide between reuse, Update and a
 * rebuild, and calls Unload before dropping a copy.
 */
using System.Numerics;
using Blobforge.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EMesh = Blobforge.Engine.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Blobforge.Desktop;

/// <summary>
/// One engine mesh on the GPU. Raylib indices are 16-bit, so a mesh above 65,535 vertices is
/// split into parts, each with a map back to the source vertices.
/// </summary>
internal sealed class GpuMesh
{
    public RMesh[] parts = Array.Empty<RMesh>();
    public int[][]? remap;
    public int version, vertexCount, indexCount;
    /// <summary>
    /// Frame of the last request, set by GpuMeshCache; its Forget unloads the copy once this is
    /// more than 300 frames old.
    /// </summary>
    public long lastFrame;

    public static GpuMesh Create(EMesh m)
    {
        var g = new GpuMesh { vertexCount = m.vertexCount, indexCount = m.triangles.Length, version = m.version };
        if (m.vertexCount <= ushort.MaxValue)
        {
            var idx = new ushort[m.triangles.Length];
            for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)m.triangles[i];
            g.parts = new[] { Build(m.vertices, m.normals, m.uv, idx) };
            return g;
        }
        var parts = new List<RMesh>();
        var maps = new List<int[]>();
        // Source vertex index to its index in the current part; src is the reverse list and
        // becomes the part's map.
        var local = new Dictionary<int, int>();
        var src = new List<int>();
        var idxs = new List<ushort>();
        void Flush()
        {
            if (idxs.Count == 0) return;
            var map = src.ToArray();
            var v = map.Select(i => m.vertices[i]).ToArray();
            var n = map.Select(i => m.normals[i]).ToArray();
            var uv = map.Select(i => m.uv[i]).ToArray();
            parts.Add(Build(v, n, uv, idxs.ToArray()));
            maps.Add(map);
            local.Clear(); src.Clear(); idxs.Clear();
        }
        for (int t = 0; t + 2 < m.triangles.Length; t += 3)
        {
            // Checked before each triangle, so none is cut in two: at 65,532 vertices three more
            // still fit, giving 65,535 and a highest index of 65,534; at 65,533 the part is closed
            // first.
            if (src.Count > ushort.MaxValue - 3) Flush();
            for (int k = 0; k < 3; k++)
            {
                int vi = m.triangles[t + k];
                // A vertex shared within a part is stored once; one used on both sides of a split
                // is copied into each part.
                if (!local.TryGetValue(vi, out int li)) { li = src.Count; local[vi] = li; src.Add(vi); }
                idxs.Add((ushort)li);
            }
        }
        Flush();
        g.parts = parts.ToArray();
        g.remap = maps.ToArray();
        return g;
    }

    static RMesh Build(Vector3[] v, Vector3[] n, Vector2[] uv, ushort[] idx)
    {
        var rm = new RMesh(v.Length, idx.Length / 3);
        rm.AllocVertices(); rm.AllocNormals(); rm.AllocTexCoords(); rm.AllocIndices();
        v.AsSpan().CopyTo(rm.VerticesAs<Vector3>());
        n.AsSpan().CopyTo(rm.NormalsAs<Vector3>());
        uv.AsSpan().CopyTo(rm.TexCoordsAs<Vector2>());
        idx.AsSpan().CopyTo(rm.IndicesAs<ushort>());
        // True asks for dynamic buffers, since Update writes them again.
        UploadMesh(ref rm, true);
        return rm;
    }

    /// <summary>
    /// Texture coordinates and indices stay as uploaded, so the mesh must still have the counts it
    /// was created with.
    /// </summary>
    public void Update(EMesh m)
    {
        for (int p = 0; p < parts.Length; p++)
        {
            var rm = parts[p];
            if (remap == null)
            {
                // the deformer writes upload-ready arrays: they go to the GPU as they are, without a
                // copy into raylib's own arrays (which nothing reads once the buffers exist)
                UpdateMeshBuffer<Vector3>(rm, RMesh.VboIdIndexVertices, m.vertices.AsSpan(0, rm.VertexCount), 0);
                UpdateMeshBuffer<Vector3>(rm, RMesh.VboIdIndexNormals, m.normals.AsSpan(0, rm.VertexCount), 0);
                continue;
            }
            var dv = rm.VerticesAs<Vector3>();
            var dn = rm.NormalsAs<Vector3>();
            var map = remap[p];
            // Gathers this part's vertices through its map, using raylib's own arrays as the
            // staging buffer.
            for (int i = 0; i < map.Length; i++) { dv[i] = m.vertices[map[i]]; dn[i] = m.normals[map[i]]; }
            UpdateMeshBuffer<Vector3>(rm, RMesh.VboIdIndexVertices, dv, 0);
            UpdateMeshBuffer<Vector3>(rm, RMesh.VboIdIndexNormals, dn, 0);
        }
        version = m.version;
    }

    public void Unload()
    {
        foreach (var p in parts) UnloadMesh(p);
        // Emptied so that a second call frees nothing twice.
        parts = Array.Empty<RMesh>();
    }
}

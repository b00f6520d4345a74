using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// Triangle mesh with writable vertex positions. Backends re-upload positions and normals when
/// <see cref="version"/> changes. Each renderer that deforms a mesh owns a private copy (<see cref="Clone"/>).
/// </summary>
public sealed class Mesh
{
    public string name = "";
    public string? assetId;
    public Vector3[] vertices;
    public Vector3[] normals;
    public Vector2[] uv;
    public Color[]? colors;
    public int[] triangles;
    public int version;
    public object? backendHandle;

    public Mesh(Vector3[] vertices, int[] triangles, Vector2[]? uv = null, Vector3[]? normals = null)
    {
        this.vertices = vertices;
        this.triangles = triangles;
        this.uv = uv ?? new Vector2[vertices.Length];
        this.normals = normals ?? new Vector3[vertices.Length];
        if (normals == null) RecalculateNormals();
    }

    public int vertexCount => vertices.Length;

    /// <summary>Marks positions and normals changed so the backend uploads them.</summary>
    public void MarkChanged() => version++;

    /// <summary>Area-weighted vertex normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = normals;
        Array.Clear(n);
        var v = vertices;
        var t = triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            var fn = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-20f ? n[i] / len : Vector3.UnitY;
        }
        version++;
    }

    public (Vector3 min, Vector3 max) Bounds()
    {
        if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = vertices[0]; var max = vertices[0];
        foreach (var p in vertices) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }

    /// <summary>An independent copy (its own arrays and its own upload).</summary>
    public Mesh Clone() => new((Vector3[])vertices.Clone(), (int[])triangles.Clone(), (Vector2[])uv.Clone(), (Vector3[])normals.Clone())
    {
        name = name,
        assetId = assetId,
        colors = (Color[]?)colors?.Clone(),
    };
}

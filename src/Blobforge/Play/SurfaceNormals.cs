using System.Numerics;

namespace Blobforge;

/// <summary>
/// Per-frame vertex normals of a deforming mesh, welded over seams and poles like
/// <see cref="WeldedNormals"/>, but gathered per vertex from tables made once, so nothing is
/// scattered: the regular slime dome uses a fixed neighbour stencil (<see cref="DomeNormals"/>),
/// any other triangle mesh a table of the faces around each vertex (<see cref="NeighbourNormals"/>).
/// </summary>
internal abstract class SurfaceNormals
{
    /// <summary>The fastest normals for a mesh with these rest positions and triangles.</summary>
    public static SurfaceNormals For(Vector3[] rest, int[] triangles) =>
        (SurfaceNormals?)DomeNormals.TryCreate(rest, triangles) ?? new NeighbourNormals(rest, triangles);

    /// <summary>
    /// Writes unit normals into <paramref name="normals"/>. The positions come twice, as columns and
    /// interleaved (the same values); each form reads the one that suits it. A vertex whose faces
    /// all collapsed keeps its last normal. Allocates nothing.
    /// </summary>
    public abstract void Recalculate(Vector3Columns positions, ReadOnlySpan<Vector3> interleaved, Span<Vector3> normals, bool vectors);

    /// <summary>Unit length, or the last normal when the sum has none.</summary>
    protected static void Put(Span<Vector3> normals, int i, float x, float y, float z)
    {
        float len2 = x * x + y * y + z * z;
        if (!(len2 > 1e-30f)) return;
        float inv = 1f / MathF.Sqrt(len2);
        normals[i] = new Vector3(x * inv, y * inv, z * inv);
    }
}

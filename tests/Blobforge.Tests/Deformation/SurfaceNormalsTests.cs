/*
 * Checks the normals that the recalculators from SurfaceNormals.For produce against WeldedNormals,
 * the plain reference. The comparisons dent a mesh with a seeded field, run both paths on the same
 * moved positions and compare vertex by vertex within a small distance. The recalculator is built
 * from the rest mesh, and the type chosen is asserted as well: DomeNormals for the factory's
 * regular layout, NeighbourNormals for other meshes. Further tests cover collapsed faces and the
 * choice made inside MeshDeformer.
 */
using System.Numerics;
using Blobforge;
using Blobforge.Engine;

namespace Blobforge.Tests.Deformation;

public class SurfaceNormalsTests
{
    /// <summary>Rest positions moved by a smooth bumpy field, as a rubbed slime looks.</summary>
    static Vector3[] Dented(Mesh mesh, int seed)
    {
        var rng = new Random(seed);
        var centres = Enumerable.Range(0, 4).Select(_ => new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble(), (float)rng.NextDouble() * 2 - 1)).ToArray();
        return mesh.vertices.Select(p =>
        {
            var q = p;
            // The push depends on the rest point p alone, so vertices sharing a position move
            // together and welded seams stay closed. It points away from the centre and fades with
            // distance: at 0.5 the factor is 0.15 / (1 + 20 * 0.25) = 0.025, a shift of 0.0125.
            foreach (var c in centres) q += (p - c) * (0.15f / (1f + 20f * (p - c).LengthSquared()));
            return q;
        }).ToArray();
    }

    static Vector3[] Fast(Mesh mesh, Vector3[] positions, bool vectors, out SurfaceNormals normals)
    {
        normals = SurfaceNormals.For(mesh.vertices, mesh.triangles);
        var result = new Vector3[positions.Length];
        normals.Recalculate(new Vector3Columns(positions), positions, result, vectors);
        return result;
    }

    static Vector3[] Plain(Mesh mesh, Vector3[] positions)
    {
        var result = new Vector3[positions.Length];
        new WeldedNormals(mesh.vertices, mesh.triangles).Recalculate(positions, result);
        return result;
    }

    static void AssertClose(Vector3[] expected, Vector3[] actual, Func<int, bool>? which = null)
    {
        for (int i = 0; i < expected.Length; i++)
        {
            if (which != null && !which(i)) continue;
            Assert.True(Vector3.Distance(expected[i], actual[i]) <= 1e-5f, $"normal {i}: {actual[i]} vs {expected[i]}");
        }
    }

    [Theory]
    [InlineData(SlimeMeshFactory.SlimeRings, SlimeMeshFactory.SlimeSegments, true)]   // the plate and play slimes
    [InlineData(SlimeMeshFactory.DefaultRings, SlimeMeshFactory.DefaultSegments, true)]   // the default blob
    [InlineData(30, 41, true)]     // rows that do not fill whole vector blocks
    [InlineData(30, 41, false)]
    [InlineData(4, 6, true)]       // the smallest dome
    public void Dome_stencil_gives_the_plain_normals_of_a_dented_slime(int rings, int segments, bool vectors)
    {
        var mesh = SlimeMeshFactory.Create(rings, segments);
        var dented = Dented(mesh, rings + segments);
        var fast = Fast(mesh, dented, vectors, out var normals);
        // Both implementations give matching normals, so without this check a silent fall back to
        // the neighbour tables would still pass.
        Assert.IsType<DomeNormals>(normals);
        AssertClose(Plain(mesh, dented), fast);

        // away from the seam and the poles, the mesh's own unwelded recalculation agrees too
        var copy = new Mesh(dented, mesh.triangles);
        int cols = segments + 1;
        // i / cols is the ring and i % cols the segment. With 4 rings and 6 segments cols is 7, so
        // index 8 (ring 1, segment 1) is the first one compared.
        AssertClose(copy.normals, fast, i => i / cols is > 0 and var r && r < rings && i % cols is > 0 and var s && s < segments);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Any_other_mesh_gets_the_plain_normals_from_its_neighbour_tables(bool vectors)
    {
        // the dome with its faces listed backwards is no longer the regular layout
        var dome = SlimeMeshFactory.Create(12, 20);
        var reversed = new int[dome.triangles.Length];
        for (int t = 0; t < reversed.Length; t += 3)
        {
            // Triangles swap places from the two ends while their three corners keep their order,
            // so the winding and the normals' direction stay the same. With 12 indices, t = 0
            // reads from 9 and t = 3 from 6.
            int from = reversed.Length - 3 - t;
            reversed[t] = dome.triangles[from];
            reversed[t + 1] = dome.triangles[from + 1];
            reversed[t + 2] = dome.triangles[from + 2];
        }
        var shuffled = new Mesh(dome.vertices, reversed, dome.uv, dome.normals);
        var dented = Dented(shuffled, 3);
        var fast = Fast(shuffled, dented, vectors, out var normals);
        Assert.IsType<NeighbourNormals>(normals);
        AssertClose(Plain(shuffled, dented), fast);

        // a torus: every vertex has six faces and none is welded
        var torus = Torus(16, 10);
        var bumpy = Dented(torus, 5);
        fast = Fast(torus, bumpy, vectors, out normals);
        Assert.IsType<NeighbourNormals>(normals);
        AssertClose(Plain(torus, bumpy), fast);
        // The torus has no duplicated vertices, so the unwelded normals must agree everywhere and
        // no filter is passed.
        AssertClose(new Mesh(bumpy, torus.triangles).normals, fast);
    }

    [Fact]
    public void A_vertex_whose_faces_collapsed_keeps_its_last_normal()
    {
        var mesh = SlimeMeshFactory.Create(10, 16);
        var normals = SurfaceNormals.For(mesh.vertices, mesh.triangles);
        var squashed = (Vector3[])mesh.vertices.Clone();
        // 16 segments give 17 columns because the seam column is stored twice. i is 92, ring 5 and
        // segment 7, well away from seam and poles, so its neighbours are plain index offsets.
        int cols = 17, i = 5 * cols + 7;
        // the vertex and its whole ring on one point
        foreach (int n in new[] { i, i + 1, i - 1, i + cols, i - cols, i + cols - 1, i - cols + 1 }) squashed[n] = mesh.vertices[i];
        // Recalculate reads the last normal from the result array itself, so the array must start
        // out filled; a fresh one would hold zero vectors.
        var result = (Vector3[])mesh.normals.Clone();
        normals.Recalculate(new Vector3Columns(squashed), squashed, result, vectors: true);
        Assert.Equal(mesh.normals[i], result[i]);
        Assert.All(result, n => Assert.Equal(1f, n.Length(), 4));
    }

    [Fact]
    public void Slime_meshes_of_every_size_use_the_stencil()
    {
        foreach (var (r, s) in new[] { (44, 88), (50, 100), (SlimeMeshFactory.DefaultRings, SlimeMeshFactory.DefaultSegments), (12, 24) })
        {
            var d = new MeshDeformer();
            d.Initialize(SlimeMeshFactory.Create(r, s));
            Assert.True(d.usesDomeStencil, $"{r} x {s}");
        }
    }

    static Mesh Torus(int around, int tube)
    {
        var v = new List<Vector3>();
        for (int i = 0; i < around; i++)
            for (int j = 0; j < tube; j++)
            {
                float a = MathF.Tau * i / around, b = MathF.Tau * j / tube;
                float r = 1f + 0.35f * MathF.Cos(b);
                v.Add(new Vector3(r * MathF.Cos(a), 0.35f * MathF.Sin(b) + 0.5f, r * MathF.Sin(a)));
            }
        var t = new List<int>();
        for (int i = 0; i < around; i++)
            for (int j = 0; j < tube; j++)
            {
                // Vertex (i, j) sits at i * tube + j, as the loops above add them, and the
                // remainders close both circles without duplicates. For Torus(16, 10) the last
                // cell, i = 15 and j = 9, gets a = 159, b = 9, c = 0, d = 150.
                int a = i * tube + j, b = (i + 1) % around * tube + j, c = (i + 1) % around * tube + (j + 1) % tube, d = i * tube + (j + 1) % tube;
                t.AddRange(new[] { a, b, c, a, c, d });
            }
        return new Mesh(v.ToArray(), t.ToArray());
    }
}

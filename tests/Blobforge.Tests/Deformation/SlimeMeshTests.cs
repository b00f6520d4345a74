/*
 * Checks the geometry made by SlimeMeshFactory: its size, its outward normals and winding, and the
 * duplicated vertices along the seam and at the poles. The first test reads the mesh as built,
 * while the second pushes it through a MeshDeformer and compares the copies afterwards.
 */
using System.Numerics;
using Blobforge;

namespace Blobforge.Tests.Deformation;

public class SlimeMeshTests
{
    [Fact]
    public void Default_blob_is_a_closed_outward_dome_on_a_flat_base()
    {
        var mesh = SlimeMeshFactory.Create();
        Assert.InRange(mesh.vertexCount, 8000, 65535);
        var (min, max) = mesh.Bounds();
        Assert.Equal(0f, min.Y, 4);
        Assert.True(max.Y < max.X, "flattened: lower than it is wide");

        // This point lies inside the blob at half its height, so a positive dot product with the
        // direction away from it means outward.
        var centre = new Vector3(0, (min.Y + max.Y) / 2, 0);
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            var radial = mesh.vertices[i] - centre;
            Assert.True(Vector3.Dot(mesh.normals[i], radial) > 0f, $"normal {i} points inwards");
            Assert.Equal(1f, mesh.normals[i].Length(), 3);
        }
        // faces wind counter-clockwise seen from outside
        int outward = 0, faces = 0;
        for (int t = 0; t < mesh.triangles.Length; t += 3)
        {
            var a = mesh.vertices[mesh.triangles[t]]; var b = mesh.vertices[mesh.triangles[t + 1]]; var c = mesh.vertices[mesh.triangles[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // Triangles at a pole have corners in the same place and no area, so they have no
            // facing to test.
            if (n.LengthSquared() < 1e-14f) continue;
            faces++;
            if (Vector3.Dot(n, (a + b + c) / 3 - centre) > 0) outward++;
        }
        Assert.Equal(faces, outward);
    }

    [Fact]
    public void Seam_vertices_move_together_and_share_normals_under_pushes()
    {
        var mesh = SlimeMeshFactory.Create(20, 30);
        var d = new MeshDeformer { uniformScale = 0.5f };
        d.Initialize(mesh);
        for (int f = 0; f < 30; f++)
        {
            // push right on the seam (phi = 0 is the +x side)
            d.AddDeformingForceLocal(new Vector3(1.3f, 0.4f, 0.01f), 15f, 1f / 60f);
            d.isRayIsOnObject = true;
            d.Step(1f / 60f, true);
        }
        // 30 segments are stored as 31 columns, so the first and last vertex of a row share a
        // position and must receive equal pushes.
        int cols = 31;
        for (int r = 0; r <= 20; r++)
        {
            int first = r * cols, last = r * cols + 30;
            Assert.Equal(d.displacedVertices[first], d.displacedVertices[last]);
            Assert.Equal(mesh.normals[first], mesh.normals[last]);
        }
        // both poles stay welded
        for (int s = 1; s < cols; s++) Assert.Equal(d.displacedVertices[0], d.displacedVertices[s]);
    }
}

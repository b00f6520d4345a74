/*
 * Shoots a small ball at a one-sided plate without thickness and checks that the plate stops it,
 * and that the body's continuous test is on while it is fast and off once it rests.
 */
using System.Numerics;
using Blobforge.Engine;
using Blobforge.Testing;

namespace Blobforge.Engine.Tests.Physics;

public class ContinuousDetectionTests
{
    /// <summary>A one-sided 8 x 8 triangle plate at y = 0, facing up.</summary>
    static void Plate(PhysicsScene ps)
    {
        int n = 8;
        var verts = new List<Vector3>();
        for (int z = 0; z <= n; z++) for (int x = 0; x <= n; x++) verts.Add(new Vector3(x - n / 2 + 0.013f, 0, z - n / 2 + 0.017f));
        var tris = new List<int>();
        for (int z = 0; z < n; z++) for (int x = 0; x < n; x++)
        {
            // a and b are neighbours in z, one row of nine vertices apart; the first cell gives
            // triangles 0, 9, 1 and 1, 9, 10. This winding points the normals up, towards the
            // ball.
            int a = z * (n + 1) + x, b = a + n + 1;
            tris.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
        }
        ps.Object("plate", Vector3.Zero).AddComponent<MeshCollider>().sharedMesh = new Mesh(verts.ToArray(), tris.ToArray());
    }

    [Fact]
    public void AFastSmallPiece_IsCaughtByAThinPlate_AndOnlyPaysForContinuousTestsWhileFast()
    {
        using var ps = new PhysicsScene();
        Plate(ps);
        var ball = ps.Ball("ball", new Vector3(0, 1.5f, 0), radius: 0.05f);
        ball.useCcd = true;
        ps.host.Step();
        // With 0.02 s steps this is 1.2 units a step, twelve times the ball's 0.1 diameter, so
        // positions at step ends alone could miss the plate.
        ball.velocity = new Vector3(0, -60, 0);
        ps.host.Step();
        Assert.True(ball.body!.EnableCcd, "a piece crossing many times its size a step is tested continuously");

        ps.host.RunFor(1.0);
        Assert.True(ball.transform.position.Y > -0.01f, $"stopped by the plate, at {ball.transform.position.Y}");
        ps.host.RunFor(1.0);
        Assert.InRange(ball.transform.position.Y, 0f, 0.1f);
        Assert.False(ball.body!.EnableCcd, "a resting piece is tested the ordinary way");
    }
}

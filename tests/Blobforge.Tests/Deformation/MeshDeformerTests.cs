/*
 * Checks the spring simulation of MeshDeformer on its own, without a scene, a camera or a pointer.
 * NewDeformer sets the scale and initializes the arrays; a test then adds velocity with a push or
 * moves a vertex by hand, calls Step once per simulated frame and compares displaced with original
 * positions. A push changes only velocities, and positions follow in the next Step. Several tests
 * run two deformers in lockstep to show that the vectorised, scalar and per-vertex routes agree.
 */
using System.Numerics;
using Blobforge;
using Blobforge.Engine;

namespace Blobforge.Tests.Deformation;

public class MeshDeformerTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The default mesh has 17 rows of 25 vertices, 425 in all, because both the seam column and
    /// the closing row are stored. Initialize must run before a test uses the vertex arrays.
    /// </summary>
    static MeshDeformer NewDeformer(Mesh? mesh = null, float scale = 0.5f)
    {
        var d = new MeshDeformer { uniformScale = scale };
        d.Initialize(mesh ?? SlimeMeshFactory.Create(16, 24));
        return d;
    }

    [Fact]
    public void Released_vertex_springs_back_overshoots_and_settles()
    {
        var d = NewDeformer();
        // Vertex 212 is row 8, column 12, away from the poles and the seam, so it has no copies
        // that would have to move with it.
        int i = d.vertexCount / 2;
        var offset = new Vector3(0, 0.2f, 0);
        d.displacedVertices[i] += offset;

        float min = float.MaxValue;
        for (int f = 0; f < 60 * 6; f++)
        {
            d.Step(Frame, pointerPressed: false);
            // The signed distance along the starting offset turns negative once the vertex swings
            // past rest, which a plain length could not show.
            float along = Vector3.Dot(d.displacedVertices[i] - d.originalVertices[i], Vector3.Normalize(offset));
            min = MathF.Min(min, along);
        }
        Assert.True(min < -0.01f, $"expected an overshoot past the rest position, lowest {min}");
        Assert.True((d.displacedVertices[i] - d.originalVertices[i]).Length() < 1e-3f, "settles at rest");
        Assert.True(d.vertexVelocities[i].Length() < 1e-3f);
        // the mesh shows the displaced positions
        Assert.Equal(d.displacedVertices[i], d.deformingMesh!.vertices[i]);
    }

    [Fact]
    public void Zero_recovery_freezes_the_dent_once_the_finger_lifts()
    {
        var d = NewDeformer();
        d.speedRecoveryForm = 0f;
        d.AddDeformingForceLocal(new Vector3(0, 2, 0), 10f, Frame);
        // The flag and the pressed argument are both set so that this step counts as a press on
        // the slime; the released steps below run with recovery 0 and must not move anything.
        d.isRayIsOnObject = true;
        d.Step(Frame, pointerPressed: true);          // pressed: moves
        var dented = d.displacedVertices.ToArray();
        Assert.NotEqual(d.originalVertices.ToArray(), dented);

        for (int f = 0; f < 30; f++) d.Step(Frame, pointerPressed: false);
        Assert.Equal(dented, d.displacedVertices.ToArray());
    }

    [Fact]
    public void Recovery_one_moves_the_same_pressed_or_released()
    {
        var pressed = NewDeformer();
        var released = NewDeformer();
        // Both deformers get the same push, so only the pressed or released state differs. The
        // final comparison has no tolerance: a recovery factor of 1 must leave the arithmetic
        // unchanged.
        foreach (var d in new[] { pressed, released })
        {
            d.speedRecoveryForm = 1f;
            d.AddDeformingForceLocal(new Vector3(0.3f, 1.5f, 0), 10f, Frame);
        }
        for (int f = 0; f < 20; f++)
        {
            // Each step clears the flag, so a continued press has to set it again before every
            // step.
            pressed.isRayIsOnObject = true;
            pressed.Step(Frame, pointerPressed: true);
            released.Step(Frame, pointerPressed: false);
        }
        Assert.Equal(pressed.displacedVertices.ToArray(), released.displacedVertices.ToArray());
    }

    [Fact]
    public void Press_flag_is_cleared_by_every_step()
    {
        var d = NewDeformer();
        d.SetIsOnObject(true);
        d.Step(Frame, pointerPressed: true);
        Assert.False(d.isRayIsOnObject);
    }

    [Fact]
    public void Push_is_zero_at_the_point_and_falls_off_finitely()
    {
        // At scale 0.5 the distances 0, 2 and 4 from the push point become 0, 1 and 2. The
        // expected strength is force / (1 + distance²), which gives velocities of 0, 0.5 and 0.2
        // for force 10 over 0.1 s. The vertex on the point has no direction to be pushed in, so it
        // must stay at zero.
        var rest = new[] { Vector3.Zero, new Vector3(2, 0, 0), new Vector3(0, 0, 4) };
        var mesh = new Mesh(rest, new[] { 0, 1, 2 });
        var d = NewDeformer(mesh, scale: 0.5f);
        d.AddDeformingForceLocal(Vector3.Zero, 10f, 0.1f);

        Assert.Equal(Vector3.Zero, d.vertexVelocities[0]);
        // scaled distance 1: force / 2, away from the point
        Assert.True(Vector3.Distance(new Vector3(10f / 2f * 0.1f, 0, 0), d.vertexVelocities[1]) < 1e-6f);
        // scaled distance 2: force / 5
        Assert.Equal(10f / 5f * 0.1f, d.vertexVelocities[2].Z, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // the scalar form for CPUs without the vector width
    public void Fast_frames_match_the_per_vertex_algorithm_over_200_frames_of_pushing_and_springing_back(bool vectors)
    {
        // A fixed seed repeats the same push points and frame lengths in every run, so a failure
        // can be reproduced.
        var rng = new Random(7);
        var fast = NewDeformer(SlimeMeshFactory.Create(30, 41));   // 1,302 vertices: a scalar tail after the blocks
        var plain = NewDeformer(SlimeMeshFactory.Create(30, 41));
        fast.useVectors = vectors;
        fast.speedRecoveryForm = plain.speedRecoveryForm = 0.7f;
        fast.damping = plain.damping = 3f;
        fast.springForce = plain.springForce = 35f;

        for (int f = 0; f < 200; f++)
        {
            // Each cycle of 50 frames pushes for 25 and releases for 25, giving four rounds in
            // which rounding differences between the two routes can build up.
            bool press = f % 50 < 25;
            if (press)
            {
                var p = new Vector3((float)rng.NextDouble() - 0.5f, 1.2f, (float)rng.NextDouble() - 0.5f);
                fast.AddDeformingForceLocal(p, 12f, Frame);
                // The reference side takes the per-vertex push and StepScalar, so neither half of
                // its frame goes through the code being checked.
                for (int i = 0; i < plain.vertexCount; i++) plain.AddForceToVertex(i, p, 12f, Frame);
                fast.isRayIsOnObject = plain.isRayIsOnObject = true;
            }
            // frame lengths vary as in a window
            float dt = Frame * (0.8f + 0.4f * (float)rng.NextDouble());
            fast.Step(dt, press);
            plain.StepScalar(dt, press);
        }
        var mesh = fast.deformingMesh!;
        var plainMesh = plain.deformingMesh!;
        for (int i = 0; i < fast.vertexCount; i++)
        {
            Assert.True(Vector3.Distance(fast.displacedVertices[i], plain.displacedVertices[i]) <= 1e-5f, $"vertex {i}");
            Assert.True(Vector3.Distance(fast.vertexVelocities[i], plain.vertexVelocities[i]) <= 1e-4f, $"velocity {i}");
            // what is uploaded is what the columns hold
            Assert.Equal(fast.displacedVertices[i], mesh.vertices[i]);
            Assert.True(Vector3.Distance(mesh.normals[i], plainMesh.normals[i]) <= 1e-5f, $"normal {i}: {mesh.normals[i]} vs {plainMesh.normals[i]}");
        }
        Assert.NotEqual(fast.originalVertices.ToArray(), fast.displacedVertices.ToArray());
    }

    [Fact]
    public void Vector_and_scalar_forms_agree_and_keep_every_seam_closed()
    {
        var vector = NewDeformer(SlimeMeshFactory.Create(20, 33));
        var scalar = NewDeformer(SlimeMeshFactory.Create(20, 33));
        // Only this switch differs between the two deformers; the pushes, flags and frame lengths
        // below are identical.
        scalar.useVectors = false;
        for (int f = 0; f < 40; f++)
        {
            foreach (var d in new[] { vector, scalar })
            {
                if (f < 20) d.AddDeformingForceLocal(new Vector3(0.2f, 1.1f, -0.1f), 10f, Frame);
                d.isRayIsOnObject = f < 20;
                d.Step(Frame, f < 20);
            }
        }
        for (int i = 0; i < vector.vertexCount; i++)
            Assert.True(Vector3.Distance(vector.displacedVertices[i], scalar.displacedVertices[i]) <= 1e-6f, $"vertex {i}");
        // 21 x 34 vertices: the last block of eight is partial and holds pole copies
        foreach (var d in new[] { vector, scalar })
        {
            // 33 segments give 34 columns, because the last column repeats the first at the same
            // place. Row r starts at r x 34, and rows 0 and 20 hold 34 copies of one pole each.
            // Copies are compared exactly, since even a rounding difference between them would
            // open a crack in the surface.
            int cols = 34;
            for (int r = 0; r <= 20; r++) Assert.Equal(d.displacedVertices[r * cols], d.displacedVertices[r * cols + 33]);
            for (int s = 1; s < cols; s++)
            {
                Assert.Equal(d.displacedVertices[0], d.displacedVertices[s]);
                Assert.Equal(d.displacedVertices[20 * cols], d.displacedVertices[20 * cols + s]);
            }
        }
    }

    [Fact]
    public void Two_pushes_in_one_frame_both_count()
    {
        // Pushes add to the velocity rather than replace it, so two of force 10 must equal one of
        // force 20.
        var once = NewDeformer();
        var twice = NewDeformer();
        var p = new Vector3(0.1f, 1.3f, 0);
        once.AddDeformingForceLocal(p, 20f, Frame);
        twice.AddDeformingForceLocal(p, 10f, Frame);
        twice.AddDeformingForceLocal(p, 10f, Frame);
        for (int i = 0; i < once.vertexCount; i++)
            Assert.True(Vector3.Distance(once.vertexVelocities[i], twice.vertexVelocities[i]) <= 1e-6f, $"vertex {i}");
    }

    [Fact]
    public void Vectorised_push_equals_the_per_vertex_push_within_rounding()
    {
        var fast = NewDeformer(SlimeMeshFactory.Create(30, 41));
        var plain = NewDeformer(SlimeMeshFactory.Create(30, 41));
        // Index 17 is below 42, the length of a row, so it lies in a pole row. At zero distance
        // the push direction has no length, and the result must be zero rather than NaN.
        var p = fast.originalVertices[17];            // one vertex sits on the point and gets nothing
        fast.AddDeformingForceLocal(p, 9f, Frame);
        for (int i = 0; i < plain.vertexCount; i++) plain.AddForceToVertex(i, p, 9f, Frame);
        Assert.Equal(Vector3.Zero, fast.vertexVelocities[17]);
        for (int i = 0; i < fast.vertexCount; i++)
        {
            var a = fast.vertexVelocities[i]; var b = plain.vertexVelocities[i];
            // The tolerance becomes relative only for speeds above 1. Here a push adds at most 9 /
            // 60 = 0.15, so the bound is a plain 1e-6.
            Assert.True(Vector3.Distance(a, b) <= 1e-6f * MathF.Max(1f, b.Length()), $"vertex {i}: {a} vs {b}");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void Unusable_x_scale_pauses_deformation_without_NaN(float scale)
    {
        var d = NewDeformer(scale: scale);
        // A planted velocity gives the steps something to move, so unchanged positions show that
        // the simulation is paused and not merely idle.
        d.vertexVelocities[3] = new Vector3(1, 2, 3);
        d.AddDeformingForceLocal(new Vector3(0, 1, 0), 10f, Frame);
        for (int f = 0; f < 10; f++) d.Step(Frame, pointerPressed: false);
        Assert.All(d.displacedVertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)));
        Assert.Equal(d.originalVertices.ToArray(), d.displacedVertices.ToArray());

        // scaled again, it moves on
        d.uniformScale = 0.5f;
        // Vertex 3 still sits at its rest position, where the spring has nothing to pull on. It
        // can move now only because velocity from before the pause was kept.
        d.Step(Frame, pointerPressed: false);
        Assert.NotEqual(d.originalVertices[3], d.displacedVertices[3]);
        Assert.All(d.displacedVertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z)));
    }

    /// <summary>
    /// The rows combine damping, spring force and frame length so that a single explicit step would
    /// be too coarse; in the last one damping x dt is 4.
    /// </summary>
    [Theory]
    [InlineData(5f, 20f, 10f)]       // a long frame after a pause
    [InlineData(150f, 20f, Frame)]   // damping x dt = 2.5: a single plain step would grow every frame
    [InlineData(5f, 4000f, Frame)]   // very stiff: spring x dt² above the spring's limit
    [InlineData(40f, 60f, 0.1f)]
    public void Long_frames_and_stiff_settings_stay_bounded(float damping, float spring, float dt)
    {
        var d = NewDeformer();
        d.damping = damping;
        d.springForce = spring;
        int i = d.vertexCount / 3;
        // One vertex starts 0.1 off rest and ten pushes follow. Staying below 0.2 for 300 frames
        // rules out slow growth as well as infinity.
        d.displacedVertices[i] += new Vector3(0.1f, 0, 0);
        for (int f = 0; f < 300; f++)
        {
            if (f < 10) d.AddDeformingForceLocal(new Vector3(0, 1.2f, 0), 10f, dt);
            d.Step(dt, pointerPressed: false);
        }
        foreach (var v in d.displacedVertices)
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z));
        float worst = 0;
        for (int k = 0; k < d.vertexCount; k++) worst = MathF.Max(worst, Vector3.Distance(d.displacedVertices[k], d.originalVertices[k]));
        Assert.True(worst < 0.2f, $"vertices wandered {worst} from rest");
    }

    [Fact]
    public void Normal_frames_run_as_one_plain_step()
    {
        // At 1/60 s damping x dt is about 0.08 and spring x dt² about 0.006, far under the limits
        // of 1 and 2 checked below, so the frame is not divided.
        Assert.Equal(1, MeshDeformer.SlicesFor(Frame, 20f, 5f, 1f, out float slice));
        Assert.Equal(Frame, slice);
        // For a ten-second frame damping 5 allows slices of at most 0.2 s and spring 20 about 0.32
        // s, so damping decides. The slice must respect both limits even though the count is
        // capped.
        int n = MeshDeformer.SlicesFor(10f, 20f, 5f, 1f, out slice);
        Assert.True(n <= MeshDeformer.MaxSlicesPerFrame && slice * 5f <= 1f && 20f * slice * slice <= 2f);
    }
}

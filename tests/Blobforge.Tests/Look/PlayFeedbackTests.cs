/*
 * Checks the two kinds of feedback in play, camera shake and particles, in tiny scenes built for
 * each test. Shaker and Group register a scene whose callback fills local variables, so those are
 * usable only after LoadImmediate has run it. The tests then start an effect, advance the host's
 * clock and look at camera positions or particle counts. Durations are chosen to end clearly
 * before or after the effect's own time.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge.Tests.Look;

public class PlayFeedbackTests
{
    /// <summary>
    /// No axis is zero, so a shake that reset the camera to the origin would be caught.
    /// </summary>
    static readonly Vector3 Rest = new(1f, 2f, -3f);

    /// <summary>
    /// Builds a rig that carries the shake and a child camera that it moves, and returns both with
    /// the host that advances them.
    /// </summary>
    static (HeadlessHost host, CameraShakeController shake, Transform cam) Shaker(float time)
    {
        var host = new HeadlessHost();
        CameraShakeController shake = null!;
        Transform cam = null!;
        host.Scenes.Register("S", s =>
        {
            var rig = new SceneObject("Rig", s);
            var camObj = new SceneObject("Cam", rig);
            camObj.transform.localPosition = Rest;
            cam = camObj.transform;
            shake = rig.AddComponent(new CameraShakeController { shakeTime = time, shakeSpeed = 30f, shakeAmount = 0.5f, cameraTransform = cam });
            // A fixed seed makes the jitter the same on each run.
            shake.random = new Random(3);
        });
        host.Scenes.LoadImmediate("S");
        return (host, shake, cam);
    }

    [Fact]
    public void Shake_JittersAroundTheRestSpot_AndReturnsExactlyWhenTimeIsUp()
    {
        var (host, shake, cam) = Shaker(0.5f);
        shake.StartShake(true);
        float maxOff = 0;
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            maxOff = MathF.Max(maxOff, Vector3.Distance(cam.localPosition, Rest));
        }
        // The lower bound proves that the camera moved at all; the upper one is shakeAmount, which
        // the offset may not exceed.
        Assert.InRange(maxOff, 0.01f, 0.5f);
        host.RunFor(0.5);
        Assert.Equal(Rest, cam.localPosition);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Shake_WithNoTime_PutsTheCameraBackAtOnce(float time)
    {
        var (host, shake, cam) = Shaker(1f);
        cam.localPosition = Rest;
        // A time of zero or less replaces the configured one second, and the camera must be at
        // rest before the next step as well as after it.
        shake.StartShake(time);
        Assert.Equal(time, shake.shakeTime);
        Assert.Equal(Rest, cam.localPosition);
        host.Step();
        Assert.Equal(Rest, cam.localPosition);
    }

    [Fact]
    public void StoppingShakes_LeavesTheCameraWhereTheJitterLeftIt()
    {
        var (host, shake, cam) = Shaker(2f);
        shake.StartShake(true);
        // Two shakes run at once, so the single stop below has to end both.
        shake.StartShake(true);
        host.RunFrames(5);
        var at = cam.localPosition;
        Assert.NotEqual(Rest, at);
        shake.StartShake(false);
        // Three seconds outlast the two-second shakes, so a restore still pending from either
        // would move the camera and fail the check.
        host.RunFor(3);
        Assert.Equal(at, cam.localPosition);
    }

    [Fact]
    public void OverlappingShakes_EachRestoreTheSpotTheyFound()
    {
        var (host, shake, cam) = Shaker(0.3f);
        shake.StartShake(true);
        host.RunFrames(6);
        // This is a jittered spot, since the first shake is still running. The second shake takes
        // it as its own rest position.
        var foundBySecond = cam.localPosition;
        shake.StartShake(0.6f);
        host.RunFor(0.35);
        // By now 0.75 seconds have passed since the second shake began, which is beyond its 0.6.
        host.RunFor(0.4);
        // the second shake ends last and restores the spot it started from
        Assert.Equal(foundBySecond, cam.localPosition);
    }

    /// <summary>
    /// Nests three systems with bursts of 10, 5 and 3, so a count shows which system it belongs to.
    /// The controller is added last, when the systems it gathers already exist.
    /// </summary>
    static (HeadlessHost host, ParticlesController ctl, ParticleSystem[] systems) Group()
    {
        var host = new HeadlessHost();
        ParticlesController ctl = null!;
        var systems = new List<ParticleSystem>();
        host.Scenes.Register("S", s =>
        {
            var root = new SceneObject("Burst", s);
            systems.Add(root.AddComponent(new ParticleSystem { burstCount = 10 }));
            var child = new SceneObject("Child", root);
            systems.Add(child.AddComponent(new ParticleSystem { burstCount = 5 }));
            var grandchild = new SceneObject("Deep", child);
            systems.Add(grandchild.AddComponent(new ParticleSystem { burstCount = 3 }));
            // Lies outside the controller's object and must not be gathered.
            new SceneObject("Elsewhere", s).AddComponent(new ParticleSystem());
            ctl = root.AddComponent(new ParticlesController());
        });
        host.Scenes.LoadImmediate("S");
        return (host, ctl, systems.ToArray());
    }

    [Fact]
    public void ParticlesController_DrivesEverySystemOnItsObjectAndBelow()
    {
        var (host, ctl, systems) = Group();
        // The order matters too: parent before child before grandchild.
        Assert.Equal(systems, ctl.particles);

        ctl.PlayParticles();
        Assert.All(systems, s => Assert.True(s.isPlaying));
        Assert.Equal(new[] { 10, 5, 3 }, systems.Select(s => s.particleCount));

        ctl.StopParticles();
        Assert.All(systems, s => Assert.False(s.isPlaying));
        // stopped systems let their particles finish
        Assert.Equal(new[] { 10, 5, 3 }, systems.Select(s => s.particleCount));
        // Three seconds give the particles left after the stop time to die.
        host.RunFor(3);
        Assert.All(systems, s => Assert.Equal(0, s.particleCount));
    }

    [Fact]
    public void ParticleSystem_Burst_FallsUnderGravity_FadesAndDies()
    {
        var host = new HeadlessHost();
        ParticleSystem ps = null!;
        host.Scenes.Register("S", s =>
        {
            var o = new SceneObject("Coins", s);
            o.transform.position = new Vector3(0, 5, 0);
            // Zero speed, drag and lifetime randomness leave gravity as the cause of movement and
            // make all particles live exactly one second.
            ps = o.AddComponent(new ParticleSystem { burstCount = 40, maxParticles = 30, startLifetime = 1f, lifetimeRandomness = 0, startSpeed = 0, drag = 0, endColor = new Color(1, 1, 1, 0) });
        });
        host.Scenes.LoadImmediate("S");
        ps.Play();
        // The burst asks for 40, but maxParticles caps it at 30.
        Assert.Equal(30, ps.particleCount);

        host.RunFor(0.5);
        var p = ps.Particles[0];
        Assert.True(p.position.Y < 5f - 0.9f, $"fell to {p.position.Y}");
        // Halfway through its life the particle should be near alpha 0.5, as it fades from 1 to 0;
        // the range absorbs step rounding.
        Assert.InRange(ps.ColorOf(p).a, 0.3f, 0.7f);
        // A fraction of 0.25 confines the change to the last quarter of life, so at half-life the
        // colour is still untouched.
        ps.colorChangeFraction = 0.25f;
        Assert.Equal(1f, ps.ColorOf(p).a);
        ps.colorChangeFraction = 1f;
        Assert.True(ps.SizeOf(p) < p.size);

        // Brings the total to 1.1 seconds, past the one-second lifetime.
        host.RunFor(0.6);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isAlive);
    }

    [Fact]
    public void ParticleSystem_Stream_EmitsAtItsRateForItsDuration()
    {
        var host = new HeadlessHost();
        ParticleSystem ps = null!;
        host.Scenes.Register("S", s => ps = new SceneObject("Stream", s).AddComponent(new ParticleSystem
        {
            burstCount = 0, emissionRate = 60f, duration = 0.5f, startLifetime = 10f, lifetimeRandomness = 0,
        }));
        host.Scenes.LoadImmediate("S");
        ps.Play();
        host.RunFor(1.0);
        // 60 per second for half a second gives 30, with a little room for step rounding. The
        // ten-second lifetime means none has died, so the count equals what was emitted.
        Assert.InRange(ps.particleCount, 28, 31);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void CoinBurst_OverTheUi_IsBornInFrontOfTheCameraUnderItsRect()
    {
        var host = new HeadlessHost();
        ParticleSystem coins = null!;
        SceneObject burst = null!;
        host.Scenes.Register("S", s =>
        {
            var cam = new SceneObject("Cam", s).AddComponent(new Camera());
            var canvas = UiKit.Canvas(s, "C");
            burst = UiKit.Rect(canvas, "CoinBurst", rt => rt.At(UiKit.V(0.5f, 0.5f), UiKit.V(0, 0), UiKit.V(10, 10), UiKit.V(0.5f, 0.5f)));
            coins = ParticlePresets.AddCoinBurst(burst);
            burst.AddComponent(new ParticlesController());
        });
        host.Scenes.LoadImmediate("S");
        host.Step();
        burst.GetComponent<ParticlesController>()!.PlayParticles();

        Assert.True(coins.drawOverUi);
        Assert.True(coins.particleCount > 0);
        // the rect is at the screen's centre, so the coins start on the view axis, in front of the camera
        var start = coins.emitOrigin!.Value;
        Assert.Equal(0f, start.X, 3);
        Assert.Equal(0f, start.Y, 3);
        Assert.True(start.Z > 0.5f);
        // The preset returns one system, yet the controller finds two: the burst is made of a pair
        // that plays together.
        Assert.Equal(2, burst.GetComponent<ParticlesController>()!.particles.Length);
    }
}

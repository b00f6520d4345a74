using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// Bursts and streams of camera-facing quads in world space: each particle is born at the
/// system's position (within <see cref="emitRadius"/>), flies with its velocity under gravity and
/// drag, and changes size and colour over its life. The desktop renderer draws
/// <see cref="Particles"/>; headless runs simulate the same particles and draw nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float size;
        public float rotation;
        public float angularVelocity;
        public float tint;

        public float life01 => lifetime > 0 ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
    }

    public int maxParticles = 256;
    /// <summary>Particles emitted at once when the system starts playing.</summary>
    public int burstCount = 24;
    /// <summary>Particles per second while playing.</summary>
    public float emissionRate;
    /// <summary>Seconds the system emits after <see cref="Play"/>; it loops when <see cref="loop"/>.</summary>
    public float duration = 1f;
    public bool loop;
    public bool playOnActivate;

    public float startLifetime = 1.2f;
    public float lifetimeRandomness = 0.3f;
    public float startSpeed = 4f;
    public float speedRandomness = 0.4f;
    public float startSize = 0.15f;
    public float sizeRandomness = 0.3f;
    /// <summary>Size at the end of a particle's life as a factor of its start size.</summary>
    public float endSizeFactor = 0.4f;
    public Color startColor = Color.white;
    /// <summary>Second start colour; each particle picks a random mix of the two.</summary>
    public Color startColorAlt = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Last fraction of a particle's life over which it turns to <see cref="endColor"/> (1: all its life).</summary>
    public float colorChangeFraction = 1f;
    public Vector3 gravity = new(0, -9.81f, 0);
    /// <summary>Fraction of velocity lost per second.</summary>
    public float drag = 0.5f;
    /// <summary>Main emission direction (in the object's space) and the cone half-angle around it.</summary>
    public Vector3 direction = Vector3.UnitY;
    public float spreadAngle = 35f;
    public float emitRadius;
    public float maxAngularVelocity = 6f;

    public ParticleShape shape = ParticleShape.SoftDot;
    public Texture2D? texture;
    /// <summary>Additive blending (glows, sparkles) instead of alpha blending.</summary>
    public bool additive;
    public int seed = 1234;
    /// <summary>Drawn after the UI, without depth test: bursts over panels (coins over the naming card).</summary>
    public bool drawOverUi;
    /// <summary>Where new particles are born instead of the object's position (see <see cref="UiParticleAnchor"/>).</summary>
    public Vector3? emitOrigin;

    Particle[] particles = Array.Empty<Particle>();
    int count;
    float elapsed;
    float emitDebt;
    Random? rng;

    public bool isPlaying { get; private set; }
    public int particleCount => count;
    public bool isAlive => isPlaying || count > 0;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    Random Rng => rng ??= new Random(seed);

    protected override void OnActivate()
    {
        if (playOnActivate) Play();
    }

    protected override void OnDeactivate()
    {
        isPlaying = false;
        count = 0;
    }

    /// <summary>Starts emitting: the burst now, then the stream for <see cref="duration"/> seconds.</summary>
    public void Play()
    {
        isPlaying = true;
        elapsed = 0;
        emitDebt = 0;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; living particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        isPlaying = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles at once, whether or not the system plays.</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        if (particles.Length < maxParticles) Array.Resize(ref particles, Math.Max(0, maxParticles));
        var origin = emitOrigin ?? transform.position;
        var rot = transform.rotation;
        var dir = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Vector3.Transform(direction, rot)) : Vector3.UnitY;
        var r = Rng;
        for (int i = 0; i < n && count < particles.Length; i++)
        {
            ref var p = ref particles[count++];
            p.position = origin + (emitRadius > 0 ? RandomInSphere(r) * emitRadius : Vector3.Zero);
            float speed = startSpeed * (1f + speedRandomness * (float)(r.NextDouble() * 2 - 1));
            p.velocity = RandomInCone(r, dir, spreadAngle) * speed;
            p.age = 0;
            p.lifetime = MathF.Max(0.05f, startLifetime * (1f + lifetimeRandomness * (float)(r.NextDouble() * 2 - 1)));
            p.size = startSize * (1f + sizeRandomness * (float)(r.NextDouble() * 2 - 1));
            p.rotation = (float)(r.NextDouble() * MathF.Tau);
            p.angularVelocity = maxAngularVelocity * (float)(r.NextDouble() * 2 - 1);
            p.tint = (float)r.NextDouble();
        }
    }

    protected override void OnFrame() => Simulate(Time.deltaTime);

    /// <summary>Advances every particle and the emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (isPlaying)
        {
            elapsed += dt;
            if (emissionRate > 0)
            {
                emitDebt += emissionRate * dt;
                int n = (int)emitDebt;
                emitDebt -= n;
                Emit(n);
            }
            if (elapsed >= duration)
            {
                if (loop) { elapsed = 0; if (burstCount > 0) Emit(burstCount); }
                else isPlaying = false;
            }
        }
        float keep = MathF.Max(0f, 1f - drag * dt);
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            particles[w++] = p;
        }
        count = w;
    }

    /// <summary>Colour of a particle now (start colour mix towards the end colour over its life).</summary>
    public Color ColorOf(in Particle p)
    {
        var start = Color.LerpUnclamped(startColor, startColorAlt, p.tint);
        float f = Math.Clamp(colorChangeFraction, 1e-4f, 1f);
        return Color.Lerp(start, endColor, (p.life01 - (1f - f)) / f);
    }

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.size * (1f + (endSizeFactor - 1f) * p.life01);

    static Vector3 RandomInSphere(Random r)
    {
        while (true)
        {
            var v = new Vector3((float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>A random point inside the unit sphere (camera shake targets and similar jitter).</summary>
    public static Vector3 InsideUnitSphere(Random r) => RandomInSphere(r);

    static Vector3 RandomInCone(Random r, Vector3 axis, float halfAngleDeg)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngleDeg, 0f, 180f) * MathF.PI / 180f);
        float cos = 1f - (float)r.NextDouble() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = (float)r.NextDouble() * MathF.Tau;
        var t = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var b = Vector3.Cross(axis, t);
        return axis * cos + (t * MathF.Cos(phi) + b * MathF.Sin(phi)) * sin;
    }
}

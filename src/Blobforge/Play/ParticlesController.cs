using Blobforge.Engine;

namespace Blobforge;

/// <summary>Plays or stops a group of particle effects at once: every system on its object and below it.</summary>
public class ParticlesController : Component
{
    public ParticleSystem[] particles = Array.Empty<ParticleSystem>();

    protected override void OnCreate() => particles = Collect(gameObject).ToArray();

    static IEnumerable<ParticleSystem> Collect(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is ParticleSystem ps) yield return ps;
        foreach (var child in o.Children)
            foreach (var ps in Collect(child)) yield return ps;
    }

    public void PlayParticles()
    {
        foreach (var p in particles) p.Play();
    }

    public void StopParticles()
    {
        foreach (var p in particles) p.Stop();
    }
}

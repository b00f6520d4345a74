global using Blobforge.Interim;
using Blobforge.Engine;

// Interim stand-ins for what other branches deliver (material setter, particles, trappings dropper).
// They live in their own namespace, so the real types in namespace Blobforge take precedence
// as soon as they are merged; each stand-in is removed then.
namespace Blobforge.Interim
{
    public class ChangePropertyMaterial : Component
    {
        public void SetPropery(string id, float value) { if (GetComponent<MeshRenderer>()?.material is { } m) m.floats[id] = value; }
        public void SetPropery(string id, Color c) { if (GetComponent<MeshRenderer>()?.material is { } m) m.colors[id] = c; }
    }

    public sealed class ParticlesController : Component
    {
        public bool playing;
        public void PlayParticles() => playing = true;
        public void StopParticles() => playing = false;
    }

    public sealed class TrappingsAddController : Component
    {
        public float value;
    }
}

using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The squish's motion feedback on the slime's touch surface: a short camera shake on press and on
/// release, and sparkles that follow the finger while it is down on the slime.
/// </summary>
public sealed class SquishFeedback : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public CameraShakeController? shake;
    public ParticlesController? particles;
    public float pressShake = 0.16f;
    public float releaseShake = 0.1f;
    /// <summary>How far in front of the touched surface the sparkles sit.</summary>
    public float lift = 0.05f;

    public void OnPointerDown(PointerEventData e)
    {
        shake?.StartShake(pressShake);
        Follow(e);
        particles?.PlayParticles();
    }

    public void OnDrag(PointerEventData e) => Follow(e);

    public void OnPointerUp(PointerEventData e)
    {
        particles?.StopParticles();
        if (releaseShake > 0f) shake?.StartShake(releaseShake);
    }

    void Follow(PointerEventData e)
    {
        if (particles == null || e.worldNormal == System.Numerics.Vector3.Zero) return;
        particles.transform.position = e.worldPoint + e.worldNormal * lift;
    }
}

using Blobforge.Engine;

/// <summary>
/// Every frame while the pointer is down: a ray from the main camera through the pointer and,
/// on a hit on any collider, a push on <see cref="deformer"/> just outside the hit surface.
/// </summary>
public sealed class MeshDeformerInput : Component
{
    /// <summary>Strength of the push.</summary>
    public float force = 10f;
    /// <summary>Distance of the pushing point from the surface, along the surface normal (world units).</summary>
    public float forceOffset = 0.1f;
    public MeshDeformer? deformer;

    protected override void OnFrame() => HandleInput();

    /// <summary>One ray and push.</summary>
    public void HandleInput()
    {
        if (!Input.isPointerPressed) return;
        var cam = Camera.main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(Input.mousePosition);
        if (!Physics.Raycast(ray, out var hit)) return;
        if (deformer == null) return;
        var point = hit.point + hit.normal * forceOffset;
        deformer.AddDeformingForce(point, force);
        deformer.isRayIsOnObject = true;
    }
}

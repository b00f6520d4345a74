using Blobforge.Engine;

/// <summary>
/// Every frame while the pointer is down in the world: the frame's pointer ray from the main camera
/// and, on a hit on any collider, a push on <see cref="deformer"/> just outside the hit surface.
/// It runs when the host has read the pointer, before any frame hook, so the deformer's step of
/// the same frame already carries the push whatever order the components were added in.
/// </summary>
public sealed class MeshDeformerInput : Component
{
    /// <summary>Strength of the push.</summary>
    public float force = 10f;
    /// <summary>Distance of the pushing point from the surface, along the surface normal (world units).</summary>
    public float forceOffset = 0.1f;
    public MeshDeformer? deformer;

    Pointer? pointer;

    protected override void OnActivate()
    {
        pointer = EngineHost.Current?.Pointer;
        if (pointer != null) pointer.Read += OnPointerRead;
    }

    protected override void OnDeactivate()
    {
        if (pointer != null) pointer.Read -= OnPointerRead;
        pointer = null;
    }

    void OnPointerRead(Pointer p) => HandleInput();

    /// <summary>One ray and push.</summary>
    public void HandleInput()
    {
        var p = EngineHost.Current?.Pointer;
        // a press that landed on the UI is not the world's
        if (p == null || !p.worldPressed) return;
        if (!p.Raycast(Physics.DefaultRaycastLayers, out var hit)) return;
        // before its first frame the deformer has no mesh: a flag set now would outlive the press
        if (deformer == null || !deformer.isReady) return;
        // a long press that became a pull holds the skin instead of denting it
        if (deformer.isHeld) return;
        var point = hit.point + hit.normal * forceOffset;
        deformer.AddDeformingForce(point, force);
        deformer.isRayIsOnObject = true;
    }
}

using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// Keeps the particle systems of a UI object emitting from the spot of the screen the object covers:
/// a world point <see cref="depth"/> in front of the main camera under the rect's centre.
/// </summary>
public sealed class UiParticleAnchor : Component
{
    public float depth = 2f;

    protected override void OnActivate() => Place();
    protected override void OnFrame() => Place();

    void Place()
    {
        var rt = GetComponent<RectTransform>();
        var cam = Camera.main;
        if (rt == null || cam == null) return;
        var c = rt.ScreenRect().center;
        var p = cam.ScreenToWorldPoint(new Vector3(c.X, c.Y, depth));
        foreach (var comp in gameObject.Components)
            if (comp is ParticleSystem ps) ps.emitOrigin = p;
    }
}

using System.Collections;
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Stirs the decoration bodies: while the finger is down, every active body within
/// <see cref="radius"/> of the finger's spot is pulled towards it, harder the nearer it is.
/// Also sets the bodies' gravity and, in the play scene, their size.
/// </summary>
public sealed class MixTrappingsInPlate : Component
{
    /// <summary>Reach of the stirring pull.</summary>
    public float radius = 1.5f;
    /// <summary>Strength of the stirring pull.</summary>
    public float force = 0.05f;
    /// <summary>Height of the pull centre above the touched point.</summary>
    public float plusY = 0.2f;
    /// <summary>Upward modifier of the pull.</summary>
    public float modifer;
    /// <summary>Size factor applied to every body in the play scene.</summary>
    public float sizeModifer = 1f;
    public bool isUseGravity = true;
    public Camera? camera;
    /// <summary>Every decoration body of the scene.</summary>
    public TrapController[] traps = Array.Empty<TrapController>();
    /// <summary>The slime volume the bodies float in; the pull centre stays inside it, so stirring
    /// cannot draw the bodies out through the top. A volume links itself here when left unset.</summary>
    public TrappingsTrigger? slimeVolume;
    public Ray ray;
    public Touch touch;
    public RaycastHit hit;

    Sequence? mixing;

    protected override void OnFirstFrame()
    {
        foreach (var t in traps) t?.UseGravity(isUseGravity);
        if (EngineHost.Current?.Scenes.activeScene?.name == GameScene.Name)
            foreach (var t in traps) t?.SetSize(sizeModifer);
    }

    public void OnDownStartMix()
    {
        StopSequence(mixing);
        mixing = StartSequence(MixTrappingsRigidbody());
    }

    public void OnUpEndMix()
    {
        StopSequence(mixing);
        mixing = null;
    }

    static bool PointerHeld => Input.GetMouseButton(0) || Input.touchCount > 0;

    /// <summary>One pull a frame while the pointer is held.</summary>
    public IEnumerator MixTrappingsRigidbody()
    {
        while (PointerHeld)
        {
            MixTrappings();
            yield return Wait.NextFrame;
        }
    }

    /// <summary>One stirring pull at the finger.</summary>
    public void MixTrappings()
    {
        if (!TrapController.CastFinger(camera, ref ray, ref touch, out hit)) return;
        var centre = hit.point + new Vector3(0f, plusY, 0f);
        if (slimeVolume != null) centre = slimeVolume.ClampInside(centre);
        foreach (var t in traps)
        {
            if (t == null || !t.gameObject.activeInHierarchy) continue;
            t.AddExplouseonForce(-force, centre, radius, modifer, ForceMode.Impulse);
        }
    }
}

using Blobforge.Engine;

namespace Blobforge;

/// <summary>A recipe of the catalog; a saved slime keeps its own copy (see <see cref="Copy"/>).</summary>
public sealed class SlimeReciple
{
    public int indexReciple;
    public bool isColor;
    public bool isDecorA;
    public bool isDecorB;
    public bool isOpen;
    public bool isPremium;
    public Sprite? sprite;
    public string[] SlimeName = Array.Empty<string>();
    public RecipleStepComponents[] RecipleStep = Array.Empty<RecipleStepComponents>();
    public MaterialProperties property = new();
    public float speedRecoveryForm = 1f;
    public float springForce = 20f;
    public float damping = 5f;
    /// <summary>Push of the finger on the slime, in the deformer's units (world units, a slime about 1 across).</summary>
    public float force = 3f;
    /// <summary>How far above the touched surface the pushing point sits, in world units.</summary>
    public float forceOffset = 0.1f;

    /// <summary>
    /// A deep copy for a slime record: later changes to the catalog entry (its unlock state,
    /// another slime's flags) never reach it. Asset references are shared, they are read-only.
    /// </summary>
    public SlimeReciple Copy()
    {
        var c = (SlimeReciple)MemberwiseClone();
        c.SlimeName = (string[])(SlimeName ?? Array.Empty<string>()).Clone();
        c.RecipleStep = (RecipleStep ?? Array.Empty<RecipleStepComponents>()).Select(s => (s ?? new()).Copy()).ToArray();
        c.property = (property ?? new()).Copy();
        return c;
    }
}

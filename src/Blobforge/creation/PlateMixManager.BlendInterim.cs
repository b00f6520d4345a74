using Blobforge.Engine;

namespace Blobforge;

// Interim material blend until the slime material's blend half of this class is merged; it only
// records what it was asked for. Removed on that merge.
public partial class PlateMixManager
{
    Color enableColor = Color.white;
    internal float lastMaterialProgress = -1f, lastColorProgress = -1f;
    internal Color ChosenColor => enableColor;

    public void LerpMaterialProperty(float value) => lastMaterialProgress = value;
    public void LerpColorOfMaterial(float value) => lastColorProgress = value;
}

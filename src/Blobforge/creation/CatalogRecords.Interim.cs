/*
 * Plain data records for the creation scene: a recipe with its material settings, the layers
 * inside those settings, and a colour entry. CreateSlimeController gets them from SaveController,
 * writes each entry's position into it, and uses isOpen to choose between taking an entry and
 * showing the offer.
 */
using Blobforge.Engine;

namespace Blobforge;

// Interim copies of the catalog records this branch needs; the state branch owns the real ones.
// Delete this file when merging it.

public class LayerMaterial
{
    public bool enabled;
    public Texture2D? texture;
    public Color startColor;
    /// <summary>
    /// Each _Min field pairs with a _Max field, but the spelling differs between the halves
    /// (scrollSpeedX_Min, scroollSpeedX_Max), so a pair can't be found by swapping the suffix.
    /// </summary>
    public float scrollSpeedX_Min;
    public float scrollSpeedY_Min;
    public float scroollSpeedX_Max;
    public float scroollSpeedY_Max;
}

public class MaterialProperties
{
    /// <summary>
    /// The layers start as empty objects rather than null, with enabled false until something sets
    /// it.
    /// </summary>
    public LayerMaterial layer_0 = new();
    public LayerMaterial layer_1 = new();
    public LayerMaterial layer_2 = new();
    public float layerHeightStartBias_Min;
    public float layerHeightStep_Min;
    public float layerDepthFallofff_Min;
    public float layerHeightStartBias_Max;
    public float layerHeightStep_Max;
    public float layerDepthFallofff_Max;
    public Texture2D? volumetricTexture;
    public float marbleHeightScale_Min;
    public float marbleCausticOffset_Min;
    public float marbleHeightScale_Max;
    public float marbleCausticOffset_Max;
    public bool enableCaustic;
    public Texture2D? causticTexture;
    public Color causticColor;
    public float cysticScrollSpeedX_Min;
    public float causticScrollSpeedX_Max;
    public bool enableFresnel;
    public bool useSkyboxReflection;
    public float fresnelTighness_Min;
    public float fresnelTighness_Max;
    public Color fresnelColorInside;
    public Color fresnelColorOutside;
    public bool enableSurfaceMask;
    public Texture2D? surfaceMaskTexture;
    public Color surfaceMaskColor;
    public bool enableInnerLight;
    public float innerLightTughness_Min;
    public float innerLightTughtness_Max;
    public Color innerLightInside;
    public Color innerLightOutside;
    public bool enableSpecular;
    public float specularTightness_Min;
    public float specularBrightness_Min;
    public float specularTightness_Max;
    public float specularBrightness_Max;
    public bool enableReflection;
    public float reflectionStrenght_Min;
    public float reflectionStrenght_Max;
}

public class SlimeReciple
{
    /// <summary>
    /// Position in the unsorted catalog, written by CreateSlimeController.OnFirstFrame; the button
    /// passes it back on a tap.
    /// </summary>
    public int indexReciple;
    public bool isColor;
    public bool isDecorA;
    public bool isDecorB;
    public bool isOpen;
    public bool isPremium;
    public Sprite? sprite;
    /// <summary>
    /// One text per language ID; an ID past the end uses the last text.
    /// </summary>
    public string[] SlimeName = Array.Empty<string>();
    public MaterialProperties property = new();
    public float speedRecoveryForm = 1;
    public float springForce = 20;
    public float damping = 5;
    public float force = 200;
    public float forceOffset = 10;
}

public class SlimeColor
{
    public int indexColor;
    public bool isPrem;
    public bool isOpen;
    /// <summary>
    /// Kept in full for locked colours too; only the button's swatch changes the alpha.
    /// </summary>
    public Color color;
    public string[] name = Array.Empty<string>();
}

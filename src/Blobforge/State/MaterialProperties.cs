using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// A recipe's look. Each _Min/_Max pair is the value at the start and at the end of mixing;
/// the play scene uses the _Max value.
/// </summary>
public sealed class MaterialProperties
{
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
    /// <summary>Glitter, fluff, glow and the rest; null in a slime saved before its recipe had them.</summary>
    public LookFeatures? features;

    public MaterialProperties Copy()
    {
        var c = (MaterialProperties)MemberwiseClone();
        c.layer_0 = (layer_0 ?? new()).Copy();
        c.layer_1 = (layer_1 ?? new()).Copy();
        c.layer_2 = (layer_2 ?? new()).Copy();
        c.features = features?.Copy();
        return c;
    }
}

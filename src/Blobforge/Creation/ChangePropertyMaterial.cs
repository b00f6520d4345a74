/*
 * Gives other code one place to change the look of a slime through shader names held as strings. A
 * caller passes one of the name fields with a value to SetPropery, and the type of the value
 * selects the overload and so the kind of material call. Every overload goes through the Material
 * property, which looks up the mesh renderer's material when none is held yet. On an object
 * without that material the calls do nothing.
 */
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Owns a slime object's material instance and sets the slime shader's properties by name.
/// The plate slime and the play slime each carry one.
/// </summary>
public class ChangePropertyMaterial : Component
{
    /// <summary>
    /// The layer names repeat in the same order for layers 0, 1 and 2. The strings go to the
    /// material unchanged, so each has to match the shader's own spelling, underscore included.
    /// </summary>
    public string enable_L0 = "EnableLayer0";
    public string color_L0 = "_Layer0Tint";
    public string texture_L0 = "_Layer0Tex";
    public string scrollSpeedX_L0 = "_Layer0SpeedX";
    public string scrollSpeedY_L0 = "_Layer0SpeedY";
    public string enable_L1 = "EnableLayer1";
    public string color_L1 = "_Layer1Tint";
    public string texture_L1 = "_Layer1Tex";
    public string scrollSpeedX_L1 = "_Layer1SpeedX";
    public string scrollSpeedY_L1 = "_Layer1SpeedY";
    public string enable_L2 = "EnableLayer2";
    public string color_L2 = "_Layer2Tint";
    public string texture_L2 = "_Layer2Tex";
    public string scrollSpeedX_L2 = "_Layer2SpeedX";
    public string scrollSpeedY_L2 = "_Layer2SpeedY";
    public string layerHeightStartBias = "_LayerHeightBias";
    public string layerHeightStep = "_LayerHeightBiasStep";
    public string layerDepthFallofff = "_LayerDepthFalloff";
    public string marbleTexture = "_MarbleTex";
    public string marbleHeightScale = "_MarbleHeightScale";
    public string marbleHeightOffset = "_MarbleHeightCausticOffset";
    public string causticMapTexture = "_CausticMap";
    public string causticColor = "_CausticTint";
    public string causticScrollSpeed = "_CausticScrollSpeed";
    public string enableFresnel = "EnableFresnel";
    public string fresnelTightness = "_FresnelTightness";
    public string fresnell_Color_Inside = "_FresnelColorInside";
    public string fresnell_Color_Outside = "_FresnelColorOutside";
    public string surface_Alpha_Mask_Texture = "_SurfaceAlphaMaskTex";
    public string surface_Mask_Color = "_SurfaceAlphaColor";
    public string enable_Inner_Light = "EnableInnerLight";
    public string inner_Light_Tightness = "_InnerLightTightness";
    public string inner_Light_Color_Inside = "_InnerLightColorInside";
    public string inner_Light_Color_Outside = "_InnerLightColorOutside";
    public string enable_Specular = "EnableSpecular";
    public string specular_Tightness = "_SpecularTightness";
    public string specular_Brighness = "_SpecularBrightness";
    /// <summary>
    /// The field says reflection but the string says refraction, here and in the strength below;
    /// the string is what reaches the shader.
    /// </summary>
    public string enable_Reflection = "EnableRefraction";
    public string reflection_Strenght = "_RefractionStrength";
    public string clarity = "_Clarity";
    public string glitter_Amount = "_GlitterAmount";
    public string glitter_Size = "_GlitterSize";
    public string glitter_Color = "_GlitterColor";
    public string fluffiness = "_Fluffiness";
    public string metallic = "_Metallic";
    public string iridescence = "_Iridescence";
    public string emission_Color = "_EmissionColor";
    public string emission_Strength = "_EmissionStrength";
    public string bead_Amount = "_BeadAmount";
    public string bead_Color = "_BeadColor";
    public string bubble_Amount = "_BubbleAmount";
    public string warmth = "_Warmth";
    public string warm_Color = "_WarmColor";
    /// <summary>The warm spots' names; <see cref="SlimeWarmth"/> sets them.</summary>
    public string[] warm_Spots = { "_WarmSpot0", "_WarmSpot1", "_WarmSpot2", "_WarmSpot3" };

    /// <summary>
    /// Stays null until OnCreate or the first use of the Material property, whichever comes first,
    /// so a setter may be called before OnCreate has run. While it is null, each use tries the
    /// lookup again.
    /// </summary>
    Material? material;

    /// <summary>This object's own material instance; a private copy of the authored one.</summary>
    internal Material? Material => material ??= GetComponent<MeshRenderer>()?.material;

    /// <summary>
    /// Fetches the material early, so a missing renderer shows up as one warning here; the setters
    /// themselves stay silent about it.
    /// </summary>
    protected override void OnCreate()
    {
        material = GetComponent<MeshRenderer>()?.material;
        if (material == null) Log.Warning($"ChangePropertyMaterial on '{name}' has no mesh renderer material");
    }

    /// <summary>
    /// Picked for numbers. A switch has to be passed as a bool: 1 would land here and set a float,
    /// while true reaches the overload that turns a shader pass on.
    /// </summary>
    public void SetPropery(string id, float value) => Material?.SetFloat(id, value);

    public void SetPropery(string id, Color color) => Material?.SetColor(id, color);

    public void SetPropery(string id, System.Numerics.Vector4 value) => Material?.SetVector(id, value);

    /// <summary>
    /// Null is accepted and handed on to the material as it is.
    /// </summary>
    public void SetPropery(string id, Texture2D? texture) => Material?.SetTexture(id, texture);

    /// <summary>Switches the shader pass <paramref name="id"/> on or off.</summary>
    public void SetPropery(string id, bool value) => Material?.SetShaderPassEnabled(id, value);
}

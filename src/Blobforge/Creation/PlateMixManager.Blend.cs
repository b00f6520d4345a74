/*
 * Turns the plate's mixing progress into material values for its slime. StateReciple calls
 * LerpMaterialProperty on each drag it accepts and StateColor calls LerpColorOfMaterial, and each
 * passes a final 1 when its state completes. Both methods read the ranges or colours from
 * slimeReciple.property, keep the blended results in fields and write them to properyMat. Until
 * both a recipe and a material are present they return without touching anything, so the recipe
 * choice has to come before the first useful blend.
 */
using Blobforge.Engine;

namespace Blobforge;

// The plate slime's material blend: floats follow the recipe progress, colours the colour progress.
public partial class PlateMixManager
{
    float scrollSpeedX_L0, scrollSpeedY_L0, scrollSpeedX_L1, scrollSpeedY_L1, scrollSpeedX_L2, scrollSpeedY_L2;
    float layerHeightStartBias, layerHeightStep, layerDepthFallofff;
    float marbleHeightScale, marbleHeightOffset, causticScrollSpeed;
    float fresnelTighness, innerLightTughness, specularTightness, specularBrightness, reflectionSctrenght;
    /// <summary>
    /// End colour of the layer and caustic blends; it stays white until ChoiseColorStateHandler
    /// stores the player's choice.
    /// </summary>
    Color enableColor = Color.white;
    Color color_L0, color_L1, color_L2, causticColor, fresnelColorInside, fresnelColorOutside, surfaceMaskColor, innerLeghtInside, innerLightIutside;
    /// <summary>
    /// Set once the textures have been written. Nothing in this class clears it, so they go to the
    /// material a single time per component.
    /// </summary>
    bool isStart;

    /// <summary>
    /// The clamp matters because a fast stroke can push the progress past 1: Lerp(2, 6, 0.25) gives
    /// 3, while Lerp(2, 6, 1.3) stops at 6.
    /// </summary>
    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>The float and texture blend for recipe progress <paramref name="value"/>.</summary>
    public void LerpMaterialProperty(float value)
    {
        var m = properyMat;
        var p = slimeReciple?.property;
        if (m == null || p == null) return;
        // Textures cannot be blended, so they are written whole on the first call that gets past
        // the null check; later calls change only numbers.
        if (!isStart)
        {
            SlimeLook.ApplyTextures(m, p);
            m.SetPropery(m.surface_Alpha_Mask_Texture, p.surfaceMaskTexture);
            isStart = true;
        }
        // Each range runs from the recipe's minimum at 0 to its maximum at 1.
        // SlimeLook.ApplyFinishedRest writes the same maxima for a saved slime, so a changed end
        // value has to change there too or the two looks drift apart.
        scrollSpeedX_L0 = Lerp(p.layer_0.scrollSpeedX_Min, p.layer_0.scroollSpeedX_Max, value);
        m.SetPropery(m.scrollSpeedX_L0, scrollSpeedX_L0);
        scrollSpeedY_L0 = Lerp(p.layer_0.scrollSpeedY_Min, p.layer_0.scroollSpeedY_Max, value);
        m.SetPropery(m.scrollSpeedY_L0, scrollSpeedY_L0);
        scrollSpeedX_L1 = Lerp(p.layer_1.scrollSpeedX_Min, p.layer_1.scroollSpeedX_Max, value);
        m.SetPropery(m.scrollSpeedX_L1, scrollSpeedX_L1);
        scrollSpeedY_L1 = Lerp(p.layer_1.scrollSpeedY_Min, p.layer_1.scroollSpeedY_Max, value);
        m.SetPropery(m.scrollSpeedY_L1, scrollSpeedY_L1);
        scrollSpeedX_L2 = Lerp(p.layer_2.scrollSpeedX_Min, p.layer_2.scroollSpeedX_Max, value);
        m.SetPropery(m.scrollSpeedX_L2, scrollSpeedX_L2);
        scrollSpeedY_L2 = Lerp(p.layer_2.scrollSpeedY_Min, p.layer_2.scroollSpeedY_Max, value);
        m.SetPropery(m.scrollSpeedY_L2, scrollSpeedY_L2);
        layerHeightStartBias = Lerp(p.layerHeightStartBias_Min, p.layerHeightStartBias_Max, value);
        m.SetPropery(m.layerHeightStartBias, layerHeightStartBias);
        layerHeightStep = Lerp(p.layerHeightStep_Min, p.layerHeightStep_Max, value);
        m.SetPropery(m.layerHeightStep, layerHeightStep);
        layerDepthFallofff = Lerp(p.layerDepthFallofff_Min, p.layerDepthFallofff_Max, value);
        m.SetPropery(m.layerDepthFallofff, layerDepthFallofff);
        marbleHeightScale = Lerp(p.marbleHeightScale_Min, p.marbleHeightScale_Max, value);
        m.SetPropery(m.marbleHeightScale, marbleHeightScale);
        // The marble height offset takes its range from the recipe's marbleCausticOffset pair, as
        // the finished look does.
        marbleHeightOffset = Lerp(p.marbleCausticOffset_Min, p.marbleCausticOffset_Max, value);
        m.SetPropery(m.marbleHeightOffset, marbleHeightOffset);
        causticScrollSpeed = Lerp(p.cysticScrollSpeedX_Min, p.causticScrollSpeedX_Max, value);
        m.SetPropery(m.causticScrollSpeed, causticScrollSpeed);
        fresnelTighness = Lerp(p.fresnelTighness_Min, p.fresnelTighness_Max, value);
        m.SetPropery(m.fresnelTightness, fresnelTighness);
        innerLightTughness = Lerp(p.innerLightTughness_Min, p.innerLightTughtness_Max, value);
        m.SetPropery(m.inner_Light_Tightness, innerLightTughness);
        specularTightness = Lerp(p.specularTightness_Min, p.specularTightness_Max, value);
        m.SetPropery(m.specular_Tightness, specularTightness);
        specularBrightness = Lerp(p.specularBrightness_Min, p.specularBrightness_Max, value);
        m.SetPropery(m.specular_Brighness, specularBrightness);
        reflectionSctrenght = Lerp(p.reflectionStrenght_Min, p.reflectionStrenght_Max, value);
        m.SetPropery(m.reflection_Strenght, reflectionSctrenght);
        // Receives the raw progress, since ApplyFeatures clamps it itself before scaling the
        // feature amounts.
        SlimeLook.ApplyFeatures(m, p.features, value);
    }

    /// <summary>The colour blend for colour progress <paramref name="value"/>.</summary>
    public void LerpColorOfMaterial(float value)
    {
        var m = properyMat;
        var p = slimeReciple?.property;
        if (m == null || p == null) return;
        var black = Color.black;
        // The layers start from the recipe's own tints, so the slime keeps its recipe colour when
        // the colour state begins. A channel going from 0.2 to 1 stands at 0.4 when the progress
        // is 0.25.
        color_L0 = Color.Lerp(p.layer_0.startColor, enableColor, value);
        color_L1 = Color.Lerp(p.layer_1.startColor, enableColor, value);
        color_L2 = Color.Lerp(p.layer_2.startColor, enableColor, value);
        // The remaining tints fade in from black. The caustic heads for the chosen colour, the
        // others for the recipe's own colours, which are also what ApplyFinishedRest writes.
        causticColor = Color.Lerp(black, enableColor, value);
        fresnelColorInside = Color.Lerp(black, p.fresnelColorInside, value);
        fresnelColorOutside = Color.Lerp(black, p.fresnelColorOutside, value);
        surfaceMaskColor = Color.Lerp(black, p.surfaceMaskColor, value);
        innerLeghtInside = Color.Lerp(black, p.innerLightInside, value);
        innerLightIutside = Color.Lerp(black, p.innerLightOutside, value);

        m.SetPropery(m.color_L0, color_L0);
        m.SetPropery(m.color_L1, color_L1);
        m.SetPropery(m.color_L2, color_L2);
        m.SetPropery(m.causticColor, causticColor);
        m.SetPropery(m.fresnell_Color_Inside, fresnelColorInside);
        m.SetPropery(m.fresnell_Color_Outside, fresnelColorOutside);
        m.SetPropery(m.surface_Mask_Color, surfaceMaskColor);
        m.SetPropery(m.inner_Light_Color_Inside, innerLeghtInside);
        m.SetPropery(m.inner_Light_Color_Outside, innerLightIutside);
    }
}

using Blobforge.Engine;

namespace Blobforge;

/// <summary>The finished slime look, applied in one go when the play scene rebuilds a saved slime.</summary>
public static class SlimeLook
{
    /// <summary>
    /// Applies a recipe's finished look. <paramref name="chosenColor"/> is the slime's colour when it
    /// got one (its recipe copy's <c>isColor</c>), else null and the layers keep their own colours.
    /// The surface mask texture is left as the authored material has it.
    /// </summary>
    public static void ApplyFinished(ChangePropertyMaterial m, MaterialProperties p, Color? chosenColor)
    {
        ApplyColors(m, p, chosenColor);
        ApplyFinishedRest(m, p);
    }

    /// <summary>The three layer tints and the caustic tint: the chosen colour, else the recipe's own.</summary>
    public static void ApplyColors(ChangePropertyMaterial m, MaterialProperties p, Color? chosenColor)
    {
        if (chosenColor is { } c)
        {
            m.SetPropery(m.color_L0, c);
            m.SetPropery(m.color_L1, c);
            m.SetPropery(m.color_L2, c);
            m.SetPropery(m.causticColor, c);
        }
        else
        {
            m.SetPropery(m.color_L0, p.layer_0.startColor);
            m.SetPropery(m.color_L1, p.layer_1.startColor);
            m.SetPropery(m.color_L2, p.layer_2.startColor);
            m.SetPropery(m.causticColor, p.causticColor);
        }
    }

    /// <summary>Everything of the finished look but the tints, in order: colours, textures, then every float at its end value.</summary>
    public static void ApplyFinishedRest(ChangePropertyMaterial m, MaterialProperties p)
    {
        m.SetPropery(m.fresnell_Color_Inside, p.fresnelColorInside);
        m.SetPropery(m.fresnell_Color_Outside, p.fresnelColorOutside);
        m.SetPropery(m.surface_Mask_Color, p.surfaceMaskColor);
        m.SetPropery(m.inner_Light_Color_Inside, p.innerLightInside);
        m.SetPropery(m.inner_Light_Color_Outside, p.innerLightOutside);

        ApplyTextures(m, p);

        m.SetPropery(m.scrollSpeedX_L0, p.layer_0.scroollSpeedX_Max);
        m.SetPropery(m.scrollSpeedY_L0, p.layer_0.scroollSpeedY_Max);
        m.SetPropery(m.scrollSpeedX_L1, p.layer_1.scroollSpeedX_Max);
        m.SetPropery(m.scrollSpeedY_L1, p.layer_1.scroollSpeedY_Max);
        m.SetPropery(m.scrollSpeedX_L2, p.layer_2.scroollSpeedX_Max);
        m.SetPropery(m.scrollSpeedY_L2, p.layer_2.scroollSpeedY_Max);
        m.SetPropery(m.layerHeightStartBias, p.layerHeightStartBias_Max);
        m.SetPropery(m.layerHeightStep, p.layerHeightStep_Max);
        m.SetPropery(m.layerDepthFallofff, p.layerDepthFallofff_Max);
        m.SetPropery(m.marbleHeightScale, p.marbleHeightScale_Max);
        m.SetPropery(m.marbleHeightOffset, p.marbleCausticOffset_Max);
        m.SetPropery(m.causticScrollSpeed, p.causticScrollSpeedX_Max);
        m.SetPropery(m.fresnelTightness, p.fresnelTighness_Max);
        m.SetPropery(m.inner_Light_Tightness, p.innerLightTughtness_Max);
        m.SetPropery(m.specular_Tightness, p.specularTightness_Max);
        m.SetPropery(m.specular_Brighness, p.specularBrightness_Max);
        m.SetPropery(m.reflection_Strenght, p.reflectionStrenght_Max);
        ApplyFeatures(m, p.features, 1f);
    }

    /// <summary>
    /// The recipe's added features. The amounts grow with <paramref name="progress"/> (the mixing works
    /// the glitter, fluff or beads in); clarity, sizes and colours hold from the start. A look without
    /// features switches every one of them off.
    /// </summary>
    public static void ApplyFeatures(ChangePropertyMaterial m, LookFeatures? f, float progress)
    {
        float t = Math.Clamp(progress, 0f, 1f);
        f ??= NoFeatures;
        m.SetPropery(m.clarity, f.clarity);
        m.SetPropery(m.glitter_Amount, f.glitterAmount * t);
        m.SetPropery(m.glitter_Size, f.glitterSize > 0 ? f.glitterSize : 1f);
        m.SetPropery(m.glitter_Color, f.glitterColor);
        m.SetPropery(m.fluffiness, f.fluffiness * t);
        m.SetPropery(m.metallic, f.metallic * t);
        m.SetPropery(m.iridescence, f.iridescence * t);
        m.SetPropery(m.emission_Color, f.emissionColor);
        m.SetPropery(m.emission_Strength, f.emissionStrength * t);
        m.SetPropery(m.bead_Amount, f.beadAmount * t);
        m.SetPropery(m.bead_Color, f.beadColor);
        m.SetPropery(m.bubble_Amount, f.bubbleAmount * t);
        m.SetPropery(m.warmth, f.warmth);
        m.SetPropery(m.warm_Color, f.warmColor);
    }

    static readonly LookFeatures NoFeatures = new();

    /// <summary>The recipe's layer, marble and caustic textures (the plate adds its surface mask).</summary>
    public static void ApplyTextures(ChangePropertyMaterial m, MaterialProperties p)
    {
        m.SetPropery(m.texture_L0, p.layer_0.texture);
        m.SetPropery(m.texture_L1, p.layer_1.texture);
        m.SetPropery(m.texture_L2, p.layer_2.texture);
        m.SetPropery(m.marbleTexture, p.volumetricTexture);
        m.SetPropery(m.causticMapTexture, p.causticTexture);
    }

    /// <summary>Every texture a recipe's look can put on a slime material, the plate's surface mask included.</summary>
    public static IEnumerable<Texture2D?> Textures(MaterialProperties p)
    {
        yield return p.layer_0?.texture;
        yield return p.layer_1?.texture;
        yield return p.layer_2?.texture;
        yield return p.volumetricTexture;
        yield return p.causticTexture;
        yield return p.surfaceMaskTexture;
    }

    /// <summary>The finished look of a saved slime: its recipe copy and, when it got one, its colour entry.</summary>
    public static void ApplyFinished(ChangePropertyMaterial m, SlimeReciple reciple, SlimeColor? color) =>
        ApplyFinished(m, reciple.property, reciple.isColor && color != null ? color.color : null);

    /// <summary>A fresh material for the slime shader, transparent so it blends over the scene.</summary>
    public static Material NewSlimeMaterial() => new("slime") { transparent = true, renderQueue = 3000 };
}

/*
 * Builds a complete set of slime material values in code, with no recipe lookup. BubbleGum fills a
 * new MaterialProperties on each call, so a caller can change its copy without touching the next
 * one; Layer builds the three scrolling layers and Tex resolves the image paths. Min and Max are
 * the two ends of a range, not sorted bounds: fresnel tightness runs from 6 down to 2.5.
 */
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// A reference recipe look for the slime shader: the value ranges it is tuned for.
/// Used where no catalog recipe is at hand (previews, tools).
/// </summary>
public static class SlimeLookPresets
{
    /// <summary>
    /// A null lookup result goes straight into the texture field, while the matching enable flag
    /// stays true.
    /// </summary>
    static Texture2D? Tex(string id) => Assets.Texture(id);

    /// <summary>
    /// The number picks the image, not the slot: layer_0 passes 1 and gets layer_1.png, while
    /// layer_2 passes 0. Scrolling starts at zero, and the sign of sx or sy sets the direction, so
    /// -0.006 gives a Max below its Min.
    /// </summary>
    static LayerMaterial Layer(int tex, string color, float sx, float sy) => new()
    {
        enabled = true,
        texture = Tex($"textures/slime/layer_{tex}.png"),
        startColor = Color.FromHex(color),
        scrollSpeedX_Min = 0, scrollSpeedY_Min = 0,
        scroollSpeedX_Max = sx, scroollSpeedY_Max = sy,
    };

    /// <summary>A glossy pink slime with glitter, swirls and bubbles.</summary>
    public static MaterialProperties BubbleGum() => new()
    {
        layer_0 = Layer(1, "#ffd1e8", 0.010f, 0.006f),
        layer_1 = Layer(2, "#ff7fbf", -0.006f, 0.004f),
        layer_2 = Layer(0, "#ff4fa0", 0.003f, -0.008f),
        layerHeightStartBias_Min = 0.02f, layerHeightStep_Min = 0.02f, layerDepthFallofff_Min = 1f,
        layerHeightStartBias_Max = 0.05f, layerHeightStep_Max = 0.12f, layerDepthFallofff_Max = 2.5f,
        volumetricTexture = Tex("textures/slime/marble_0.png"),
        marbleHeightScale_Min = 0f, marbleCausticOffset_Min = 0f,
        marbleHeightScale_Max = 0.6f, marbleCausticOffset_Max = 0.15f,
        enableCaustic = true,
        causticTexture = Tex("textures/slime/caustic_0.png"),
        causticColor = Color.FromHex("#ffe0f0"),
        cysticScrollSpeedX_Min = 0f, causticScrollSpeedX_Max = 0.03f,
        enableFresnel = true,
        fresnelTighness_Min = 6f, fresnelTighness_Max = 2.5f,
        fresnelColorInside = Color.FromHex("#ff9ad0"), fresnelColorOutside = Color.FromHex("#fff0fa"),
        enableSurfaceMask = true,
        surfaceMaskTexture = Tex("textures/slime/mask_0.png"),
        surfaceMaskColor = Color.FromHex("#ffffff"),
        enableInnerLight = true,
        innerLightTughness_Min = 1f, innerLightTughtness_Max = 3f,
        innerLightInside = Color.FromHex("#ffb3da"), innerLightOutside = Color.FromHex("#b03a80"),
        enableSpecular = true,
        specularTightness_Min = 16f, specularBrightness_Min = 0.3f,
        specularTightness_Max = 90f, specularBrightness_Max = 1.4f,
        enableReflection = true,
        reflectionStrenght_Min = 0.1f, reflectionStrenght_Max = 0.6f,
    };
}

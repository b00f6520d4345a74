using Blobforge.Engine;

namespace Blobforge;

/// <summary>How a recipe step is authored: an ingredient added, or the mass blended.</summary>
public enum TypeStep
{
    add = 0,
    blend = 1,
}

/// <summary>One recipe step: its tooltip per language and its picture.</summary>
public sealed class RecipleStepComponents
{
    public string[] tolltip = Array.Empty<string>();
    public Sprite? sprite;
    public TypeStep typeStep;

    public RecipleStepComponents Copy() => new()
    {
        tolltip = (string[])tolltip.Clone(),
        sprite = sprite,
        typeStep = typeStep,
    };
}

/// <summary>One scrolling texture layer of the slime look.</summary>
public sealed class LayerMaterial
{
    public bool enabled;
    public Texture2D? texture;
    public Color startColor;
    public float scrollSpeedX_Min;
    public float scrollSpeedY_Min;
    public float scroollSpeedX_Max;
    public float scroollSpeedY_Max;

    public LayerMaterial Copy() => (LayerMaterial)MemberwiseClone();
}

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

    public MaterialProperties Copy()
    {
        var c = (MaterialProperties)MemberwiseClone();
        c.layer_0 = (layer_0 ?? new()).Copy();
        c.layer_1 = (layer_1 ?? new()).Copy();
        c.layer_2 = (layer_2 ?? new()).Copy();
        return c;
    }
}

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

/// <summary>A colour of the catalog.</summary>
public sealed class SlimeColor
{
    public int indexColor;
    public bool isPrem;
    public bool isOpen;
    public Color color;
    public string[] name = Array.Empty<string>();
}

/// <summary>A decoration of the catalog; piece i uses meshes[i] with textures[i].</summary>
public sealed class Trappings
{
    public int indexTrap;
    public bool isOpen;
    public bool isPrem;
    public float tiling = 0.1f;
    public Sprite? sprite;
    public string[] name = Array.Empty<string>();
    public Mesh?[] meshes = Array.Empty<Mesh?>();
    public Texture2D?[] textures = Array.Empty<Texture2D?>();

    /// <summary>The mesh and texture of piece variant i; the texture falls back to the last one when fewer were authored.</summary>
    public (Mesh? mesh, Texture2D? texture) Piece(int i)
    {
        if (meshes.Length == 0) return (null, null);
        i = Math.Clamp(i, 0, meshes.Length - 1);
        var tex = textures.Length == 0 ? null : textures[Math.Min(i, textures.Length - 1)];
        return (meshes[i], tex);
    }
}

/// <summary>The recipe catalog asset.</summary>
public sealed class SlimeBase
{
    public SlimeReciple[] slimeReciples = Array.Empty<SlimeReciple>();
}

/// <summary>The colour catalog asset.</summary>
public sealed class SlimeColorBase
{
    public SlimeColor[] slimeColors = Array.Empty<SlimeColor>();
}

/// <summary>The trappings catalog asset.</summary>
public sealed class TrappingsBase
{
    public Trappings[] trappings = Array.Empty<Trappings>();
}

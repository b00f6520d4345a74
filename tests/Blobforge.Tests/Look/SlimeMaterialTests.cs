/*
 * Checks how a recipe and a chosen colour become shader properties on a slime's material. There
 * are two routes: PlateMixManager blends the values as the plate is mixed, and
 * SlimeLook.ApplyFinished writes the finished look at once for play. The tests run both over the
 * same recipe and compare the resulting materials, including the places where they are meant to
 * differ. Another test holds the property names against the uniforms in the shader sources.
 */
using System.Text.RegularExpressions;
using Blobforge.Engine;

namespace Blobforge.Tests.Look;

public class SlimeMaterialTests
{
    /// <summary>
    /// Differs from the colours in Recipe, so a tint equal to it can only have come from the
    /// choice.
    /// </summary>
    static readonly Color Chosen = new(0.2f, 0.6f, 0.9f, 1f);

    /// <summary>
    /// Each minimum differs from its maximum, so the start, middle and end of a blend can be told
    /// apart. Some ranges run downwards, such as the fresnel tightness from 6 to 2.
    /// </summary>
    static MaterialProperties Recipe()
    {
        var t = new[] { new Texture2D(2, 2), new Texture2D(2, 2), new Texture2D(2, 2) };
        // Values depend on the layer's index, so layers swapped by mistake would show. Layer 1,
        // for example, scrolls in X from 1 to 11.
        LayerMaterial L(int i) => new()
        {
            texture = t[i], startColor = new Color(0.1f * i, 0.5f, 0.3f, 1f),
            scrollSpeedX_Min = i, scrollSpeedY_Min = -i, scroollSpeedX_Max = 10 + i, scroollSpeedY_Max = 20 + i,
        };
        return new MaterialProperties
        {
            layer_0 = L(0), layer_1 = L(1), layer_2 = L(2),
            layerHeightStartBias_Min = 0.1f, layerHeightStartBias_Max = 0.3f,
            layerHeightStep_Min = 0.2f, layerHeightStep_Max = 0.6f,
            layerDepthFallofff_Min = 1f, layerDepthFallofff_Max = 3f,
            volumetricTexture = new Texture2D(4, 4), causticTexture = new Texture2D(4, 4), surfaceMaskTexture = new Texture2D(4, 4),
            marbleHeightScale_Min = 0f, marbleHeightScale_Max = 0.7f,
            marbleCausticOffset_Min = 0.05f, marbleCausticOffset_Max = 0.25f,
            causticColor = new Color(0.9f, 0.8f, 0.7f, 1f),
            cysticScrollSpeedX_Min = 0f, causticScrollSpeedX_Max = 0.04f,
            fresnelTighness_Min = 6f, fresnelTighness_Max = 2f,
            fresnelColorInside = new Color(1f, 0.5f, 0.7f, 1f), fresnelColorOutside = new Color(1f, 0.9f, 1f, 1f),
            surfaceMaskColor = new Color(0.7f, 0.7f, 0.7f, 1f),
            innerLightTughness_Min = 1f, innerLightTughtness_Max = 3f,
            innerLightInside = new Color(0.9f, 0.4f, 0.6f, 1f), innerLightOutside = new Color(0.4f, 0.1f, 0.3f, 1f),
            specularTightness_Min = 10f, specularTightness_Max = 80f,
            specularBrightness_Min = 0.2f, specularBrightness_Max = 1.5f,
            reflectionStrenght_Min = 0.1f, reflectionStrenght_Max = 0.6f,
        };
    }

    /// <summary>A live slime object whose renderer shares one authored material.</summary>
    static (HeadlessHost host, ChangePropertyMaterial look, Material authored) Slime(string name = "Slime")
    {
        var host = new HeadlessHost();
        var authored = SlimeLook.NewSlimeMaterial();
        authored.SetTexture("_SurfaceAlphaMaskTex", new Texture2D(1, 1));
        ChangePropertyMaterial look = null!;
        // The look component is created inside this scene builder, so it is null until the scene
        // has been loaded below.
        host.Scenes.Register("S", s =>
        {
            var o = new SceneObject(name, s);
            o.AddComponent(new MeshRenderer { sharedMaterial = authored });
            look = o.AddComponent(new ChangePropertyMaterial());
        });
        host.Scenes.LoadImmediate("S");
        return (host, look, authored);
    }

    /// <summary>
    /// Reads the renderer's own material, as opposed to the sharedMaterial that was assigned to it.
    /// </summary>
    static Material MaterialOf(ChangePropertyMaterial look) => look.GetComponent<MeshRenderer>()!.material!;

    /// <summary>
    /// Builds a plate in the state right after a recipe is picked. Passing null for the colour
    /// leaves the plate without a choice, which is a case of its own below.
    /// </summary>
    static (PlateMixManager plate, ChangePropertyMaterial look) Plate(MaterialProperties p, Color? chosen)
    {
        var (host, look, _) = Slime("PlateSlime");
        var plate = new SceneObject("Plate", host.Scenes.Find("PlateSlime")!).AddComponent(new PlateMixManager());
        plate.properyMat = look;
        plate.slimeReciple = new SlimeReciple { property = p };
        if (chosen is { } c) plate.SetChosenColorForTests(c);
        // a recipe chosen: start colours and textures, start floats
        plate.LerpColorOfMaterial(0);
        plate.LerpMaterialProperty(0);
        return (plate, look);
    }

    [Fact]
    public void Setters_WriteTheObjectsOwnMaterial_NotTheAuthoredOne()
    {
        var (_, look, authored) = Slime();
        var tex = new Texture2D(1, 1);
        // The look's fields hold shader property names, and the value's type picks what is
        // written: a number, a colour, a texture or, for a bool, a shader pass switch.
        look.SetPropery(look.specular_Tightness, 42f);
        look.SetPropery(look.color_L1, Chosen);
        look.SetPropery(look.texture_L2, tex);
        look.SetPropery(look.enableFresnel, false);

        var m = MaterialOf(look);
        Assert.NotSame(authored, m);
        Assert.Equal(42f, m.GetFloat("_SpecularTightness"));
        Assert.Equal(Chosen, m.GetColor("_Layer1Tint"));
        Assert.Same(tex, m.GetTexture("_Layer2Tex"));
        Assert.False(m.GetShaderPassEnabled("EnableFresnel"));
        // The authored material must neither gain the number nor lose the pass, or one slime's
        // look would spread to others sharing it.
        Assert.False(authored.HasProperty("_SpecularTightness"));
        Assert.True(authored.GetShaderPassEnabled("EnableFresnel"));
    }

    [Fact]
    public void EveryPropertyName_IsDeclaredByTheSlimeShaders()
    {
        // a property may be read by either stage
        var shader = File.ReadAllText(ContentFile("shaders/slime.vs")) + File.ReadAllText(ContentFile("shaders/slime.fs"));
        // Captures the word after the type, so "uniform float _Name" yields _Name. The type has to
        // follow "uniform" directly for this to work.
        var declared = Regex.Matches(shader, @"uniform\s+\w+\s+(\w+)").Select(m => m.Groups[1].Value).ToHashSet();
        var look = new ChangePropertyMaterial();
        // Reflection picks up each public string field, so a new property name is checked without
        // being listed here, though the expected count has to be raised with it.
        var names = typeof(ChangePropertyMaterial).GetFields().Where(f => f.FieldType == typeof(string)).Select(f => (string)f.GetValue(look)!).ToList();

        // the 39 of the layered jelly and the 14 of the added features (glitter, fluff, glow, ...)
        Assert.Equal(53, names.Count);
        // Two fields with the same name would overwrite each other's value in the material.
        Assert.Equal(53, names.Distinct().Count());
        Assert.All(names, n => Assert.Contains(n, declared));
        // These names are held in a collection, which the filter on string fields passes over, so
        // they are checked separately.
        Assert.All(look.warm_Spots, n => Assert.Contains(n, declared));
    }

    /// <summary>
    /// Progress above 1 must stop at the recipe's maximum instead of running on: a specular
    /// tightness from 10 to 80 stays at 80 for 1.6 and for 25.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.6f)]
    [InlineData(25f)]
    public void PlateBlend_AtOrPastTheEnd_EqualsTheFinishedLook(float progress)
    {
        var p = Recipe();
        var (plate, plateLook) = Plate(p, Chosen);
        plate.LerpMaterialProperty(progress);
        plate.LerpColorOfMaterial(progress);

        var (_, playLook, _) = Slime();
        SlimeLook.ApplyFinished(playLook, p, Chosen);

        var a = MaterialOf(plateLook);
        var b = MaterialOf(playLook);
        // Sorted by key, since the two routes may write their properties in a different order.
        Assert.Equal(b.floats.OrderBy(kv => kv.Key), a.floats.OrderBy(kv => kv.Key));
        Assert.Equal(b.colors.OrderBy(kv => kv.Key), a.colors.OrderBy(kv => kv.Key));
        Assert.Equal(p.specularTightness_Max, a.GetFloat("_SpecularTightness"));
        Assert.Equal(p.specularBrightness_Max, a.GetFloat("_SpecularBrightness"));
        // Equality alone would still hold if both routes forgot the same property. The totals, 27
        // numbers and 13 colours, catch that.
        Assert.Equal(17 + 10, a.floats.Count);
        Assert.Equal(9 + 4, a.colors.Count);
    }

    [Fact]
    public void PlateBlend_MovesFloatsWithTheRecipe_AndColoursOnlyWithTheColour()
    {
        var p = Recipe();
        var (plate, look) = Plate(p, Chosen);
        var m = MaterialOf(look);
        Assert.Equal(p.specularTightness_Min, m.GetFloat("_SpecularTightness"));
        Assert.Equal(Color.black, m.GetColor("_CausticTint"));
        Assert.Equal(p.layer_2.startColor, m.GetColor("_Layer2Tint"));

        plate.LerpMaterialProperty(0.5f);
        // Halfway between 10 and 80 is 45, and layer 1's X speed lies halfway between 1 and 11, at
        // 6.
        Assert.Equal(45f, m.GetFloat("_SpecularTightness"), 4);
        Assert.Equal(6f, m.GetFloat("_Layer1SpeedX"), 4);
        Assert.Equal(Color.black, m.GetColor("_FresnelColorInside"));

        plate.LerpColorOfMaterial(0.5f);
        // Layers blend from their own start colour, while rims and inner light come up from black.
        Assert.Equal(Color.Lerp(p.layer_0.startColor, Chosen, 0.5f), m.GetColor("_Layer0Tint"));
        Assert.Equal(Color.Lerp(Color.black, p.innerLightOutside, 0.5f), m.GetColor("_InnerLightColorOutside"));
        // The colour blend must leave the numbers where the recipe blend put them.
        Assert.Equal(45f, m.GetFloat("_SpecularTightness"), 4);
    }

    [Fact]
    public void WithoutAColour_PlateKeepsBlackRims_WhilePlayShowsTheRecipeColours()
    {
        var p = Recipe();
        var (plate, plateLook) = Plate(p, chosen: null);
        plate.LerpMaterialProperty(1f);
        var plateMat = MaterialOf(plateLook);

        var (_, playLook, _) = Slime();
        // A colour is passed along, but isColor is false, so it must be ignored and the recipe's
        // own colours used.
        SlimeLook.ApplyFinished(playLook, new SlimeReciple { property = p, isColor = false }, new SlimeColor { color = Chosen });
        var playMat = MaterialOf(playLook);

        foreach (var rim in new[] { "_FresnelColorInside", "_FresnelColorOutside", "_SurfaceAlphaColor", "_InnerLightColorInside", "_InnerLightColorOutside" })
            Assert.Equal(Color.black, plateMat.GetColor(rim));
        Assert.Equal(p.fresnelColorInside, playMat.GetColor("_FresnelColorInside"));
        Assert.Equal(p.innerLightOutside, playMat.GetColor("_InnerLightColorOutside"));
        Assert.Equal(p.surfaceMaskColor, playMat.GetColor("_SurfaceAlphaColor"));
        // no colour: the layers keep their own colours in both places
        Assert.Equal(p.layer_1.startColor, plateMat.GetColor("_Layer1Tint"));
        Assert.Equal(p.layer_1.startColor, playMat.GetColor("_Layer1Tint"));
        Assert.Equal(p.causticColor, playMat.GetColor("_CausticTint"));
    }

    [Fact]
    public void ColouredSlime_InPlay_TakesTheChosenColourOnLayersAndCaustic()
    {
        var p = Recipe();
        var (_, look, _) = Slime();
        SlimeLook.ApplyFinished(look, new SlimeReciple { property = p, isColor = true }, new SlimeColor { color = Chosen });
        var m = MaterialOf(look);
        // The choice replaces the layer and caustic tints and nothing of the rim, which keeps the
        // recipe's colour.
        foreach (var n in new[] { "_Layer0Tint", "_Layer1Tint", "_Layer2Tint", "_CausticTint" })
            Assert.Equal(Chosen, m.GetColor(n));
        Assert.Equal(p.fresnelColorOutside, m.GetColor("_FresnelColorOutside"));
    }

    [Fact]
    public void Textures_PlateSetsTheMaskOnce_PlayKeepsTheAuthoredMask()
    {
        var p = Recipe();
        var (plate, plateLook) = Plate(p, Chosen);
        var pm = MaterialOf(plateLook);
        Assert.Same(p.surfaceMaskTexture, pm.GetTexture("_SurfaceAlphaMaskTex"));
        Assert.Same(p.volumetricTexture, pm.GetTexture("_MarbleTex"));

        // later calls leave the textures alone (only the first applies them)
        var other = new Texture2D(1, 1);
        // A marker texture: if the next blend applied the recipe's textures again, the marker
        // would be gone.
        pm.SetTexture("_Layer0Tex", other);
        plate.LerpMaterialProperty(0.7f);
        Assert.Same(other, pm.GetTexture("_Layer0Tex"));

        var (_, playLook, authored) = Slime();
        // The finished look sets the recipe's layer and caustic textures but leaves the surface
        // mask that the material came with.
        SlimeLook.ApplyFinished(playLook, p, null);
        var m = MaterialOf(playLook);
        Assert.Same(authored.GetTexture("_SurfaceAlphaMaskTex"), m.GetTexture("_SurfaceAlphaMaskTex"));
        Assert.Same(p.layer_2.texture, m.GetTexture("_Layer2Tex"));
        Assert.Same(p.causticTexture, m.GetTexture("_CausticMap"));
    }

    /// <summary>
    /// Looks for a content file beside the test binaries first, then climbs to the folder holding
    /// Blobforge.slnx and takes it from there. Without a copied content folder, the tests have to
    /// run from somewhere below that solution file.
    /// </summary>
    internal static string ContentFile(string id)
    {
        var local = Path.Combine(AppContext.BaseDirectory, "content", id);
        if (File.Exists(local)) return local;
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Blobforge.slnx"))) d = d.Parent;
        return Path.Combine(d!.FullName, "content", id);
    }
}

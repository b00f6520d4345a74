/*
 * Loads the play scene headlessly and checks the slime a player meets there: its finished
 * material, its dent and recovery under a press, and the colour and decorations of a saved slime.
 * GamePreviewTests starts from a bare host without saved slimes. SavedSlimeInPlayTests goes
 * through CreationFixture instead, because it must fill the save before the scene loads and reads
 * it.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge.Tests.Look;

public class GamePreviewTests
{
    static HeadlessHost Load()
    {
        // a fresh host: no save controller in this scene, so no slimes of an earlier test
        var host = new HeadlessHost();
        // Two steps up from content/shaders/slime.fs give the content folder. Assets.Root is
        // static, so it outlives this host, and it has to be set before the scene loads its
        // assets.
        Assets.Root = Path.GetDirectoryName(Path.GetDirectoryName(SlimeMaterialTests.ContentFile("shaders/slime.fs")))!;
        GameScenes.Register(host.Scenes);
        host.Scenes.LoadImmediate(GameScene.Name);
        host.RunFrames(2);
        return host;
    }

    [Fact]
    public void PlayScene_ShowsTheSlimeWithItsFinishedLook_AndTheWaysOut()
    {
        var host = Load();
        var slime = host.Find(GamePreviewScene.SlimeName);
        var m = slime.GetComponent<MeshRenderer>()!.material!;
        Assert.Equal("slime", m.shader);
        Assert.True(m.transparent);
        Assert.NotNull(m.GetTexture("_Layer0Tex"));
        Assert.NotNull(m.GetTexture("_MarbleTex"));
        Assert.True(m.GetFloat("_SpecularTightness") > 1f);
        Assert.NotNull(Camera.main);
        Assert.NotNull(host.Find("ToMenu"));
        Assert.NotNull(host.Find("ToCreate"));
    }

    [Fact]
    public void PressingTheSlime_DentsIt_AndItSpringsBack()
    {
        var host = Load();
        var slime = host.Find(GamePreviewScene.SlimeName);
        var mesh = slime.GetComponent<MeshFilter>()!.sharedMesh!;
        // A copy is needed because the array may be changed in place; comparing it with itself
        // would show no dent at all.
        var rest = (Vector3[])mesh.vertices.Clone();
        var centre = Camera.main!.WorldToScreenPoint(slime.transform.TransformPoint(new Vector3(0, 0.8f, 0)));

        host.Input.Press(new Vector2(centre.X, centre.Y));
        host.RunFrames(15);
        // The dent is the largest distance that any single vertex has moved from rest.
        float dent = rest.Zip(mesh.vertices, (a, b) => Vector3.Distance(a, b)).Max();
        Assert.True(dent > 0.02f, $"dent {dent}");
        Assert.True(host.Find("Sparkles").GetComponent<ParticleSystem>()!.particleCount > 0);

        host.Input.Release();
        host.RunFor(4);
        float left = rest.Zip(mesh.vertices, (a, b) => Vector3.Distance(a, b)).Max();
        // Recovery is measured against the dent itself: after a dent of 0.05, less than 0.005 may
        // remain.
        Assert.True(left < dent * 0.1f, $"still dented by {left}");
    }
}

public class SavedSlimeInPlayTests
{
    /// <summary>
    /// Four corners and four triangles, so really a tetrahedron: enough geometry for a decoration
    /// piece to be built.
    /// </summary>
    static Mesh Cube()
    {
        var v = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, 1) };
        return new Mesh(v, new[] { 0, 2, 1, 0, 1, 3, 0, 3, 2, 1, 2, 3 });
    }

    /// <summary>
    /// Each row turns on one flag and leaves the other off, so it proves both that the chosen
    /// feature shows and that the other is held back.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void PlayScene_ShowsTheSavedSlimesColourAndOnlyItsOwnDecorations(bool isColor, bool isDecorA)
    {
        var traps = Blobforge.Tests.Creation.CreationFixture.Trapps();
        traps[1].meshes = new Mesh?[] { Cube() };
        traps[1].textures = new Texture2D?[] { Texture2D.Solid(Color.white) };
        // The fixture must not load its scene yet, since the slime is added to the save first.
        using var f = new Blobforge.Tests.Creation.CreationFixture(trappings: traps, load: false);
        var reciple = f.save.GetSlimeReciples()[0].Copy();
        reciple.property.layer_0.startColor = new Color(0.5f, 0.5f, 0.5f, 0.6f);
        reciple.isColor = isColor;
        reciple.isDecorA = isDecorA;
        // Colour and decoration ids are 1 in both rows, so the recipe's flags alone decide what
        // appears.
        f.save.AddSlimes(new Slime { reciple = reciple, crrntColorID = 1, decorationAID = 1, slimeName = "Bloop" });
        f.save.CrrntSlimeID = 0;

        f.host.Scenes.LoadSceneAsync(GameScene.Name);
        f.host.RunUntil(() => f.host.Scenes.activeScene?.name == GameScene.Name, 10, "play scene loads");
        f.host.RunFrames(2);

        var slime = f.host.Find(GamePreviewScene.SlimeName);
        var m = slime.GetComponent<MeshRenderer>()!.material!;
        // Without a colour the tint must equal the recipe's start colour in full, including its
        // 0.6 alpha.
        var expected = isColor ? f.save.GetSlimeColor()[1].color : reciple.property.layer_0.startColor;
        Assert.Equal(expected, m.GetColor("_Layer0Tint"));
        // The Decorations node has to exist even when it holds no pieces, or this line throws.
        var pieces = slime.FindDeep("Decorations")!.Children;
        Assert.Equal(isDecorA ? 7 : 0, pieces.Count);
        Assert.All(pieces, p => Assert.Equal("decor", p.GetComponent<MeshRenderer>()!.material!.shader));
    }
}

using System.Numerics;
using Blobforge.Engine;

namespace Blobforge.Tests.Look;

public class GamePreviewTests
{
    static HeadlessHost Load()
    {
        var host = new HeadlessHost();
        Assets.Root = Path.GetDirectoryName(Path.GetDirectoryName(SlimeMaterialTests.ContentFile("shaders/slime.fs")))!;
        GameScenes.Register(host.Scenes);
        host.Scenes.LoadImmediate(GameScenes.Play);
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
        var rest = (Vector3[])mesh.vertices.Clone();
        var centre = Camera.main!.WorldToScreenPoint(slime.transform.TransformPoint(new Vector3(0, 0.8f, 0)));

        host.Input.Press(new Vector2(centre.X, centre.Y));
        host.RunFrames(15);
        float dent = rest.Zip(mesh.vertices, (a, b) => Vector3.Distance(a, b)).Max();
        Assert.True(dent > 0.02f, $"dent {dent}");
        Assert.True(host.Find("Sparkles").GetComponent<ParticleSystem>()!.particleCount > 0);

        host.Input.Release();
        host.RunFor(4);
        float left = rest.Zip(mesh.vertices, (a, b) => Vector3.Distance(a, b)).Max();
        Assert.True(left < dent * 0.1f, $"still dented by {left}");
    }
}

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

    [Fact]
    public void PointerRay_HitsTheNearSideOfTheMesh()
    {
        var v = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(0, 1, 0), new Vector3(-1, -1, 2), new Vector3(1, -1, 2), new Vector3(0, 1, 2) };
        // both faces toward -z
        var t = new[] { 0, 2, 1, 3, 5, 4 };
        var toWorld = Matrix4x4.CreateTranslation(0, 0, 5);
        Assert.True(PreviewSquish.RayMesh(new Ray(Vector3.Zero, Vector3.UnitZ), v, t, toWorld, out var p, out var n));
        Assert.Equal(5f, p.Z, 4);
        Assert.Equal(-1f, n.Z, 4);
        Assert.False(PreviewSquish.RayMesh(new Ray(new Vector3(5, 0, 0), Vector3.UnitZ), v, t, toWorld, out _, out _));
    }
}

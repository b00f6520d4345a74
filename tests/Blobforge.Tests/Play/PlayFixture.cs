using System.Numerics;
using Blobforge.Engine;
using Blobforge.Tests.Creation;

namespace Blobforge.Tests.Play;

/// <summary>
/// The persistent services with the real catalogs, saved slimes made from them, and "GameScene" opened
/// on the current one.
/// </summary>
sealed class PlayFixture : IDisposable
{
    public readonly CreationFixture f;

    public PlayFixture(int randomSeed = HeadlessHost.DefaultSeed)
    {
        f = new CreationFixture(load: false, randomSeed: randomSeed);
        // the real catalogs: the recipes' feel and the decorations' meshes are what the scene shows
        save.slimeRecipleBase = CatalogLoader.LoadSlimeBase();
        save.colorBase = CatalogLoader.LoadSlimeColorBase();
        save.trappingsBase = CatalogLoader.LoadTrappingsBase();
    }

    public HeadlessHost host => f.host;
    public SaveController save => f.save;

    /// <summary>A slime of catalog recipe <paramref name="recipe"/>, stored the way the naming panel stores it.</summary>
    public Slime Add(int recipe = 0, string name = "Bloop", bool color = false, int colorId = 0,
        bool decorA = false, int decorAId = 0, bool decorB = false, int decorBId = 0, Action<SlimeReciple>? edit = null)
    {
        var r = save.GetSlimeReciples()[recipe].Copy();
        r.isColor = color;
        r.isDecorA = decorA;
        r.isDecorB = decorB;
        edit?.Invoke(r);
        var s = new Slime { slimeName = name, reciple = r, crrntColorID = colorId, decorationAID = decorAId, decorationBID = decorBId };
        save.AddSlimes(s);
        return s;
    }

    public void Open()
    {
        var before = host.Scenes.activeScene;
        host.Scenes.LoadSceneAsync(GameScene.Name);
        host.RunUntil(() => host.Scenes.activeScene != before && host.Scenes.activeScene?.name == GameScene.Name, 20, "play scene loads");
        host.RunFrames(2);
    }

    public void WaitFor(string scene) =>
        host.RunUntil(() => host.Scenes.activeScene?.name == scene, 60, scene + " opens");

    public SlimeGameController Controller => f.Get<SlimeGameController>("SlimeGameController");
    public MeshDeformer Deformer => f.Get<MeshDeformer>(GameScene.SlimeName);
    public Material SlimeMaterial => f.Get<MeshRenderer>(GameScene.SlimeName).material!;

    /// <summary>Window pixel of a point given in the slime's object space.</summary>
    public Vector2 ScreenOf(Vector3 slimeLocal)
    {
        var slime = host.Find(GameScene.SlimeName);
        var p = Camera.main!.WorldToScreenPoint(slime.transform.TransformPoint(slimeLocal));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Window pixel of the touch surface's anchor, where scripts aim.</summary>
    public Vector2 SurfacePoint()
    {
        var p = Camera.main!.WorldToScreenPoint(host.Find(GameScene.SurfaceName).transform.position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Rubs the slime side to side, <paramref name="px"/> pixels a frame, for that many frames.</summary>
    public void Rub(int frames, float px = 25f)
    {
        var c = SurfacePoint();
        host.Input.Press(c);
        host.Step();
        float x = c.X, dir = 1;
        for (int i = 0; i < frames; i++)
        {
            if (Math.Abs(x + dir * px - c.X) > 100) dir = -dir;
            x += dir * px;
            host.Input.MoveTo(new Vector2(x, c.Y));
            host.Step();
        }
        host.Input.Release();
        host.Step();
    }

    public void Dispose() => f.Dispose();
}

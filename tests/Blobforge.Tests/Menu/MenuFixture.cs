using Blobforge.Engine;
using Blobforge.Tests.Services;

namespace Blobforge.Tests.Menu;

/// <summary>
/// The whole game on the headless host, opened on the menu. The ad service is a fake that answers
/// only when told, so native ads load, fail or stay away exactly when a test says.
/// </summary>
public abstract class MenuFixture : ServiceFixture
{
    internal readonly FakeAdService ads = new();

    protected MenuFixture()
    {
        Game.Register(host.Engine, new GameOptions { DataDir = dataDir, Language = "en", AdDelaySeconds = 600, AdVideoSeconds = 1 }, new InMemoryPreferenceStore());
        Game.Start(host.Engine);
        host.Step();
    }

    protected static Slime SlimeNamed(int i, byte[]? png = null)
    {
        // a 4 x 6 picture whose colour follows the index
        var px = new byte[4 * 6 * 4];
        for (int k = 0; k < px.Length; k += 4) { px[k] = (byte)(40 * i); px[k + 1] = 120; px[k + 2] = 200; px[k + 3] = 255; }
        return new Slime { slimeName = $"Slime {i}", width = 4, height = 6, textBytes = png ?? Png.EncodeRgba(px, 4, 6) };
    }

    protected SaveController Save => SaveController.Instance;

    /// <summary>Opens the menu with <paramref name="slimes"/> saved slimes, past its 0.1 s start.</summary>
    protected void OpenMenu(int slimes = 0, Action<SaveController>? before = null, double settle = 0.3)
    {
        host.RunUntil(() => SaveController.Instance != null && AdManager.Instance != null, 60, "services up");
        for (int i = 0; i < slimes; i++) Save.AddSlimes(SlimeNamed(i));
        before?.Invoke(Save);
        AdManager.Instance!.service = ads;
        host.Scenes.LoadSceneAsync(MenuScene.Name);
        host.RunUntil(() => host.Scenes.activeScene?.name == MenuScene.Name, 60, "menu opens");
        host.RunFor(settle);
    }

    protected SceneObject Obj(string name) => host.Find(name);
    protected SceneObject? Maybe(string name) => host.Scenes.Find(name);
    protected T Get<T>(string name) where T : class => host.Scenes.Find(name, activeOnly: false)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    protected bool Shown(string name) => host.Scenes.Find(name, activeOnly: false)?.activeInHierarchy == true;

    protected RecyclingListView Gallery => Get<RecyclingListView>(SlimeScrollController.ListName);

    /// <summary>Steps until every snapshot in sight is decoded (the decoder runs on worker threads).</summary>
    protected void WaitForPictures()
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            host.Step();
            var items = Gallery.ShownViews().Select(v => v.view.GetComponent<SaveSlimeItem>()).Where(i => i != null).ToList();
            if (items.All(i => !i!.IsDecoding(0) && !i.IsDecoding(1))) return;
            Thread.Sleep(1);
        }
        throw new TimeoutException("snapshots not decoded");
    }

    internal static NativeAd HouseAd(string headline = "Glitter Blobs", Texture2D? icon = null, string opens = HouseAdLink.Catalog) =>
        new(headline, "Collect", icon, Array.Empty<Texture2D>(), "", opens);
}

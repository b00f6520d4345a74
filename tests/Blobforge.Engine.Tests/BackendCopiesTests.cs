using System.Runtime.CompilerServices;
using Blobforge.Engine;

namespace Blobforge.Engine.Tests;

public class BackendCopiesTests
{
    sealed class Holder : Component
    {
        public Texture2D? texture;
    }

    // a texture the game keeps across scenes, as the content cache keeps its pictures
    static readonly Texture2D Shared = new(8, 8);

    /// <summary>
    /// Uploads (as a backend would on drawing) every texture the live scenes hold, copy i for the
    /// i-th one met. Own method, so no reference outlives it in the test's locals.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static Dictionary<int, string> UploadLive(HeadlessHost host, BackendCopies<Texture2D, int> copies, Dictionary<Texture2D, int> seen)
    {
        var names = new Dictionary<int, string>();
        foreach (var root in host.Scenes.LiveRoots())
            foreach (var h in root.GetComponentsInChildren<Holder>(includeInactive: true))
            {
                if (h.texture == null || seen.ContainsKey(h.texture)) continue;
                seen[h.texture] = seen.Count;
                copies.Add(h.texture, seen[h.texture]);
                names[seen[h.texture]] = h.gameObject.name;
            }
        return names;
    }

    static void FullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Fact]
    public void AfterASceneIsReplaced_ItsOwnTexturesLoseTheirCopies_WhileTexturesStillHeldKeepThem()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("Play", s =>
        {
            new SceneObject("table", s).AddComponent(new Holder { texture = new Texture2D(512, 512) });
            // not shown at the moment, but still part of the scene
            var hidden = new SceneObject("snapshot", s);
            hidden.AddComponent(new Holder { texture = new Texture2D(480, 780) });
            hidden.SetActive(false);
            new SceneObject("slime", s).AddComponent(new Holder { texture = Shared });
        });
        host.Scenes.Register("Menu", s => new SceneObject("bar", s).AddComponent(new Holder { texture = new Texture2D(4, 4) }));
        var keep = new SceneObject("coin", host.Scenes.activeScene ?? host.Scenes.LoadImmediate("Menu"));
        keep.AddComponent(new Holder { texture = new Texture2D(16, 16) });
        keep.DontDestroyOnLoad();

        var freed = new List<int>();
        var copies = new BackendCopies<Texture2D, int>(freed.Add);
        var seen = new Dictionary<Texture2D, int>(ReferenceEqualityComparer.Instance);
        host.Scenes.LoadImmediate("Play");
        host.RunFrames(2);
        var names = UploadLive(host, copies, seen);
        Assert.Equal(4, copies.Count);

        // while the scene is live nothing of it goes, however often the collector runs
        FullCollection();
        Assert.Equal(0, copies.FreeOrphans());

        host.Scenes.LoadImmediate("Menu");
        host.RunFrames(2);
        foreach (var (k, v) in UploadLive(host, copies, seen)) names[k] = v;
        seen.Clear();
        FullCollection();
        Assert.Equal(2, copies.FreeOrphans());

        Assert.Equal(new[] { "snapshot", "table" }, freed.Select(i => names[i]).Order());
        Assert.Equal(3, copies.Count);
        // the survivors are the scenes' shared texture, the kept object's and the new scene's
        Assert.Equal(new[] { "bar", "coin", "slime" }, copies.Copies.Select(i => names[i]).Order());
        GC.KeepAlive(keep);
    }

    [Fact]
    public void FreeAll_FreesEveryCopyOnce_AndNamesTheOwnersStillAlive()
    {
        var freed = new List<int>();
        var copies = new BackendCopies<Texture2D, int>(freed.Add);
        var a = new Texture2D(2, 2);
        copies.Add(a, 1);
        AddUnheld(copies, 2);
        FullCollection();
        var told = new List<(Texture2D, int)>();

        copies.FreeAll((t, c) => told.Add((t, c)));

        Assert.Equal(new[] { 1, 2 }, freed.Order());
        Assert.Equal(new[] { (a, 1) }, told);
        Assert.Equal(0, copies.Count);
        Assert.Equal(0, copies.FreeOrphans());
        Assert.Equal(2, freed.Count);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void AddUnheld(BackendCopies<Texture2D, int> copies, int copy) => copies.Add(new Texture2D(2, 2), copy);
}

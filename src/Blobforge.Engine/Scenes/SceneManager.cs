namespace Blobforge.Engine;

/// <summary>
/// Registry of scenes by name and the single-scene loader. A load takes several frames:
/// it is requested, the scene is built (progress 0.9), then it replaces every loaded scene
/// except the persistent objects.
/// </summary>
public sealed class SceneManager
{
    readonly Dictionary<string, Action<Scene>> builders = new();
    readonly EngineHost host;
    internal readonly Scene persistent = new("DontDestroyOnLoad") { isLoaded = true };
    SceneLoad? pending;

    public Scene? activeScene { get; private set; }
    public Scene Persistent => persistent;
    public SceneLoad? PendingLoad => pending;

    /// <summary>Frames a load spends before it reports ready; lets the overlay show a percentage.</summary>
    public int BuildDelayFrames { get; set; } = 1;

    internal SceneManager(EngineHost host) => this.host = host;

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public IEnumerable<string> SceneNames => builders.Keys;

    /// <summary>Loads a scene at once (used for the start scene).</summary>
    public Scene LoadImmediate(string name)
    {
        var scene = Build(name);
        Switch(scene);
        return scene;
    }

    public SceneLoad LoadSceneAsync(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered");
            var failed = new SceneLoad(name) { isDone = true, progress = 1 };
            return failed;
        }
        pending = new SceneLoad(name);
        return pending;
    }

    Scene Build(string name)
    {
        if (!builders.TryGetValue(name, out var build))
            throw new InvalidOperationException($"Scene '{name}' is not registered");
        var scene = new Scene(name);
        build(scene);
        return scene;
    }

    /// <summary>Advances the pending load; called at the end of each frame.</summary>
    internal void AdvanceLoad()
    {
        var load = pending;
        if (load == null) return;
        load.stage++;
        if (load.built == null && load.stage >= BuildDelayFrames)
        {
            load.progress = 0.45f;
            load.built = Build(load.sceneName);
            load.progress = 0.9f;
            return;
        }
        if (load.built != null && load.progress >= 0.9f && load.stage > BuildDelayFrames)
        {
            pending = null;
            Switch(load.built);
            load.progress = 1f;
            load.isDone = true;
        }
    }

    void Switch(Scene next)
    {
        var old = activeScene;
        if (old != null)
        {
            foreach (var root in old.Roots.ToArray())
            {
                root.DeactivateAll(host);
                root.DestroyNow();
            }
            old.isLoaded = false;
            host.Keyboard?.ForgetDestroyed();
        }
        activeScene = next;
        next.isLoaded = true;
        host.ActivateScene(next);
    }

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.scene == persistent) return;
        root.scene?.RemoveRoot(root);
        persistent.AddRoot(root);
    }

    /// <summary>Every live root: the persistent ones first, then the active scene's.</summary>
    public IEnumerable<SceneObject> LiveRoots()
    {
        foreach (var r in persistent.Roots) yield return r;
        if (activeScene != null)
            foreach (var r in activeScene.Roots) yield return r;
    }

    /// <summary>First live object of that name; with activeOnly, only active ones.</summary>
    public SceneObject? Find(string name, bool activeOnly = true)
    {
        foreach (var r in LiveRoots().ToArray())
        {
            var f = r.FindDeep(name, activeOnly);
            if (f != null && (!activeOnly || f.activeInHierarchy)) return f;
        }
        return null;
    }
}

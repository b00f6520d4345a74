namespace Blobforge.Engine;

/// <summary>
/// A node of the scene tree: a name, a transform, components and children.
/// An object outside any scene (a template being built) runs no lifecycle until it is attached
/// under an object of a loaded scene.
/// </summary>
public sealed class SceneObject
{
    public string name;
    public string tag = "";
    public int layer;
    public readonly Transform transform;

    readonly List<Component> components = new();
    readonly List<SceneObject> children = new();
    bool activeSelfField = true;
    internal Scene? scene;
    internal bool destroyed;

    public SceneObject? parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public Scene? Scene => scene;
    public bool isDestroyed => destroyed;

    /// <summary>Creates an object detached from every scene (a template or a tree being built).</summary>
    public SceneObject(string name)
    {
        this.name = name;
        transform = new Transform(this);
    }

    /// <summary>Creates an object under a parent; it goes live at once if the parent is live.</summary>
    public SceneObject(string name, SceneObject? parent) : this(name)
    {
        if (parent != null) SetParent(parent);
    }

    /// <summary>Creates a root object of a scene.</summary>
    public SceneObject(string name, Scene scene) : this(name)
    {
        scene.AddRoot(this);
    }

    public bool activeSelf => activeSelfField;

    /// <summary>Active itself, every ancestor active, and part of a loaded scene.</summary>
    public bool activeInHierarchy => !destroyed && activeSelf && (parent?.activeInHierarchy ?? (scene?.isLoaded ?? false));

    /// <summary>True when the object and its ancestors are active, whether or not a scene is loaded.</summary>
    internal bool activeInTree => activeSelf && (parent?.activeInTree ?? true);

    public void SetActive(bool value)
    {
        if (activeSelfField == value || destroyed) return;
        var host = EngineHost.ForSceneChange("SetActive");
        activeSelfField = value;
        host?.RefreshTree(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        EngineHost.ForSceneChange("AddComponent");
        component.gameObject = this;
        components.Add(component);
        RefreshComponent(component);
        return component;
    }

    internal void RefreshComponent(Component c)
    {
        var host = EngineHost.ForSceneChange("a component's enabled flag");
        if (host == null) return;
        c.SetActiveState(activeInHierarchy && c.enabled, host);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => components.OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInTree) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in children)
        {
            var found = ch.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list;
    }

    void Collect<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInTree) return;
        foreach (var c in components) if (c is T t) list.Add(t);
        foreach (var ch in children) ch.Collect(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Moves the object under a new parent (or to the root of its scene when null).</summary>
    public void SetParent(SceneObject? newParent)
    {
        if (newParent == parent) return;
        var host = EngineHost.ForSceneChange("SetParent");
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor.");
        if (parent != null) parent.children.Remove(this);
        else scene?.RemoveRoot(this);
        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            SetSceneRecursive(newParent.scene);
        }
        else
        {
            scene?.AddRoot(this);
        }
        host?.RefreshTree(this);
    }

    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var ch in children) ch.SetSceneRecursive(s);
    }

    public SceneObject? Find(string childName)
    {
        foreach (var ch in children)
            if (ch.name == childName) return ch;
        return null;
    }

    /// <summary>Depth-first search of the subtree by name.</summary>
    public SceneObject? FindDeep(string objectName, bool activeOnly = false)
    {
        if (activeOnly && !activeInTree) return null;
        if (name == objectName) return this;
        foreach (var ch in children)
        {
            var f = ch.FindDeep(objectName, activeOnly);
            if (f != null) return f;
        }
        return null;
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? scene?.Roots.ToList().IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Marks this root object to survive scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        var root = this;
        while (root.parent != null) root = root.parent;
        var host = EngineHost.ForSceneChange("DontDestroyOnLoad");
        if (host == null) return;
        host.Scenes.MoveToPersistent(root);
    }

    /// <summary>Deactivates and removes the object and its subtree.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        EngineHost.ForSceneChange("Destroy");
        obj.DestroyNow();
    }

    public static void Destroy(Component? c)
    {
        if (c == null || c.destroyed) return;
        var host = EngineHost.ForSceneChange("Destroy");
        if (host != null) c.SetActiveState(false, host);
        c.MarkDestroyed();
        c.gameObject.components.Remove(c);
    }

    internal void DestroyNow()
    {
        var host = EngineHost.ForSceneChange("Destroy");
        // deactivate first while the tree is intact, children before the parent is gone
        if (host != null) DeactivateAll(host);
        MarkDestroyedRecursive();
        if (parent != null) parent.children.Remove(this);
        else scene?.RemoveRoot(this);
        parent = null;
    }

    internal void DeactivateAll(EngineHost host)
    {
        foreach (var c in components.ToArray()) c.SetActiveState(false, host);
        foreach (var ch in children.ToArray()) ch.DeactivateAll(host);
    }

    void MarkDestroyedRecursive()
    {
        destroyed = true;
        foreach (var c in components) c.MarkDestroyed();
        foreach (var ch in children) ch.MarkDestroyedRecursive();
    }

    /// <summary>Creation pass then activation pass over a subtree, in tree order.</summary>
    internal void CollectLifecycleChanges(List<Component> toActivate, List<Component> toDeactivate)
    {
        bool live = activeInHierarchy;
        foreach (var c in components)
        {
            bool want = live && c.enabled;
            if (want && !c.active) toActivate.Add(c);
            else if (!want && c.active) toDeactivate.Add(c);
        }
        foreach (var ch in children) ch.CollectLifecycleChanges(toActivate, toDeactivate);
    }

    public override string ToString() => name;
}

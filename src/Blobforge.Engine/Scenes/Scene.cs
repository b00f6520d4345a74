namespace Blobforge.Engine;

/// <summary>A set of root objects that is loaded and unloaded as one.</summary>
public sealed class Scene
{
    public readonly string name;
    readonly List<SceneObject> roots = new();
    readonly List<Texture2D> laterTextures = new();
    public bool isLoaded { get; internal set; }

    public Scene(string name) => this.name = name;

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>
    /// Textures the scene's objects take on only after it has loaded (a recipe's layers once one is
    /// chosen, a decoration's picture once it drops), declared by the scene's builder. A renderer
    /// uploads them in a loading frame with the scene's other first drawing costs, so the frame
    /// that first shows one does not pay for it.
    /// </summary>
    public IReadOnlyList<Texture2D> LaterTextures => laterTextures;

    /// <summary>Adds to <see cref="LaterTextures"/>; null and repeats are ignored.</summary>
    public void UsesLater(Texture2D? texture)
    {
        if (texture != null && !laterTextures.Contains(texture)) laterTextures.Add(texture);
    }

    internal void AddRoot(SceneObject obj)
    {
        var host = EngineHost.ForSceneChange("adding a root object");
        if (!roots.Contains(obj)) roots.Add(obj);
        obj.SetSceneRecursive(this);
        host?.RefreshTree(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    /// <summary>First object of the scene with that name, depth first.</summary>
    public SceneObject? Find(string objectName, bool activeOnly = false)
    {
        foreach (var r in roots)
        {
            var f = r.FindDeep(objectName, activeOnly);
            if (f != null) return f;
        }
        return null;
    }

    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
    }
}

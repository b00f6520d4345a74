namespace Blobforge.Engine;

/// <summary>A template object: a builder that makes a fresh tree each time it is cloned.</summary>
public sealed class Prefab
{
    readonly Func<SceneObject> build;
    public readonly string name;

    public Prefab(string name, Func<SceneObject> build)
    {
        this.name = name;
        this.build = build;
    }

    /// <summary>Builds a fresh copy under the parent; it goes live with the parent.</summary>
    public SceneObject Instantiate(SceneObject? parent)
    {
        var obj = build();
        if (parent != null) obj.SetParent(parent);
        return obj;
    }

    /// <summary>Builds a copy and returns its component of type T.</summary>
    public T Instantiate<T>(SceneObject? parent) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Prefab {name} has no {typeof(T).Name}");
}

namespace Blobforge.Engine;

/// <summary>Progress of an asynchronous scene load: 0.9 when the scene is built and waiting, then done.</summary>
public sealed class SceneLoad
{
    public readonly string sceneName;
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    internal Scene? built;
    internal int stage;

    /// <summary>The scene once it is built and waiting to replace the active one; null before.</summary>
    public Scene? builtScene => built;

    internal SceneLoad(string name) => sceneName = name;
}

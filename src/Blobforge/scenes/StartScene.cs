using Blobforge.Engine;

namespace Blobforge;

/// <summary>The start scene: the services that live for the whole run, then the router.</summary>
public static partial class StartScene
{
    public static void Build(Scene scene)
    {
        AddState(scene);
        AddServices(scene);
        AddRouter(scene);
    }

    /// <summary>Save controller (must exist before anything reads progress).</summary>
    static partial void AddState(Scene scene);
    /// <summary>Localization, sound, ads and task queue, reminders, sharing.</summary>
    static partial void AddServices(Scene scene);
    /// <summary>The first-scene router and its loader.</summary>
    static partial void AddRouter(Scene scene);
}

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
}

using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Makes the scene's physics world as the scene is built, behind the loading screen: the native blocks'
/// tap targets live in it, and making it when the first ad arrives would stall a frame of the menu.
/// </summary>
public sealed class NativeTapWorld : Component
{
    protected override void OnCreate()
    {
        if (gameObject.Scene is { } scene) PhysicsWorld.For(scene);
    }
}

using Blobforge.Engine;

namespace Blobforge;

// The builders each scene name is registered with; every way out goes through the loading overlay.

public static class MenuSceneBuilder
{
    public static void Build(Scene scene) => MenuStandInScene.Build(scene);
}

public static class CreateSceneBuilder
{
    public static void Build(Scene scene) => CreateNewSlimeScene.Build(scene);
}

public static class PlaySceneBuilder
{
    public static void Build(Scene scene) => GameScene.Build(scene);
}

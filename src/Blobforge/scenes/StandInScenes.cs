using Blobforge.Engine;

namespace Blobforge;

// Stand-ins until each scene is built out; every way out goes through the loading overlay.

public static class MenuSceneBuilder
{
    public static void Build(Scene scene) => MenuScene.Build(scene);
}

public static class CreateSceneBuilder
{
    public static void Build(Scene scene) => CreateNewSlimeScene.Build(scene);
}

public static class PlaySceneBuilder
{
    // the 3D slime with the same ways out, until the play controller takes over
    public static void Build(Scene scene) => GamePreviewScene.Build(scene);
}

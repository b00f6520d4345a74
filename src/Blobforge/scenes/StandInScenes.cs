using Blobforge.Engine;

namespace Blobforge;

// Placeholders until each scene is built out; each lives in its own builder class.
public static class MenuSceneBuilder
{
    public static void Build(Scene scene) => UiKit.Canvas(scene, "MenuCanvas");
}

public static class CreateSceneBuilder
{
    public static void Build(Scene scene) => UiKit.Canvas(scene, "CreateCanvas");
}

public static class PlaySceneBuilder
{
    public static void Build(Scene scene) => UiKit.Canvas(scene, "PlayCanvas");
}

using Blobforge.Engine;

namespace Blobforge;

/// <summary>Builds "MenuScene": for now the stand-in menu; every way out goes through the loading overlay.</summary>
public static class MenuScene
{
    public const string Name = "MenuScene";

    public static void Build(Scene scene) => MenuStandInScene.Build(scene);
}

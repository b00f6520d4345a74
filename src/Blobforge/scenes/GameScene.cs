using Blobforge.Engine;

namespace Blobforge;

/// <summary>Builds "GameScene": for now the 3D slime preview with the same ways out, until the play controller takes over.</summary>
public static class GameScene
{
    public const string Name = "GameScene";

    public static void Build(Scene scene) => GamePreviewScene.Build(scene);
}

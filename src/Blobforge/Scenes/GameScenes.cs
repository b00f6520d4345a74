using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Registers the three game scenes. Each scene has one name: its builder class, which holds the
/// scene's string name as <c>Name</c> (<see cref="MenuScene"/>, <see cref="CreateNewSlimeScene"/>, <see cref="GameScene"/>).
/// </summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register(MenuScene.Name, MenuScene.Build);
        scenes.Register(CreateNewSlimeScene.Name, CreateNewSlimeScene.Build);
        scenes.Register(GameScene.Name, GameScene.Build);
    }
}

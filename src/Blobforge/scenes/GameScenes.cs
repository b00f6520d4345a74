/*
 * Ties each scene name to the builder that fills it; Register has to run before LoadingScene asks
 * the scene manager for one of these names.
 */
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Registers the three game scenes by name.</summary>
public static class GameScenes
{
    public const string Menu = "MenuScene";
    public const string Create = "CreateNewSlime";
    public const string Play = "GameScene";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Menu, MenuSceneBuilder.Build);
        scenes.Register(Create, CreateSceneBuilder.Build);
        scenes.Register(Play, PlaySceneBuilder.Build);
    }
}

using Blobforge.Engine;

namespace Blobforge;

public static partial class StartScene
{
    /// <summary>The first-scene router and its loader.</summary>
    static void AddRouter(Scene scene)
    {
        // the router's overlay is shown from the start: the first scene loads straight away
        var loader = LoadingOverlay.Build(scene, shown: true);
        var o = new SceneObject("StartLoadSceneController", scene);
        o.AddComponent(new StartLoadSceneController
        {
            loadingScene = loader,
            saveController = scene.Find("SaveController")?.GetComponent<SaveController>(),
        });
    }
}

using Blobforge.Engine;

namespace Blobforge;

public static partial class StartScene
{
    /// <summary>Authored settings of the save controller for the real game.</summary>
    public const int MaxCountCase = 5;

    /// <summary>Save controller (must exist before anything reads progress).</summary>
    static void AddState(Scene scene)
    {
        var o = new SceneObject("SaveController", scene);
        o.AddComponent(new SaveController
        {
            maxCountCase = MaxCountCase,
            isTest = false,
            saveName = "Save1",
            slimeRecipleBase = CatalogLoader.LoadSlimeBase(),
            colorBase = CatalogLoader.LoadSlimeColorBase(),
            trappingsBase = CatalogLoader.LoadTrappingsBase(),
        });
    }
}

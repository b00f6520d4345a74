/*
 * Fills the first step of StartScene.Build with an object carrying the save controller, whose
 * catalogs are loaded before the component is added because repairing a record checks its ids
 * against them.
 */
using Blobforge.Engine;

namespace Blobforge;

public static partial class StartScene
{
    /// <summary>Authored settings of the save controller for the real game.</summary>
    public static int MaxCountCase = 5;

    static partial void AddState(Scene scene)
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

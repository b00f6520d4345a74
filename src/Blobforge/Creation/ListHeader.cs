/*
 * Polls the controller's three pools every frame and sets each header active or inactive to match
 * its own pool.
 */
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Shows the unlock counter of whichever choice list is on screen.</summary>
public sealed class ListHeader : Component
{
    public CreateSlimeController? controller;
    public SceneObject? recipes, colors, trappings;

    protected override void OnFrame()
    {
        if (controller == null) return;
        // The first element stands for the whole pool; an empty pool counts as hidden, without
        // indexing it.
        static bool Shown(SceneObject[] pool) => pool.Length > 0 && pool[0].activeSelf;
        recipes?.SetActive(Shown(controller.slimeTypesPool));
        colors?.SetActive(Shown(controller.slimeColorPool));
        trappings?.SetActive(Shown(controller.slimeTrappPool));
    }
}

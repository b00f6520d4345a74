using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The plate holds no slime until a recipe is poured in: <see cref="target"/> is hidden on the first
/// frame and shown by the recipe choice. It listens while active, and again after a reactivation.
/// </summary>
public sealed class ShowWithRecipe : Component
{
    public SceneObject? target;
    bool shown;

    protected override void OnActivate() => CreateSlimeController.ChoiseSlimeRecipleEvent += Show;

    protected override void OnDeactivate() => CreateSlimeController.ChoiseSlimeRecipleEvent -= Show;

    protected override void OnFirstFrame()
    {
        if (!shown) target?.SetActive(false);
    }

    void Show(SlimeReciple r, int steps)
    {
        shown = true;
        target?.SetActive(true);
    }
}

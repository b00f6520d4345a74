using System.Collections;
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Decides the first scene: the newest slime for a returning player with slimes, else the creation scene.</summary>
public sealed class StartLoadSceneController : Component
{
    public LoadingScene? loadingScene;
    public SaveController? saveController;

    protected override void OnFirstFrame()
    {
        var save = saveController ?? SaveController.Instance;
        if (loadingScene == null)
        {
            Log.Error("StartLoadSceneController has no loader");
            return;
        }
        if (save != null && save.GetIsHaveSave() && save.GetSlimes().Length > 0)
        {
            save.CrrntSlimeID = save.GetSlimes().Length - 1;
            loadingScene.LoadScene(GameScene.Name);
        }
        else
        {
            loadingScene.LoadScene(CreateNewSlimeScene.Name);
        }
    }
}

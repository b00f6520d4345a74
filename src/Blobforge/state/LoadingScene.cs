using System.Collections;
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The one way to change scene: removes a list of objects, then loads the target scene as the only
/// scene while its label shows the progress. Runs only while its own object is shown.
/// </summary>
public sealed class LoadingScene : Component
{
    public Label? progressText;
    public SceneObject?[] objs = Array.Empty<SceneObject?>();

    public void LoadScene(string name)
    {
        foreach (var o in objs)
            if (o != null) SceneObject.Destroy(o);
        StartSequence(AsyncLoad(name));
    }

    public IEnumerator AsyncLoad(string nameScene)
    {
        var host = EngineHost.Current;
        if (host == null) { Log.Error($"No engine to load '{nameScene}'"); yield break; }
        var load = host.Scenes.LoadSceneAsync(nameScene);
        while (!load.isDone)
        {
            if (progressText != null) progressText.text = ProgressText(load.progress);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>The shown percentage: the engine reports 0.9 once the scene is ready, which reads as 100%.</summary>
    public static int ProgressPercent(float progress) => (int)(progress / 0.9f * 100f);

    public static string ProgressText(float progress) => ProgressPercent(progress).ToString(CultureInfo.InvariantCulture) + "%";
}

/// <summary>Hides a list of objects on its first frame.</summary>
public sealed class StartOffObjets : Component
{
    public SceneObject?[] offObjects = Array.Empty<SceneObject?>();

    protected override void OnFirstFrame()
    {
        foreach (var o in offObjects) o?.SetActive(false);
    }
}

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

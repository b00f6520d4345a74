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

using Blobforge.Engine;

namespace Blobforge;

/// <summary>The full-screen loading overlay every scene leaves through: a dim panel, a title and the percentage.</summary>
public static class LoadingOverlay
{
    public const string ObjectName = "LoadingOverlay";
    public const string ProgressName = "ProgressText";

    /// <summary>Builds the overlay as its own top canvas; hidden unless <paramref name="shown"/>.</summary>
    public static LoadingScene Build(Scene scene, bool shown = false, params SceneObject?[] objs)
    {
        var root = UiKit.Canvas(scene, ObjectName, sortingOrder: 1000);
        UiKit.Panel(root, "Dim", UiKit.Background, rt => rt.Stretch(), radius: 0).gradientBottom = UiKit.BackgroundBottom;
        UiKit.Panel(root, "Blob", UiKit.Accent, rt => rt.At(UiKit.V(0.5f, 0.5f), UiKit.V(0, -180), UiKit.V(260, 220), UiKit.V(0.5f, 0.5f)), radius: 110);
        var title = UiKit.Text(root, "Title", "Loading…", 72, UiKit.TextLight, rt => rt.At(UiKit.V(0.5f, 0.5f), UiKit.V(0, 40), UiKit.V(900, 120), UiKit.V(0.5f, 0.5f)), bold: true);
        var progress = UiKit.Text(root, ProgressName, "0%", 96, UiKit.Gold, rt => rt.At(UiKit.V(0.5f, 0.5f), UiKit.V(0, 170), UiKit.V(600, 140), UiKit.V(0.5f, 0.5f)), bold: true);
        // keeps the English default where no language service runs yet
        root.AddComponent(new TranslateCanvasText { texts = new Label?[] { title }, keys = new[] { "common.loading" } });
        var loader = root.AddComponent(new LoadingScene { progressText = progress, objs = objs });
        root.SetActive(shown);
        return loader;
    }

    /// <summary>Shows the overlay, then leaves for the scene (the way every in-game caller changes scene).</summary>
    public static void ShowAndLoad(LoadingScene loader, string sceneName)
    {
        loader.gameObject.SetActive(true);
        loader.LoadScene(sceneName);
    }
}

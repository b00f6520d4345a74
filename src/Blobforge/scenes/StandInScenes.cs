using Blobforge.Engine;

namespace Blobforge;

// Stand-ins until each scene is built out: a title and the ways out, each through the loading overlay.

public static class MenuSceneBuilder
{
    public static void Build(Scene scene) => MenuStandInScene.Build(scene);
}

public static class CreateSceneBuilder
{
    public static void Build(Scene scene) => CreateNewSlimeScene.Build(scene);
}

public static class PlaySceneBuilder
{
    // the 3D slime with the same ways out, until the play controller takes over
    public static void Build(Scene scene) => GamePreviewScene.Build(scene);
}

static class StandIn
{
    public static void Build(Scene scene, string canvasName, string title, string subtitle, params (string name, string caption, string target)[] exits)
    {
        var canvas = UiKit.Canvas(scene, canvasName);
        UiKit.Panel(canvas, "Background", UiKit.Background, rt => rt.Stretch(), radius: 0).gradientBottom = UiKit.BackgroundBottom;
        UiKit.Text(canvas, "Title", title, 120, UiKit.TextLight, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 260), UiKit.V(1000, 180), UiKit.V(0.5f, 0.5f)), bold: true);
        UiKit.Text(canvas, "Subtitle", subtitle, 56, UiKit.Gold, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 400), UiKit.V(1000, 100), UiKit.V(0.5f, 0.5f)));
        var loader = LoadingOverlay.Build(scene);
        for (int i = 0; i < exits.Length; i++)
        {
            var target = exits[i].target;
            var color = i == 0 ? UiKit.Accent : UiKit.Secondary;
            UiKit.Button(canvas, exits[i].name, exits[i].caption, color,
                rt => rt.At(UiKit.V(0.5f, 0.5f), UiKit.V(0, 120 + i * 220), UiKit.V(720, 170), UiKit.V(0.5f, 0.5f)),
                () => LoadingOverlay.ShowAndLoad(loader, target));
        }
    }
}

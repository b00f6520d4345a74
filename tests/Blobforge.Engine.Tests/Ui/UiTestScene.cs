using Blobforge.Engine;

namespace Blobforge.Engine.Tests;

/// <summary>A loaded scene with one full-window canvas at 540 x 960 (canvas units are twice the pixels).</summary>
static class UiTestScene
{
    public static (HeadlessHost host, SceneObject canvas) Create()
    {
        var host = new HeadlessHost(540, 960);
        SceneObject canvas = null!;
        host.Scenes.Register("UI", s =>
        {
            canvas = new SceneObject("Canvas", s);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
        });
        host.Scenes.LoadImmediate("UI");
        return (host, canvas);
    }
}

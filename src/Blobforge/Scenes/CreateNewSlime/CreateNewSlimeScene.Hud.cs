using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>The leave button and the hint line over every creation screen.</summary>
public static partial class CreateNewSlimeScene
{
    sealed class Hud
    {
        public SceneObject root = null!;
        public Label hint = null!;
        public Button close = null!;
        public SceneObject pill = null!;
    }

    static Hud BuildHud(Scene scene, Texts texts)
    {
        var h = new Hud { root = UiKit.Canvas(scene, "HudCanvas", sortingOrder: 30) };
        // the same cross as every panel's close (not the letter X), drawn larger: the glyph is small for its size
        h.close = Widgets.RoundButton(h.root, "Close", "×", UiKit.AccentDark, Layout.TopLeft(40, 40, V(130, 130)));
        if (h.close.gameObject.Find("Text")?.GetComponent<Label>() is { } cross) cross.fontSize = 84;
        h.close.isCancel = true;
        var pill = UiKit.Panel(h.root, "HintPill", UiKit.PanelDim, Layout.Switch(Layout.TopCentre(40, V(820, 130), x: 60), Layout.LeftOf(SideTaken, 40, 130, left: 200, right: 30)), radius: 65);
        pill.raycastTarget = false;
        h.pill = pill.gameObject;
        h.hint = UiKit.Text(pill.gameObject, "StepHelper", "", 46, UiKit.TextLight, Layout.Fill(36, 10, 36, 10), bold: true);
        return h;
    }
}

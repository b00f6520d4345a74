using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The question asked before a slime is deleted, in one look wherever it is asked (the gallery and the
/// play scene): a trash can, the question, a red "Delete" and a quiet "Cancel". Script names:
/// DeleteConfirm, DeleteCancel. The canvas starts hidden; the scene opens it and binds the answers.
/// </summary>
public static class DeleteQuestionUi
{
    public const string CanvasName = "DeleteCanvas";
    public const string ConfirmName = "DeleteConfirm";
    public const string CancelName = "DeleteCancel";

    /// <summary>The destructive answer's colour, and the quiet one's.</summary>
    public static readonly Color ConfirmColor = Color.FromHex("#e5484d"), CancelColor = Color.FromHex("#d9cce8");

    public sealed class Parts
    {
        public SceneObject root = null!;
        public Button confirm = null!, cancel = null!;
        public Label question = null!;
    }

    static Vector2 V(float x, float y) => new(x, y);

    public static Parts Build(Scene scene, int sortingOrder)
    {
        var p = new Parts { root = UiKit.Canvas(scene, CanvasName, sortingOrder) };
        UiKit.Panel(p.root, "Dim", UiKit.PanelDim, rt => rt.Stretch(), radius: 0);
        var card = UiKit.Panel(p.root, "DeleteCard", UiKit.PanelColor, Layout.Dialog(V(880, 700)), radius: 60);
        card.outlineWidth = 6;
        card.outlineColor = Color.FromHex("#e3d4f7");
        var icon = UiKit.Panel(card.gameObject, "IconBack", Color.FromHex("#fde3e4"), rt => rt.At(V(0.5f, 0), V(0, 50), V(170, 170), V(0.5f, 0)), radius: 0);
        icon.shape = ImageShape.Circle;
        icon.raycastTarget = false;
        var trash = UiKit.Rect(icon.gameObject, "TrashHolder", rt => rt.Stretch(40, 40, 40, 40));
        Widgets.Trash(trash, ConfirmColor).GetComponent<RectTransform>()!.scale = V(1.6f, 1.6f);
        p.question = UiKit.Text(card.gameObject, "DeleteText", "", 54, UiKit.TextDark, rt => rt.At(V(0.5f, 0), V(0, 250), V(780, 220), V(0.5f, 0)), bold: true);
        p.question.bestFit = true;

        Button Answer(string name, float x, Color color, Color textColor)
        {
            var b = UiKit.Button(card.gameObject, name, "", color, rt => rt.At(V(0.5f, 1), V(x, -60), V(360, 140), V(0.5f, 1)));
            UiKit.Text(b.gameObject, "Text", "", 54, textColor, rt => rt.Stretch(16, 8, 16, 8), bold: true).bestFit = true;
            GameSounds.AddButtonSounds(b.gameObject);
            return b;
        }
        p.confirm = Answer(ConfirmName, -200, ConfirmColor, UiKit.TextLight);
        p.cancel = Answer(CancelName, 200, CancelColor, UiKit.TextDark);
        p.confirm.isDefault = true;
        p.cancel.isCancel = true;

        p.root.AddComponent(new DeliteSlimeCanvasTranslator
        {
            okKey = "delete.ok", cancelKey = "delete.cancel", helperKey = "delete.helper",
            okText = Caption(p.confirm), cancelText = Caption(p.cancel), helperText = p.question,
        });
        p.root.SetActive(false);
        return p;
    }

    public static Label? Caption(Button b) => b.gameObject.Find("Text")?.GetComponent<Label>();
}

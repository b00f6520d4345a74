/*
 * Builds the leave question once, hidden, and hands back its root and its two buttons. The cancel
 * button hides the root by itself, while the confirm button gets no listener here, so leaving is
 * up to whoever holds the returned object. Captions start empty and are registered with the texts
 * under their keys.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The question before leaving a slime half made (a recipe taken, the slime not yet stored), in the
/// look of the delete question: the slime would be lost. Script names: LeaveConfirm, LeaveCancel.
/// </summary>
public static partial class CreateNewSlimeScene
{
    public const string LeaveCanvasName = "LeaveCanvas";

    sealed class LeaveQuestion
    {
        public SceneObject root = null!;
        public Button confirm = null!, cancel = null!;
    }

    static LeaveQuestion BuildLeaveQuestion(Scene scene, Texts texts)
    {
        // Order 45 puts the question above the other creation canvases: mixing at 5, naming at 20,
        // HUD at 30 and offer at 40.
        var q = new LeaveQuestion { root = UiKit.Canvas(scene, LeaveCanvasName, sortingOrder: 45) };
        UiKit.Panel(q.root, "Dim", UiKit.PanelDim, Layout.Fill(), radius: 0);
        var card = UiKit.Panel(q.root, "LeaveCard", UiKit.PanelColor, Layout.Centre(V(880, 700)), radius: 60);
        card.outlineWidth = 6;
        card.outlineColor = Color.FromHex("#e3d4f7");
        var icon = UiKit.Panel(card.gameObject, "IconBack", Color.FromHex("#fde3e4"), Layout.TopCentre(50, V(170, 170)), radius: 0);
        icon.shape = ImageShape.Circle;
        icon.raycastTarget = false;
        UiKit.Text(icon.gameObject, "Mark", "!", 110, DeleteQuestionUi.ConfirmColor, Layout.Fill(), bold: true);
        var question = UiKit.Text(card.gameObject, "LeaveText", "", 54, UiKit.TextDark, Layout.TopCentre(250, V(780, 220)), bold: true);
        question.bestFit = true;
        texts.Add(question, Keys.LeaveQuestion);

        // Makes one answer with its own caption and sounds. x moves it from the card's middle: at
        // -200 and 200, two 360 wide buttons leave a gap of 40 between them and 60 to each edge of
        // the 880 wide card.
        Button Answer(string name, float x, Color color, Color textColor, string key)
        {
            var b = UiKit.Button(card.gameObject, name, "", color, Layout.BottomCentre(60, V(360, 140), x: x));
            var caption = UiKit.Text(b.gameObject, "Text", "", 54, textColor, Layout.Fill(16, 8, 16, 8), bold: true);
            caption.bestFit = true;
            texts.Add(caption, key);
            GameSounds.AddButtonSounds(b.gameObject);
            return b;
        }
        q.confirm = Answer("LeaveConfirm", -200, DeleteQuestionUi.ConfirmColor, UiKit.TextLight, Keys.LeaveOk);
        q.cancel = Answer("LeaveCancel", 200, DeleteQuestionUi.CancelColor, UiKit.TextDark, Keys.LeaveStay);
        q.confirm.isDefault = true;
        q.cancel.isCancel = true;
        var root = q.root;
        q.cancel.AddListener(() => root.SetActive(false));
        q.root.AddComponent(new SoundForButtons
        {
            PlayOnStart = true, startClip = SoundSettings.Of(GameSounds.PanelOpen, 0.6f),
        });
        // Cancel returns the root to this same hidden state and destroys nothing, so one object
        // serves each time the question is shown.
        q.root.SetActive(false);
        return q;
    }
}

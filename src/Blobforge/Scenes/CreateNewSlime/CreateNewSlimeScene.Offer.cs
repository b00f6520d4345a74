/*
 * Builds the offer dialog once, hidden, and returns the parts needed to run it: the watch button,
 * its icon and loader, and a group over the whole button. Closing only hides the root, and the
 * watch button gets no listener here. Nothing in the dialog refers to a particular item, so
 * whoever shows it has to keep track of which one is being offered.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>The locked-item offer: watch a video to use the item once.</summary>
public static partial class CreateNewSlimeScene
{
    sealed class Offer
    {
        public SceneObject root = null!;
        public Button watch = null!;
        public SceneObject watchIcon = null!, watchLoader = null!;
        public CanvasGroup watchGroup = null!;
    }

    static Offer BuildOffer(Scene scene, Texts texts)
    {
        var o = new Offer { root = UiKit.Canvas(scene, "OfferCanvas", sortingOrder: 40) };
        UiKit.Panel(o.root, "Dim", UiKit.PanelDim, Layout.Fill(), radius: 0);
        var panel = UiKit.Panel(o.root, "OfferPanel", UiKit.PanelColor, Layout.Dialog(V(900, 860)), radius: 60).gameObject;
        // The padlock's size comes from its style, so the placement is passed as a function that
        // receives that size.
        Widgets.Padlock(panel, "LockIcon", Widgets.PadlockStyle.Large, size => Layout.TopCentre(50, size));
        texts.Add(UiKit.Text(panel, "OfferTitle", "", 72, UiKit.TextDark, Layout.TopCentre(240, V(800, 100)), bold: true), Keys.OfferTitle);
        texts.Add(UiKit.Text(panel, "OfferText", "", 48, UiKit.TextDark, Layout.TopCentre(350, V(780, 170))), Keys.OfferText);

        o.watch = UiKit.Button(panel, "Watch", "", UiKit.Accent, Layout.BottomCentre(170, V(560, 130)));
        GameSounds.AddButtonSounds(o.watch.gameObject);
        // The group sits on the button itself, so icon, loader and caption can be faded or blocked
        // together with it.
        o.watchGroup = o.watch.gameObject.AddComponent<CanvasGroup>();
        o.watchIcon = UiKit.Rect(o.watch.gameObject, "PlayIcon", Layout.MiddleLeft(40, V(70, 70)));
        o.watchIcon.AddComponent(new Image { shape = ImageShape.Circle, color = Color.white, raycastTarget = false });
        var tri = UiKit.Text(o.watchIcon, "Tri", ">", 44, UiKit.Accent, Layout.Fill(), bold: true);
        // Same place and size as the play icon, so only one of the two should be visible at a
        // time; the loader starts hidden.
        o.watchLoader = UiKit.Rect(o.watch.gameObject, "Loader", Layout.MiddleLeft(40, V(70, 70)));
        o.watchLoader.AddComponent(new Image { shape = ImageShape.Circle, color = Color.clear, outlineWidth = 10, outlineColor = Color.white, raycastTarget = false });
        var spin = o.watchLoader.AddComponent<Animator>();
        // Despite its name the clip scales the ring between 0.7 and 1.1: a plain ring would look
        // the same while turning, so a pulse is what shows activity.
        spin.AddClip(new AnimationClip("Spin", 0.8f, loop: true).Add(new ScaleTrack { from = V(0.7f, 0.7f), to = V(1.1f, 1.1f), ease = Ease.PingPong }));
        spin.defaultClip = "Spin";
        o.watchLoader.SetActive(false);
        // The left inset of 110 is the icon's offset of 40 plus its width of 70, so the caption
        // begins where the icon ends.
        texts.Add(UiKit.Text(o.watch.gameObject, "Text", "", 54, UiKit.TextLight, Layout.Fill(110, 8, 20, 8), bold: true), Keys.OfferWatch);

        var close = UiKit.Button(panel, "OfferClose", "", Color.FromHex("#d9cce8"), Layout.BottomCentre(40, V(420, 110)), textColor: UiKit.TextDark);
        texts.Add(UiKit.Text(close.gameObject, "Text", "", 46, UiKit.TextDark, Layout.Fill(16, 8, 16, 8), bold: true), Keys.OfferClose);
        GameSounds.AddButtonSounds(close.gameObject);
        var root = o.root;
        // Hiding the root is also what sets off the closing sound configured below, so other code
        // that hides an open offer gets that sound too.
        close.AddListener(() => root.SetActive(false));
        close.isCancel = true;
        o.watch.isDefault = true;
        // the panel's own sounds as it opens and closes
        o.root.AddComponent(new SoundForButtons
        {
            PlayOnStart = true, startClip = SoundSettings.Of(GameSounds.PanelOpen, 0.6f),
            PlayOnDisable = true, disableClip = SoundSettings.Of(GameSounds.PanelClose, 0.6f),
        });
        o.root.SetActive(false);
        return o;
    }
}

/*
 * Lays out the share panel as a canvas and wires it to a ShareOfAwardController on the canvas
 * root, so hiding the root deactivates the controller too. Build fills the controller's fields as
 * it creates the widgets, adds it to the root, connects its two buttons and leaves the root
 * inactive. BuildButton needs that controller, so Build runs first. A tap on its button goes
 * through Open, which activates the root and triggers the show animation; from then on the
 * controller writes the offer, the amounts and the picture.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Builds the share-for-coins panel into a scene, and the button that opens it. Script names:
/// ShareReward (opens the panel), ShareAndAward, ShareRewardClose.
/// </summary>
public static class ShareRewardUi
{
    public const string CanvasName = "ShareRewardCanvas";
    public const string OpenName = "ShareReward";
    public const string ShareName = "ShareAndAward";
    public const string CloseName = "ShareRewardClose";
    /// <summary>The picture shown and shared while the player has no slime: the galaxy slime, the game's most striking look.</summary>
    public const string PictureId = "sprites/reciples/galaxy.png";

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The panel (hidden until opened) with its component on the panel object.</summary>
    /// <param name="sceneMoney">the scene's coin display, updated when a share pays</param>
    public static ShareOfAwardController Build(Scene scene, Label? sceneMoney = null)
    {
        // Paired by index with keys for the translator added at the end. Only the title goes in,
        // because it is the one caption here whose key does not change with the offer.
        var texts = new List<Label?>();
        var keys = new List<string>();
        var root = UiKit.Canvas(scene, CanvasName, sortingOrder: 65);
        UiKit.Panel(root, "ShareRewardDim", UiKit.PanelDim, rt => rt.Stretch(), radius: 0);
        var card = UiKit.Panel(root, "ShareRewardCard", UiKit.PanelColor, Layout.Dialog(V(900, 1200)), radius: 64);
        card.outlineWidth = 8;
        card.outlineColor = UiKit.Secondary;
        // The hide clip is handed to the controller, which waits for its length before switching
        // the panel off.
        var anim = RewardUiKit.PopAnimator(root, "ShareRewardCard", 0.25f, out var hide);
        var c = new ShareOfAwardController { shareCanvasAnim = anim, hideCanvasClip = hide, shareTexture = Assets.Texture(PictureId), sceneMoneyText = sceneMoney };

        // narrower than the card by the close button on each side, so a long title never runs under it
        var title = UiKit.Text(card.gameObject, "ShareRewardTitle", "", 70, UiKit.TextDark, rt => rt.At(V(0.5f, 0f), V(0, 50), V(580, 110), V(0.5f, 0f)), bold: true);
        texts.Add(title); keys.Add("rewards.share.title");
        // Spans 36 to 146 units from the card's right edge. The 580-wide title on the 900-wide
        // card ends 160 from that edge, which leaves 14 between them.
        var close = UiKit.Button(card.gameObject, CloseName, "×", Color.FromHex("#d9cce8"), rt => rt.At(V(1f, 0f), V(-36, 36), V(110, 110), V(1f, 0f)), fontSize: 70, textColor: UiKit.TextDark);
        GameSounds.AddButtonSounds(close.gameObject);

        // Heights down the 1200 card: picture 190 to 610, body 640 to 780, pills 800 to 900, share
        // button 990 to 1140. Making one taller means moving those below it.
        var frame = UiKit.Panel(card.gameObject, "SharePictureFrame", UiKit.BackgroundBottom, rt => rt.At(V(0.5f, 0f), V(0, 190), V(420, 420), V(0.5f, 0f)), radius: 48);
        frame.raycastTarget = false;
        var pic = UiKit.Rect(frame.gameObject, "SharePicture", rt => rt.Stretch(24, 24, 24, 24));
        // Only the starting picture: ShowSlime swaps the sprite when the player has a slime with a
        // usable snapshot.
        c.pictureImage = pic.AddComponent(new Image { sprite = c.shareTexture != null ? Sprite.Create(c.shareTexture) : null, preserveAspect = true, raycastTarget = false, shape = ImageShape.Rounded, cornerRadius = 28 });

        // Left blank and out of texts: the controller picks its key by whether coins are on offer,
        // and writes it again on a language change.
        c.budyText = UiKit.Text(card.gameObject, "ShareRewardBody", "", 48, UiKit.TextDark, rt => rt.At(V(0.5f, 0f), V(0, 640), V(780, 140), V(0.5f, 0f)));
        var award = UiKit.Panel(card.gameObject, "ShareAwardPill", Color.FromHex("#f1e6fb"), rt => rt.At(V(0.5f, 0f), V(-150, 800), V(260, 100), V(0.5f, 0f)), radius: 50).gameObject;
        RewardUiKit.Coin(award, "ShareAwardCoin", rt => rt.At(V(0f, 0.5f), V(16, 0), V(70, 70), V(0f, 0.5f)));
        // The left inset of 96 clears the coin, which covers 16 to 86.
        c.awardText = UiKit.Text(award, "ShareAwardText", "", 56, UiKit.AccentDark, rt => rt.Stretch(96, 6, 20, 6), bold: true);
        var balance = UiKit.Panel(card.gameObject, "ShareMoneyPill", new Color(0.17f, 0.12f, 0.29f, 0.9f), rt => rt.At(V(0.5f, 0f), V(150, 800), V(260, 100), V(0.5f, 0f)), radius: 50).gameObject;
        RewardUiKit.Coin(balance, "ShareMoneyCoin", rt => rt.At(V(0f, 0.5f), V(16, 0), V(70, 70), V(0f, 0.5f)));
        c.monetText = UiKit.Text(balance, "ShareMoney", "", 52, UiKit.TextLight, rt => rt.Stretch(96, 6, 20, 6), TextAnchor.MiddleRight, bold: true);

        var share = UiKit.Button(card.gameObject, ShareName, "", UiKit.Secondary, rt => rt.At(V(0.5f, 1f), V(0, -60), V(600, 150), V(0.5f, 1f)));
        ((Image)share.targetGraphic!).gradientBottom = Color.FromHex("#2a9ec2");
        GameSounds.AddButtonSounds(share.gameObject);
        c.bttntText = UiKit.Text(share.gameObject, "Text", "", 60, UiKit.TextLight, rt => rt.Stretch(16, 8, 16, 8), bold: true);

        // The controller goes in with its labels, picture and animator already set, as its
        // activation handler writes to them.
        var ctl = root.AddComponent(c);
        share.AddListener(ctl.OnClickShareAndAward);
        close.AddListener(ctl.OnClickCloseShareCanvas);
        close.isCancel = true;
        share.isDefault = true;
        root.AddComponent(new TranslateCanvasText { texts = texts.ToArray(), keys = keys.ToArray() });
        // Hidden last, once everything is attached; Open is what shows it.
        root.SetActive(false);
        return ctl;
    }

    /// <summary>The button that opens the panel, filling a slot.</summary>
    public static Button BuildButton(SceneObject slot, ShareOfAwardController panel)
    {
        var texts = new List<Label?>();
        var b = UiKit.Button(slot, OpenName, "", UiKit.Secondary, rt => rt.Stretch(), () => Open(panel));
        ((Image)b.targetGraphic!).gradientBottom = Color.FromHex("#2a9ec2");
        GameSounds.AddButtonSounds(b.gameObject);
        RewardUiKit.Coin(b.gameObject, "ShareRewardCoin", rt => rt.At(V(0f, 0.5f), V(24, 0), V(70, 70), V(0f, 0.5f)));
        var caption = UiKit.Text(b.gameObject, "Text", "", 44, UiKit.TextLight, rt => rt.Stretch(104, 6, 20, 6), bold: true);
        // Sits on the button itself, since the panel's own translator is on a root that stays
        // inactive until opened.
        b.gameObject.AddComponent(new TranslateCanvasText { texts = new Label?[] { caption }, keys = new[] { "rewards.share.button" } });
        return b;
    }

    static void Open(ShareOfAwardController panel)
    {
        // The root stays active until the hide sequence ends, so a tap while the panel is open or
        // still closing does not restart the show animation.
        if (panel.gameObject.activeSelf) return;
        // Activation comes before the trigger: it makes the controller refresh the balance and the
        // slime picture, and the animation then plays on a visible panel.
        panel.gameObject.SetActive(true);
        panel.shareCanvasAnim?.SetTrigger("Show");
    }
}

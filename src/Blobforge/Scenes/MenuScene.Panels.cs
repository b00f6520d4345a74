/*
 * Builds the menu's dialogs (settings, coin shop and deletion confirmation) and the prefab of the
 * gallery's native ad block with its tap target. Each dialog is a canvas of its own, layered above
 * the menu's pages and bars, and is returned inactive after its buttons have been wired to the
 * controllers that react to them. Settings hands its animator and hide clip back to the caller,
 * while the shop stores them in its own ShopController. The native block is a factory instead: its
 * objects, texts and controller are created when the prefab is built.
 */
using System.Globalization;
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

public static partial class MenuScene
{
    // ---------------------------------------------------------------- settings

    sealed class Settings
    {
        public SceneObject root = null!;
        /// <summary>
        /// Set together with hideClip from one PanelAnimator call; the clip belongs to this
        /// animator.
        /// </summary>
        public Animator anim = null!;
        public AnimationClip hideClip = null!;
        /// <summary>
        /// In the order of the language table: entry i is the button whose idButton is i.
        /// </summary>
        public LanguageButtonController[] languages = Array.Empty<LanguageButtonController>();
    }

    static Settings BuildSettings(Scene scene, Texts texts, UIController ui)
    {
        // Order 40 puts the dialog above the top and tab bars at 20; the deletion question uses 45
        // to lie above this one too.
        var s = new Settings { root = UiKit.Canvas(scene, "SettingsCanvas", sortingOrder: 40) };
        UiKit.Panel(s.root, "Dim", UiKit.PanelDim, rt => rt.Stretch(), radius: 0);
        var card = Card(s.root, "SettingsCard", Layout.Dialog(UiKit.V(920, 1070)), radius: 60).gameObject;
        texts.Add(UiKit.Text(card, "SettingsTitle", "", 80, UiKit.TextDark, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 50), UiKit.V(820, 110), UiKit.V(0.5f, 0)), bold: true), "menu.settings");

        // sound: a switch bound to the save record's flag
        var soundRow = UiKit.Panel(card, "SoundRow", Color.FromHex("#f6effd"), rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 200), UiKit.V(820, 170), UiKit.V(0.5f, 0)), radius: 44);
        soundRow.raycastTarget = false;
        texts.Add(UiKit.Text(soundRow.gameObject, "SoundLabel", "", 58, UiKit.TextDark, rt => rt.Stretch(44, 10, 420, 10), TextAnchor.MiddleLeft, bold: true), "menu.sound");
        var state = UiKit.Text(soundRow.gameObject, "SoundState", "", 46, UiKit.TextDark, rt => rt.At(UiKit.V(1, 0.5f), UiKit.V(-290, 0), UiKit.V(150, 80), UiKit.V(1, 0.5f)), TextAnchor.MiddleRight, bold: true);
        // Measured from the row's right edge, the switch covers 40 to 270 and the state text
        // starts at 290, so widening the switch by more than 20 would run into the text.
        var toggle = UiKit.Button(soundRow.gameObject, "SoundToggle", "", UiKit.Positive, rt => rt.At(UiKit.V(1, 0.5f), UiKit.V(-40, 0), UiKit.V(230, 110), UiKit.V(1, 0.5f)));
        if (toggle.targetGraphic is Image track) track.cornerRadius = 55;
        var knob = Circle(toggle.gameObject, "Knob", Color.white, rt => rt.At(UiKit.V(0.5f, 0.5f), Vector2.Zero, UiKit.V(90, 90), UiKit.V(0.5f, 0.5f)), outline: 4, outlineColor: new Color(0, 0, 0, 0.12f));
        AddSound(toggle.gameObject);
        // The switch component gets direct references to the parts it has to redraw. The track is
        // passed with "as", so it is null if the button's graphic is not an Image.
        var sw = toggle.gameObject.AddComponent(new SoundSwitch { track = toggle.targetGraphic as Image, knob = knob.rectTransform, stateText = state, knobTravel = 58 });
        toggle.AddListener(sw.OnClickToggle);

        // the language row: one button per language table, two by two
        texts.Add(UiKit.Text(card, "LanguageTitle", "", 58, UiKit.TextDark, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 420), UiKit.V(820, 90), UiKit.V(0.5f, 0)), bold: true), "menu.language");
        // Uses the running localization service's table and loads it from content when there is no
        // service or it has no table, so the dialog can be built either way.
        var langs = (localizationController.Instance?.languageBase ?? LanguageBase.LoadFromContent()).languages;
        var grid = UiKit.Rect(card, "Languages", rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 530), UiKit.V(820, 300), UiKit.V(0.5f, 0)));
        var buttons = new LanguageButtonController[langs.Length];
        // Two buttons to a row, rounded up: 5 languages need 3 rows. The minimum of 1 keeps the
        // division that follows from dividing by zero when the table is empty.
        int rows = Math.Max(1, (langs.Length + 1) / 2);
        // The grid's 300 units are shared by the rows, and each button is 24 less than its cell.
        // Four languages give cells of 150 and buttons of 126; five give 100 and 76, so a longer
        // table squeezes the buttons rather than the dialog.
        float cellH = 300f / rows;
        for (int i = 0; i < langs.Length; i++)
        {
            // Fills row by row: i = 3 goes to column 1, row 1. A column step of 420 with buttons
            // 400 wide leaves a gap of 20 and uses the grid's full 820.
            int col = i % 2, row = i / 2;
            // A language without a type code is named by its index, so its button still gets a
            // name of its own.
            var code = string.IsNullOrEmpty(langs[i].langType) ? i.ToString(CultureInfo.InvariantCulture) : langs[i].langType;
            var b = UiKit.Button(grid, LanguagePrefix + code, " ", UiKit.Secondary,
                rt => rt.At(UiKit.V(0, 0), UiKit.V(col * 420, row * cellH), UiKit.V(400, cellH - 24), UiKit.V(0, 0)), fontSize: 50);
            // idButton is the position in the language table, so the buttons must be built from
            // that table in its own order. The caption is looked up as the button's "Text" child,
            // which nothing here adds by hand.
            var lbc = b.gameObject.AddComponent(new LanguageButtonController { idButton = i, text = b.gameObject.Find("Text")!.GetComponent<Label>(), face = b.targetGraphic as Image });
            b.AddListener(lbc.IsPressed);
            AddSound(b.gameObject);
            buttons[i] = lbc;
        }
        s.languages = buttons;

        var close = TextButton(card, "SettingsClose", UiKit.Accent, rt => rt.At(UiKit.V(0.5f, 1), UiKit.V(0, -60), UiKit.V(560, 140), UiKit.V(0.5f, 1)), texts, "common.close", 58);
        // Marks this as the dialog's cancel button; the shop's close button carries the same flag.
        close.isCancel = true;
        close.AddListener(ui.OnClickHideCanvas);
        // small, under the close button: which build a player reports from
        var version = UiKit.Text(card, "VersionText", GameVersion.Line, 30, new Color(UiKit.TextDark.r, UiKit.TextDark.g, UiKit.TextDark.b, 0.55f),
            rt => rt.At(UiKit.V(0.5f, 1), UiKit.V(0, -12), UiKit.V(820, 44), UiKit.V(0.5f, 1)));
        // Takes charge of the label that was first filled with GameVersion.Line.
        version.gameObject.AddComponent(new VersionLine { label = version });
        (s.anim, s.hideClip) = PanelAnimator(s.root, card);
        // Hidden last, once the animator and all listeners are in place.
        s.root.SetActive(false);
        return s;
    }

    // ---------------------------------------------------------------- shop

    sealed class Shop
    {
        /// <summary>
        /// Only the root is kept, because the animator and the hide clip go straight to the
        /// ShopController.
        /// </summary>
        public SceneObject root = null!;
    }

    static Shop BuildShop(Scene scene, Texts texts, AdmobController admob)
    {
        var s = new Shop { root = UiKit.Canvas(scene, "ShopCanvas", sortingOrder: 40) };
        UiKit.Panel(s.root, "Dim", UiKit.PanelDim, rt => rt.Stretch(), radius: 0);
        var card = Card(s.root, "ShopCard", Layout.Dialog(UiKit.V(920, 1080)), radius: 60).gameObject;
        texts.Add(UiKit.Text(card, "ShopTitle", "", 80, UiKit.TextDark, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 50), UiKit.V(820, 110), UiKit.V(0.5f, 0)), bold: true), "shop.title");

        // a heap of coins
        var heap = UiKit.Rect(card, "CoinHeap", rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 190), UiKit.V(420, 300), UiKit.V(0.5f, 0)));
        (float x, float y, float d)[] coins = { (-110, 200, 150), (110, 200, 150), (0, 200, 160), (-55, 110, 150), (60, 110, 150), (0, 20, 160) };
        // The array lists the coins from the bottom up, as y counts downwards: three at 200, two
        // at 110 and one at 20, which makes a pyramid.
        for (int i = 0; i < coins.Length; i++)
        {
            // Unpacked into locals of this pass, which the layout callbacks below then capture.
            var (x, y, d) = coins[i];
            var coin = Circle(heap, "Coin" + i, UiKit.Gold, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(x, y), UiKit.V(d, d), UiKit.V(0.5f, 0)), outline: 9, outlineColor: Color.FromHex("#d89a12"));
            // The highlight scales with its coin, at 22% of the diameter: 33 units on a coin of
            // 150. Its centre sits 30% in from the coin's left and top.
            Circle(coin.gameObject, "Shine", new Color(1, 1, 1, 0.55f), rt => rt.At(UiKit.V(0.3f, 0.3f), Vector2.Zero, UiKit.V(d * 0.22f, d * 0.22f), UiKit.V(0.5f, 0.5f)));
        }
        texts.Add(UiKit.Text(card, "ShopText", "", 56, UiKit.TextDark, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 520), UiKit.V(820, 150), UiKit.V(0.5f, 0)), bold: true), "shop.coins.video");

        // Created with an empty caption; the label is added separately below so that it can leave
        // room for the play icon.
        var watch = UiKit.Button(card, WatchName, "", UiKit.Positive, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 700), UiKit.V(760, 150), UiKit.V(0.5f, 0)));
        var play = Circle(watch.gameObject, "PlayIcon", Color.white, rt => rt.At(UiKit.V(0, 0.5f), UiKit.V(30, 0), UiKit.V(86, 86), UiKit.V(0, 0.5f)));
        UiKit.Text(play.gameObject, "Tri", ">", 52, UiKit.Positive, rt => rt.Stretch(8, 0, 0, 4), bold: true);
        // The left inset of 136 clears the icon, which ends at 30 + 86 = 116. ShopController
        // receives this label as videoCaption.
        var caption = UiKit.Text(watch.gameObject, "Text", "", 50, UiKit.TextLight, rt => rt.Stretch(136, 8, 24, 8), bold: true);
        AddSound(watch.gameObject);

        // Placed in the scene directly and not under the shop canvas, so deactivating the canvas
        // leaves the controller active.
        var controllerObj = new SceneObject("ShopController", scene);
        // Created before the panel's animator because the watch and close buttons need its
        // handlers; the animation references are filled in further down.
        var shop = controllerObj.AddComponent(new ShopController { admobController = admob, videoCaption = caption });
        watch.AddListener(shop.OnClickShowMoneyReward);

        var close = TextButton(card, "ShopClose", Color.FromHex("#d9cce8"), rt => rt.At(UiKit.V(0.5f, 1), UiKit.V(0, -60), UiKit.V(520, 130), UiKit.V(0.5f, 1)), texts, "common.close", 54, UiKit.TextDark);
        close.isCancel = true;
        // Closing goes through the ShopController, unlike the settings dialog, which closes
        // through the UIController.
        close.AddListener(shop.OnClickHideShop);
        var (anim, hide) = PanelAnimator(s.root, card);
        // The controller needs both to animate the panel's closing, so they are set before the
        // shop is handed back.
        shop.shopUI.shopCanvasAnim = anim;
        shop.shopUI.shopHideClip = hide;
        s.root.SetActive(false);
        return s;
    }

    // ---------------------------------------------------------------- deletion confirmation

    static SceneObject BuildDeletePanel(Scene scene, LoadSlimeUI loadSlime)
    {
        var q = DeleteQuestionUi.Build(scene, sortingOrder: 45);
        var root = q.root;
        // Each answer gets two listeners: one tells LoadSlimeUI the choice, the other hides the
        // panel. A new way to answer needs both, or the question stays on screen.
        q.confirm.AddListener(loadSlime.OnClickDeliteSlimeCanvas);
        q.confirm.AddListener(() => root.SetActive(false));
        q.cancel.AddListener(loadSlime.OnClickCancelDelite);
        q.cancel.AddListener(() => root.SetActive(false));
        root.AddComponent(new SoundForButtons
        {
            PlayOnStart = true, startClip = SoundSettings.Of(GameSounds.PanelOpen, 0.6f),
        });
        // The question starts hidden, and nothing in this method shows it.
        root.SetActive(false);
        return root;
    }

    // ---------------------------------------------------------------- native ad block

    /// <summary>The small native block of the gallery, with its world tap target.</summary>
    static Prefab NativeBlockPrefab() => new("NativeBlock", () =>
    {
        // Read when a block is built, not when the prefab is defined, so a later block sees the
        // service as it is by then.
        var l = localizationController.Instance;
        // Falls back when there is no service and when the translation is null or empty. Without a
        // service the badge reads "Ad"; any non-empty translation wins.
        string T(string key, string fallback) => l?.GetTranslate(key) is { Length: > 0 } t ? t : fallback;

        var block = new SceneObject("NativeBlock");
        block.AddComponent<RectTransform>();
        // Inset by 10 on the left and right only, so the card keeps the block's full height.
        var inner = UiKit.Rect(block, "Card", rt => rt.Stretch(10, 0, 10, 0));
        var bg = inner.AddComponent(new Image { color = Color.FromHex("#fffaf0"), shape = ImageShape.Rounded, cornerRadius = 44, outlineWidth = 6, outlineColor = UiKit.Gold });
        // presses here belong to the tap target behind
        block.AddComponent<RaycastPassThrough>();
        _ = bg;
        var iconBack = UiKit.Panel(inner, "IconFrame", Color.FromHex("#ffe9b8"), rt => rt.At(UiKit.V(0, 0.5f), UiKit.V(24, 0), UiKit.V(210, 210), UiKit.V(0, 0.5f)), radius: 40);
        iconBack.raycastTarget = false;
        var icon = UiKit.Rect(iconBack.gameObject, "Icon", rt => rt.Stretch(12, 12, 12, 12)).AddComponent(new Image { preserveAspect = true, raycastTarget = false, color = Color.white });
        SlimeBlob(icon.gameObject, "PlaceholderBlob", UiKit.Gold, rt => rt.At(UiKit.V(0.5f, 0.5f), Vector2.Zero, UiKit.V(150, 118), UiKit.V(0.5f, 0.5f)), 150);
        // Makes the image itself invisible while it has no picture. The placeholder blob is a
        // child with its own colour, so it still shows.
        icon.color = Color.clear;
        var adBadge = UiKit.Panel(inner, "AdBadge", UiKit.Gold, rt => rt.At(UiKit.V(1, 0), UiKit.V(-24, 20), UiKit.V(150, 56), UiKit.V(1, 0)), radius: 28);
        adBadge.raycastTarget = false;
        var adLabel = UiKit.Text(adBadge.gameObject, "Text", T("ads.native.label", "Ad"), 34, UiKit.TextDark, rt => rt.Stretch(8, 2, 8, 2), bold: true);
        // Only the badge is registered for translation. The headline and the action text get a
        // first value here and are then handed to the NativeBlockController.
        block.AddComponent(new TranslateCanvasText { texts = new Label?[] { adLabel }, keys = new[] { "ads.native.label" } });
        // Starts at 260, past the icon frame's right edge at 24 + 210 = 234; the lower inset of
        // 110 leaves the action label its strip, which takes 24 + 88 = 112 units up from the
        // bottom.
        var headline = UiKit.Text(inner, "Headline", T(Keys.NativeHeadline, "More slime fun"), 48, UiKit.TextDark, rt => rt.Stretch(260, 70, 200, 110), TextAnchor.MiddleLeft, bold: true);
        var cta = UiKit.Panel(inner, "CallToAction", UiKit.Positive, rt => rt.At(UiKit.V(0, 1), UiKit.V(260, -24), UiKit.V(320, 88), UiKit.V(0, 1)), radius: 44);
        cta.raycastTarget = false;
        var ctaText = UiKit.Text(cta.gameObject, "Text", T(Keys.NativeAction, "Soon"), 42, UiKit.TextLight, rt => rt.Stretch(16, 4, 16, 4), bold: true);

        // Connects the block's visible parts with the ad logic and supplies the prefab for the tap
        // target, which is therefore not a child of the block at this point.
        var controller = block.AddComponent(new NativeBlockController
        {
            bannerNativeClickerPref = TapTargetPrefab(),
            nativeType = NativeAdType.Small,
            offerText = headline,
            callToActionText = ctaText,
            mainIconImg = icon,
        });
        // a loaded icon replaces the placeholder blob
        block.AddComponent(new NativeIconPlaceholder { icon = icon, placeholder = icon.gameObject.Find("PlaceholderBlob") });
        _ = controller;
        return block;
    });

    /// <summary>
    /// A world object and not a UI one: it has a collider and no RectTransform, which is why the
    /// block on the canvas lets presses through.
    /// </summary>
    static Prefab TapTargetPrefab() => new("NativeTapTarget", () =>
    {
        var o = new SceneObject("NativeTapTarget");
        // One unit wide and high and 0.2 deep, so scaling the object by a width and height gives a
        // collider of just that size.
        o.AddComponent(new BoxCollider { size = new Vector3(1, 1, 0.2f) });
        o.AddComponent(new NativeAdTapTarget());
        o.AddComponent(new TestNativeBlock());
        return o;
    });
}

using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Builds "MenuScene": the home page (title, the create button, the gallery of saved slimes), the
/// catalog page, the top bar (settings, coins with the shop, the case button's place), the tab bar,
/// and the settings, shop and deletion panels, with every authored setting and reference wired.
/// Script names: Tab_Home, Tab_Create, Tab_Catalog, Settings, SettingsClose, SoundToggle, Lang_en/ru/es/de,
/// Shop, ShopClose, WatchForCoins, MoneyText, ToCreate, CreateFirst, Open_N, Delete_N (N = the slime's index in
/// the save), DeleteConfirm, DeleteCancel, Card_Reciple_N / Card_Trappings_N / Card_Color_N (catalog index),
/// NativeBlock_N (list position).
///
/// Room for the rewards: empty rects the case button, the free case and the share reward go into:
/// "CaseButtonSlot" (top bar, right, 240 x 240, visible on both pages; the catalog's hands point at it),
/// "FreeCaseSlot" (right under it, 280 x 100), "ShareRewardSlot" (home page action row, right of the create
/// button, 330 x 160), and "MenuOverlay", a canvas over everything but the loading screen for full-screen panels.
/// </summary>
public static partial class MenuScene
{
    public const string Name = "MenuScene";
    public const string MoneyName = "MoneyText";
    public const string WatchName = "WatchForCoins";
    public const string LanguagePrefix = "Lang_";
    public const string CaseSlotName = "CaseButtonSlot";
    public const string FreeCaseSlotName = "FreeCaseSlot";
    public const string ShareSlotName = "ShareRewardSlot";
    public const string OverlayName = "MenuOverlay";
    /// <summary>List positions of the native blocks among the gallery rows.</summary>
    public static readonly int[] NativePositions = { 3, 9 };

    // layout in canvas units (1080 wide)
    const float TopBarHeight = 260;
    const float TabBarHeight = 180;
    const float RowHeight = 330;
    const float NativeHeight = 270;

    public static class Keys
    {
        public const string CatalogHint = "menu.catalog.hint";
        public const string HandOpenCase = "menu.hand.opencase";
        public const string HandRewardCase = "menu.hand.rewardcase";
        public const string TabCreate = "menu.tab.create";
        public const string NativeHeadline = "menu.native.headline";
        public const string NativeAction = "menu.native.action";
    }

    sealed class Texts
    {
        public readonly List<Label?> labels = new();
        public readonly List<string> keys = new();
        public Label Add(Label l, string key) { labels.Add(l); keys.Add(key); return l; }
    }

    public static void Build(Scene scene)
    {
        var texts = new Texts();
        var loader = LoadingOverlay.Build(scene);

        // the camera the native blocks' tap targets are placed through (world depth 1 is 11 units away)
        var cam = new SceneObject("Main Camera", scene);
        cam.transform.localPosition = new Vector3(0, 0, -10);
        cam.AddComponent(new Camera { fieldOfView = 60f, backgroundColor = UiKit.Background });
        cam.AddComponent<NativeTapWorld>();

        BuildBackdrop(scene);

        var uiObj = new SceneObject("UIController", scene);
        var ui = uiObj.AddComponent(new UIController());
        var slimeUiObj = new SceneObject("LoadSlimeUI", scene);
        var loadSlime = slimeUiObj.AddComponent(new LoadSlimeUI());
        loadSlime.slimeUI.loadingScene = loader;

        var adsObj = new SceneObject("Ads", scene);
        var admob = adsObj.AddComponent(new AdmobController
        {
            moneyAudio = SoundSettings.Of(GameSounds.Coin, 0.8f),
            caseAudio = SoundSettings.Of(GameSounds.Reward, 0.7f),
            itemAudio = SoundSettings.Of(GameSounds.Item, 0.8f),
            smallSlimeNativeBlockPref = NativeBlockPrefab(),
            saveSlimeNativeIndexInScroll = NativePositions,
        });

        var home = BuildHome(scene, texts, ui, admob);
        var catalog = BuildCatalog(scene, texts);
        var top = BuildTopBar(scene, texts);
        admob.moneyText = top.money;
        var tabs = BuildTabBar(scene, texts, ui);

        var settings = BuildSettings(scene, texts, ui);
        var shop = BuildShop(scene, texts, admob);
        var delete = BuildDeletePanel(scene, loadSlime);
        loadSlime.slimeUI.deliteCanvasObj = delete;

        var overlay = UiKit.Canvas(scene, OverlayName, sortingOrder: 60);
        overlay.GetComponent<RectTransform>()!.Stretch();

        // the reward loop in the slots left for it: cases, the free case, the share reward, the welcome-back gift
        var cases = CaseUi.Build(scene, admob);
        CaseUi.BuildCaseButton(scene.Find(CaseSlotName)!, cases);
        CaseUi.BuildFreeCase(scene.Find(FreeCaseSlotName)!, cases);
        ShareRewardUi.BuildButton(scene.Find(ShareSlotName)!, ShareRewardUi.Build(scene));
        WelcomeBackUi.Build(scene, cases, admob);

        ui.uIComponents.loading = loader;
        ui.uIComponents.homeCanvas = home.root;
        ui.uIComponents.passageCanvas = catalog.root;
        ui.uIComponents.settingsCanvasAnim = settings.anim;
        ui.uIComponents.hideSettingsClip = settings.hideClip;
        ui.uIComponents.shopCanvas = shop.root;
        home.create.AddListener(ui.OnClickOpenCreationMenu);
        home.createFirst.AddListener(ui.OnClickOpenCreationMenu);
        top.settings.AddListener(() => MenuPanels.Open(settings.root));
        top.shop.AddListener(() => MenuPanels.Open(shop.root));

        // the gallery and the catalog browser live as long as the menu, whichever page shows
        var galleryObj = new SceneObject("SlimeScrollController", scene);
        galleryObj.AddComponent(new SlimeScrollController
        {
            infinityScroll = home.list,
            slimeUI = loadSlime,
            emptyState = home.empty,
            countText = home.count,
        });
        admob.saveSlimeScroll = home.list;

        var browserObj = new SceneObject("PassageScrollController", scene);
        browserObj.AddComponent(new PassageScrollController
        {
            StandartColorSprite = ColorBlobSprite(),
            infinityPassageScroll = catalog.list,
            handOpenCase = catalog.handOpenCase,
            handRewardCase = catalog.handRewardCase,
            handClip = catalog.handClip,
            passageElements = CatalogRows(),
        });

        // the language row in the settings panel; the controller itself always runs
        var langObj = new SceneObject("LanguageController", scene);
        langObj.AddComponent(new LanguageController { languageBttns = settings.languages });

        var textsObj = new SceneObject("MenuTexts", scene);
        textsObj.AddComponent(new TranslateCanvasText { texts = texts.labels.ToArray(), keys = texts.keys.ToArray() });
        _ = tabs;
    }

    // ---------------------------------------------------------------- backdrop

    static void BuildBackdrop(Scene scene)
    {
        var root = UiKit.Canvas(scene, "MenuBackground", sortingOrder: 0);
        var bg = UiKit.Panel(root, "Background", UiKit.Background, rt => rt.Stretch(), radius: 0);
        bg.gradientBottom = UiKit.BackgroundBottom;
        bg.raycastTarget = false;
        // soft slime bubbles drifting in the background
        (float x, float y, float d, Color c)[] bubbles =
        {
            (-120, 140, 420, new Color(1f, 0.37f, 0.64f, 0.16f)),
            (900, 620, 360, new Color(0.27f, 0.78f, 0.91f, 0.14f)),
            (80, 1260, 300, new Color(1f, 0.79f, 0.24f, 0.10f)),
            (980, 1540, 460, new Color(0.35f, 0.82f, 0.48f, 0.10f)),
        };
        for (int i = 0; i < bubbles.Length; i++)
        {
            var (x, y, d, c) = bubbles[i];
            var b = UiKit.Panel(root, "Bubble" + i, c, rt => rt.At(UiKit.V(0, 0), UiKit.V(x, y), UiKit.V(d, d), UiKit.V(0.5f, 0.5f)));
            b.shape = ImageShape.Circle;
            b.raycastTarget = false;
            var anim = b.gameObject.AddComponent<Animator>();
            anim.AddClip(new AnimationClip("Float", 6f + i, loop: true)
                .Add(new PositionTrack { from = UiKit.V(x, y), to = UiKit.V(x + 30, y - 50), ease = Ease.PingPong }));
            anim.defaultClip = "Float";
        }
    }

    // ---------------------------------------------------------------- shared widgets

    static void AddSound(SceneObject o) => GameSounds.AddButtonSounds(o);

    static Button TextButton(SceneObject parent, string name, Color color, Action<RectTransform> layout, Texts texts, string key,
        float fontSize = 54f, Color? textColor = null)
    {
        var b = UiKit.Button(parent, name, "", color, layout, fontSize: fontSize);
        texts.Add(UiKit.Text(b.gameObject, "Text", "", fontSize, textColor ?? UiKit.TextLight, rt => rt.Stretch(20, 8, 20, 8), bold: true), key);
        AddSound(b.gameObject);
        return b;
    }

    static Image Card(SceneObject parent, string name, Action<RectTransform> layout, float radius = 48f)
    {
        var card = UiKit.Panel(parent, name, UiKit.PanelColor, layout, radius);
        card.outlineWidth = 6;
        card.outlineColor = Color.FromHex("#e3d4f7");
        return card;
    }

    static Image Circle(SceneObject parent, string name, Color color, Action<RectTransform> layout, float outline = 0, Color? outlineColor = null)
    {
        var img = UiKit.Panel(parent, name, color, layout, radius: 0);
        img.shape = ImageShape.Circle;
        img.raycastTarget = false;
        img.outlineWidth = outline;
        if (outlineColor is { } oc) img.outlineColor = oc;
        return img;
    }

    /// <summary>The panels' show and hide animations; returns the hide clip.</summary>
    static (Animator anim, AnimationClip hide) PanelAnimator(SceneObject panel, SceneObject card)
    {
        var anim = panel.AddComponent<Animator>();
        var hide = new AnimationClip("Hide", 0.2f)
            .Add(new AlphaTrack { to = 0, ease = Ease.InQuad })
            .Add(new ScaleTrack { path = card.name, to = UiKit.V(0.9f, 0.9f), ease = Ease.InQuad });
        anim.AddClip(new AnimationClip("Show", 0.28f)
            .Add(new AlphaTrack { from = 0, to = 1 })
            .Add(new ScaleTrack { path = card.name, from = UiKit.V(0.85f, 0.85f), to = Vector2.One, ease = Ease.OutBack }), "Show");
        anim.AddClip(hide, "Hide");
        anim.defaultClip = "Show";
        // the panel's own open and close sounds
        panel.AddComponent(new SoundForButtons
        {
            PlayOnStart = true, startClip = SoundSettings.Of(GameSounds.PanelOpen, 0.6f),
            PlayOnDisable = true, disableClip = SoundSettings.Of(GameSounds.PanelClose, 0.6f),
        });
        return (anim, hide);
    }

    /// <summary>A cute slime face: a rounded blob with eyes and a shine.</summary>
    static SceneObject SlimeBlob(SceneObject parent, string name, Color color, Action<RectTransform> layout, float size)
    {
        var o = UiKit.Rect(parent, name, layout);
        var body = UiKit.Rect(o, "Body", rt => rt.At(UiKit.V(0.5f, 1), Vector2.Zero, UiKit.V(size, size * 0.78f), UiKit.V(0.5f, 1)));
        body.AddComponent(new Image { color = color, gradientBottom = color * new Color(0.8f, 0.8f, 0.85f, 1f), shape = ImageShape.Rounded, cornerRadius = size * 0.36f, raycastTarget = false });
        float e = size * 0.14f;
        foreach (var (n, x) in new[] { ("EyeL", -size * 0.16f), ("EyeR", size * 0.16f) })
        {
            Circle(body, n, Color.white, rt => rt.At(UiKit.V(0.5f, 0.45f), UiKit.V(x, 0), UiKit.V(e, e * 1.2f), UiKit.V(0.5f, 0.5f)));
            Circle(body, n + "Pupil", UiKit.TextDark, rt => rt.At(UiKit.V(0.5f, 0.45f), UiKit.V(x, e * 0.12f), UiKit.V(e * 0.55f, e * 0.62f), UiKit.V(0.5f, 0.5f)));
        }
        var shine = UiKit.Panel(body, "Shine", new Color(1, 1, 1, 0.45f), rt => rt.At(UiKit.V(0.22f, 0.2f), Vector2.Zero, UiKit.V(size * 0.16f, size * 0.1f), UiKit.V(0.5f, 0.5f)), radius: size * 0.05f);
        shine.raycastTarget = false;
        return o;
    }

    /// <summary>The icon shape of every colour card: a white slime drop, tinted by the card.</summary>
    static Sprite ColorBlobSprite()
    {
        const int n = 128;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2 - 1, v = (y + 0.5f) / n * 2 - 1;
                // a drop: round below, a little flatter on top
                float vy = v < 0 ? v * 1.08f : v * 0.96f;
                float d = MathF.Sqrt(u * u + vy * vy);
                float a = Math.Clamp((0.94f - d) * n / 4, 0, 1);
                float shade = 1f - 0.22f * Math.Clamp((u + v + 1.2f) / 2.4f, 0, 1);
                float hx = u + 0.34f, hy = v + 0.38f;
                if (hx * hx * 3 + hy * hy * 6 < 0.04f) shade = 1f;
                int i = (y * n + x) * 4;
                byte s = (byte)(shade * 255);
                px[i] = s; px[i + 1] = s; px[i + 2] = s; px[i + 3] = (byte)(a * 255);
            }
        return Sprite.Create(new Texture2D(n, n, px) { repeat = false });
    }
}

using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Builds the cases into a scene: <see cref="Build"/> once per scene (the controller, the case canvas and
/// the free-case payment), then <see cref="BuildCaseButton"/> and <see cref="BuildFreeCase"/> into the
/// slots the scene leaves for them. Script names: CaseButton, CaseCount, CaseTimer, FreeCase, OpenCase, CaseClose.
/// </summary>
public static class CaseUi
{
    public const string CanvasName = "CaseCanvas";
    public const string CaseButtonName = "CaseButton";
    public const string CountName = "CaseCount";
    public const string TimerName = "CaseTimer";
    public const string FreeCaseName = "FreeCase";
    public const string OpenName = "OpenCase";
    public const string CloseName = "CaseClose";

    // timer button colours: warm while a free case waits, cool while the countdown runs
    static readonly Color OffTop = Color.FromHex("#ff7ab6"), OffBottom = Color.FromHex("#e0468e");
    static readonly Color OnTop = Color.FromHex("#8d83b8"), OnBottom = Color.FromHex("#665b96");
    // a deeper green than the other pastels: the white caption on it is small and must still read
    static readonly Color FreeTop = Color.FromHex("#3fbf6a"), FreeBottom = Color.FromHex("#23984d");
    static readonly Color FreeCaptionShadow = Color.FromHex("#0f5a2a");

    /// <summary>The open button's faces: pink while it opens or buys a case, a quiet violet while the coins fall short.</summary>
    public static readonly Color OpenReadyTop = UiKit.Accent, OpenReadyBottom = UiKit.AccentDark;
    public static readonly Color OpenShortTop = Color.FromHex("#7d72a8"), OpenShortBottom = Color.FromHex("#5b5088");

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The scene's case controller with its case canvas, and the free-case payment. Call once per scene,
    /// after the scene's ad placement exists.
    /// </summary>
    public static CaseController Build(Scene scene, AdmobController? admob)
    {
        var o = new SceneObject("CaseController", scene);
        var ctl = o.AddComponent(new CaseController { admobController = admob });
        var ui = ctl.caseUI;
        ui.topOpenRewardColor = FreeTop;
        ui.buttonOpenRewardColor = FreeBottom;
        ui.topCloseRewardColor = OnTop;
        ui.buttomCloseRewardColor = OnBottom;
        ui.colorCaseSprite = RewardUiKit.BlobSprite();
        BuildCanvas(scene, ctl);
        o.AddComponent(new CaseUITransitions
        {
            caseController = ctl,
            caseCanvasAnim = ui.caseCanvasAnim,
            onTopTimerColor = OnTop, onBtmTimerColor = OnBottom,
            offTopTimerColor = OffTop, offBtmTimerColor = OffBottom,
        });
        return ctl;
    }

    static void BuildCanvas(Scene scene, CaseController ctl)
    {
        var ui = ctl.caseUI;
        var texts = new List<Label?>();
        var keys = new List<string>();

        var root = UiKit.Canvas(scene, CanvasName, sortingOrder: 60);
        var dim = UiKit.Panel(root, "CaseDim", UiKit.PanelDim, rt => rt.Stretch(), radius: 0);
        var card = UiKit.Panel(root, "CaseCard", UiKit.Background, Layout.Dialog(V(960, 1440)), radius: 64);
        card.gradientBottom = UiKit.BackgroundBottom;
        card.outlineWidth = 6;
        card.outlineColor = new Color(1, 1, 1, 0.25f);
        ui.caseCanvasAnim = RewardUiKit.PopAnimator(root, "CaseCard", 0.25f, out var hide);
        ui.animationClip = hide;

        // narrower than the card by the close button on each side, so a long title never runs under it
        var title = UiKit.Text(card.gameObject, "CaseTitle", "", 84, UiKit.TextLight, rt => rt.At(V(0.5f, 0f), V(0, 70), V(600, 120), V(0.5f, 0f)), bold: true);
        title.shadowColor = new Color(0, 0, 0, 0.35f);
        texts.Add(title); keys.Add("cases.title");

        var hint = UiKit.Text(card.gameObject, "CaseHint", "", 40, new Color(1, 1, 1, 0.8f), rt => rt.At(V(0.5f, 0f), V(0, 318), V(860, 90), V(0.5f, 0f)));
        texts.Add(hint); keys.Add("cases.hint");

        // coins, top left of the card
        var pill = UiKit.Panel(card.gameObject, "CaseCoins", new Color(0, 0, 0, 0.3f), rt => rt.At(V(0f, 0f), V(50, 210), V(300, 96), V(0f, 0f)), radius: 48).gameObject;
        RewardUiKit.Coin(pill, "CaseCoinIcon", rt => rt.At(V(0f, 0.5f), V(14, 0), V(68, 68), V(0f, 0.5f)));
        ui.monetText = UiKit.Text(pill, "CaseMoney", "0", 54, UiKit.TextLight, rt => rt.Stretch(96, 6, 24, 6), TextAnchor.MiddleRight, bold: true);

        var close = UiKit.Button(card.gameObject, CloseName, "×", new Color(1, 1, 1, 0.16f),
            rt => rt.At(V(1f, 0f), V(-40, 40), V(120, 120), V(1f, 0f)), ctl.OnClickHideCaseCanvas, fontSize: 76);
        close.isCancel = true;
        GameSounds.AddButtonSounds(close.gameObject);

        // the stage: the case in the middle, the two prizes where it stood
        var stage = UiKit.Rect(card.gameObject, "CaseStage", rt => rt.At(V(0.5f, 0.5f), V(0, 40), V(900, 760)));
        // the glow that swells behind the shaking case: rings of gold, fainter outwards; the holder fades it out
        var glowHolder = UiKit.Rect(stage, "CaseGlow", rt => rt.At(V(0.5f, 0.5f), V(0, 30), V(620, 620)));
        var glow = UiKit.Rect(glowHolder, "Rings", rt => rt.Stretch());
        foreach (var (size, alpha) in new[] { (620f, 0.16f), (500f, 0.24f), (390f, 0.34f) })
        {
            var ring = UiKit.Panel(glow, "Ring", new Color(1f, 0.84f, 0.35f, alpha), rt => rt.At(V(0.5f, 0.5f), Vector2.Zero, V(size, size)));
            ring.shape = ImageShape.Circle;
            ring.raycastTarget = false;
        }
        glow.AddComponent<CanvasGroup>().alpha = 0f;
        var box = RewardUiKit.Case(stage, "CaseBox", rt => rt.At(V(0.5f, 0.5f), V(0, 40), V(420, 420)), 400);
        // the flash of the reveal
        var flash = UiKit.Panel(stage, "CaseFlash", new Color(1f, 0.97f, 0.85f, 1f), rt => rt.At(V(0.5f, 0.5f), V(0, 30), V(520, 520)));
        flash.shape = ImageShape.Circle;
        flash.raycastTarget = false;
        flash.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var slots = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -215 : 215;
            var slot = UiKit.Panel(stage, "Prize" + i, UiKit.PanelColor, rt => rt.At(V(0.5f, 0.5f), V(x, 0), V(400, 600)), radius: 48);
            slot.raycastTarget = false;
            slot.outlineWidth = 6;
            slot.outlineColor = UiKit.Gold;
            ui.titleNameTexts[i] = UiKit.Text(slot.gameObject, "PrizeKind", "", 44, UiKit.AccentDark, rt => rt.At(V(0.5f, 0f), V(0, 30), V(360, 80), V(0.5f, 0f)), bold: true);
            ui.titleNameTexts[i]!.bestFit = true;
            var prizeGlow = UiKit.Panel(slot.gameObject, "PrizeGlow", new Color(1f, 0.85f, 0.4f, 0.35f), rt => rt.At(V(0.5f, 0.5f), V(0, -10), V(310, 310)));
            prizeGlow.shape = ImageShape.Circle;
            prizeGlow.raycastTarget = false;
            var img = UiKit.Rect(slot.gameObject, "PrizeImage", rt => rt.At(V(0.5f, 0.5f), V(0, -10), V(260, 260)));
            ui.caseImages[i] = img.AddComponent(new Image { preserveAspect = true, raycastTarget = false, shape = ImageShape.Rounded, cornerRadius = 30 });
            ui.nameCaseTexts[i] = UiKit.Text(slot.gameObject, "PrizeName", "", 48, UiKit.TextDark, rt => rt.At(V(0.5f, 1f), V(0, -40), V(360, 130), V(0.5f, 1f)), bold: true);
            ui.nameCaseTexts[i]!.bestFit = true;
            slot.rectTransform.scale = Vector2.Zero;
            slots[i] = slot.gameObject;
        }
        ui.rightObj = slots[1];
        ui.standartCaseImageColor = Color.white;

        var anim = stage.AddComponent<Animator>();
        var lidRest = box.Find("Lid")!.GetComponent<RectTransform>()!.anchoredPosition;
        // the lid pops off to the side, low, so it never crosses the texts above the stage
        var lidOff = lidRest + V(170, -70);
        const float reveal = RevealAt / OpenSeconds;
        ui.openCaseClip = new AnimationClip("Open", OpenSeconds)
            // the build-up: the case rocks harder and harder while the glow swells behind it
            .Add(new ShakeTrack { path = "CaseBox", amplitudeFrom = 1.5f, amplitudeTo = 10f, swings = 11, startAt = 0f, endAt = reveal })
            .Add(new AlphaTrack { path = "CaseGlow/Rings", from = 0f, to = 1f, ease = Ease.InQuad, startAt = 0f, endAt = reveal })
            .Add(new ScaleTrack { path = "CaseGlow/Rings", from = V(0.6f, 0.6f), to = V(1.15f, 1.15f), ease = Ease.InQuad, startAt = 0f, endAt = reveal })
            .Add(new AlphaTrack { path = "CaseGlow", from = 1f, to = 0f, ease = Ease.OutQuad, startAt = reveal + 0.04f, endAt = reveal + 0.2f })
            // the reveal: a flash, the lid off, the case gone, the prizes
            .Add(new AlphaTrack { path = "CaseFlash", from = 0f, to = 0.9f, ease = Ease.PingPong, startAt = reveal - 0.02f, endAt = reveal + 0.14f })
            .Add(new ScaleTrack { path = "CaseFlash", from = V(0.4f, 0.4f), to = V(1.6f, 1.6f), ease = Ease.OutQuad, startAt = reveal - 0.02f, endAt = reveal + 0.14f })
            .Add(new RotationTrack { path = "CaseBox/Lid", from = 0, to = 30, ease = Ease.OutQuad, startAt = reveal, endAt = reveal + 0.1f })
            .Add(new PositionTrack { path = "CaseBox/Lid", from = lidRest, to = lidOff, ease = Ease.OutQuad, startAt = reveal, endAt = reveal + 0.1f })
            .Add(new ScaleTrack { path = "CaseBox", from = Vector2.One, to = V(0.5f, 0.5f), ease = Ease.InQuad, startAt = reveal + 0.04f, endAt = reveal + 0.16f })
            .Add(new AlphaTrack { path = "CaseBox", from = 1f, to = 0f, ease = Ease.InQuad, startAt = reveal + 0.04f, endAt = reveal + 0.16f })
            .Add(new ScaleTrack { path = "Prize0", from = Vector2.Zero, to = Vector2.One, ease = Ease.OutBack, startAt = reveal + 0.08f, endAt = reveal + 0.24f })
            .Add(new ScaleTrack { path = "Prize1", from = Vector2.Zero, to = Vector2.One, ease = Ease.OutBack, startAt = reveal + 0.13f, endAt = 1f });
        ui.hideGoodClip = new AnimationClip("Close", 0.2f)
            .Add(new ScaleTrack { path = "Prize0", to = Vector2.Zero, ease = Ease.InBack })
            .Add(new ScaleTrack { path = "Prize1", to = Vector2.Zero, ease = Ease.InBack })
            .Add(new RotationTrack { path = "CaseBox/Lid", to = 0 })
            .Add(new PositionTrack { path = "CaseBox/Lid", to = lidRest })
            .Add(new ScaleTrack { path = "CaseBox", to = Vector2.One, startAt = 0.5f })
            .Add(new AlphaTrack { path = "CaseBox", to = 1f, startAt = 0.5f })
            .Add(new AlphaTrack { path = "CaseGlow/Rings", to = 0f })
            .Add(new AlphaTrack { path = "CaseGlow", to = 1f })
            .Add(new AlphaTrack { path = "CaseFlash", to = 0f });
        ui.showGoodClip = new AnimationClip("Start", 0.35f)
            .Add(new ScaleTrack { path = "CaseBox", from = V(0.75f, 0.75f), to = Vector2.One, ease = Ease.OutBack });
        var idle = new AnimationClip("Idle", 0.01f)
            .Add(new ScaleTrack { path = "Prize0", from = Vector2.Zero, to = Vector2.Zero })
            .Add(new ScaleTrack { path = "Prize1", from = Vector2.Zero, to = Vector2.Zero })
            .Add(new ScaleTrack { path = "CaseBox", from = Vector2.One, to = Vector2.One })
            .Add(new AlphaTrack { path = "CaseBox", from = 1f, to = 1f })
            .Add(new RotationTrack { path = "CaseBox", from = 0, to = 0 })
            .Add(new RotationTrack { path = "CaseBox/Lid", from = 0, to = 0 })
            .Add(new PositionTrack { path = "CaseBox/Lid", from = lidRest, to = lidRest })
            .Add(new AlphaTrack { path = "CaseGlow/Rings", from = 0f, to = 0f })
            .Add(new AlphaTrack { path = "CaseGlow", from = 1f, to = 1f })
            .Add(new AlphaTrack { path = "CaseFlash", from = 0f, to = 0f });
        anim.AddClip(ui.openCaseClip).AddClip(ui.hideGoodClip).AddClip(ui.showGoodClip).AddClip(idle);
        ui.openCaseAnim = anim;

        // the open button: caption, or the price with a coin
        var open = UiKit.Button(card.gameObject, OpenName, "", OpenReadyTop, rt => rt.At(V(0.5f, 1f), V(0, -90), V(640, 170), V(0.5f, 1f)));
        ((Image)open.targetGraphic!).gradientBottom = OpenReadyBottom;
        GameSounds.AddButtonSounds(open.gameObject);
        var coin = RewardUiKit.Coin(open.gameObject, "OpenCoin", rt => rt.At(V(0f, 0.5f), V(60, 0), V(84, 84), V(0f, 0.5f)));
        ui.iconMoneyObjects = coin.gameObject;
        ui.openCasePanelText = UiKit.Text(open.gameObject, "Text", "", 60, UiKit.TextLight, rt => rt.Stretch(OpenCaptionCoinInset, 10, OpenCaptionInset, 10), bold: true);
        ui.openCaseButton = open;
        open.isDefault = true;
        open.AddListener(ctl.OnClickOpenCase);

        var sound = root.AddComponent(new OpenCaseSound
        {
            openCasePanel = SoundSettings.Of(GameSounds.CasePanel, 0.8f),
            openItem = SoundSettings.Of(GameSounds.CaseOpen, 0.9f),
            buildUp = SoundSettings.Of(GameSounds.CaseBuildUp, 0.8f),
            closerCasePnael = SoundSettings.Of(GameSounds.PanelClose, 0.7f),
            closerItemOfCase = SoundSettings.Of(GameSounds.PanelClose, 0.5f, 1.3f),
        });
        // the sounds follow the animations: the panel and the case are heard as they move
        root.AddComponent(new AnimationCue { animator = ui.caseCanvasAnim, clip = "Show", cue = sound.OnSoundOpenCasePanel });
        root.AddComponent(new AnimationCue { animator = ui.caseCanvasAnim, clip = "Hide", cue = sound.OnSoundCloseCasePanel });
        stage.AddComponent(new AnimationCue { animator = anim, clip = "Open", cue = sound.OnSoundBuildUp });
        stage.AddComponent(new AnimationCue { animator = anim, clip = "Open", at = RevealAt, cue = sound.OnSoundOpenCase });
        stage.AddComponent(new AnimationCue { animator = anim, clip = "Close", cue = sound.OnSoundCloseItem });

        root.AddComponent(new TranslateCanvasText { texts = texts.ToArray(), keys = keys.ToArray() });
        root.SetActive(false);
    }

    /// <summary>Length of the case opening: the build-up (shaking, glowing, a rising sound), then the reveal at <see cref="RevealAt"/>.</summary>
    public const float OpenSeconds = 2.1f, RevealAt = 1.45f;

    /// <summary>Side insets of the open button's caption: plain, and on the coin's side while the price shows.</summary>
    public const float OpenCaptionInset = 40, OpenCaptionCoinInset = 150;

    /// <summary>Size the case button is drawn at before it is scaled into its slot: the button over its countdown.</summary>
    public static readonly Vector2 ButtonDesignSize = new(260, 260);
    /// <summary>The same without the countdown (it has a slot of its own).</summary>
    public static readonly Vector2 ButtonAloneDesignSize = new(260, 200);

    /// <summary>Width of the countdown and the free-case offer in a corner: enough for "Кейс бесплатно" at a readable size.</summary>
    public const float CornerCaptionWidth = 300;
    /// <summary>Heights of the countdown and the free-case offer in a corner, and the gap above each.</summary>
    public const float CornerTimerHeight = 52, CornerFreeCaseHeight = 84, CornerGap = 6;
    /// <summary>Height the free-case offer is drawn at in a corner, part of it in the countdown's room.</summary>
    public const float FreeCaseTallHeight = 104;

    /// <summary>Size of a corner for a button drawn at <paramref name="scale"/>.</summary>
    public static Vector2 CornerSize(float scale) => new(
        MathF.Max(ButtonAloneDesignSize.X * scale, CornerCaptionWidth),
        ButtonAloneDesignSize.Y * scale + CornerGap + CornerTimerHeight + CornerGap + CornerFreeCaseHeight);

    /// <summary>
    /// The case button with its countdown and the free-case offer under it, in a corner of a screen that
    /// has no slots of its own for them. The button is drawn at <paramref name="scale"/>; the countdown and
    /// the offer keep a readable size whatever the scale, and line up with the corner's
    /// <paramref name="side"/> (0 left, 1 right: the screen's edge). <paramref name="layout"/> places a
    /// rect of <see cref="CornerSize"/>.
    /// </summary>
    public static SceneObject BuildCorner(SceneObject parent, CaseController ctl, Func<Vector2, Action<RectTransform>> layout, float scale = 1f, float side = 0f)
    {
        var size = CornerSize(scale);
        var corner = UiKit.Rect(parent, "CaseCorner", layout(size));
        var button = ButtonAloneDesignSize * scale;
        var buttonSlot = UiKit.Rect(corner, "CaseButtonSlot", rt => rt.At(V(side, 0f), Vector2.Zero, button, V(side, 0f)));
        float y = button.Y + CornerGap;
        var timerSlot = UiKit.Rect(corner, "CaseTimerSlot", rt => rt.At(V(side, 0f), V(0, y), V(CornerCaptionWidth, CornerTimerHeight), V(side, 0f)));
        BuildCaseButton(buttonSlot, ctl, timerSlot);
        // the offer and the countdown never show together, so the offer reaches up into the countdown's
        // room: a taller pill with a caption that reads
        float freeBottom = y + CornerTimerHeight + CornerGap + CornerFreeCaseHeight;
        var freeSlot = UiKit.Rect(corner, "FreeCaseSlot", rt => rt.At(V(side, 0f), V(0, freeBottom - FreeCaseTallHeight), V(CornerCaptionWidth, FreeCaseTallHeight), V(side, 0f)));
        BuildFreeCase(freeSlot, ctl);
        return corner;
    }

    /// <summary>
    /// The case button in a slot (drawn at 260 x 260 and scaled to fit the slot): opens the case canvas,
    /// shows the count badge, the caption or the price, and under it the free-case countdown — or, with
    /// <paramref name="timerSlot"/>, the countdown fills that slot at its own size.
    /// </summary>
    public static Button BuildCaseButton(SceneObject slot, CaseController ctl, SceneObject? timerSlot = null)
    {
        var ui = ctl.caseUI;
        var transitions = ctl.GetComponent<CaseUITransitions>();
        var design = timerSlot == null ? ButtonDesignSize : ButtonAloneDesignSize;
        var size = slot.GetComponent<RectTransform>()?.sizeDelta ?? design;
        float fit = size.X > 0 && size.Y > 0 ? Math.Min(size.X / design.X, size.Y / design.Y) : 1f;
        var holder = UiKit.Rect(slot, "CaseButtonHolder", rt => rt.At(V(0.5f, 0.5f), Vector2.Zero, design));
        holder.GetComponent<RectTransform>()!.scale = V(fit, fit);

        var button = UiKit.Button(holder, CaseButtonName, "", OffTop, rt => rt.At(V(0.5f, 0f), V(0, 0), V(250, 192), V(0.5f, 0f)), ctl.OnClickOpenOrBuyCase);
        var top = (Image)button.targetGraphic!;
        top.outlineWidth = 5;
        top.outlineColor = new Color(1, 1, 1, 0.6f);
        top.cornerRadius = 40;
        var bottom = UiKit.Panel(button.gameObject, "CaseButtonBottom", OffBottom, rt => rt.At(V(0.5f, 1f), V(0, -6), V(238, 70), V(0.5f, 1f)), radius: 32);
        bottom.raycastTarget = false;
        GameSounds.AddButtonSounds(button.gameObject);
        RewardUiKit.Case(button.gameObject, "CaseIcon", rt => rt.At(V(0.5f, 0f), V(0, 14), V(120, 100), V(0.5f, 0f)), 112);

        ui.openCaseText = UiKit.Text(bottom.gameObject, "CaseCaption", "", 30, UiKit.TextLight, rt => rt.Stretch(8, 4, 8, 4), bold: true);
        ui.priceCaseText = UiKit.Text(bottom.gameObject, "CasePrice", "", 42, UiKit.TextLight, rt => rt.Stretch(76, 4, 16, 4), TextAnchor.MiddleCenter, bold: true);
        ui.cointPriceIcon = RewardUiKit.Coin(bottom.gameObject, "CasePriceCoin", rt => rt.At(V(0f, 0.5f), V(26, 0), V(52, 52), V(0f, 0.5f)));
        ui.priceCaseText.gameObject.SetActive(false);
        ui.cointPriceIcon.gameObject.SetActive(false);

        var badge = UiKit.Panel(button.gameObject, CountName, Color.FromHex("#ff3b3b"), rt => rt.At(V(1f, 0f), V(12, -12), V(72, 72), V(1f, 0f)));
        badge.shape = ImageShape.Circle;
        badge.outlineWidth = 5;
        badge.outlineColor = Color.white;
        badge.raycastTarget = false;
        ui.tollTipCountOFCaseText = UiKit.Text(badge.gameObject, "CaseCountText", "", 40, UiKit.TextLight, rt => rt.Stretch(), bold: true);
        ui.toolTipsCountCaseObj = badge.gameObject;
        badge.gameObject.SetActive(false);

        // the countdown to the next free case; hidden while none runs (the offer itself says "Free case")
        var pillColor = new Color(0.08f, 0.04f, 0.15f, 0.72f);
        float timerHeight = timerSlot?.GetComponent<RectTransform>()?.sizeDelta.Y is > 0 and var th ? th : 60f;
        var timerPill = timerSlot == null
            ? UiKit.Panel(holder, "CaseTimerPill", pillColor, rt => rt.At(V(0.5f, 0f), V(0, 198), V(258, 84), V(0.5f, 0f)), radius: 30)
            : UiKit.Panel(timerSlot, "CaseTimerPill", pillColor, rt => rt.Stretch(), radius: timerHeight / 2);
        timerPill.raycastTarget = false;
        // the pill's whole width for the caption: "Бесплатный кейс" is long
        var timer = UiKit.Text(timerPill.gameObject, TimerName, "", timerSlot == null ? 32 : timerHeight * 0.58f, UiKit.TextLight, rt => rt.Stretch(6, 3, 6, 3), bold: true);
        ui.menuTimerText = ui.gameTimerText = ui.creationTimerText = timer;
        ui.timerPill = timerPill.gameObject;
        ctl.loadingReward = RewardUiKit.Spinner(timerPill.gameObject, "CaseTimerLoading", rt => rt.At(V(0.5f, 0.5f), Vector2.Zero, V(timerHeight * 0.77f, timerHeight * 0.77f)));

        if (transitions != null)
        {
            transitions.topImage = top;
            transitions.buttomImage = bottom;
            transitions.countCaseInMenu = ui.tollTipCountOFCaseText;
            transitions.countCaseMenuInObj = badge.gameObject;
        }
        return button;
    }

    /// <summary>
    /// The free-case offer in a slot (it fills the slot): a video for a case. It shows itself when a
    /// free case would help and hides while cases are held.
    /// </summary>
    public static Button BuildFreeCase(SceneObject slot, CaseController ctl)
    {
        var ui = ctl.caseUI;
        var panel = UiKit.Rect(slot, "FreeCasePanel", rt => rt.Stretch());
        ui.rewardBttnCaseAnim = RewardUiKit.PopAnimator(panel, null, 0.3f, out _);
        var button = UiKit.Button(panel, FreeCaseName, "", FreeTop, rt => rt.Stretch(), ctl.OnClickRewardOpenCase);
        var top = (Image)button.targetGraphic!;
        top.outlineWidth = 5;
        top.outlineColor = new Color(1, 1, 1, 0.6f);
        var bottom = UiKit.Panel(button.gameObject, "FreeCaseBottom", FreeBottom, rt => rt.Stretch(6, 0, 6, 6), radius: 38);
        bottom.rectTransform.anchorMin = V(0, 0.5f);
        bottom.raycastTarget = false;
        ui.topRewardImage = top;
        ui.ButtomRewardImage = bottom;
        GameSounds.AddButtonSounds(button.gameObject);

        // a low slot gets a smaller play sign and a caption of two lines, so the caption keeps the room
        float h = slot.GetComponent<RectTransform>()?.sizeDelta.Y is > 0 and var sh ? sh : 120f;
        float icon = Math.Clamp(h * 0.42f, 40, 76);
        float font = Math.Min(44, h * 0.42f);
        var play = UiKit.Panel(button.gameObject, "FreeCasePlay", Color.white, rt => rt.At(V(0f, 0.5f), V(12, 0), V(icon, icon), V(0f, 0.5f)));
        play.shape = ImageShape.Circle;
        play.raycastTarget = false;
        UiKit.Text(play.gameObject, "Tri", ">", icon * 0.62f, FreeBottom, rt => rt.Stretch(icon * 0.08f, 0, 0, 0), bold: true);
        ui.openRewardPanelText = UiKit.Text(button.gameObject, "FreeCaseText", "", font, UiKit.TextLight, rt => rt.Stretch(icon + 12, 3, 18, 3), bold: true);
        ui.openRewardPanelText.shadowColor = FreeCaptionShadow;
        ctl.loadingCaseReward = RewardUiKit.Spinner(button.gameObject, "FreeCaseLoading", rt => rt.At(V(1f, 0.5f), V(-14, 0), V(icon * 0.8f, icon * 0.8f), V(1f, 0.5f)));
        panel.SetActive(false);
        return button;
    }
}

using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Builds "CreateNewSlime": the 3D mixing plate under three screens (the choice lists, the mixing
/// overlay with its steps line and tooltips, the naming panel), the locked-item offer, the tutorial and
/// the loading overlay, with every authored setting and reference wired. Interactive objects carry stable
/// names so scripts can drive them: Reciple_i, Color_i, Trappings_i (catalog index), None, Watch, OfferClose,
/// Close, PlateSurface, NameField, Skip, Double, Play.
/// </summary>
public static partial class CreateNewSlimeScene
{
    public const string Name = "CreateNewSlime";

    // rubbing: progress per drag event = (|delta|^2 / dividerValue) / (stepValue * steps); at the default
    // 540 x 960 window a brisk stroke of ~25 px a frame finishes a recipe step in about three seconds,
    // a slow one of 5 px a frame takes twenty-five times as long
    public const float StepValue = 750f;
    public const float DividerValue = 150f;
    public const float ColorStepValue = 1000f;
    public const float TransitionDelay = 1.2f;
    public const int AwardMoney = 50;
    public const int TrapsPerBase = 7;
    static readonly Vector3 SnapshotEye = new(-0.12f, 5.6f, -4.3f);
    static readonly Vector3 SnapshotTarget = new(-0.12f, 1.1f, 0.25f);
    /// <summary>In a landscape window the lists, the steps line and the tips stand in a column this wide at the right, the plate beside it.</summary>
    public const float SideColumn = 1000f;
    public const float SideMargin = 30f;
    /// <summary>The width the plate's side of a landscape window loses to the column.</summary>
    public const float SideTaken = SideColumn + 2 * SideMargin;
    const int SurfaceLayer = 8;
    const int DecorLayer = 9;

    public static class Keys
    {
        public const string HintRecipes = "creation.hint.recipes";
        public const string HintColor = "creation.hint.color";
        public const string HintDecor = "creation.hint.decor";
        public const string CountRecipes = "creation.count.recipes";
        public const string CountColors = "creation.count.colors";
        public const string CountDecor = "creation.count.decor";
        public const string None = "creation.none";
        public const string OfferTitle = "creation.offer.title";
        public const string OfferText = "creation.offer.text";
        public const string OfferWatch = "creation.offer.watch";
        public const string OfferClose = "creation.offer.close";
        public const string LeaveQuestion = "creation.leave.question";
        public const string LeaveOk = "creation.leave.ok";
        public const string LeaveStay = "creation.leave.stay";
        public const string NameTitle = "creation.name.title";
        public const string NameSkip = "creation.name.skip";
        public const string Ready = "creation.ready";
        public const string Play = "creation.play";
        public const string Double = "creation.double";
        public const string TutorialMix = "creation.tutorial.mix";
        public const string TutorialScroll = "creation.tutorial.scroll";
    }

    sealed class Texts
    {
        public readonly List<Label> labels = new();
        public readonly List<string> keys = new();
        public Label Add(Label l, string key) { labels.Add(l); keys.Add(key); return l; }
    }

    public static void Build(Scene scene)
    {
        var texts = new Texts();
        var loading = LoadingOverlay.Build(scene);

        var world = BuildWorld(scene);

        var controllerObj = new SceneObject("CreateSlimeController", scene);
        var ui = new CreationSlimeComponent
        {
            loading = loading,
            reciplesHelperKey = Keys.HintRecipes,
            colorHelperKey = Keys.HintColor,
            decorationABHelperKey = Keys.HintDecor,
            disableColor = new Color(0.42f, 0.4f, 0.5f, 0.55f),
            colorAlphaChannel = 0.28f,
            transFromRecipleToColorDelay = TransitionDelay,
            colorPref = ColorButtonPrefab(),
            slimeTypePref = TypeButtonPrefab(),
        };

        // mixing screen (under the choice screen); the steps line's own canvas is its first part
        var steps = BuildMixingScreen(scene, texts, world);
        ui.stepsCanvas = steps.root;

        var choice = BuildChoiceScreen(scene, texts);
        ui.choiseSlimeCanvas = choice.root;
        ui.listScroll = choice.scroll;
        ui.parentForElem = choice.content;
        ui.noneBttnObj = choice.none.gameObject;

        var hud = BuildHud(scene, texts);
        ui.stepHelperText = hud.hint;

        var offer = BuildOffer(scene, texts);
        ui.rewardCanvasObj = offer.root;
        var leave = BuildLeaveQuestion(scene, texts);
        ui.leaveCanvas = leave.root;

        var naming = BuildNaming(scene, texts, world);
        ui.nameController = naming.controller;
        hud.root.AddComponent(new HintWhileCreating { hint = hud.pill, namePanel = naming.panel });

        var controller = controllerObj.AddComponent(new CreateSlimeController { slimeUI = ui, mixController = world.mix, slimeNameController = naming.controller });
        naming.controller.slimeController = controller;
        naming.controller.mixManager = world.mix;

        // ads: the scene's placement, asked for the single-use item and the coin doubling
        var adsObj = new SceneObject("Ads", scene);
        var admob = adsObj.AddComponent(new AdmobController
        {
            rewardIconObj = offer.watchIcon,
            rewardLoadObj = offer.watchLoader,
            rewardGroup = offer.watchGroup,
            itemAudio = SoundSettings.Of(GameSounds.Item, 0.8f),
            moneyAudio = SoundSettings.Of(GameSounds.Coin, 0.8f),
        });
        adsObj.AddComponent(new CloseWindowOfAdsManager { objects = new SceneObject?[] { offer.root } });
        naming.doubler.admob = admob;

        // cases: the case canvas, and the case button with the free-case offer under the close button
        var cases = CaseUi.Build(scene, admob);
        var caseCorner = CaseUi.BuildCorner(hud.root, cases, size => Layout.TopLeft(40, 196, size), scale: 0.75f, side: 0f);
        // only beside the lists: it would cover the steps line and tooltips while mixing, and sit in the snapshot
        hud.root.AddComponent(new ShowWhileChoosing { target = caseCorner, choiceScreen = choice.root, controller = controller });

        choice.none.AddListener(controller.OnClickNoneColorOrTrappings);
        offer.watch.AddListener(controller.OnClickShowRewardVideo);
        hud.close.AddListener(controller.OnClickCloseScene);
        leave.confirm.AddListener(controller.OnClickConfirmLeave);
        naming.play.AddListener(controller.OnClickStartGame);
        choice.header.controller = controller;

        // tutorial: a hand over the list and a hint over the plate, first visit only
        var tutorial = new SceneObject("Tutorial", scene);
        tutorial.AddComponent(new CreateSlimeTutorialController
        {
            hendUI = new CreationTutorialComponetns { handInScrollObj = choice.hand, mixTolltipsObj = steps.mixHint },
        });

        hud.root.AddComponent(new TranslateCanvasText { texts = texts.labels.ToArray<Label?>(), keys = texts.keys.ToArray() });
    }

    static Vector2 V(float x, float y) => new(x, y);
}

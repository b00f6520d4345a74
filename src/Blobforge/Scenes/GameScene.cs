using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Builds "GameScene": the saved slime on a silicone mat on a lamp-lit table, with its decorations
/// floating inside and sprinkles on its skin, and the play screen over it: coins at the top, the
/// slime's name to rename, the ways out at the bottom, and the delete confirmation. Scripts reach
/// ToMenu, Share, Delete, DeleteConfirm, DeleteCancel, RenameField, MoneyText and the world object
/// SlimeSurface (the slime's touch surface); the case button and its countdown sit top right.
/// </summary>
public static class GameScene
{
    public const string Name = "GameScene";
    public const string SlimeName = "Slime";
    public const string SurfaceName = "SlimeSurface";
    public const int TrapsPerDecoration = 7;
    /// <summary>The play slime's size: the plate's, so a recipe feels the same on both.</summary>
    public const float SlimeScale = 1.02f;
    /// <summary>Coins paid per award, and the rubbing (sum of |drag|² / 100) one award takes.</summary>
    public const int AwardCount = 5;
    public const float AwardDistance = 1500f;
    /// <summary>Width a landscape window gives the button column at the right.</summary>
    const float ButtonColumn = 440f;
    // the dome's middle height in object space: where the touch surface's script anchor sits
    const float SurfaceAnchorY = 0.45f;

    public static class Keys
    {
        public const string Menu = "game.menu";
        public const string Share = "game.share";
        public const string Delete = "game.delete";
        public const string Rename = "game.inputname";
        public const string Tip = "game.tip.squish";
    }

    public static void Build(Scene scene)
    {
        var loader = LoadingOverlay.Build(scene);
        var world = BuildWorld(scene);
        var ui = BuildUi(scene);

        var controllerObj = new SceneObject("SlimeGameController", scene);
        var controller = controllerObj.AddComponent(new SlimeGameController
        {
            trapsA = world.trapsA,
            trapsB = world.trapsB,
            minPosX = -0.45f, maxPosX = 0.45f,
            minPosZ = -0.45f, maxPosZ = 0.45f,
            minPosY = 0.22f, maxPosY = 0.42f,
        });
        controller.gameUI.sceneLoading = loader;
        controller.gameUI.deformer = world.deformer;
        controller.gameUI.deformerInput = world.deformerInput;
        controller.gameUI.propMat = world.propMat;
        controller.gameUI.skinPieces = world.skinPieces;
        controller.gameUI.skinPoints = world.skinPoints;
        controller.gameUI.warmth = world.warmth;
        controller.gameUI.voice = world.voice;

        ui.toMenu.AddListener(controller.OnClickExitToMenu);
        ui.confirm.AddListener(controller.OnClickDeliteSlime);
        ui.share.AddListener(ui.shareController.OnClickShare);
        ui.rename.controller = controller;
        world.drawing.moneyText = ui.money;
        world.surface.AddPressListener(() => ui.tip.SetActive(false));
    }

    // ---------------------------------------------------------------- world

    sealed class World
    {
        public MeshDeformer deformer = null!;
        public MeshDeformerInput deformerInput = null!;
        public ChangePropertyMaterial propMat = null!;
        public TrapController[] trapsA = null!, trapsB = null!;
        public GameDrawingController drawing = null!;
        public SlimeTouchSurface surface = null!;
        public SlimeSurfacePoints skinPieces = null!;
        public TrappingsController skinPoints = null!;
        public SlimeWarmth warmth = null!;
        public SquishVoice voice = null!;
    }

    static World BuildWorld(Scene scene)
    {
        var w = new World();
        var camObj = new SceneObject("Main Camera", scene);
        camObj.transform.position = new Vector3(0f, 3.3f, -5.5f);
        camObj.transform.rotation = Transform.LookRotation(new Vector3(0f, 0.32f, 0.1f) - camObj.transform.position, Vector3.UnitY);
        camObj.AddComponent(new Camera
        {
            fieldOfView = 40f,
            backgroundColor = Color.FromHex("#3b2548"),
            backgroundColorBottom = Color.FromHex("#7a4a52"),
        });
        // landscape: the slime large in the middle, clear of the button column and the name
        camObj.AddComponent(new LandscapeFraming { target = new Vector3(0f, 0.3f, 0f), radius = 1.2f, fill = 0.98f, rightUnits = ButtonColumn, topUnits = 230f, bottomUnits = 120f });
        var shake = camObj.AddComponent(new CameraShakeController { shakeTime = 0.16f, shakeSpeed = 30f, shakeAmount = 0.025f });
        shake.cameraTransform = camObj.transform;

        // a warm lamp above and to the left
        var lightObj = new SceneObject("Key Light", scene);
        lightObj.transform.rotation = Transform.LookRotation(new Vector3(-0.35f, -0.93f, 0.2f), Vector3.UnitY);
        lightObj.AddComponent(new Light { color = new Color(1f, 0.95f, 0.86f), intensity = 1.05f, ambient = new Color(0.52f, 0.45f, 0.52f) });

        // the table: wooden planks with the lamp's pool of light around the slime
        var table = new SceneObject("Table", scene);
        const float tableRadius = 16f, tableZ = 8f;
        table.transform.position = new Vector3(0f, 0f, tableZ);
        table.AddComponent(new MeshFilter { sharedMesh = PlayMeshes.Top(tableRadius) });
        // the lamp's light is baked into the picture, so the cheapest shader draws the widest surface
        var tableMat = new Material("unlit") { renderQueue = Material.BackdropQueue };
        tableMat.SetColor("_Color", Color.white);
        // the slime stands at the origin, in front of the table's centre: the lamp's pool is there
        tableMat.SetTexture("_MainTex", PlayMeshes.TableTop(512, new Vector2(0.5f, 0.5f - tableZ / (2 * tableRadius)), planks: 14));
        table.AddComponent(new MeshRenderer { sharedMaterial = tableMat });
        // pieces that leave the slime land on the table
        table.AddComponent(new BoxCollider { size = new Vector3(2 * tableRadius, 0.1f, 2 * tableRadius), center = new Vector3(0f, -0.05f, 0f) });

        var mat = new SceneObject("Mat", scene);
        mat.AddComponent(new MeshFilter { sharedMesh = PlayMeshes.Mat(1.45f) });
        var matMat = new Material("plate");
        matMat.SetColor("_Color", Color.FromHex("#f7e3ee"));
        matMat.SetColor("_RimColor", Color.FromHex("#ffb3cf"));
        mat.AddComponent(new MeshRenderer { sharedMaterial = matMat });

        var shadow = new SceneObject("ContactShadow", scene);
        shadow.transform.localPosition = new Vector3(0.06f, 0.024f, 0.05f);
        shadow.transform.localScale = new Vector3(1.42f, 1f, 1.42f);
        shadow.AddComponent(new MeshFilter { sharedMesh = PlateMeshes.Disc(1f) });
        var shadowMat = new Material("unlit") { transparent = true, renderQueue = 2500 };
        shadowMat.SetTexture("_MainTex", PlayMeshes.SoftShadow());
        shadowMat.SetColor("_Color", new Color(0.3f, 0.12f, 0.25f, 0.5f));
        shadow.AddComponent(new MeshRenderer { sharedMaterial = shadowMat });

        var slime = new SceneObject(SlimeName, scene);
        slime.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        slime.transform.localScale = new Vector3(SlimeScale);
        // the measured slime size: smooth dents, and the frame inside budget under software GL
        var blob = SlimeMeshFactory.Create(SlimeMeshFactory.SlimeRings, SlimeMeshFactory.SlimeSegments);
        slime.AddComponent(new MeshFilter { sharedMesh = blob });
        slime.AddComponent(new MeshRenderer { sharedMaterial = SlimeLook.NewSlimeMaterial() });
        w.propMat = slime.AddComponent(new ChangePropertyMaterial());
        w.deformer = slime.AddComponent(new MeshDeformer());
        w.deformerInput = slime.AddComponent(new MeshDeformerInput { deformer = w.deformer });
        w.warmth = slime.AddComponent(new SlimeWarmth { material = w.propMat });

        // the touch surface: the slime's rest shape (rays keep hitting it while the drawn mesh dents),
        // anchored at the dome's middle so scripts aim at the slime's heart
        var surfaceObj = new SceneObject(SurfaceName, slime);
        surfaceObj.transform.localPosition = new Vector3(0f, SurfaceAnchorY, 0f);
        var restShape = SlimeMeshFactory.Create(rings: 16, segments: 32);
        var shifted = restShape.vertices.Select(v => v - new Vector3(0f, SurfaceAnchorY, 0f)).ToArray();
        // one convex solid rather than a triangle mesh: the bodies floating inside then meet one shape
        // a step, not every triangle around them (the dome is convex, so rays hit the same surface)
        var touch = surfaceObj.AddComponent(new MeshCollider { sharedMesh = new Mesh(shifted, restShape.triangles) { name = "SlimeRestShape" }, convex = true });
        // decorations float inside the slime: its closed rest shape must not push them out
        TrapController.LetDecorationsThrough(surfaceObj);
        w.surface = surfaceObj.AddComponent(new SlimeTouchSurface());

        // decorations: two sets of bodies, scattered by the controller, floating in the slime volume
        var trapsRoot = new SceneObject("Trappings", scene);
        w.trapsA = Bodies(trapsRoot, 'A');
        w.trapsB = Bodies(trapsRoot, 'B');
        var mix = trapsRoot.AddComponent(new MixTrappingsInPlate
        {
            traps = w.trapsA.Concat(w.trapsB).ToArray(),
            radius = 1.4f, force = 0.05f, plusY = -0.25f, isUseGravity = true, sizeModifer = 1f,
        });
        var volume = new SceneObject("SlimeVolume", scene);
        volume.transform.localPosition = slime.transform.localPosition;
        volume.transform.localScale = slime.transform.localScale * new Vector3(0.9f, 0.85f, 0.9f);
        volume.layer = Physics.IgnoreRaycastLayer;
        volume.AddComponent(new MeshCollider { sharedMesh = SlimeMeshFactory.Create(rings: 12, segments: 24), convex = true, isTrigger = true });
        volume.AddComponent(new TrappingsTrigger { mixTrap = mix, maxDrag = 30f, maxAngulatDrag = 20f, minDrag = 0.4f, minAngulatDrag = 0.4f, settleDepth = 0.08f });

        // pieces on the skin, in the slime's own decorations' look
        var sprinkles = SurfacePoints(scene);
        w.skinPoints = surfaceObj.AddComponent(new TrappingsController
        {
            points = sprinkles.points,
            materials = sprinkles.materials,
            minXPos = -0.55f, maxXPos = 0.55f,
            minYPos = -0.55f, maxYPos = 0.55f,
            minDistance = 0.45f, maxDistance = 0.08f,
            duration = 2f, maxSpeed = 0.05f,
        });
        w.skinPieces = slime.AddComponent(new SlimeSurfacePoints
        {
            deformer = w.deformer, points = sprinkles.points, pieceMeshes = sprinkles.shapes, pieceUv = sprinkles.uv, combined = sprinkles.drawn,
        });

        // feedback: coins, sounds, shake and sparkles
        w.drawing = surfaceObj.AddComponent(new GameDrawingController
        {
            awardCount = AwardCount,
            maxDistance = AwardDistance,
            coinSound = SoundSettings.Of(GameSounds.Coin, 0.7f),
        });
        // the other gesture: the right button (or a long press) pulls the skin up into a peak
        var pull = slime.AddComponent(new SlimePull { deformer = w.deformer, surface = touch });
        w.voice = surfaceObj.AddComponent(new SquishVoice { surface = touch, deformer = w.deformer, pull = pull, decorations = w.trapsA.Concat(w.trapsB).ToArray() });
        var sparkles = new SceneObject("Sparkles", scene);
        ParticlePresets.AddSparkles(sparkles);
        var particles = sparkles.AddComponent(new ParticlesController());
        surfaceObj.AddComponent(new SquishFeedback { shake = shake, particles = particles });
        w.surface.AddPressListener(mix.OnDownStartMix);
        w.surface.AddReleaseListener(mix.OnUpEndMix);
        return w;
    }

    static TrapController[] Bodies(SceneObject root, char set)
    {
        var bodies = new TrapController[TrapsPerDecoration];
        for (int i = 0; i < bodies.Length; i++)
        {
            var t = TrapController.Build($"Trap_{set}{i}", root);
            t.transform.localScale = new Vector3(2.1f);
            bodies[i] = t;
        }
        return bodies;
    }

    sealed class Sprinkles
    {
        public Transform[] points = null!;
        public Material[] materials = null!;
        public Mesh?[] shapes = null!;
        public Vector2[] uv = null!;
        public MeshFilter drawn = null!;
    }

    /// <summary>
    /// The points on the skin, carrying sprinkles and beads in five candy colours until the controller
    /// gives them the slime's own pieces. Each point's first child is where its piece sits; all pieces
    /// are drawn as one mesh coloured from a palette texture (the points' material texture).
    /// </summary>
    static Sprinkles SurfacePoints(Scene scene)
    {
        var colors = new[] { "#ff5fa2", "#ffd93d", "#36d6e7", "#ffffff", "#8e6bff" };
        var palette = SkinPointLook.Palette(colors.Select(Color.FromHex).ToArray());
        // drawn after the slime, like the decorations: they sit on its skin, not under it
        var material = new Material("sprinkle") { renderQueue = TrapController.DecorQueue };
        material.SetTexture("Texture2D_E9E077A3", palette);
        material.SetColor("_Color", Color.white);
        material.SetFloat("_Glossiness", 0.75f);

        var sprinkle = PlayMeshes.Capsule(0.09f, 0.016f);
        var bead = PlayMeshes.Bead(0.022f);
        var root = new SceneObject("SurfacePoints", scene);
        var s = new Sprinkles { points = new Transform[26], materials = new[] { material } };
        s.shapes = new Mesh?[s.points.Length];
        s.uv = new Vector2[s.points.Length];
        for (int i = 0; i < s.points.Length; i++)
        {
            var p = new SceneObject($"Point{i}", root);
            // the points slide at the dome's upper height; their z axis points up, so the spin lies flat
            p.transform.position = new Vector3(0f, 0.72f, 0f);
            p.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
            new SceneObject("Piece", p);
            s.points[i] = p.transform;
            s.shapes[i] = i % 4 == 3 ? bead : sprinkle;
            s.uv[i] = new Vector2((i % colors.Length + 0.5f) / colors.Length, 0.5f);
        }
        var drawn = new SceneObject("SurfacePieces", scene);
        s.drawn = drawn.AddComponent(new MeshFilter());
        drawn.AddComponent(new MeshRenderer { sharedMaterial = material });
        return s;
    }

    // ---------------------------------------------------------------- screen

    sealed class Ui
    {
        public Button toMenu = null!, share = null!, delete = null!, confirm = null!, cancel = null!;
        public NativeShareController shareController = null!;
        public RenameSlimeField rename = null!;
        public Label money = null!;
        public SceneObject tip = null!;
    }

    static Ui BuildUi(Scene scene)
    {
        var u = new Ui();
        var canvas = UiKit.Canvas(scene, "PlayCanvas");

        // a soft dark band behind the top bar and the name, so they read over the lit table
        var band = UiKit.Panel(canvas, "TopBand", new Color(0.16f, 0.08f, 0.2f, 0.62f), Layout.Switch(rt => rt.At(UiKit.V(0.5f, 0), Vector2.Zero, UiKit.V(1080, 460), UiKit.V(0.5f, 0)), Layout.TopBand(380)), radius: 0);
        band.gradientBottom = new Color(0.16f, 0.08f, 0.2f, 0f);
        band.raycastTarget = false;
        var bottomBand = UiKit.Panel(canvas, "BottomBand", new Color(0.16f, 0.08f, 0.2f, 0f), Layout.Switch(rt => rt.At(UiKit.V(0.5f, 1), Vector2.Zero, UiKit.V(1080, 330), UiKit.V(0.5f, 1)), BottomBand(260)), radius: 0);
        bottomBand.gradientBottom = new Color(0.16f, 0.08f, 0.2f, 0.6f);
        bottomBand.raycastTarget = false;

        // top bar: coins on the left, the case button's slot on the right
        var pill = UiKit.Panel(canvas, "Coins", new Color(0.12f, 0.06f, 0.16f, 0.55f), rt => rt.At(UiKit.V(0, 0), UiKit.V(40, 50), UiKit.V(380, 120), UiKit.V(0, 0)), radius: 60).gameObject;
        pill.GetComponent<Image>()!.raycastTarget = false;
        var coin = UiKit.Panel(pill, "CoinIcon", UiKit.Gold, rt => rt.At(UiKit.V(0, 0.5f), UiKit.V(18, 0), UiKit.V(86, 86), UiKit.V(0, 0.5f)));
        coin.shape = ImageShape.Circle;
        coin.outlineWidth = 6;
        coin.outlineColor = Color.FromHex("#d89a12");
        coin.raycastTarget = false;
        u.money = UiKit.Text(pill, "MoneyText", "0", 64, UiKit.TextLight, rt => rt.Stretch(124, 8, 30, 8), TextAnchor.MiddleRight, bold: true);
        // cases: the scene's ad placement pays the free case; the case button and its countdown sit top right
        var admob = new SceneObject("Ads", scene).AddComponent(new AdmobController { caseAudio = SoundSettings.Of(GameSounds.Reward, 0.7f) });
        var cases = CaseUi.Build(scene, admob);
        CaseUi.BuildCorner(canvas, cases, size => Layout.TopRight(24, 30, size), scale: 0.62f, side: 1f);

        // the name, to rename in place
        var fieldObj = UiKit.Rect(canvas, "RenameField", Layout.Switch(Layout.TopCentre(200, UiKit.V(620, 130), x: -110), Layout.TopCentre(50, UiKit.V(660, 130), x: -ButtonColumn / 2)));
        fieldObj.AddComponent(new Image { color = new Color(1f, 0.97f, 0.985f, 0.94f), shape = ImageShape.Rounded, cornerRadius = 65, outlineWidth = 6, outlineColor = UiKit.Accent });
        var fieldText = UiKit.Text(fieldObj, "Text", "", 60, UiKit.TextDark, rt => rt.Stretch(50, 10, 110, 10), TextAnchor.MiddleCenter, bold: true);
        fieldText.bestFit = true;
        fieldText.wrap = false; // a long name shrinks on its one line, where the caret can follow it
        var caret = UiKit.Rect(fieldObj, "Caret", rt => rt.At(Vector2.Zero, Vector2.Zero, UiKit.V(6, 64), Vector2.Zero));
        var caretImage = caret.AddComponent(new Image { color = UiKit.Accent, raycastTarget = false });
        // a pencil badge: this is where the name changes
        var pencil = UiKit.Panel(fieldObj, "Pencil", UiKit.Accent, rt => rt.At(UiKit.V(1, 0.5f), UiKit.V(-20, 0), UiKit.V(86, 86), UiKit.V(1, 0.5f)));
        pencil.shape = ImageShape.Circle;
        pencil.raycastTarget = false;
        var pencilBody = UiKit.Panel(pencil.gameObject, "Body", Color.white, rt => rt.At(UiKit.V(0.5f, 0.5f), Vector2.Zero, UiKit.V(14, 46), UiKit.V(0.5f, 0.5f)), radius: 4);
        pencilBody.raycastTarget = false;
        pencilBody.rectTransform.rotation = 45f;
        var field = fieldObj.AddComponent(new InputField { textComponent = fieldText, caret = caretImage, characterLimit = CreateSlimeNameController.NameLimit });
        var renameCaption = UiKit.Text(canvas, "RenameCaption", "", 42, UiKit.TextLight, Layout.Switch(Layout.TopCentre(342, UiKit.V(620, 60), x: -110), Layout.TopCentre(192, UiKit.V(660, 60), x: -ButtonColumn / 2)), bold: true);
        u.rename = fieldObj.AddComponent(new RenameSlimeField { field = field });
        GameSounds.AddButtonSounds(fieldObj);

        // the tip under the slime until the first squish
        var tipPill = UiKit.Panel(canvas, "Tip", new Color(0.12f, 0.06f, 0.16f, 0.5f), Layout.Switch(rt => rt.At(UiKit.V(0.5f, 1), UiKit.V(0, -330), UiKit.V(820, 100), UiKit.V(0.5f, 1)),
            Layout.BottomCentre(50, UiKit.V(820, 100), x: -ButtonColumn / 2)), radius: 50);
        tipPill.raycastTarget = false;
        var tipText = UiKit.Text(tipPill.gameObject, "TipText", "", 46, UiKit.TextLight, rt => rt.Stretch(20, 6, 20, 6), bold: true);
        u.tip = tipPill.gameObject;

        // bottom bar: menu, share (the main action), delete
        // in a landscape window they stand in a column at the right, the main action in the middle
        u.toMenu = ActionButton(canvas, "ToMenu", UiKit.Secondary, -330f, 300f, -200f);
        u.toMenu.isCancel = true;
        u.share = ActionButton(canvas, "Share", UiKit.Accent, 0f, 340f, 0f);
        u.delete = ActionButton(canvas, "Delete", Color.FromHex("#8b6f9e"), 330f, 300f, 200f);
        var shareObj = new SceneObject("NativeShare", scene);
        u.shareController = shareObj.AddComponent(new NativeShareController());

        canvas.AddComponent(new TraslationGameCanvas
        {
            shareKey = Keys.Share, shareText = Caption(u.share),
            deleteKey = Keys.Delete, deleteText = Caption(u.delete),
            inputNameKey = Keys.Rename, inputNameText = renameCaption,
        });
        canvas.AddComponent(new TranslateCanvasText { texts = new Label?[] { Caption(u.toMenu), tipText }, keys = new[] { Keys.Menu, Keys.Tip } });

        BuildDeletePanel(scene, u);
        return u;
    }

    static Button ActionButton(SceneObject canvas, string name, Color color, float x, float width, float columnY)
    {
        var b = UiKit.Button(canvas, name, " ", color, Layout.Switch(
            rt => rt.At(UiKit.V(0.5f, 1), UiKit.V(x, -150), UiKit.V(width, 150), UiKit.V(0.5f, 0.5f)),
            rt => rt.At(UiKit.V(1, 0.5f), UiKit.V(-(ButtonColumn - 340f) / 2, columnY), UiKit.V(340f, 150), UiKit.V(1, 0.5f))), fontSize: 50);
        if (b.targetGraphic is Image img) { img.cornerRadius = 75; img.outlineWidth = 6; img.outlineColor = new Color(1f, 1f, 1f, 0.9f); }
        Caption(b)!.bestFit = true;
        GameSounds.AddButtonSounds(b.gameObject);
        return b;
    }

    static void BuildDeletePanel(Scene scene, Ui u)
    {
        var q = DeleteQuestionUi.Build(scene, sortingOrder: 50);
        var root = q.root;
        u.confirm = q.confirm;
        u.cancel = q.cancel;
        u.delete.AddListener(() =>
        {
            root.SetActive(true);
            GameSounds.PlayIfOn(SoundSettings.Of(GameSounds.PanelOpen, 0.6f));
        });
        u.cancel.AddListener(() =>
        {
            root.SetActive(false);
            GameSounds.PlayIfOn(SoundSettings.Of(GameSounds.PanelClose, 0.6f));
        });
    }

    // a full-width band standing on the bottom edge
    static Action<RectTransform> BottomBand(float height) => rt =>
    {
        rt.anchorMin = UiKit.V(0, 1);
        rt.anchorMax = UiKit.V(1, 1);
        rt.pivot = UiKit.V(0.5f, 1);
        rt.sizeDelta = UiKit.V(0, height);
        rt.anchoredPosition = Vector2.Zero;
    };

    static Label? Caption(Button b) => b.gameObject.Find("Text")?.GetComponent<Label>();
}

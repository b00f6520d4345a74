/*
 * Assembles a whole scene in code, with no scene data read from disk. Build calls the builder
 * methods in dependency order; they create scene objects and hand back small holder objects, whose
 * references Build then wires into the controllers and button listeners. The World holder is
 * shared: BuildWorld creates it, BuildMixingScreen fills in the parts it lacks, and BuildNaming
 * reads its cameras and renderer. A Texts collector also passes through the screen builders,
 * gathering label and key pairs that become one translation component at the very end. A few small
 * components nested here keep visibility or picking in step while the scene runs.
 */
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
public static class CreateNewSlimeScene
{
    // rubbing: progress per drag event = (|delta|^2 / dividerValue) / (stepValue * steps); at the default
    // 540 x 960 window a brisk stroke of ~25 px a frame finishes a recipe step in about three seconds,
    // a slow one of 5 px a frame takes twenty-five times as long
    public const float StepValue = 750f;
    /// <summary>
    /// With the formula above, a 25 px drag gives 625 / 150 = 4.17, and 4.17 / 750 = 0.0056 of a
    /// one-step recipe, so about 180 such drags fill it, or three seconds at 60 a second. Distance
    /// is squared, so doubling the stroke gives four times the progress.
    /// </summary>
    public const float DividerValue = 150f;
    public const float ColorStepValue = 1000f;
    public const float TransitionDelay = 1.2f;
    /// <summary>
    /// Feeds both the naming controller's awardMoney and the doubler's countReward, so the award
    /// and the extra coins behind the Double button cannot drift apart when this number changes.
    /// </summary>
    public const int AwardMoney = 50;
    /// <summary>
    /// Bodies in each of the two bases built by BuildWorld, so 2 x 7 = 14 decorations exist in
    /// total, created up front with the scene.
    /// </summary>
    public const int TrapsPerBase = 7;
    /// <summary>
    /// World coordinates, not relative to the plate. Eye and target share x = -0.12, so the view
    /// has no sideways turn: the direction is (0, -4.5, 4.55), a downward tilt of about 45 degrees.
    /// Change both x values together to shift the framing without turning the camera.
    /// </summary>
    static readonly Vector3 SnapshotEye = new(-0.12f, 5.6f, -4.3f);
    static readonly Vector3 SnapshotTarget = new(-0.12f, 1.1f, 0.25f);
    /// <summary>
    /// Layer numbers double as bit positions in the pointer mask, so they must stay within 0 to 31.
    /// This one and DecorLayer must differ, because collisions between the pair are switched off
    /// and one of them is hidden from the pointer.
    /// </summary>
    const int SurfaceLayer = 8;
    const int DecorLayer = 9;

    /// <summary>
    /// Translation keys reach the screen by three routes: the hint keys go into
    /// CreationSlimeComponent, the count keys into the SkipItemController of each counter, and the
    /// rest are paired with a label through Texts.Add. A new key shows nothing until it is sent
    /// down one of these.
    /// </summary>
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
        public const string NameTitle = "creation.name.title";
        public const string NamePlaceholder = "creation.name.placeholder";
        public const string NameSkip = "creation.name.skip";
        public const string Ready = "creation.ready";
        public const string Play = "creation.play";
        public const string Double = "creation.double";
        public const string TutorialMix = "creation.tutorial.mix";
        public const string TutorialScroll = "creation.tutorial.scroll";
    }

    /// <summary>
    /// Two parallel lists: the label at index i is translated with the key at index i. Append
    /// through Add so that both grow together; adding to one list alone would shift the later
    /// pairs.
    /// </summary>
    sealed class Texts
    {
        public readonly List<Label> labels = new();
        public readonly List<string> keys = new();
        /// <summary>
        /// Returns the label it was given, so a caller can register and keep it in one expression,
        /// as BuildNaming does for the title, the ready text and the placeholder.
        /// </summary>
        public Label Add(Label l, string key) { labels.Add(l); keys.Add(key); return l; }
    }

    /// <summary>
    /// The order of calls matters. The world comes before the mixing and naming screens, which take
    /// it as an argument; the offer comes before the ads component, which uses its Watch parts; and
    /// the main controller is attached once the UI references and the naming controller exist.
    /// </summary>
    public static void Build(Scene scene)
    {
        var texts = new Texts();
        var loading = LoadingOverlay.Build(scene);

        var world = BuildWorld(scene);

        var controllerObj = new SceneObject("CreateSlimeController", scene);
        // Filled in stages as the screens below are built, and handed to CreateSlimeController
        // after its last field is set. A new UI reference should be assigned before that hand-over
        // too.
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
        ui.parentForElem = choice.content;
        ui.noneBttnObj = choice.none.gameObject;

        var hud = BuildHud(scene, texts);
        ui.stepHelperText = hud.hint;

        var offer = BuildOffer(scene, texts);
        ui.rewardCanvasObj = offer.root;

        var naming = BuildNaming(scene, texts, world);
        ui.nameController = naming.controller;
        // Sits on the HUD root and not on the pill it switches, so hiding the pill does not
        // deactivate the component that has to show it again.
        hud.root.AddComponent(new HintWhileCreating { hint = hud.pill, namePanel = naming.panel });

        var controller = controllerObj.AddComponent(new CreateSlimeController { slimeUI = ui, mixController = world.mix, slimeNameController = naming.controller });
        // The two controllers refer to each other. The naming controller was built first, so its
        // side of the link, and its link to the mix manager, can be set only now.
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
        // The doubler was created inside BuildNaming, before the ads component existed, which is
        // why this reference arrives late.
        naming.doubler.admob = admob;

        // These listeners are attached here because their target, the controller, did not exist
        // while the buttons were being built. OfferClose, Skip and Double need nothing from it and
        // are wired inside their own builders.
        choice.none.AddListener(controller.OnClickNoneColorOrTrappings);
        offer.watch.AddListener(controller.OnClickShowRewardVideo);
        hud.close.AddListener(controller.OnClickCloseScene);
        naming.play.AddListener(controller.OnClickStartGame);
        // Until this is set, ListHeader leaves its counters alone, and they start hidden.
        choice.header.controller = controller;

        // tutorial: a hand over the list and a hint over the plate, first visit only
        var tutorial = new SceneObject("Tutorial", scene);
        tutorial.AddComponent(new CreateSlimeTutorialController
        {
            hendUI = new CreationTutorialComponetns { handInScrollObj = choice.hand, mixTolltipsObj = steps.mixHint },
        });

        // Must stay after the last Texts.Add: ToArray copies the lists as they are now, so a label
        // registered later would be missing from the component and keep its empty text.
        hud.root.AddComponent(new TranslateCanvasText { texts = texts.labels.ToArray<Label?>(), keys = texts.keys.ToArray() });
    }

    // ---------------------------------------------------------------- world

    sealed class World
    {
        public Camera camera = null!;
        public Camera snapshotCamera = null!;
        public PlateMixManager mix = null!;
        public SceneObject plate = null!;
        public MeshRenderer slimeRenderer = null!;
        public SceneObject backdrop = null!;
        /// <summary>
        /// This field and line stay null when BuildWorld returns; BuildMixingScreen sets them. The
        /// other fields are filled by BuildWorld itself.
        /// </summary>
        public TipsManager tips = null!;
        public CreationDrawConroller draw = null!;
        public SlimeStepsLine line = null!;
    }

    /// <summary>
    /// Creates the cameras, the plate with its liquid and slime, the touch slab, the decorations
    /// and the mix manager, then connects them. The manager comes last because it takes references
    /// to most of the others, and the draw controller gets its link back to it at the very end.
    /// </summary>
    static World BuildWorld(Scene scene)
    {
        var w = new World();
        var camObj = new SceneObject("Main Camera", scene);
        camObj.transform.localPosition = new Vector3(0, 6.67f, -5.75f);
        // From a height of 6.67 this direction meets y = 0 after 6.67 / 4.3 = 1.55 lengths, at z =
        // -5.75 + 1.55 x 3.9 = 0.30, close to the plate root at z = 0.25. Moving the camera
        // without adjusting the direction takes the plate off centre.
        camObj.transform.localRotation = LookRotation(new Vector3(0, -4.3f, 3.9f));
        w.camera = camObj.AddComponent(new Camera { fieldOfView = 42f, backgroundColor = UiKit.Background });

        // the portrait camera: the slime centred in the part of the frame the snapshot keeps
        var snapObj = new SceneObject("SnapshotCamera", scene);
        snapObj.transform.localPosition = SnapshotEye;
        snapObj.transform.localRotation = LookRotation(SnapshotTarget - SnapshotEye);
        // The clear colour equals the backdrop disc's colour, so the disc and the area beyond it
        // are given the same tone in the picture. The camera starts disabled and is passed to the
        // naming controller.
        w.snapshotCamera = snapObj.AddComponent(new Camera { fieldOfView = 42f, backgroundColor = UiKit.BackgroundBottom, depth = -1 });
        w.snapshotCamera.enabled = false;

        var light = new SceneObject("Key Light", scene);
        light.transform.localRotation = LookRotation(new Vector3(0.4f, -1f, 0.6f));

        var root = new SceneObject("Plate", scene);
        // The dish, slime, touch slab and decorations are children of this root and move with it.
        // The cameras and SnapshotTarget are in world space, so moving the plate means adjusting
        // those as well.
        root.transform.localPosition = new Vector3(0, 0, 0.25f);

        // a soft backdrop disc that shows only while the snapshot is taken
        w.backdrop = new SceneObject("SnapshotBackdrop", root);
        w.backdrop.transform.localPosition = new Vector3(0, -0.02f, 0);
        w.backdrop.AddComponent(new MeshFilter { sharedMesh = PlateMeshes.Disc(7f) });
        w.backdrop.AddComponent(new MeshRenderer { sharedMaterial = Unlit(UiKit.BackgroundBottom) });

        w.plate = new SceneObject("PlateDish", root);
        w.plate.AddComponent(new MeshFilter { sharedMesh = PlateMeshes.Dish() });
        var plateMat = new Material("plate");
        plateMat.SetColor("_Color", Color.FromHex("#f4eefc"));
        plateMat.SetColor("_RimColor", Color.FromHex("#c9b6ef"));
        w.plate.AddComponent(new MeshRenderer { sharedMaterial = plateMat });

        var liquid = new SceneObject("Liquid", w.plate);
        liquid.transform.localPosition = new Vector3(0, 0.02f, 0);
        liquid.AddComponent(new MeshFilter { sharedMesh = PlateMeshes.Disc(1.45f) });
        // Both the liquid and the slime are transparent. The liquid's queue of 2900 is below the
        // slime's 3000, which in the usual queue order draws it first, so the slime blends over
        // it.
        var liquidMat = new Material("plate") { transparent = true, renderQueue = 2900 };
        liquidMat.SetColor("_Color", new Color(0.62f, 0.86f, 0.98f, 0.55f));
        liquid.AddComponent(new MeshRenderer { sharedMaterial = liquidMat });
        var water = liquid.AddComponent(new CreateSlimeWaterController { plusPos = 0.2f });

        // Reuses the visible dish mesh as the collision shape, so the two match. The MeshFilter
        // has to be on the object already, or the lookup returns null and this line throws.
        w.plate.AddComponent(new MeshCollider { sharedMesh = w.plate.GetComponent<MeshFilter>()!.sharedMesh });

        var slime = new SceneObject("PlateSlime", root);
        slime.transform.localPosition = new Vector3(0, 0.22f, 0);
        slime.transform.localScale = new Vector3(1.02f, 1.02f, 1.02f);
        // The deformer dents this mesh, so it gets a fine grid: 44 x 88 = 3872 cells. The
        // collision copy made further down uses 12 x 24 = 288, about thirteen times fewer.
        slime.AddComponent(new MeshFilter { sharedMesh = SlimeMeshFactory.Create(rings: 44, segments: 88) });
        w.slimeRenderer = slime.AddComponent(new MeshRenderer { sharedMaterial = new Material("slime") { transparent = true, renderQueue = 3000 } });
        var propMat = slime.AddComponent<ChangePropertyMaterial>();
        // Attached to the plate root, not to the slime, because it hides the slime and must itself
        // stay active to show it again.
        root.AddComponent(new ShowWithRecipe { target = slime });
        var deformer = slime.AddComponent(new MeshDeformer());
        var deformerInput = slime.AddComponent(new MeshDeformerInput { deformer = deformer });

        // the touch surface: a thin slab over the plate at the slime's middle height; the pointer's
        // drags on it work the plate, and its hits give the finger's place in the plate
        var surface = new SceneObject("PlateSurface", root);
        surface.transform.localPosition = new Vector3(0, 0.92f, 0);
        // The slab reaches 1.8 from its centre, a little more than the mixing radius of 1.6 below,
        // and is 0.04 thick, so it spans local heights 0.90 to 0.94.
        surface.AddComponent(new BoxCollider { size = new Vector3(3.6f, 0.04f, 3.6f) });
        w.draw = surface.AddComponent(new CreationDrawConroller());
        GameSounds.AddSlimeSounds(surface);

        // decorations: two bases of bodies, dropped at the finger and stirred; inside the slime
        // volume they float with high drag
        var traps = new SceneObject("Trappings", root);
        var bases = new TrapBaseScene[2];
        var all = new List<TrapController>();
        for (int b = 0; b < bases.Length; b++)
        {
            var bodies = new TrapController[TrapsPerBase];
            for (int i = 0; i < bodies.Length; i++)
            {
                // The cast is needed because 'A' + b is an int: for b = 1 and i = 3 the name is
                // Trap_B3, where without the cast it would read Trap_663.
                var t = TrapController.Build($"Trap_{(char)('A' + b)}{i}", traps);
                t.gameObject.layer = DecorLayer;
                // This goes one level deep. A collider nested further down would keep its former
                // layer and miss both the collision rule and the pointer mask set up below.
                foreach (var ch in t.gameObject.Children) ch.layer = DecorLayer;
                t.transform.localScale = new Vector3(2.4f, 2.4f, 2.4f);
                bodies[i] = t;
                all.Add(t);
            }
            bases[b] = new TrapBaseScene { traps = bodies };
        }
        // The mixer gets the flat array of all 14 bodies, while the add controller gets the same
        // objects grouped by base. The mixer is created first because the add controller takes it
        // as mixPlate.
        var mixTraps = traps.AddComponent(new MixTrappingsInPlate { camera = w.camera, traps = all.ToArray(), radius = 1.6f, force = 0.06f, plusY = -0.3f, isUseGravity = true });
        var addTraps = traps.AddComponent(new TrappingsAddController
        {
            camera = w.camera,
            mixPlate = mixTraps,
            traps = bases,
            delayValue = 0.12f,
            force = 0.12f,
            plusY = 0.04f,
            forceDirections = new Vector3(0, -1, 0),
        });
        // the slime's own shape, a little smaller: decorations float just under its surface
        var volume = new SceneObject("SlimeVolume", root);
        volume.transform.localPosition = slime.transform.localPosition;
        // Against the slime this is wider and flatter: x and z become 1.02 x 1.08 = 1.10, and y
        // becomes 1.02 x 0.8 = 0.82. Position and scale are copied as values, so the volume does
        // not follow later changes to the slime's transform; set the slime's first.
        volume.transform.localScale = slime.transform.localScale * new Vector3(1.08f, 0.8f, 1.08f);
        // The volume surrounds much of the space where the pointer works, so it is kept off the
        // raycast layers; otherwise it could take hits meant for the touch slab.
        volume.layer = Physics.IgnoreRaycastLayer;
        // As a trigger it reports bodies that enter and leave without pushing them, which lets
        // decorations sink in and have their drag changed by TrappingsTrigger.
        volume.AddComponent(new MeshCollider { sharedMesh = SlimeMeshFactory.Create(rings: 12, segments: 24), convex = true, isTrigger = true });
        volume.AddComponent(new TrappingsTrigger { mixTrap = mixTraps, maxDrag = 30f, maxAngulatDrag = 20f, minDrag = 0.4f, minAngulatDrag = 0.4f });
        // the touch slab must not catch falling decorations
        PhysicsWorld.For(scene).IgnoreLayerCollision(SurfaceLayer, DecorLayer);
        // The collision rule is stored per pair of layers, not per object, so it covers the slab
        // from the moment it gets this layer. An object left on another layer would not be
        // covered.
        surface.layer = SurfaceLayer;
        // the pointer reaches the touch slab through floating decorations
        traps.AddComponent(new PickerMask { ignoreLayer = DecorLayer });
        // Decorations start on press and stop on release. The two listeners belong together:
        // without the second, nothing here would tell the add controller that the finger has
        // lifted.
        w.draw.AddPressListener(addTraps.OnDownStartAddTrappings);
        w.draw.AddReleaseListener(addTraps.OnUpStopAddTrappings);

        var mixObj = new SceneObject("PlateMixManager", scene);
        // Not complete yet: tipsManager, slimeSteps and createStepsCanvas are assigned by
        // BuildMixingScreen, which must therefore run before the scene is used.
        w.mix = mixObj.AddComponent(new PlateMixManager
        {
            stepValue = StepValue,
            dividerValue = DividerValue,
            colorStepValue = ColorStepValue,
            properyMat = propMat,
            waterSlime = water,
            addTrapController = addTraps,
            deformer = deformer,
            deformerInput = deformerInput,
            // a plate slime that dents readily under the finger and settles quickly
            startForce = 6f,
            startForceOffset = 0.1f,
            startSpeedRecoveryForm = 1f,
            startSpringForce = 30f,
            startDamping = 7f,
        });
        w.draw.mixManager = w.mix;
        return w;
    }

    /// <summary>
    /// Makes a plate material with just _Color set; unlike the dish, it leaves _RimColor at the
    /// material's own default. A new instance is returned per call, so recolouring one object does
    /// not affect another.
    /// </summary>
    static Material Unlit(Color c)
    {
        var m = new Material("plate");
        m.SetColor("_Color", c);
        return m;
    }

    /// <summary>
    /// Builds three perpendicular axes from the direction and turns them into a quaternion. For the
    /// main camera, (0, -4.3, 3.9) gives forward (0, -0.74, 0.67), right (1, 0, 0) and up (0, 0.67,
    /// 0.74). The input need not be of unit length, but it must not be zero.
    /// </summary>
    static Quaternion LookRotation(Vector3 forward)
    {
        // rotation taking +Z to forward with +Y kept as up as far as possible
        var f = Vector3.Normalize(forward);
        // A direction straight up or down makes this cross product zero, and normalising it yields
        // NaN components. The callers here all pass slanted directions; a vertical view would need
        // another reference axis.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        var up = Vector3.Cross(f, right);
        // System.Numerics multiplies row vectors, so the axes go in as rows: the third row is
        // where +Z ends up. Writing them as columns would give the inverse rotation.
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Keeps one layer out of the pointer's world picks while the scene runs.</summary>
    sealed class PickerMask : Component
    {
        /// <summary>
        /// A layer number, not a mask; it must be set before the component activates, since it is
        /// read there.
        /// </summary>
        public int ignoreLayer;
        int saved;
        PhysicsWorld? world;
        protected override void OnActivate()
        {
            // Without a scene there is no physics world to change. The world field then stays
            // null, which makes OnDeactivate skip the restore.
            if (gameObject.Scene is not { } scene) return;
            world = PhysicsWorld.For(scene);
            saved = world.pointerLayerMask;
            // Clears one bit and keeps the others: for layer 9, 1 << 9 is 512, and the mask loses
            // just that value. The old mask has to be saved first, as on the line above.
            world.pointerLayerMask &= ~(1 << ignoreLayer);
        }
        protected override void OnDeactivate()
        {
            // Puts back the whole mask as it was on activation, so changes made to it in between
            // do not survive. A world already dropped is left alone, and clearing the field
            // afterwards makes a repeated call harmless.
            if (world != null && !world.isDropped) world.pointerLayerMask = saved;
            world = null;
        }
    }

    /// <summary>The hint line belongs to the making; the naming panel has its own title.</summary>
    sealed class HintWhileCreating : Component
    {
        public SceneObject? hint, namePanel;
        /// <summary>
        /// Evaluated each frame, so the hint follows the panel without any event. With no panel
        /// assigned the hint stays on; with one, it shows exactly while the panel's own active flag
        /// is off.
        /// </summary>
        protected override void OnFrame() => hint?.SetActive(namePanel == null || !namePanel.activeSelf);
    }

    /// <summary>The plate holds no slime until a recipe is poured in.</summary>
    sealed class ShowWithRecipe : Component
    {
        public SceneObject? target;
        bool shown;
        protected override void OnFirstFrame()
        {
            // The slime is active while the scene is built and goes dark on the first frame, not
            // earlier.
            if (!shown) target?.SetActive(false);
            // The event is static and outlives the scene. The matching removal in OnDeactivate is
            // what stops it from holding this component and calling Show on objects of a closed
            // scene.
            CreateSlimeController.ChoiseSlimeRecipleEvent += Show;
        }
        protected override void OnDeactivate() => CreateSlimeController.ChoiseSlimeRecipleEvent -= Show;
        /// <summary>
        /// The recipe and step count are ignored: the event alone is the signal. Nothing here hides
        /// the slime again, so choosing another recipe just leaves it visible.
        /// </summary>
        void Show(SlimeReciple r, int steps) { shown = true; target?.SetActive(true); }
    }

    // ---------------------------------------------------------------- HUD

    sealed class Hud
    {
        public SceneObject root = null!;
        public Label hint = null!;
        public Button close = null!;
        public SceneObject pill = null!;
    }

    static Hud BuildHud(Scene scene, Texts texts)
    {
        // Canvas orders, from back to front: steps 5, choice 10, naming 20, HUD 30, offer 40. The
        // Close button therefore stays above the naming panel, and so would the hint pill, which
        // is why HintWhileCreating has to hide it.
        var h = new Hud { root = UiKit.Canvas(scene, "HudCanvas", sortingOrder: 30) };
        // Layout coordinates start at the top left and grow downwards, so this button sits 40 in
        // from the left and 40 below the top. Elements anchored at y = 1 use negative offsets to
        // move up from the bottom.
        h.close = RoundButton(h.root, "Close", "X", UiKit.AccentDark, rt => rt.At(UiKit.V(0, 0), UiKit.V(40, 40), UiKit.V(130, 130), UiKit.V(0, 0)));
        var pill = UiKit.Panel(h.root, "HintPill", UiKit.PanelDim, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(60, 40), UiKit.V(820, 130), UiKit.V(0.5f, 0)), radius: 65);
        // The pill is decoration lying above the play area; as a raycast target it would swallow
        // touches meant for what is beneath it. Other decorative images in these screens switch
        // the flag off for the same reason.
        pill.raycastTarget = false;
        h.pill = pill.gameObject;
        // Not registered with Texts, because its wording changes with the stage: Build passes the
        // label on as stepHelperText, next to the three hint keys.
        h.hint = UiKit.Text(pill.gameObject, "StepHelper", "", 46, UiKit.TextLight, rt => rt.Stretch(36, 10, 36, 10), bold: true);
        return h;
    }

    // ---------------------------------------------------------------- mixing screen

    sealed class Mixing
    {
        public SceneObject root = null!;
        public SceneObject mixHint = null!;
    }

    /// <summary>
    /// Besides the returned holder it has side effects on world: it sets line and tips there, and
    /// completes the mix manager with the tips, the steps line and its canvas. BuildWorld must have
    /// run first.
    /// </summary>
    static Mixing BuildMixingScreen(Scene scene, Texts texts, World world)
    {
        var m = new Mixing { root = UiKit.Canvas(scene, "StepsCanvas", sortingOrder: 5) };

        // the steps line: a bar with one point per threshold
        var lineCanvas = UiKit.Rect(m.root, "CreateStepsCanvas", rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 200), UiKit.V(900, 120), UiKit.V(0.5f, 0)));
        var lineBack = UiKit.Panel(lineCanvas, "LineBack", UiKit.PanelDim, rt => rt.Stretch(), radius: 60);
        lineBack.raycastTarget = false;
        // Insets of 70 at the sides and 48 above and below leave a bar of 760 x 24 within the 900
        // x 120 strip. The corner radius of 12 is half that height, which makes the ends fully
        // round; keep the two in step.
        var bar = UiKit.Rect(lineCanvas, "Bar", rt => rt.Stretch(70, 48, 70, 48));
        var barBack = bar.AddComponent(new Image { color = new Color(1, 1, 1, 0.25f), shape = ImageShape.Rounded, cornerRadius = 12, raycastTarget = false });
        var fillObj = UiKit.Rect(bar, "Fill", rt => rt.Stretch());
        var fill = fillObj.AddComponent(new Image { color = UiKit.Accent, shape = ImageShape.Rounded, cornerRadius = 12, raycastTarget = false, fillAmount = 0 });
        var slider = bar.AddComponent(new Slider { fillImage = fill });
        // Tiny markers without an image, anchored to the two ends of the bar, so they move with it
        // if its width changes. They are passed to the steps line in the order start, end.
        var left = UiKit.Rect(bar, "LineStart", rt => rt.At(UiKit.V(0, 0.5f), Vector2.Zero, UiKit.V(4, 4), UiKit.V(0.5f, 0.5f)));
        var right = UiKit.Rect(bar, "LineEnd", rt => rt.At(UiKit.V(1, 0.5f), Vector2.Zero, UiKit.V(4, 4), UiKit.V(0.5f, 0.5f)));
        var pointsParent = UiKit.Rect(lineCanvas, "Points", rt => rt.Stretch());
        // the last child stays on top of the pooled points
        UiKit.Rect(pointsParent, "PointsTop", rt => rt.Stretch());
        var line = lineCanvas.AddComponent(new SlimeStepsLine
        {
            lineSound = SoundSettings.Of(GameSounds.StepDone, 0.7f),
            sizeOfBuffer = MaxRecipeSteps(),
            slider = slider,
            points = new[] { left.GetComponent<RectTransform>()!, right.GetComponent<RectTransform>()! },
            pointPref = PointPrefab(),
            parent = pointsParent,
            creatSlimeCanvas = lineCanvas,
        });
        world.line = line;

        // two tooltip balloons for the recipe steps
        var tipsObj = UiKit.Rect(m.root, "Tips", rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 350), UiKit.V(900, 220), UiKit.V(0.5f, 0)));
        // Both balloons occupy the same spot and start transparent, so one can play its Hide clip
        // while the other plays Show.
        var tipA = Balloon(tipsObj, "TipA");
        var tipB = Balloon(tipsObj, "TipB");
        world.tips = tipsObj.AddComponent(new TipsManager { tipA = tipA, tipB = tipB });

        // first-visit mixing hint: a hand that rubs back and forth over the plate
        m.mixHint = UiKit.Rect(m.root, "MixHint", rt => rt.At(UiKit.V(0.5f, 0.5f), UiKit.V(0, 280), UiKit.V(600, 300), UiKit.V(0.5f, 0.5f)));
        var hand = Hand(m.mixHint, "Hand", UiKit.V(0, -30));
        var handAnim = hand.AddComponent<Animator>();
        // The track moves the hand across 300 units per loop. It supplies both coordinates, so y
        // repeats the hand's own -30; a different value would make the hand jump when the clip
        // starts.
        handAnim.AddClip(new AnimationClip("Rub", 1.2f, loop: true).Add(new PositionTrack { from = UiKit.V(-150, -30), to = UiKit.V(150, -30), ease = Ease.PingPong }));
        handAnim.defaultClip = "Rub";
        var hintPill = UiKit.Panel(m.mixHint, "MixHintPill", UiKit.PanelDim, rt => rt.At(UiKit.V(0.5f, 1), UiKit.V(0, 0), UiKit.V(520, 100), UiKit.V(0.5f, 1)), radius: 50);
        hintPill.raycastTarget = false;
        texts.Add(UiKit.Text(hintPill.gameObject, "MixHintText", "", 44, UiKit.TextLight, rt => rt.Stretch(20, 6, 20, 6), bold: true), Keys.TutorialMix);
        // Starts hidden, like the hand over the list; the tutorial controller receives both
        // objects and decides about showing them.
        m.mixHint.SetActive(false);

        world.mix.tipsManager = world.tips;
        world.mix.slimeSteps = line;
        world.mix.createStepsCanvas = lineCanvas;
        return m;
    }

    /// <summary>
    /// Finds the longest recipe for the size of the steps line's buffer, with a floor of 6: a
    /// longest recipe of 4 steps gives 6, one of 9 gives 9. Without a save controller the answer is
    /// 6, so the controller must exist before the scene is built for longer recipes to count.
    /// </summary>
    static int MaxRecipeSteps()
    {
        var s = SaveController.Instance;
        int most = 1;
        // A recipe whose step array is null counts as zero steps and cannot raise the maximum.
        if (s != null) foreach (var r in s.GetSlimeReciples()) most = Math.Max(most, r.RecipleStep?.Length ?? 0);
        return Math.Max(most, 6);
    }

    /// <summary>
    /// The factory builds a fresh object, with its own image, animator and clips, whenever it runs,
    /// so instances do not share animation state.
    /// </summary>
    static Prefab PointPrefab() => new("Point", () =>
    {
        var o = new SceneObject("Point");
        o.AddComponent<RectTransform>().At(Vector2.Zero, Vector2.Zero, UiKit.V(64, 64), UiKit.V(0.5f, 0.5f));
        o.AddComponent(new Image { shape = ImageShape.Circle, color = Color.FromHex("#e8ddff"), outlineWidth = 6, outlineColor = UiKit.TextDark, raycastTarget = false });
        var anim = o.AddComponent<Animator>();
        // Clips are found by name, so the spelling "Complite" is part of the contract and must
        // match whoever plays it. Idle returns both scale and colour to their starting look, which
        // clears the gold left by Complite when a point is used again.
        anim.AddClip(new AnimationClip("Idle", 0.2f)
                .Add(new ScaleTrack { to = Vector2.One })
                .Add(new ColorTrack { to = Color.FromHex("#e8ddff") }))
            .AddClip(new AnimationClip("Complite", 0.45f)
                .Add(new ScaleTrack { from = Vector2.One, to = UiKit.V(1.5f, 1.5f), ease = Ease.PingPong })
                .Add(new ColorTrack { to = UiKit.Gold, ease = Ease.OutQuad }));
        o.AddComponent<PointForLine>();
        return o;
    });

    /// <summary>
    /// The returned controller gets no references here, so keep the names and order of the Picture
    /// and Text children unless you have checked how it finds them.
    /// </summary>
    static TolltipElementController Balloon(SceneObject parent, string name)
    {
        var o = UiKit.Rect(parent, name, rt => rt.At(UiKit.V(0.5f, 0), Vector2.Zero, UiKit.V(860, 200), UiKit.V(0.5f, 0)));
        o.AddComponent(new Image { color = UiKit.PanelColor, shape = ImageShape.Rounded, cornerRadius = 50, outlineWidth = 5, outlineColor = UiKit.Accent, raycastTarget = false });
        var pic = UiKit.Rect(o, "Picture", rt => rt.At(UiKit.V(0, 0.5f), UiKit.V(30, 0), UiKit.V(150, 150), UiKit.V(0, 0.5f)));
        pic.AddComponent(new Image { shape = ImageShape.Rounded, cornerRadius = 30, preserveAspect = true, raycastTarget = false });
        var txt = UiKit.Rect(o, "Text", rt => rt.Stretch(200, 20, 30, 20));
        txt.AddComponent(new Label { fontSize = 46, color = UiKit.TextDark, alignment = TextAnchor.MiddleLeft, bold = true });
        // Alpha 0 hides the balloon while its object stays active, so the Animator can play Show
        // on it straight away.
        var group = o.AddComponent(new CanvasGroup { alpha = 0 });
        var anim = o.AddComponent<Animator>();
        // With y growing downwards, Show brings the balloon up from 60 below its place, and Hide
        // carries it on to 70 above. Show ends at the position from which Hide sets out, so
        // playing them in turn gives no jump.
        anim.AddClip(new AnimationClip("Show", 0.35f)
                .Add(new ScaleTrack { from = UiKit.V(0.7f, 0.7f), to = Vector2.One, ease = Ease.OutBack })
                .Add(new AlphaTrack { from = 0, to = 1 })
                .Add(new PositionTrack { from = UiKit.V(0, 60), to = Vector2.Zero, ease = Ease.OutCubic }))
            .AddClip(new AnimationClip("Hide", 0.3f)
                .Add(new AlphaTrack { to = 0 })
                .Add(new ScaleTrack { to = UiKit.V(0.85f, 0.85f) })
                .Add(new PositionTrack { from = Vector2.Zero, to = UiKit.V(0, -70), ease = Ease.InQuad }));
        return o.AddComponent<TolltipElementController>();
    }

    static SceneObject Hand(SceneObject parent, string name, Vector2 pos)
    {
        // a friendly pointing hand from rounded shapes: palm, finger and cuff
        var hand = UiKit.Rect(parent, name, rt => rt.At(UiKit.V(0.5f, 0.5f), pos, UiKit.V(150, 190), UiKit.V(0.5f, 0.5f)));
        var skin = Color.FromHex("#ffd9b8");
        var edge = Color.FromHex("#c98b62");
        // The parts overlap so that no gaps show: finger 0 to 110, palm 80 to 180, cuff 160 to
        // 194. Later children draw over earlier ones, so the palm hides the base of the finger and
        // the cuff hides the edge of the palm.
        Part(hand, "Finger", skin, edge, UiKit.V(0.5f, 0), UiKit.V(-20, 0), UiKit.V(46, 110), 23);
        Part(hand, "Palm", skin, edge, UiKit.V(0.5f, 0), UiKit.V(0, 80), UiKit.V(120, 100), 40);
        Part(hand, "Cuff", UiKit.Secondary, edge, UiKit.V(0.5f, 0), UiKit.V(0, 160), UiKit.V(110, 34), 14);
        return hand;
    }

    /// <summary>
    /// The pivot is fixed at the top middle, so pos gives the top edge of the part and size extends
    /// downwards from it.
    /// </summary>
    static void Part(SceneObject parent, string name, Color fill, Color edge, Vector2 anchor, Vector2 pos, Vector2 size, float radius)
    {
        var o = UiKit.Rect(parent, name, rt => rt.At(anchor, pos, size, UiKit.V(0.5f, 0)));
        o.AddComponent(new Image { color = fill, shape = ImageShape.Rounded, cornerRadius = radius, outlineWidth = 4, outlineColor = edge, raycastTarget = false });
    }

    // ---------------------------------------------------------------- choice screen

    sealed class Choice
    {
        public SceneObject root = null!;
        public SceneObject content = null!;
        public Button none = null!;
        public SceneObject hand = null!;
        public ListHeader header = null!;
    }

    /// <summary>Shows the unlock counter of whichever list is on screen.</summary>
    sealed class ListHeader : Component
    {
        /// <summary>
        /// Null until the end of Build, since the header is created before the controller; OnFrame
        /// does nothing until it is set.
        /// </summary>
        public CreateSlimeController? controller;
        public SceneObject? recipes, colors, trappings;

        protected override void OnFrame()
        {
            if (controller == null) return;
            // A list counts as shown when its first pooled button is active, so item 0 stands for
            // the whole pool. An empty pool counts as hidden, which also keeps the index in range.
            bool Shown(SceneObject[] pool) => pool.Length > 0 && pool[0].activeSelf;
            recipes?.SetActive(Shown(controller.slimeTypesPool));
            colors?.SetActive(Shown(controller.slimeColorPool));
            trappings?.SetActive(Shown(controller.slimeTrappPool));
        }
    }

    static Choice BuildChoiceScreen(Scene scene, Texts texts)
    {
        var c = new Choice { root = UiKit.Canvas(scene, "ChoiceCanvas", sortingOrder: 10) };
        // The sheet spans the width less 20 on each side and hangs from the bottom edge. Its
        // offset of 40 pushes it past that edge, so 900 of its 940 units are visible.
        var sheet = UiKit.Panel(c.root, "Sheet", UiKit.PanelColor, rt => { rt.anchorMin = UiKit.V(0, 1); rt.anchorMax = UiKit.V(1, 1); rt.pivot = UiKit.V(0.5f, 1); rt.sizeDelta = UiKit.V(-40, 940); rt.anchoredPosition = UiKit.V(0, 40); }, radius: 60);
        sheet.outlineWidth = 6;
        sheet.outlineColor = Color.FromHex("#e3d4f7");

        var header = UiKit.Rect(sheet.gameObject, "Header", rt => rt.At(UiKit.V(0, 0), UiKit.V(50, 30), UiKit.V(600, 110), UiKit.V(0, 0)));
        var hdr = header.AddComponent<ListHeader>();
        c.header = hdr;
        hdr.recipes = Counter(header, "RecipleCounter", SkipItemType.Reciple);
        hdr.colors = Counter(header, "ColorCounter", SkipItemType.Color);
        hdr.trappings = Counter(header, "TrappingsCounter", SkipItemType.Trappings);

        // The built-in caption is left empty and a child label carries the text, because the label
        // has to be registered with Texts to be translated. The other translated buttons follow
        // the same pattern.
        c.none = UiKit.Button(sheet.gameObject, "None", "", UiKit.Secondary, rt => rt.At(UiKit.V(1, 0), UiKit.V(-40, 30), UiKit.V(300, 110), UiKit.V(1, 0)), fontSize: 46);
        texts.Add(UiKit.Text(c.none.gameObject, "Text", "", 46, UiKit.TextLight, rt => rt.Stretch(16, 8, 16, 8), bold: true), Keys.None);
        AddButtonSound(c.none.gameObject);
        c.none.gameObject.SetActive(false);

        // Insets run left, top, right, bottom. The header ends at 30 + 110 = 140, so a top inset
        // of 160 leaves a gap of 20; the bottom 70 covers the 40 units that lie off screen plus a
        // margin of 30.
        var viewport = UiKit.Rect(sheet.gameObject, "List", rt => rt.Stretch(20, 160, 20, 70));
        viewport.AddComponent(new Image { color = Color.FromHex("#f6effd"), shape = ImageShape.Rounded, cornerRadius = 40 });
        var content = UiKit.Rect(viewport, "ParentForElem", rt => { rt.anchorMin = UiKit.V(0, 0); rt.anchorMax = UiKit.V(1, 0); rt.pivot = UiKit.V(0.5f, 0); rt.sizeDelta = UiKit.V(0, 0); });
        // A row takes 3 x 300 + 2 x 24 = 948 units. Seven buttons make three rows, which need 24 +
        // 3 x 330 + 2 x 24 + 24 = 1086 in height, while the content starts at height zero.
        content.AddComponent(new GridLayout { cellSize = UiKit.V(300, 330), spacing = UiKit.V(24, 24), columns = 3, paddingTop = 24, paddingBottom = 24 });
        viewport.AddComponent(new ScrollView { content = content.GetComponent<RectTransform>() });
        c.content = content;

        // first-visit hand pointing into the list
        c.hand = UiKit.Rect(c.root, "HandInScroll", rt => rt.Stretch());
        var hand = Hand(c.hand, "Hand", UiKit.V(120, 420));
        hand.GetComponent<RectTransform>()!.rotation = -20;
        var anim = hand.AddComponent<Animator>();
        anim.AddClip(new AnimationClip("Tap", 1.1f, loop: true).Add(new ScaleTrack { from = Vector2.One, to = UiKit.V(0.85f, 0.85f), ease = Ease.PingPong }));
        anim.defaultClip = "Tap";
        var tapPill = UiKit.Panel(c.hand, "ScrollHintPill", UiKit.PanelDim, rt => rt.At(UiKit.V(0.5f, 0.5f), UiKit.V(0, 10), UiKit.V(720, 96), UiKit.V(0.5f, 0.5f)), radius: 48);
        tapPill.raycastTarget = false;
        texts.Add(UiKit.Text(tapPill.gameObject, "ScrollHintText", "", 42, UiKit.TextLight, rt => rt.Stretch(16, 6, 16, 6), bold: true), Keys.TutorialScroll);
        c.hand.SetActive(false);

        return c;
    }

    /// <summary>
    /// The three counters fill the same header area, so they would cover one another if shown
    /// together; they start hidden and ListHeader picks. Each one receives all three caption keys,
    /// and skipType tells them apart.
    /// </summary>
    static SceneObject Counter(SceneObject parent, string name, SkipItemType type)
    {
        var o = UiKit.Rect(parent, name, rt => rt.Stretch());
        // the count first, so the caption may be of any length in any language
        var pill = UiKit.Panel(o, "CountPill", UiKit.Accent, rt => rt.At(UiKit.V(0, 0.5f), Vector2.Zero, UiKit.V(190, 84), UiKit.V(0, 0.5f)), radius: 42);
        var caption = UiKit.Text(o, "Caption", "", 50, UiKit.TextDark, rt => rt.At(UiKit.V(0, 0.5f), UiKit.V(214, 0), UiKit.V(400, 100), UiKit.V(0, 0.5f)), TextAnchor.MiddleLeft, bold: true);
        pill.raycastTarget = false;
        var count = UiKit.Text(pill.gameObject, "Count", "", 44, UiKit.TextLight, rt => rt.Stretch(10, 4, 10, 4), bold: true);
        o.AddComponent(new SkipItemController
        {
            colorKey = Keys.CountColors,
            recipleKey = Keys.CountRecipes,
            trappingsKey = Keys.CountDecor,
            skipType = type,
            nameText = caption,
            countText = count,
        });
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Child order is part of the contract here: the frame is created before Name and Lock, so
    /// following first children down from the button ends at Icon. Insert new children after the
    /// frame.
    /// </summary>
    static Prefab TypeButtonPrefab() => new("TypeButton", () =>
    {
        var o = new SceneObject("TypeButton");
        // No size is set because the grid supplies the 300 x 330 cell. The inner layout counts on
        // it: the icon frame ends at 18 + 210 = 228 and the name begins at 330 - 14 - 80 = 236.
        o.AddComponent<RectTransform>();
        var bg = o.AddComponent(new Image { color = Color.white, shape = ImageShape.Rounded, cornerRadius = 36, outlineWidth = 4, outlineColor = Color.FromHex("#e3d4f7") });
        o.AddComponent(new Button { targetGraphic = bg });
        AddButtonSound(o);
        // icon: first child of the first child of the first child
        var frame = UiKit.Rect(o, "IconFrame", rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 18), UiKit.V(230, 210), UiKit.V(0.5f, 0)));
        frame.AddComponent(new Image { color = Color.FromHex("#f3e9ff"), shape = ImageShape.Rounded, cornerRadius = 30, raycastTarget = false });
        var holder = UiKit.Rect(frame, "IconHolder", rt => rt.Stretch(14, 14, 14, 14));
        var icon = UiKit.Rect(holder, "Icon", rt => rt.Stretch());
        icon.AddComponent(new Image { shape = ImageShape.Circle, preserveAspect = true, raycastTarget = false });
        UiKit.Text(o, "Name", "", 38, UiKit.TextDark, rt => rt.At(UiKit.V(0.5f, 1), UiKit.V(0, -14), UiKit.V(280, 80), UiKit.V(0.5f, 1)), bold: true);
        LockBadge(o);
        return o;
    });

    /// <summary>
    /// Unlike the type button, the swatch is a direct first child with no frame around it, and its
    /// fill colour is not set here. The white backing image is the one image left open to touches,
    /// so it receives the press for the Button.
    /// </summary>
    static Prefab ColorButtonPrefab() => new("ColorButton", () =>
    {
        var o = new SceneObject("ColorButton");
        o.AddComponent<RectTransform>();
        var bg = o.AddComponent(new Image { color = Color.white, shape = ImageShape.Rounded, cornerRadius = 36, outlineWidth = 4, outlineColor = Color.FromHex("#e3d4f7") });
        o.AddComponent(new Button { targetGraphic = bg });
        AddButtonSound(o);
        var swatch = UiKit.Rect(o, "Swatch", rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 26), UiKit.V(190, 190), UiKit.V(0.5f, 0)));
        swatch.AddComponent(new Image { shape = ImageShape.Circle, outlineWidth = 8, outlineColor = Color.white, raycastTarget = false });
        UiKit.Text(o, "Name", "", 38, UiKit.TextDark, rt => rt.At(UiKit.V(0.5f, 1), UiKit.V(0, -14), UiKit.V(280, 80), UiKit.V(0.5f, 1)), bold: true);
        LockBadge(o);
        return o;
    });

    /// <summary>
    /// The badge starts hidden, so a button looks unlocked until something activates its Lock
    /// child. The ring spans 0 to 50 and the body 30 to 80; the body is added second and covers the
    /// lower part of the ring, leaving an arch.
    /// </summary>
    static void LockBadge(SceneObject button)
    {
        // a small padlock in the corner: shackle ring over a gold body
        var badge = UiKit.Rect(button, "Lock", rt => rt.At(UiKit.V(1, 0), UiKit.V(-14, 14), UiKit.V(70, 80), UiKit.V(1, 0)));
        var shackle = UiKit.Rect(badge, "Shackle", rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 0), UiKit.V(46, 50), UiKit.V(0.5f, 0)));
        shackle.AddComponent(new Image { shape = ImageShape.Circle, color = Color.clear, outlineWidth = 9, outlineColor = UiKit.AccentDark, raycastTarget = false });
        var body = UiKit.Rect(badge, "Body", rt => rt.At(UiKit.V(0.5f, 1), Vector2.Zero, UiKit.V(70, 50), UiKit.V(0.5f, 1)));
        body.AddComponent(new Image { shape = ImageShape.Rounded, cornerRadius = 12, color = UiKit.Gold, outlineWidth = 4, outlineColor = UiKit.AccentDark, raycastTarget = false });
        badge.SetActive(false);
    }

    static void AddButtonSound(SceneObject o) => o.AddComponent(new SoundForButtons
    {
        downClip = SoundSettings.Of(GameSounds.ButtonDown, 0.6f),
        upClip = SoundSettings.Of(GameSounds.ButtonUp, 0.6f),
    });

    static Button RoundButton(SceneObject parent, string name, string caption, Color color, Action<RectTransform> layout)
    {
        var b = UiKit.Button(parent, name, caption, color, layout, fontSize: 60);
        // The circle look is applied only if the button's graphic is an Image; otherwise the
        // button keeps its ordinary shape. Give it a square size, such as the 130 x 130 of Close,
        // for a true circle.
        if (b.targetGraphic is Image img) { img.shape = ImageShape.Circle; img.outlineWidth = 6; img.outlineColor = Color.white; }
        AddButtonSound(b.gameObject);
        return b;
    }

    // ---------------------------------------------------------------- locked-item offer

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
        // Covers the full canvas and, unlike the pills, is not taken out of raycasts, so touches
        // beside the panel do not reach the screens below while the offer is open.
        UiKit.Panel(o.root, "Dim", UiKit.PanelDim, rt => rt.Stretch(), radius: 0);
        var panel = UiKit.Panel(o.root, "OfferPanel", UiKit.PanelColor, rt => rt.At(UiKit.V(0.5f, 0.5f), Vector2.Zero, UiKit.V(900, 860), UiKit.V(0.5f, 0.5f)), radius: 60).gameObject;
        var lockBig = UiKit.Rect(panel, "LockIcon", rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 50), UiKit.V(150, 170), UiKit.V(0.5f, 0)));
        var sh = UiKit.Rect(lockBig, "Shackle", rt => rt.At(UiKit.V(0.5f, 0), Vector2.Zero, UiKit.V(100, 110), UiKit.V(0.5f, 0)));
        sh.AddComponent(new Image { shape = ImageShape.Circle, color = Color.clear, outlineWidth = 18, outlineColor = UiKit.AccentDark, raycastTarget = false });
        var body = UiKit.Rect(lockBig, "Body", rt => rt.At(UiKit.V(0.5f, 1), Vector2.Zero, UiKit.V(150, 110), UiKit.V(0.5f, 1)));
        body.AddComponent(new Image { shape = ImageShape.Rounded, cornerRadius = 22, color = UiKit.Gold, outlineWidth = 6, outlineColor = UiKit.AccentDark, raycastTarget = false });
        texts.Add(UiKit.Text(panel, "OfferTitle", "", 72, UiKit.TextDark, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 240), UiKit.V(800, 100), UiKit.V(0.5f, 0)), bold: true), Keys.OfferTitle);
        texts.Add(UiKit.Text(panel, "OfferText", "", 48, UiKit.TextDark, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 350), UiKit.V(780, 170), UiKit.V(0.5f, 0))), Keys.OfferText);

        o.watch = UiKit.Button(panel, "Watch", "", UiKit.Accent, rt => rt.At(UiKit.V(0.5f, 1), UiKit.V(0, -170), UiKit.V(560, 130), UiKit.V(0.5f, 1)));
        AddButtonSound(o.watch.gameObject);
        // A group on the button lets the ads component fade the button together with its icon,
        // loader and text through one value.
        o.watchGroup = o.watch.gameObject.AddComponent<CanvasGroup>();
        o.watchIcon = UiKit.Rect(o.watch.gameObject, "PlayIcon", rt => rt.At(UiKit.V(0, 0.5f), UiKit.V(40, 0), UiKit.V(70, 70), UiKit.V(0, 0.5f)));
        o.watchIcon.AddComponent(new Image { shape = ImageShape.Circle, color = Color.white, raycastTarget = false });
        var tri = UiKit.Text(o.watchIcon, "Tri", ">", 44, UiKit.Accent, rt => rt.Stretch(), bold: true);
        // Takes the same rectangle as PlayIcon, so the two are meant to replace each other. The
        // icon is visible at first and the loader hidden.
        o.watchLoader = UiKit.Rect(o.watch.gameObject, "Loader", rt => rt.At(UiKit.V(0, 0.5f), UiKit.V(40, 0), UiKit.V(70, 70), UiKit.V(0, 0.5f)));
        o.watchLoader.AddComponent(new Image { shape = ImageShape.Circle, color = Color.clear, outlineWidth = 10, outlineColor = Color.white, raycastTarget = false });
        var spin = o.watchLoader.AddComponent<Animator>();
        // Despite its name the clip pulses the ring's size between 0.7 and 1.1; a plain ring would
        // show no visible change if it were rotated.
        spin.AddClip(new AnimationClip("Spin", 0.8f, loop: true).Add(new ScaleTrack { from = UiKit.V(0.7f, 0.7f), to = UiKit.V(1.1f, 1.1f), ease = Ease.PingPong }));
        spin.defaultClip = "Spin";
        o.watchLoader.SetActive(false);
        texts.Add(UiKit.Text(o.watch.gameObject, "Text", "", 54, UiKit.TextLight, rt => rt.Stretch(110, 8, 20, 8), bold: true), Keys.OfferWatch);

        var close = UiKit.Button(panel, "OfferClose", "", Color.FromHex("#d9cce8"), rt => rt.At(UiKit.V(0.5f, 1), UiKit.V(0, -40), UiKit.V(420, 110), UiKit.V(0.5f, 1)), textColor: UiKit.TextDark);
        texts.Add(UiKit.Text(close.gameObject, "Text", "", 46, UiKit.TextDark, rt => rt.Stretch(16, 8, 16, 8), bold: true), Keys.OfferClose);
        AddButtonSound(close.gameObject);
        var root = o.root;
        // Closing just hides the canvas; the controller is not notified, so nothing that depends
        // on the refusal can be expected to run.
        close.AddListener(() => root.SetActive(false));
        o.root.SetActive(false);
        return o;
    }

    // ---------------------------------------------------------------- naming panel

    sealed class Naming
    {
        public CreateSlimeNameController controller = null!;
        public DoubleCoinsInCreationSlime doubler = null!;
        public Button play = null!;
        public SceneObject panel = null!;
    }

    /// <summary>
    /// The card holds two stages in the same space: first the title, name field and Skip, then the
    /// ready text, coins, Double and Play. The second set starts hidden, and the naming controller
    /// receives the objects of both so it can switch between them.
    /// </summary>
    static Naming BuildNaming(Scene scene, Texts texts, World world)
    {
        var n = new Naming();
        var root = UiKit.Canvas(scene, "NameCanvas", sortingOrder: 20);
        n.panel = root;
        UiKit.Panel(root, "Backdrop", UiKit.Background, rt => rt.Stretch(), radius: 0).gradientBottom = UiKit.BackgroundBottom;
        var card = UiKit.Panel(root, "Card", UiKit.PanelColor, rt => rt.Stretch(50, 230, 50, 230), radius: 60).gameObject;

        var title = texts.Add(UiKit.Text(card, "Title", "", 72, UiKit.TextDark, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 40), UiKit.V(900, 110), UiKit.V(0.5f, 0)), bold: true), Keys.NameTitle);
        // Shares the title's rectangle exactly, so the two must not be visible together.
        var ready = texts.Add(UiKit.Text(card, "ReadyText", "", 72, UiKit.AccentDark, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 40), UiKit.V(900, 110), UiKit.V(0.5f, 0)), bold: true), Keys.Ready);
        ready.gameObject.SetActive(false);

        // The frame runs from 160 to 1040, which leaves 40 before the name field at 1080. Inside
        // its insets the preview has 592 x 832, and preserveAspect keeps the picture from being
        // stretched to fit.
        var frame = UiKit.Panel(card, "PreviewFrame", Color.FromHex("#efe4fb"), rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 160), UiKit.V(640, 880), UiKit.V(0.5f, 0)), radius: 50);
        frame.raycastTarget = false;
        var preview = UiKit.Rect(frame.gameObject, "Preview", rt => rt.Stretch(24, 24, 24, 24));
        var previewImage = preview.AddComponent(new Image { preserveAspect = true, shape = ImageShape.Rounded, cornerRadius = 36, raycastTarget = false });

        // name field
        var fieldObj = UiKit.Rect(card, "NameField", rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 1080), UiKit.V(820, 140), UiKit.V(0.5f, 0)));
        fieldObj.AddComponent(new Image { color = Color.white, shape = ImageShape.Rounded, cornerRadius = 70, outlineWidth = 6, outlineColor = UiKit.Accent });
        var fieldText = UiKit.Text(fieldObj, "Text", "", 56, UiKit.TextDark, rt => rt.Stretch(50, 10, 50, 10), TextAnchor.MiddleLeft, bold: true);
        fieldText.bestFit = true;
        var placeholder = texts.Add(UiKit.Text(fieldObj, "Placeholder", "", 52, new Color(0.23f, 0.16f, 0.33f, 0.45f), rt => rt.Stretch(50, 10, 50, 10), TextAnchor.MiddleLeft), Keys.NamePlaceholder);
        var caret = UiKit.Rect(fieldObj, "Caret", rt => rt.At(Vector2.Zero, Vector2.Zero, UiKit.V(6, 60), Vector2.Zero));
        var caretImage = caret.AddComponent(new Image { color = UiKit.Accent, raycastTarget = false });
        // The limit of 24 characters and the bestFit setting on the text work together to keep a
        // long name within the field.
        var field = fieldObj.AddComponent(new InputField { textComponent = fieldText, placeholder = placeholder, caret = caretImage, characterLimit = 24 });

        var skip = UiKit.Button(card, "Skip", "", UiKit.Secondary, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 1260), UiKit.V(420, 120), UiKit.V(0.5f, 0)));
        texts.Add(UiKit.Text(skip.gameObject, "Text", "", 50, UiKit.TextLight, rt => rt.Stretch(16, 8, 16, 8), bold: true), Keys.NameSkip);
        AddButtonSound(skip.gameObject);

        // completion: coins, doubling, play
        var money = UiKit.Panel(card, "MoneyGroup", UiKit.TextDark, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(-170, 1085), UiKit.V(420, 130), UiKit.V(0.5f, 0)), radius: 65).gameObject;
        var coin = UiKit.Rect(money, "Coin", rt => rt.At(UiKit.V(0, 0.5f), UiKit.V(20, 0), UiKit.V(96, 96), UiKit.V(0, 0.5f)));
        coin.AddComponent(new Image { shape = ImageShape.Circle, color = UiKit.Gold, outlineWidth = 8, outlineColor = Color.FromHex("#e09a1e"), raycastTarget = false });
        // Left out of Texts because it shows a number; registering it would let a translation
        // overwrite the amount.
        var moneyText = UiKit.Text(money, "MoneyText", "0", 64, UiKit.Gold, rt => rt.Stretch(130, 6, 24, 6), TextAnchor.MiddleLeft, bold: true);
        money.SetActive(false);

        var dbl = UiKit.Button(card, "Double", "", UiKit.Gold, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(230, 1085), UiKit.V(320, 130), UiKit.V(0.5f, 0)), textColor: UiKit.TextDark);
        AddButtonSound(dbl.gameObject);
        var dblIcon = UiKit.Rect(dbl.gameObject, "CoinIcon", rt => rt.At(UiKit.V(0, 0.5f), UiKit.V(24, 0), UiKit.V(76, 76), UiKit.V(0, 0.5f)));
        dblIcon.AddComponent(new Image { shape = ImageShape.Circle, color = Color.FromHex("#fff0b3"), outlineWidth = 6, outlineColor = Color.FromHex("#e09a1e"), raycastTarget = false });
        var dblLoader = UiKit.Rect(dbl.gameObject, "Loader", rt => rt.At(UiKit.V(0, 0.5f), UiKit.V(24, 0), UiKit.V(76, 76), UiKit.V(0, 0.5f)));
        dblLoader.AddComponent(new Image { shape = ImageShape.Circle, color = Color.clear, outlineWidth = 10, outlineColor = UiKit.TextDark, raycastTarget = false });
        dblLoader.SetActive(false);
        texts.Add(UiKit.Text(dbl.gameObject, "Text", "", 50, UiKit.TextDark, rt => rt.Stretch(110, 8, 16, 8), bold: true), Keys.Double);
        dbl.gameObject.SetActive(false);

        n.play = UiKit.Button(card, "Play", "", UiKit.Positive, rt => rt.At(UiKit.V(0.5f, 1), UiKit.V(0, -45), UiKit.V(640, 160), UiKit.V(0.5f, 1)), fontSize: 72);
        texts.Add(UiKit.Text(n.play.gameObject, "Text", "", 72, UiKit.TextLight, rt => rt.Stretch(16, 8, 16, 8), bold: true), Keys.Play);
        AddButtonSound(n.play.gameObject);
        n.play.gameObject.SetActive(false);

        // coin burst in front of the coin counter
        var burstObj = new SceneObject("CoinBurst", root);
        burstObj.AddComponent<RectTransform>().At(UiKit.V(0.5f, 0.5f), Vector2.Zero, UiKit.V(10, 10));
        ParticlePresets.AddCoinBurst(burstObj);
        var burst = burstObj.AddComponent(new ParticlesController());
        burstObj.SetActive(false);

        // Lives on the Double button, whose object starts inactive. Two of its references come
        // later: animationHost at the end of this method, and the ads component from Build.
        n.doubler = dbl.gameObject.AddComponent(new DoubleCoinsInCreationSlime
        {
            countReward = AwardMoney,
            rewardTime = 1f,
            countOfMoneyText = moneyText,
            rewardLoader = dblLoader,
            cointImageObj = dblIcon,
        });
        dbl.AddListener(n.doubler.OnClickGetReward);

        // the controller stays active while its panel is hidden for the snapshot
        n.controller = new SceneObject("NameController", scene).AddComponent(new CreateSlimeNameController
        {
            awardMoney = AwardMoney,
            giveAwardTime = 1.5f,
            moneyParticle = burst,
            camera = world.snapshotCamera,
            mainCamera = world.camera,
            slimeUI = previewImage,
            nameField = field,
            renderObjs = world.backdrop,
            nameCanvas = root,
            plateSlime = world.slimeRenderer,
            planeRender = world.slimeRenderer,
            titleTextObj = title.gameObject,
            nameInputObj = fieldObj,
            skipTextObjg = skip.gameObject,
            plateInPlane = world.plate,
            moneyText = moneyText,
            moneyGrpObj = money,
            readTextObj = ready.gameObject,
            playBttnObj = n.play.gameObject,
            rewardButton = dbl.gameObject,
        });
        // The Double button can be hidden at any time, whereas the controller's object stands
        // outside the panel, so an animation hosted there does not depend on the button staying
        // active.
        n.doubler.animationHost = n.controller;
        skip.AddListener(n.controller.OnClickSkipSlimeName);
        root.SetActive(false);
        return n;
    }


}

using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>The 3D plate: cameras, light, dish, the slime and its deformer, the touch surface and the decorations.</summary>
public static partial class CreateNewSlimeScene
{
    sealed class World
    {
        public Camera camera = null!;
        public Camera snapshotCamera = null!;
        public PlateMixManager mix = null!;
        public SceneObject plate = null!;
        public MeshRenderer slimeRenderer = null!;
        public SceneObject backdrop = null!;
        public TipsManager tips = null!;
        public CreationDrawConroller draw = null!;
        public SlimeStepsLine line = null!;
        public MixingStages stages = null!;
    }

    /// <summary>
    /// The recipes' looks reach the plate only once one is tapped and the decorations' pictures once
    /// they drop: declared here, they are uploaded while the scene loads instead of in that frame.
    /// </summary>
    static void DeclareLaterTextures(Scene scene)
    {
        if (SaveController.Instance is not { } save) return;
        foreach (var r in save.GetSlimeReciples())
            if (r.property != null)
                foreach (var t in SlimeLook.Textures(r.property)) scene.UsesLater(t);
        foreach (var trap in save.GetSlimeTrappings())
            foreach (var t in trap.textures) scene.UsesLater(t);
    }

    /// <summary>
    /// The slime stays hidden until a recipe is picked, but the loading frame draws it anyway: with
    /// the first recipe's pictures in place it is drawn with the same kinds of texture as the mixing
    /// will use, so a software GL builds that drawing code while loading instead of in the frame
    /// after the tap. The mixing puts the chosen recipe's own pictures in.
    /// </summary>
    static void LookLikeTheFirstRecipe(ChangePropertyMaterial look)
    {
        if (SaveController.Instance?.GetSlimeReciples().FirstOrDefault(r => r.property != null)?.property is not { } p) return;
        SlimeLook.ApplyTextures(look, p);
        look.SetPropery(look.surface_Alpha_Mask_Texture, p.surfaceMaskTexture);
    }

    static World BuildWorld(Scene scene)
    {
        var w = new World();
        DeclareLaterTextures(scene);
        var camObj = new SceneObject("Main Camera", scene);
        camObj.transform.localPosition = new Vector3(0, 6.67f, -5.75f);
        camObj.transform.localRotation = Transform.LookRotation(new Vector3(0, -4.3f, 3.9f));
        w.camera = camObj.AddComponent(new Camera { fieldOfView = 42f, backgroundColor = UiKit.Background });
        // landscape: the plate beside the lists' column, whole
        camObj.AddComponent(new LandscapeFraming { target = new Vector3(0f, 0f, 0.25f), radius = 3.0f, fill = 0.95f, rightUnits = SideTaken, topUnits = 150f });

        // the portrait camera: the slime centred in the part of the frame the snapshot keeps
        var snapObj = new SceneObject("SnapshotCamera", scene);
        snapObj.transform.localPosition = SnapshotEye;
        snapObj.transform.localRotation = Transform.LookRotation(SnapshotTarget - SnapshotEye);
        snapObj.AddComponent(new SnapshotFraming { target = new Vector3(0f, 0.5f, 0.25f), radius = 1.15f });
        w.snapshotCamera = snapObj.AddComponent(new Camera { fieldOfView = 42f, backgroundColor = UiKit.BackgroundBottom, depth = -1 });
        w.snapshotCamera.enabled = false;

        var light = new SceneObject("Key Light", scene);
        light.transform.localRotation = Transform.LookRotation(new Vector3(0.4f, -1f, 0.6f));
        // a warm desk lamp, the room's dusk as the fill
        light.AddComponent(new Light { color = new Color(1f, 0.94f, 0.86f), intensity = 1.05f, ambient = new Color(0.52f, 0.46f, 0.56f) });

        var root = new SceneObject("Plate", scene);
        root.transform.localPosition = new Vector3(0, 0, 0.25f);

        // the place: a wooden craft desk with a pastel mat under the plate, in the lamp's light pool;
        // the snapshot shows the slime on the same mat
        w.backdrop = new SceneObject("Desk", root);
        w.backdrop.transform.localPosition = new Vector3(0, -0.03f, 0);
        w.backdrop.AddComponent(new MeshFilter { sharedMesh = PlateMeshes.Disc(24f) });
        w.backdrop.AddComponent(new MeshRenderer { sharedMaterial = new Material("desk") { renderQueue = Material.BackdropQueue } });

        w.plate = new SceneObject("PlateDish", root);
        w.plate.AddComponent(new MeshFilter { sharedMesh = PlateMeshes.Dish() });
        var plateMat = new Material("plate");
        plateMat.SetColor("_Color", Color.FromHex("#f4eefc"));
        plateMat.SetColor("_RimColor", Color.FromHex("#c9b6ef"));
        w.plate.AddComponent(new MeshRenderer { sharedMaterial = plateMat });

        var liquid = new SceneObject("Liquid", w.plate);
        liquid.transform.localPosition = new Vector3(0, 0.02f, 0);
        liquid.AddComponent(new MeshFilter { sharedMesh = PlateMeshes.Disc(1.45f) });
        var liquidMat = new Material("plate") { transparent = true, renderQueue = 2900 };
        liquidMat.SetColor("_Color", new Color(0.62f, 0.86f, 0.98f, 0.55f));
        liquid.AddComponent(new MeshRenderer { sharedMaterial = liquidMat });
        var water = liquid.AddComponent(new CreateSlimeWaterController { plusPos = 0.2f });

        w.plate.AddComponent(new MeshCollider { sharedMesh = w.plate.GetComponent<MeshFilter>()!.sharedMesh });

        var slime = new SceneObject("PlateSlime", root);
        slime.transform.localPosition = new Vector3(0, 0.22f, 0);
        slime.transform.localScale = new Vector3(1.02f, 1.02f, 1.02f);
        slime.AddComponent(new MeshFilter { sharedMesh = SlimeMeshFactory.Create(SlimeMeshFactory.SlimeRings, SlimeMeshFactory.SlimeSegments) });
        w.slimeRenderer = slime.AddComponent(new MeshRenderer { sharedMaterial = new Material("slime") { transparent = true, renderQueue = 3000 } });
        var propMat = slime.AddComponent<ChangePropertyMaterial>();
        LookLikeTheFirstRecipe(propMat);
        root.AddComponent(new ShowWithRecipe { target = slime });
        // the steps on the plate: the glue poured in, later ingredients dripped in, the mass thickening
        var stream = new SceneObject("PourStream", root);
        stream.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        stream.AddComponent(new MeshFilter { sharedMesh = PlayMeshes.Capsule(1f, 0.5f) });
        stream.AddComponent(new MeshRenderer { sharedMaterial = PourMaterial() });
        var drops = new SceneObject[4];
        for (int i = 0; i < drops.Length; i++)
        {
            drops[i] = new SceneObject("PourDrop" + i, root);
            drops[i].AddComponent(new MeshFilter { sharedMesh = PlayMeshes.Bead(0.14f) });
            drops[i].AddComponent(new MeshRenderer { sharedMaterial = PourMaterial() });
        }
        w.stages = root.AddComponent(new MixingStages
        {
            mass = slime.transform, stream = stream, drops = drops,
            pourSound = SoundSettings.Of(GameSounds.Pour, 0.7f),
        });
        var deformer = slime.AddComponent(new MeshDeformer());
        var deformerInput = slime.AddComponent(new MeshDeformerInput { deformer = deformer });

        // the touch surface: a thin slab over the plate at the slime's middle height; the pointer's
        // drags on it work the plate, and its hits give the finger's place in the plate
        var surface = new SceneObject("PlateSurface", root);
        surface.transform.localPosition = new Vector3(0, 0.92f, 0);
        var slab = surface.AddComponent(new BoxCollider { size = new Vector3(3.6f, 0.04f, 3.6f) });
        w.draw = surface.AddComponent(new CreationDrawConroller());

        // decorations: two bases of bodies, dropped at the finger and stirred; inside the slime
        // volume they float with high drag
        var traps = new SceneObject("Trappings", root);
        // the hidden bodies carry a decoration's shape and picture from the start, for the same reason
        // as the slime (a body without a mesh is not drawn at all while loading)
        var firstPiece = SaveController.Instance?.GetSlimeTrappings().FirstOrDefault(t => t.meshes.Length > 0)?.Piece(0) ?? default;
        var bases = new TrapBaseScene[2];
        var all = new List<TrapController>();
        for (int b = 0; b < bases.Length; b++)
        {
            var bodies = new TrapController[TrapsPerBase];
            for (int i = 0; i < bodies.Length; i++)
            {
                var t = TrapController.Build($"Trap_{(char)('A' + b)}{i}", traps, firstPiece.mesh, firstPiece.texture);
                t.gameObject.layer = DecorLayer;
                foreach (var ch in t.gameObject.Children) ch.layer = DecorLayer;
                t.transform.localScale = new Vector3(2.4f, 2.4f, 2.4f);
                bodies[i] = t;
                all.Add(t);
            }
            bases[b] = new TrapBaseScene { traps = bodies };
        }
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
        volume.transform.localScale = slime.transform.localScale * new Vector3(1.08f, 0.8f, 1.08f);
        volume.layer = Physics.IgnoreRaycastLayer;
        volume.AddComponent(new MeshCollider { sharedMesh = SlimeMeshFactory.Create(rings: 12, segments: 24), convex = true, isTrigger = true });
        var trigger = volume.AddComponent(new TrappingsTrigger { mixTrap = mixTraps, maxDrag = 30f, maxAngulatDrag = 20f, minDrag = 0.4f, minAngulatDrag = 0.4f });
        // floating pieces spread through the slime instead of heaping where the finger turns
        volume.AddComponent(new DecorationSpread { volume = trigger, radius = 1.05f });
        // the touch slab must not catch falling decorations
        PhysicsWorld.For(scene).IgnoreLayerCollision(SurfaceLayer, DecorLayer);
        surface.layer = SurfaceLayer;
        // the pointer reaches the touch slab through floating decorations
        PhysicsWorld.For(scene).pointerLayerMask &= ~(1 << DecorLayer);
        // the squish under the finger, with the pieces in the plate heard where it passes over them
        // the right button (or a long press) pulls the plate slime's skin up, as in play
        var pull = slime.AddComponent(new SlimePull { deformer = deformer, surface = slab });
        var voice = surface.AddComponent(new SquishVoice { surface = slab, deformer = deformer, pull = pull, decorations = all.ToArray(), speedScale = 0.66f });
        w.draw.AddPressListener(addTraps.OnDownStartAddTrappings);
        w.draw.AddReleaseListener(addTraps.OnUpStopAddTrappings);

        var mixObj = new SceneObject("PlateMixManager", scene);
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
            voice = voice,
            // a plate slime that dents readily under the finger and settles quickly
            startForce = 6f,
            startForceOffset = 0.1f,
            startSpeedRecoveryForm = 1f,
            startSpringForce = 30f,
            startDamping = 7f,
        });
        w.draw.mixManager = w.mix;
        w.stages.mix = w.mix;
        return w;
    }

    static Material PourMaterial()
    {
        var m = new Material("plate") { transparent = true, renderQueue = 2950 };
        m.SetColor("_Color", new Color(0.86f, 0.93f, 1f, 0.8f));
        m.SetColor("_RimColor", new Color(1f, 1f, 1f, 0.9f));
        return m;
    }

    static Material Unlit(Color c)
    {
        var m = new Material("plate");
        m.SetColor("_Color", c);
        return m;
    }
}

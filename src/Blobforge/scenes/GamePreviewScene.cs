/*
 * Builds the scene in which a slime sits on a dish and can be pressed with the pointer, plus the
 * title, buttons and case corner drawn over it. Build first places the camera, light, dish and
 * shadow, then asks CurrentSlime for a recipe, colour and decorations, and sets the slime's look,
 * springs, press force and shadow colour from the answer. PreviewMeshes supplies the dish, the
 * shadow texture and the pieces strewn over the slime, working in the slime's own mesh space. The
 * slime is assembled in sequence, since later parts take the deformer, mesh and particle system
 * made earlier. Once the scene runs, PressSparkles moves the sparkles to the pressed point frame
 * by frame.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The play scene's 3D set until the play controller exists: the current slime (or the first recipe)
/// with its finished look on a dish, a few decorations, sparkles when pressed; squishable with the pointer.
/// </summary>
public static class GamePreviewScene
{
    public const string SlimeName = "Slime";

    public static void Build(Scene scene)
    {
        var camObj = new SceneObject("Main Camera", scene);
        camObj.transform.position = new Vector3(0f, 4.1f, -5.4f);
        // The direction is target minus camera position, so the position has to be set first. The
        // target lies just above the dish floor, at height 0.15.
        camObj.transform.rotation = Transform.LookRotation(new Vector3(0f, 0.15f, 0f) - camObj.transform.position, Vector3.UnitY);
        var cam = camObj.AddComponent(new Camera
        {
            fieldOfView = 42f,
            backgroundColor = Color.FromHex("#fbe3ef"),
            backgroundColorBottom = Color.FromHex("#c9b6ef"),
        });
        var shake = camObj.AddComponent(new CameraShakeController { shakeTime = 0.25f, shakeSpeed = 30f, shakeAmount = 0.03f });
        shake.cameraTransform = camObj.transform;

        var lightObj = new SceneObject("Key Light", scene);
        lightObj.transform.rotation = Transform.LookRotation(new Vector3(-0.35f, -0.93f, -0.12f), Vector3.UnitY);
        lightObj.AddComponent(new Light { color = new Color(1f, 0.97f, 0.94f), intensity = 1.05f, ambient = new Color(0.5f, 0.46f, 0.58f) });

        var dish = new SceneObject("Dish", scene);
        dish.transform.localScale = new Vector3(1.45f, 1.45f, 1.45f);
        dish.AddComponent(new MeshFilter { sharedMesh = PreviewMeshes.Dish() });
        var dishMat = new Material("plate");
        dishMat.SetColor("_Color", Color.FromHex("#e4f4fb"));
        dishMat.SetColor("_RimColor", Color.FromHex("#8fe0cf"));
        dish.AddComponent(new MeshRenderer { sharedMaterial = dishMat });

        var shadow = new SceneObject("ContactShadow", scene);
        // The dish floor lies at height 0, so this small lift keeps the two flat surfaces from
        // flickering through each other.
        shadow.transform.localPosition = new Vector3(0f, 0.012f, 0f);
        shadow.transform.localScale = new Vector3(1.4f, 1f, 1.4f);
        shadow.AddComponent(new MeshFilter { sharedMesh = MeshKit.FlatDisc() });
        var shadowMat = new Material("unlit") { transparent = true, renderQueue = 2500 };
        shadowMat.SetTexture("_MainTex", PreviewMeshes.SoftShadow());
        // Starting colour only: it is overwritten below once the slime's layer tints are known.
        shadowMat.SetColor("_Color", new Color(0.4f, 0.16f, 0.36f, 0.75f));
        shadow.AddComponent(new MeshRenderer { sharedMaterial = shadowMat });

        var slime = new SceneObject(SlimeName, scene);
        slime.transform.localPosition = new Vector3(0f, 0.08f, 0f);
        slime.transform.localScale = new Vector3(0.95f, 0.95f, 0.95f);
        slime.AddComponent(new MeshFilter { sharedMesh = SlimeMeshFactory.Create(SlimeMeshFactory.SlimeRings, SlimeMeshFactory.SlimeSegments) });
        slime.AddComponent(new MeshRenderer { sharedMaterial = SlimeLook.NewSlimeMaterial() });
        var look = slime.AddComponent(new ChangePropertyMaterial());
        var (reciple, color, decor) = CurrentSlime();
        // a saved slime shows exactly its own decorations; only the bare preview gets stand-in trinkets
        bool trinkets = decor == null;
        // Has to run before the tints are read below, because the shadow is coloured from the
        // finished look.
        SlimeLook.ApplyFinished(look, reciple.property, color);
        // a clear slime casts a lighter shadow than a milky one
        var sm = slime.GetComponent<MeshRenderer>()!.material!;
        // Mean alpha of the three layer tints, used as a measure of how milky the slime is.
        float opacity = (sm.GetColor("_Layer0Tint").a + sm.GetColor("_Layer1Tint").a + sm.GetColor("_Layer2Tint").a) / 3f;
        var tint = sm.GetColor("_Layer2Tint");
        // The shadow takes a darkened form of the third layer's tint, and the small added
        // constants keep it from reaching pure black. Alpha grows with the square of the opacity:
        // 0 gives 0.3, 0.5 gives about 0.41 and 1 gives 0.75, so only quite milky slimes darken it
        // strongly.
        shadowMat.SetColor("_Color", new Color(tint.r * 0.35f + 0.1f, tint.g * 0.3f + 0.06f, tint.b * 0.35f + 0.12f, 0.3f + 0.45f * opacity * opacity));
        var deformer = slime.AddComponent(new MeshDeformer
        {
            speedRecoveryForm = reciple.speedRecoveryForm, springForce = reciple.springForce, damping = reciple.damping,
        });

        var sparkles = new SceneObject("Sparkles", scene);
        var ps = ParticlePresets.AddSparkles(sparkles);
        var particles = sparkles.AddComponent(new ParticlesController());

        // A child of the slime, so the pieces can be placed directly at mesh vertex coordinates
        // and share the slime's scale.
        var decorObj = new SceneObject("Decorations", slime);
        PreviewMeshes.AddDecorations(decorObj, slime.GetComponent<MeshFilter>()!.sharedMesh!, decor ?? new List<Trappings>(), trinkets);

        // rays hit the rest shape; the deformer moves only the drawn mesh
        slime.AddComponent(new MeshCollider { sharedMesh = slime.GetComponent<MeshFilter>()!.sharedMesh!.Clone() });
        // decorations float inside the slime: its closed rest shape must not catch or push them
        TrapController.LetDecorationsThrough(slime);
        // Scales the recipe's force down and holds it between 1 and 8: a force of 100 gives 3,
        // anything under about 33 gives 1 and anything over about 267 gives 8.
        slime.AddComponent(new MeshDeformerInput { deformer = deformer, force = Math.Clamp(reciple.force * 0.03f, 1f, 8f), forceOffset = 0.12f });
        slime.AddComponent(new PressSparkles { sparkles = ps });
        GameSounds.AddSlimeSounds(slime);

        BuildUi(scene);
    }

    /// <summary>
    /// The saved current slime's recipe copy, colour and decorations; else the first recipe with the
    /// first decoration; else the reference look.
    /// </summary>
    static (SlimeReciple reciple, Color? color, List<Trappings>? decor) CurrentSlime()
    {
        // Without a save controller the null-conditional calls below all yield null or an empty
        // array, and the method falls through to the preset at its end.
        var sc = SaveController.Instance;
        var decor = new List<Trappings>();
        try
        {
            var traps = sc?.GetSlimeTrappings() ?? Array.Empty<Trappings>();
            // The cast to uint turns a negative id into a huge number, so one comparison rejects
            // ids that are below zero as well as too large.
            if (sc?.sv is { } sv && sv.slimes.Length > 0 && (uint)sv.crrntSlimeID < (uint)sv.slimes.Length)
            {
                var slime = sv.slimes[sv.crrntSlimeID];
                var colors = sc.GetSlimeColor();
                // Stays null when the recipe has no colour or the saved id is out of range.
                Color? c = slime.reciple.isColor && (uint)slime.crrntColorID < (uint)colors.Length ? colors[slime.crrntColorID].color : null;
                // An id outside the list is skipped silently, so the result holds zero, one or two
                // decorations, with A ahead of B.
                if (slime.reciple.isDecorA && (uint)slime.decorationAID < (uint)traps.Length) decor.Add(traps[slime.decorationAID]);
                if (slime.reciple.isDecorB && (uint)slime.decorationBID < (uint)traps.Length) decor.Add(traps[slime.decorationBID]);
                return (slime.reciple, c, decor);
            }
            var reciples = sc?.GetSlimeReciples();
            // The first recipe is used only if its bottom layer has a texture; otherwise the
            // preset is returned.
            if (reciples is { Length: > 0 } && reciples[0].property.layer_0.texture != null)
            {
                if (traps.Length > 0) decor.Add(traps[0]);
                return (reciples[0], null, decor);
            }
        }
        catch (Exception ex)
        {
            // An exception is logged and not passed on, so a save that can't be read still leaves
            // a slime to show.
            Log.Error($"Preview slime could not be read from the save: {ex.Message}");
        }
        // The null decoration list is a signal to Build, which then strews the bright trinkets. An
        // empty list, as the returns above can give, means a slime with no pieces at all.
        return (new SlimeReciple { property = SlimeLookPresets.BubbleGum() }, null, null);
    }

    static void BuildUi(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "PlayCanvas");
        var title = UiKit.Text(canvas, "Title", "", 96, UiKit.TextDark, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 150), UiKit.V(1000, 140), UiKit.V(0.5f, 0.5f)), bold: true);
        // Built before the buttons because both click handlers capture it to cover the change of
        // scene.
        var loader = LoadingOverlay.Build(scene);
        var toMenu = UiKit.Button(canvas, "ToMenu", " ", UiKit.Accent,
            rt => rt.At(UiKit.V(0.5f, 1), UiKit.V(-250, -170), UiKit.V(440, 150), UiKit.V(0.5f, 0.5f)),
            () => LoadingOverlay.ShowAndLoad(loader, MenuScene.Name));
        var toCreate = UiKit.Button(canvas, "ToCreate", " ", UiKit.Secondary,
            rt => rt.At(UiKit.V(0.5f, 1), UiKit.V(250, -170), UiKit.V(440, 150), UiKit.V(0.5f, 0.5f)),
            () => LoadingOverlay.ShowAndLoad(loader, CreateNewSlimeScene.Name));
        GameSounds.AddButtonSounds(toMenu.gameObject);
        GameSounds.AddButtonSounds(toCreate.gameObject);
        // cases: the scene's ad placement pays the free case; the case button sits top right
        var admob = new SceneObject("Ads", scene).AddComponent(new AdmobController { caseAudio = SoundSettings.Of(GameSounds.Reward, 0.7f) });
        // The case UI needs the ad controller, and the corner button needs the case UI, which
        // fixes the order of these calls.
        var cases = CaseUi.Build(scene, admob);
        CaseUi.BuildCorner(canvas, cases, Layout.TopRight(40, 260, UiKit.V(260, 352)), scale: 0.75f);
        // Labels and keys are matched by position, so both arrays must keep the same length and
        // order.
        canvas.AddComponent(new TranslateCanvasText
        {
            texts = new Label?[] { title, Caption(toMenu), Caption(toCreate) },
            keys = new[] { "game.squish", "game.menu", "menu.create" },
        });
    }

    /// <summary>
    /// Relies on the button having a child object named "Text"; gives null if that child or its
    /// label is absent.
    /// </summary>
    static Label? Caption(Button b) => b.gameObject.Find("Text")?.GetComponent<Label>();
}

/// <summary>Sparkles where the pointer presses a collider, while it stays pressed.</summary>
public sealed class PressSparkles : Component
{
    public ParticleSystem? sparkles;

    protected override void OnFrame()
    {
        // Without a particle system the component does nothing.
        if (sparkles == null) return;
        var pointer = EngineHost.Current?.Pointer;
        if (pointer != null && pointer.worldPressed && pointer.Raycast(out var hit))
        {
            // Lifted slightly along the surface normal so the sparkles start outside the surface
            // that was hit.
            sparkles.transform.position = hit.point + hit.normal * 0.05f;
            // Started only when idle, so holding the pointer down doesn't restart the effect on
            // each frame. Releasing, or sliding off the collider, takes the branch below and stops
            // it.
            if (!sparkles.isPlaying) sparkles.Play();
        }
        else if (sparkles.isPlaying) sparkles.Stop();
    }
}

/// <summary>Meshes of the preview set: the dish and a handful of decoration pieces.</summary>
static class PreviewMeshes
{
    /// <summary>A shallow round dish by lathe: flat floor, curved wall, rolled rim (radius 1).</summary>
    public static Mesh Dish(int segments = 96)
    {
        var profile = new List<Vector2>();
        // (radius, height) from the centre of the floor out over the rim and back under
        profile.Add(new(0f, 0f));
        // Starts at 1 because the centre point is already in the list; the wall and rim loops
        // likewise skip the point they would share with the previous section.
        for (int i = 1; i <= 6; i++) profile.Add(new(0.7f * i / 6f, 0f));
        for (int i = 1; i <= 10; i++)
        {
            float a = i / 10f * MathF.PI * 0.5f;
            // A quarter of an ellipse, leaving the floor level at (0.7, 0) and arriving upright at
            // (0.95, 0.18).
            profile.Add(new(0.7f + 0.25f * MathF.Sin(a), 0.18f * (1 - MathF.Cos(a))));
        }
        for (int i = 1; i <= 8; i++)
        {
            float a = i / 8f * MathF.PI;
            // Half an ellipse from radius 0.95 to 1.0, with its top at height 0.21.
            profile.Add(new(0.95f + 0.025f + 0.025f * -MathF.Cos(a), 0.18f + 0.03f * MathF.Sin(a)));
        }
        profile.Add(new(0.9f, 0.1f));
        profile.Add(new(0.6f, -0.05f));
        // The profile ends on the axis, as it began, so the turned shape has no hole underneath.
        profile.Add(new(0f, -0.05f));
        return MeshKit.Lathe(profile, segments);
    }

    /// <summary>A round soft shadow: opaque white in the middle fading out to the rim.</summary>
    public static Texture2D SoftShadow(int n = 64)
    {
        var t = new Texture2D(n, n) { repeat = false };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Samples pixel centres, mapped to the range -1 to 1 on both axes.
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // The cube keeps the middle dense and drops quickly near the rim; corners lie
                // beyond distance 1 and clamp to 0. At distance 0.5 this gives 0.875, which
                // squares to an alpha of about 195.
                float a = Math.Clamp(1 - MathF.Pow(d, 3f), 0, 1);
                int i = (y * n + x) * 4;
                t.pixels[i] = t.pixels[i + 1] = t.pixels[i + 2] = 255;
                t.pixels[i + 3] = (byte)(a * a * 255);
            }
        return t;
    }

    /// <summary>
    /// Pieces resting on the slime's dome: those of the given decorations (random mesh variants with
    /// their textures), or a few bright stars and beads for the bare preview.
    /// </summary>
    public static void AddDecorations(SceneObject parent, Mesh blob, IReadOnlyList<Trappings> decor, bool trinkets)
    {
        if (!trinkets)
        {
            // Each given decoration supplies its own pieces; an empty list adds none.
            AddPieces(parent, blob, decor);
            return;
        }
        var colors = new[] { "#ffd34d", "#6fd6ff", "#ffffff", "#b68cff", "#7ef0b0", "#ff8fb1" };
        // The fixed seed gives the same arrangement each time for the same mesh.
        var rng = new Random(7);
        var star = Star();
        var bead = Bead();
        for (int i = 0; i < 9; i++)
        {
            // a vertex on the upper half of the blob
            Vector3 p, n;
            do
            {
                // Redraws until the normal's Y is at least 0.45, which is within about 63 degrees
                // of straight up, so the mesh must contain such a vertex for the loop to end.
                int k = rng.Next(blob.vertexCount);
                p = blob.vertices[k]; n = blob.normals[k];
            } while (n.Y < 0.45f);
            var o = new SceneObject($"Piece{i}", parent);
            o.transform.localPosition = p - n * 0.01f;
            // A normal close to vertical would be nearly parallel to the Y axis and leave the look
            // rotation undefined, so the X axis serves as the up direction there.
            o.transform.localRotation = Transform.LookRotation(n, MathF.Abs(n.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY)
                * Quaternion.CreateFromAxisAngle(n, (float)rng.NextDouble() * MathF.Tau);
            float s = 0.07f + 0.04f * (float)rng.NextDouble();
            o.transform.localScale = new Vector3(s);
            // Pieces 0, 3 and 6 are beads and the other six are stars.
            o.AddComponent(new MeshFilter { sharedMesh = i % 3 == 0 ? bead : star });
            var m = TrapController.NewDecorMaterial();
            m.SetTexture("_MainTex", Texture2D.Solid(Color.FromHex(colors[i % colors.Length])));
            m.SetFloat("_Glossiness", 0.8f);
            o.AddComponent(new MeshRenderer { sharedMaterial = m });
        }
    }

    static void AddPieces(SceneObject parent, Mesh blob, IReadOnlyList<Trappings> decor)
    {
        var rng = new Random(11);
        // Counts on across all decorations so piece names don't repeat; a skipped piece leaves a
        // gap in the numbers.
        int i = 0;
        foreach (var d in decor)
        {
            for (int k = 0; k < 7; k++, i++)
            {
                var (mesh, tex) = d.Piece(rng.Next(d.meshes.Length));
                // A variant without a mesh uses up its turn, so a decoration can end up with fewer
                // than seven pieces.
                if (mesh == null) continue;
                var (min, max) = mesh.Bounds();
                // Diagonal of the bounding box, with a tiny minimum so that the scale below never
                // divides by zero.
                float extent = MathF.Max(1e-4f, (max - min).Length());
                var p = SurfacePoint(blob, rng, out var n);
                var o = new SceneObject($"Piece{i}", parent);
                o.transform.localPosition = p - n * 0.015f;
                o.transform.localRotation = Transform.LookRotation(n, MathF.Abs(n.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY)
                    * Quaternion.CreateFromAxisAngle(n, (float)rng.NextDouble() * MathF.Tau);
                // Brings the diagonal to between 0.2 and 0.26 whatever size the mesh was made at:
                // a diagonal of 4 gets a scale between 0.05 and 0.065.
                o.transform.localScale = new Vector3((0.2f + 0.06f * (float)rng.NextDouble()) / extent);
                o.AddComponent(new MeshFilter { sharedMesh = mesh });
                var m = TrapController.NewDecorMaterial();
                m.SetTexture("_MainTex", tex);
                m.SetFloat("_Glossiness", 0.7f);
                o.AddComponent(new MeshRenderer { sharedMaterial = m });
            }
        }
    }

    static Vector3 SurfacePoint(Mesh blob, Random rng, out Vector3 normal)
    {
        for (int tries = 0; ; tries++)
        {
            int k = rng.Next(blob.vertexCount);
            normal = blob.normals[k];
            // Prefers vertices facing upward, but after 201 rejected draws takes the next one
            // whatever its direction, so the search always ends.
            if (normal.Y >= 0.45f || tries > 200) return blob.vertices[k];
        }
    }

    /// <summary>A five-pointed star, flat with bevelled faces, lying in the XY plane facing +Z.</summary>
    static Mesh Star()
    {
        var v = new List<Vector3>();
        var tris = new List<int>();
        var ring = new Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            // Begins at the top and steps by 36 degrees, with outer points at even indices and
            // inner notches at radius 0.45 between them.
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 1f : 0.45f;
            ring[i] = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0);
        }
        foreach (float side in new[] { 1f, -1f })
        {
            var tip = new Vector3(0, 0, 0.35f * side);
            for (int i = 0; i < 10; i++)
            {
                int b = v.Count;
                // Triangles share no vertices, so each facet can have its own flat normal; the two
                // sides come to 60 vertices. The modulo joins the last ring point to the first.
                v.Add(tip); v.Add(ring[i]); v.Add(ring[(i + 1) % 10]);
                // The back is a mirror image of the front, so its winding is swapped to keep those
                // faces pointing outward.
                if (side > 0) tris.AddRange(new[] { b, b + 1, b + 2 });
                else tris.AddRange(new[] { b, b + 2, b + 1 });
            }
        }
        return new Mesh(v.ToArray(), tris.ToArray());
    }

    /// <summary>A round bead (low-poly sphere).</summary>
    static Mesh Bead(int rings = 8, int segs = 12)
    {
        var v = new List<Vector3>();
        var tris = new List<int>();
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s <= segs; s++)
            {
                // Rows run from the top pole to the bottom one. The last column repeats the first
                // position, giving 13 vertices per row at the default size.
                float th = MathF.PI * r / rings, ph = MathF.Tau * s / segs;
                v.Add(new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph)));
            }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segs; s++)
            {
                // The row stride is segs + 1 because of the repeated column. With 12 segments, r =
                // 1 and s = 2 give a = 15 and b = 28, the vertex directly below.
                int a = r * (segs + 1) + s, b = a + segs + 1;
                tris.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        return new Mesh(v.ToArray(), tris.ToArray());
    }
}

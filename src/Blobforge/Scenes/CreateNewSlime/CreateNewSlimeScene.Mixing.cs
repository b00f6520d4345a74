/*
 * Builds the overlay that lies over the plate during mixing, and connects it to the mixer.
 * BuildWorld has to run first, because the line and the tips are stored in the world and then
 * handed to its existing mix manager. The returned object carries just the canvas root and the
 * rubbing hint. Each block has two layouts, one for portrait and one for landscape, where InColumn
 * keeps the line and the balloons in the side column.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>The mixing overlay: the steps line, the tooltip balloons and the first-visit rubbing hint.</summary>
public static partial class CreateNewSlimeScene
{
    sealed class Mixing
    {
        public SceneObject root = null!;
        public SceneObject mixHint = null!;
    }

    static Mixing BuildMixingScreen(Scene scene, Texts texts, World world)
    {
        var m = new Mixing { root = UiKit.Canvas(scene, "StepsCanvas", sortingOrder: 5) };

        // the steps line: a bar with one point per threshold
        var lineCanvas = UiKit.Rect(m.root, "CreateStepsCanvas", Layout.Switch(Layout.TopCentre(200, V(900, 120)), InColumn(200, V(900, 120))));
        var lineBack = UiKit.Panel(lineCanvas, "LineBack", UiKit.PanelDim, Layout.Fill(), radius: 60);
        lineBack.raycastTarget = false;
        // The insets leave a bar of 760 by 24 inside the 900 by 120 line, so the corner radius of
        // 12 is half its height and the ends come out fully round.
        var bar = UiKit.Rect(lineCanvas, "Bar", Layout.Fill(70, 48, 70, 48));
        var barBack = bar.AddComponent(new Image { color = new Color(1, 1, 1, 0.25f), shape = ImageShape.Rounded, cornerRadius = 12, raycastTarget = false });
        var fillObj = UiKit.Rect(bar, "Fill", Layout.Fill());
        var fill = fillObj.AddComponent(new Image { color = UiKit.Accent, shape = ImageShape.Rounded, cornerRadius = 12, raycastTarget = false, fillAmount = 0 });
        var slider = bar.AddComponent(new Slider { fillImage = fill });
        // LineStart and LineEnd have no image: they mark the middle of the bar's left and right
        // edges, and the steps line receives them as its two end points. As children of the bar
        // they follow it when the layout switches.
        var left = UiKit.Rect(bar, "LineStart", Layout.CentredOn(V(0, 0.5f), V(4, 4)));
        var right = UiKit.Rect(bar, "LineEnd", Layout.CentredOn(V(1, 0.5f), V(4, 4)));
        var pointsParent = UiKit.Rect(lineCanvas, "Points", Layout.Fill());
        // the last child stays on top of the pooled points
        UiKit.Rect(pointsParent, "PointsTop", Layout.Fill());
        // The buffer size is worked out from the catalog once, here. The points go under the same
        // parent that already holds PointsTop, so that child has to exist before the line adds
        // any.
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
        var tipsObj = UiKit.Rect(m.root, "Tips", Layout.Switch(Layout.TopCentre(350, V(900, 220)), InColumn(350, V(900, 220))));
        var tipA = Widgets.Balloon(tipsObj, "TipA");
        var tipB = Widgets.Balloon(tipsObj, "TipB");
        world.tips = tipsObj.AddComponent(new TipsManager { tipA = tipA, tipB = tipB });

        // first-visit mixing hint: a hand that rubs back and forth over the plate
        m.mixHint = UiKit.Rect(m.root, "MixHint", Layout.Switch(Layout.Centre(V(600, 300), y: 280), Layout.LeftOf(SideTaken, 280, 300, fromMiddle: true)));
        // the hand rubs above its caption, never over it
        var hand = Widgets.Hand(m.mixHint, "Hand", V(0, -120));
        var handAnim = hand.AddComponent<Animator>();
        // The track's y repeats the -120 the hand was placed at, so the hand moves only sideways,
        // 150 to each side. Change both values together, or the hand jumps off its place when the
        // clip starts.
        handAnim.AddClip(new AnimationClip("Rub", 1.2f, loop: true).Add(new PositionTrack { from = V(-150, -120), to = V(150, -120), ease = Ease.PingPong }));
        handAnim.defaultClip = "Rub";
        var hintPill = UiKit.Panel(m.mixHint, "MixHintPill", UiKit.PanelDim, Layout.BottomCentre(0, V(620, 120)), radius: 50);
        hintPill.raycastTarget = false;
        texts.Add(UiKit.Text(hintPill.gameObject, "MixHintText", "", 44, UiKit.TextLight, Layout.Fill(20, 6, 20, 6), bold: true), Keys.TutorialMix);
        // Starts hidden; the hint is returned separately from the root so that it can be shown or
        // hidden while the steps line stays.
        m.mixHint.SetActive(false);

        // The mix manager was made in BuildWorld, before these objects existed, so its references
        // are completed here. They must be in place before mixing begins.
        world.mix.tipsManager = world.tips;
        world.mix.slimeSteps = line;
        world.mix.createStepsCanvas = lineCanvas;
        return m;
    }

    /// <summary>Centred in the landscape column, hanging <paramref name="y"/> from the top.</summary>
    static Action<RectTransform> InColumn(float y, Vector2 size) =>
        rt => rt.At(V(1, 0), V(-SideMargin - SideColumn / 2, y), size, V(0.5f, 0));

    // enough points for the longest recipe of the catalog; a longer one would grow the line later
    static int MaxRecipeSteps()
    {
        var s = SaveController.Instance;
        int most = 1;
        // Without a save controller the loop is skipped, and a recipe whose step array is null
        // counts as zero steps.
        if (s != null) foreach (var r in s.GetSlimeReciples()) most = Math.Max(most, r.RecipleStep?.Length ?? 0);
        // Six is the floor: a longest recipe of 4 steps still gives 6, one of 8 gives 8.
        return Math.Max(most, 6);
    }

    /// <summary>
    /// The prefab wraps a factory: each run assembles a new point with its own transform, image and
    /// animator, so points share no state.
    /// </summary>
    static Prefab PointPrefab() => new("Point", () =>
    {
        var o = new SceneObject("Point");
        // Layout helpers return an action on a RectTransform. UiKit.Rect takes such an action as
        // an argument; this object is made by hand, so the action is called directly.
        Layout.CentredOn(Vector2.Zero, V(64, 64))(o.AddComponent<RectTransform>());
        o.AddComponent(new Image { shape = ImageShape.Circle, color = Color.FromHex("#e8ddff"), outlineWidth = 6, outlineColor = UiKit.TextDark, raycastTarget = false });
        var anim = o.AddComponent<Animator>();
        // Idle leads back to full scale and to the same lilac the image starts with, which undoes
        // the gold that Complite leaves on a point. Keep the colour here and the one on the image
        // equal.
        anim.AddClip(new AnimationClip("Idle", 0.2f)
                .Add(new ScaleTrack { to = Vector2.One })
                .Add(new ColorTrack { to = Color.FromHex("#e8ddff") }))
            .AddClip(new AnimationClip("Complite", 0.45f)
                .Add(new ScaleTrack { from = Vector2.One, to = V(1.5f, 1.5f), ease = Ease.PingPong })
                .Add(new ColorTrack { to = UiKit.Gold, ease = Ease.OutQuad }));
        o.AddComponent<PointForLine>();
        return o;
    });
}

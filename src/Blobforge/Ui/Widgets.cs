using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Drawn widgets shared by the screens: the tutorial hand, the padlock, the tooltip balloon, round buttons.</summary>
public static class Widgets
{
    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Sizes of a padlock's parts: the shackle ring over the gold body.</summary>
    public readonly record struct PadlockStyle(Vector2 size, Vector2 shackle, float shackleWidth, Vector2 body, float bodyRadius, float bodyOutline)
    {
        /// <summary>The small badge in the corner of a locked list entry.</summary>
        public static readonly PadlockStyle Badge = new(new(70, 80), new(46, 50), 9, new(70, 50), 12, 4);
        /// <summary>The large lock over the locked-item offer.</summary>
        public static readonly PadlockStyle Large = new(new(150, 170), new(100, 110), 18, new(150, 110), 22, 6);
    }

    /// <summary>A padlock (children "Shackle" and "Body"); <paramref name="place"/> gets the style's size.</summary>
    public static SceneObject Padlock(SceneObject parent, string name, PadlockStyle style, Func<Vector2, Action<RectTransform>> place)
    {
        var badge = UiKit.Rect(parent, name, place(style.size));
        var shackle = UiKit.Rect(badge, "Shackle", Layout.TopCentre(0, style.shackle));
        shackle.AddComponent(new Image { shape = ImageShape.Circle, color = Color.clear, outlineWidth = style.shackleWidth, outlineColor = UiKit.AccentDark, raycastTarget = false });
        var body = UiKit.Rect(badge, "Body", Layout.BottomCentre(0, style.body));
        body.AddComponent(new Image { shape = ImageShape.Rounded, cornerRadius = style.bodyRadius, color = UiKit.Gold, outlineWidth = style.bodyOutline, outlineColor = UiKit.AccentDark, raycastTarget = false });
        return badge;
    }

    /// <summary>A friendly pointing hand from rounded shapes (finger, palm, cuff), centred at <paramref name="pos"/> from the parent's middle.</summary>
    public static SceneObject Hand(SceneObject parent, string name, Vector2 pos)
    {
        var hand = UiKit.Rect(parent, name, Layout.Centre(V(150, 190), pos.X, pos.Y));
        var skin = Color.FromHex("#ffd9b8");
        var edge = Color.FromHex("#c98b62");
        HandPart(hand, "Finger", skin, edge, V(-20, 0), V(46, 110), 23);
        HandPart(hand, "Palm", skin, edge, V(0, 80), V(120, 100), 40);
        HandPart(hand, "Cuff", UiKit.Secondary, edge, V(0, 160), V(110, 34), 14);
        return hand;
    }

    static void HandPart(SceneObject hand, string name, Color fill, Color edge, Vector2 pos, Vector2 size, float radius)
    {
        var o = UiKit.Rect(hand, name, Layout.TopCentre(pos.Y, size, x: pos.X));
        o.AddComponent(new Image { color = fill, shape = ImageShape.Rounded, cornerRadius = radius, outlineWidth = 4, outlineColor = edge, raycastTarget = false });
    }

    /// <summary>A tooltip balloon (children "Picture" and "Text") that pops in and out with "Show" and "Hide".</summary>
    public static TolltipElementController Balloon(SceneObject parent, string name)
    {
        var o = UiKit.Rect(parent, name, Layout.TopCentre(0, V(860, 200)));
        o.AddComponent(new Image { color = UiKit.PanelColor, shape = ImageShape.Rounded, cornerRadius = 50, outlineWidth = 5, outlineColor = UiKit.Accent, raycastTarget = false });
        var pic = UiKit.Rect(o, "Picture", Layout.MiddleLeft(30, V(150, 150)));
        pic.AddComponent(new Image { shape = ImageShape.Rounded, cornerRadius = 30, preserveAspect = true, raycastTarget = false });
        var txt = UiKit.Rect(o, "Text", Layout.Fill(200, 20, 30, 20));
        txt.AddComponent(new Label { fontSize = 46, color = UiKit.TextDark, alignment = TextAnchor.MiddleLeft, bold = true });
        o.AddComponent(new CanvasGroup { alpha = 0 });
        var anim = o.AddComponent<Animator>();
        anim.AddClip(new AnimationClip("Show", 0.35f)
                .Add(new ScaleTrack { from = V(0.7f, 0.7f), to = Vector2.One, ease = Ease.OutBack })
                .Add(new AlphaTrack { from = 0, to = 1 })
                .Add(new PositionTrack { from = V(0, 60), to = Vector2.Zero, ease = Ease.OutCubic }))
            .AddClip(new AnimationClip("Hide", 0.3f)
                .Add(new AlphaTrack { to = 0 })
                .Add(new ScaleTrack { to = V(0.85f, 0.85f) })
                .Add(new PositionTrack { from = Vector2.Zero, to = V(0, -70), ease = Ease.InQuad }));
        return o.AddComponent<TolltipElementController>();
    }

    /// <summary>A round button with a white ring and the button sounds.</summary>
    public static Button RoundButton(SceneObject parent, string name, string caption, Color color, Action<RectTransform> layout)
    {
        var b = UiKit.Button(parent, name, caption, color, layout, fontSize: 60);
        if (b.targetGraphic is Image img) { img.shape = ImageShape.Circle; img.outlineWidth = 6; img.outlineColor = Color.white; }
        GameSounds.AddButtonSounds(b.gameObject);
        return b;
    }

    /// <summary>A trash can (handle, lid, bin) drawn in one colour, 52 x 60 at scale 1.</summary>
    public static SceneObject Trash(SceneObject parent, Color color)
    {
        var icon = UiKit.Rect(parent, "Trash", rt => rt.At(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(52, 60), new Vector2(0.5f, 0.5f)));
        UiKit.Panel(icon, "Handle", color, rt => rt.At(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(20, 10), new Vector2(0.5f, 0)), radius: 4).raycastTarget = false;
        UiKit.Panel(icon, "Lid", color, rt => rt.At(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(52, 9), new Vector2(0.5f, 0)), radius: 4).raycastTarget = false;
        UiKit.Panel(icon, "Bin", color, rt => rt.At(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(40, 40), new Vector2(0.5f, 0)), radius: 7).raycastTarget = false;
        return icon;
    }
}

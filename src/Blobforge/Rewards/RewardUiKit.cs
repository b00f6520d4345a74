using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Small pieces the reward screens share: coin icons, spinners, the drawn case, pop-up animators.</summary>
public static class RewardUiKit
{
    public static readonly Color CoinRim = Color.FromHex("#d89a12");
    public static readonly Color CaseBody = Color.FromHex("#8a4fd8");
    public static readonly Color CaseLid = Color.FromHex("#6a34b8");
    public static readonly Color Ribbon = UiKit.Gold;

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A gold coin (circle with a rim and a shine).</summary>
    public static Image Coin(SceneObject parent, string name, Action<RectTransform> layout)
    {
        var coin = UiKit.Panel(parent, name, UiKit.Gold, layout);
        coin.shape = ImageShape.Circle;
        coin.outlineWidth = 5;
        coin.outlineColor = CoinRim;
        coin.raycastTarget = false;
        var shine = UiKit.Panel(coin.gameObject, "Shine", new Color(1, 1, 1, 0.55f), rt => rt.At(V(0.35f, 0.3f), Vector2.Zero, V(18, 18)));
        shine.shape = ImageShape.Circle;
        shine.raycastTarget = false;
        return coin;
    }

    /// <summary>A pulsing ring that says "waiting" (hidden until shown).</summary>
    public static SceneObject Spinner(SceneObject parent, string name, Action<RectTransform> layout, Color? color = null)
    {
        var o = UiKit.Rect(parent, name, layout);
        o.AddComponent(new Image { shape = ImageShape.Circle, color = Color.clear, outlineWidth = 9, outlineColor = color ?? Color.white, raycastTarget = false });
        var dot = UiKit.Panel(o, "Dot", color ?? Color.white, rt => rt.At(V(0.5f, 0.5f), Vector2.Zero, V(22, 22)));
        dot.shape = ImageShape.Circle;
        dot.raycastTarget = false;
        var spin = o.AddComponent<Animator>();
        spin.AddClip(new AnimationClip("Spin", 0.8f, loop: true).Add(new ScaleTrack { from = V(0.7f, 0.7f), to = V(1.1f, 1.1f), ease = Ease.PingPong }));
        spin.defaultClip = "Spin";
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The drawn case: a purple box with a gold ribbon and a lid (child "Lid") that the case animator lifts.
    /// </summary>
    public static SceneObject Case(SceneObject parent, string name, Action<RectTransform> layout, float width)
    {
        var box = UiKit.Rect(parent, name, layout);
        float h = width * 0.7f, lidH = width * 0.26f;
        var body = UiKit.Panel(box, "Body", CaseBody, rt => rt.At(V(0.5f, 1f), Vector2.Zero, V(width, h), V(0.5f, 1f)), radius: width * 0.08f);
        body.raycastTarget = false;
        body.gradientBottom = Color.FromHex("#5a2a9c");
        var band = UiKit.Panel(body.gameObject, "Ribbon", Ribbon, rt => rt.At(V(0.5f, 0.5f), Vector2.Zero, V(width * 0.16f, h)), radius: 0);
        band.raycastTarget = false;
        var lid = UiKit.Panel(box, "Lid", CaseLid, rt => rt.At(V(0.5f, 1f), V(0, -h + lidH * 0.35f), V(width * 1.1f, lidH), V(0.5f, 1f)), radius: width * 0.07f);
        lid.raycastTarget = false;
        var lidBand = UiKit.Panel(lid.gameObject, "LidRibbon", Ribbon, rt => rt.At(V(0.5f, 0.5f), Vector2.Zero, V(width * 0.16f, lidH)), radius: 0);
        lidBand.raycastTarget = false;
        var knot = UiKit.Panel(lid.gameObject, "Knot", Color.FromHex("#ffe08a"), rt => rt.At(V(0.5f, 0f), V(0, 0), V(width * 0.26f, width * 0.16f), V(0.5f, 0.6f)), radius: width * 0.06f);
        knot.raycastTarget = false;
        knot.outlineWidth = 4;
        knot.outlineColor = CoinRim;
        var mark = UiKit.Text(body.gameObject, "Mark", "?", width * 0.4f, new Color(1, 1, 1, 0.9f), rt => rt.At(V(0.5f, 0.58f), Vector2.Zero, V(width * 0.4f, width * 0.4f)), bold: true);
        mark.shadowColor = new Color(0.2f, 0.05f, 0.35f, 0.6f);
        return box;
    }

    /// <summary>An animator for a panel: "Show" pops it in, "Hide" fades it out; both of the given length.</summary>
    public static Animator PopAnimator(SceneObject panel, string? path, float length, out AnimationClip hide)
    {
        var anim = panel.AddComponent<Animator>();
        var p = path ?? "";
        anim.AddClip(new AnimationClip("Show", length)
            .Add(new ScaleTrack { path = p, from = V(0.85f, 0.85f), to = Vector2.One, ease = Ease.OutBack })
            .Add(new AlphaTrack { path = p, from = 0f, to = 1f, ease = Ease.OutQuad }));
        hide = new AnimationClip("Hide", length)
            .Add(new ScaleTrack { path = p, to = V(0.9f, 0.9f), ease = Ease.InQuad })
            .Add(new AlphaTrack { path = p, to = 0f, ease = Ease.InQuad });
        anim.AddClip(hide);
        return anim;
    }

    /// <summary>A soft white blob, tinted by the image's colour: the picture of a colour prize.</summary>
    public static Sprite BlobSprite(int size = 192)
    {
        var px = new byte[size * size * 4];
        float c = (size - 1) / 2f, r = size * 0.46f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x - c) / r, dy = (y - c) / r;
            // a drop a little flattened at the bottom, like a slime at rest
            float d = MathF.Sqrt(dx * dx + (dy > 0 ? dy * dy * 1.35f : dy * dy));
            float a = Math.Clamp((1f - d) * r * 0.5f, 0f, 1f);
            float light = 0.78f + 0.22f * Math.Clamp(-dy * 0.8f - dx * 0.3f + 0.2f, 0f, 1f);
            // highlight near the top left
            float hx = dx + 0.35f, hy = dy + 0.4f;
            float spot = Math.Clamp(1f - MathF.Sqrt(hx * hx + hy * hy) / 0.22f, 0f, 1f);
            float v = Math.Min(1f, light + spot * 0.6f);
            int i = (y * size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = (byte)(v * 255);
            px[i + 3] = (byte)(a * 255);
        }
        return Sprite.Create(new Texture2D(size, size, px) { repeat = false });
    }
}

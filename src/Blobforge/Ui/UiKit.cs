/*
 * Each builder creates a SceneObject, attaches its components and returns the object or the
 * component that callers go on to configure. Canvas makes a scene root, while Panel, Text and
 * Button place their object through Rect, so a layout callback means the same for all three.
 * Button also calls Text for its caption. The colours are shared read-only values, and nothing
 * else is kept between calls.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>The game's palette and the small builders every scene uses, so screens share one look.</summary>
public static class UiKit
{
    public static readonly Color Background = Color.FromHex("#2b1f4a");
    public static readonly Color BackgroundBottom = Color.FromHex("#5b3b8c");
    public static readonly Color PanelColor = Color.FromHex("#fff7fb");
    /// <summary>
    /// Alpha 0.72 leaves what lies behind a dimming panel partly visible.
    /// </summary>
    public static readonly Color PanelDim = new(0.08f, 0.04f, 0.15f, 0.72f);
    public static readonly Color Accent = Color.FromHex("#ff5fa2");
    public static readonly Color AccentDark = Color.FromHex("#c2306f");
    public static readonly Color Secondary = Color.FromHex("#46c6e8");
    public static readonly Color Positive = Color.FromHex("#5ad17a");
    public static readonly Color Gold = Color.FromHex("#ffc93c");
    public static readonly Color TextDark = Color.FromHex("#3a2a55");
    public static readonly Color TextLight = Color.FromHex("#ffffff");
    public static readonly Color Locked = new(0.55f, 0.55f, 0.6f, 1f);

    /// <summary>A full-screen canvas root.</summary>
    public static SceneObject Canvas(Scene scene, string name, int sortingOrder = 0)
    {
        var o = new SceneObject(name, scene);
        o.AddComponent(new Engine.Canvas { sortingOrder = sortingOrder });
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    /// <summary>An empty rect under a parent.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Action<RectTransform>? layout = null)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        // A given layout replaces the stretch rather than adjusting it, so it has to set the whole
        // placement itself; without one the rect fills its parent.
        if (layout != null) layout(rt); else rt.Stretch();
        return o;
    }

    public static Image Panel(SceneObject parent, string name, Color color, Action<RectTransform>? layout = null, float radius = 40f)
    {
        var o = Rect(parent, name, layout);
        // A radius of 0 or less selects the plain rectangle: the default 40 gives rounded corners,
        // while a full-screen dim passes 0 to keep square ones.
        return o.AddComponent(new Image { color = color, shape = radius > 0 ? ImageShape.Rounded : ImageShape.Rectangle, cornerRadius = radius });
    }

    public static Label Text(SceneObject parent, string name, string text, float size, Color color, Action<RectTransform>? layout = null,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var o = Rect(parent, name, layout);
        return o.AddComponent(new Label { text = text, fontSize = size, color = color, alignment = align, bold = bold });
    }

    /// <summary>A rounded button with a centred caption (child "Text").</summary>
    public static Button Button(SceneObject parent, string name, string caption, Color color, Action<RectTransform> layout,
        Action? onClick = null, float fontSize = 54f, Color? textColor = null)
    {
        var o = Rect(parent, name, layout);
        var img = o.AddComponent(new Image { color = color, shape = ImageShape.Rounded, cornerRadius = 44f });
        // The background image doubles as the target graphic, which lets Widgets.RoundButton reach
        // it again and turn it into a circle.
        var b = o.AddComponent(new Engine.Button { targetGraphic = img });
        // An empty caption creates no child, leaving the name "Text" free for a caller that adds
        // its own label, as DeleteQuestionUi does before looking it up by that name.
        if (caption.Length > 0)
            Text(o, "Text", caption, fontSize, textColor ?? TextLight, rt => rt.Stretch(16, 8, 16, 8), bold: true);
        if (onClick != null) b.AddListener(onClick);
        return b;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}

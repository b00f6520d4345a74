using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>The choice sheet: the list of recipes, colours or decorations, its counters and the first-visit hand.</summary>
public static partial class CreateNewSlimeScene
{
    sealed class Choice
    {
        public SceneObject root = null!;
        public SceneObject content = null!;
        public Button none = null!;
        public SceneObject hand = null!;
        public ListHeader header = null!;
        public ScrollView scroll = null!;
    }

    static Choice BuildChoiceScreen(Scene scene, Texts texts)
    {
        var c = new Choice { root = UiKit.Canvas(scene, "ChoiceCanvas", sortingOrder: 10) };
        var sheet = UiKit.Panel(c.root, "Sheet", UiKit.PanelColor, Layout.Switch(Layout.BottomSheet(height: 940, sides: 20, overhang: 40), Layout.RightColumn(SideColumn, SideMargin)), radius: 60);
        sheet.outlineWidth = 6;
        sheet.outlineColor = Color.FromHex("#e3d4f7");

        var header = UiKit.Rect(sheet.gameObject, "Header", Layout.TopLeft(50, 30, V(600, 110)));
        var hdr = header.AddComponent<ListHeader>();
        c.header = hdr;
        hdr.recipes = Counter(header, "RecipleCounter", SkipItemType.Reciple);
        hdr.colors = Counter(header, "ColorCounter", SkipItemType.Color);
        hdr.trappings = Counter(header, "TrappingsCounter", SkipItemType.Trappings);

        c.none = UiKit.Button(sheet.gameObject, "None", "", UiKit.Secondary, Layout.TopRight(40, 30, V(300, 110)), fontSize: 46);
        texts.Add(UiKit.Text(c.none.gameObject, "Text", "", 46, UiKit.TextLight, Layout.Fill(16, 8, 16, 8), bold: true), Keys.None);
        GameSounds.AddButtonSounds(c.none.gameObject);
        c.none.gameObject.SetActive(false);

        var viewport = UiKit.Rect(sheet.gameObject, "List", Layout.Fill(20, 160, 20, ListBottom));
        viewport.AddComponent(new Image { color = Color.FromHex("#f6effd"), shape = ImageShape.Rounded, cornerRadius = 40 });
        var content = UiKit.Rect(viewport, "ParentForElem", Layout.TopBand());
        content.AddComponent(new GridLayout { cellSize = V(300, 330), spacing = V(24, 24), columns = 3, paddingTop = 24, paddingBottom = 24 });
        c.scroll = viewport.AddComponent(new ScrollView { content = content.GetComponent<RectTransform>() });
        c.content = content;

        // first-visit hand pointing into the list
        c.hand = UiKit.Rect(c.root, "HandInScroll", Layout.Fill());
        var hand = Widgets.Hand(c.hand, "Hand", V(120, 420));
        hand.GetComponent<RectTransform>()!.rotation = -20;
        var anim = hand.AddComponent<Animator>();
        anim.AddClip(new AnimationClip("Tap", 1.1f, loop: true).Add(new ScaleTrack { from = Vector2.One, to = V(0.85f, 0.85f), ease = Ease.PingPong }));
        anim.defaultClip = "Tap";
        // on the first open entry in view, clear of its name, wherever the list is scrolled
        c.hand.AddComponent(new TutorialHandPointer { hand = hand.GetComponent<RectTransform>(), content = content });
        var tapPill = UiKit.Panel(c.hand, "ScrollHintPill", UiKit.PanelDim,
            Layout.Switch(Layout.Centre(V(720, 96), y: 10), UnderTheList(720, 58)), radius: 29);
        tapPill.raycastTarget = false;
        texts.Add(UiKit.Text(tapPill.gameObject, "ScrollHintText", "", 42, UiKit.TextLight, Layout.Fill(16, 6, 16, 6), bold: true), Keys.TutorialScroll);
        c.hand.SetActive(false);

        return c;
    }

    /// <summary>
    /// Landscape: in the sheet's own strip under the list (the column's bottom <see cref="ListBottom"/>),
    /// where it says what the list does without covering its last cards, and far from nothing it means.
    /// </summary>
    /// <summary>The sheet's strip under its list.</summary>
    const float ListBottom = 70;

    static Action<RectTransform> UnderTheList(float width, float height) => rt =>
    {
        rt.anchorMin = V(1, 1);
        rt.anchorMax = V(1, 1);
        rt.pivot = V(0.5f, 0.5f);
        rt.sizeDelta = V(width, height);
        rt.anchoredPosition = V(-(SideMargin + SideColumn / 2), -(SideMargin + ListBottom / 2));
    };

    static SceneObject Counter(SceneObject parent, string name, SkipItemType type)
    {
        var o = UiKit.Rect(parent, name, Layout.Fill());
        // the count first, so the caption may be of any length in any language
        var pill = UiKit.Panel(o, "CountPill", UiKit.Accent, Layout.MiddleLeft(0, V(190, 84)), radius: 42);
        var caption = UiKit.Text(o, "Caption", "", 50, UiKit.TextDark, Layout.MiddleLeft(214, V(400, 100)), TextAnchor.MiddleLeft, bold: true);
        pill.raycastTarget = false;
        var count = UiKit.Text(pill.gameObject, "Count", "", 44, UiKit.TextLight, Layout.Fill(10, 4, 10, 4), bold: true);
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

    static Prefab TypeButtonPrefab() => new("TypeButton", () =>
    {
        var o = new SceneObject("TypeButton");
        o.AddComponent<RectTransform>();
        var bg = o.AddComponent(new Image { color = Color.white, shape = ImageShape.Rounded, cornerRadius = 36, outlineWidth = 4, outlineColor = Color.FromHex("#e3d4f7") });
        o.AddComponent(new Button { targetGraphic = bg });
        GameSounds.AddButtonSounds(o);
        // icon: first child of the first child of the first child
        var frame = UiKit.Rect(o, "IconFrame", Layout.TopCentre(18, V(230, 210)));
        frame.AddComponent(new Image { color = Color.FromHex("#f3e9ff"), shape = ImageShape.Rounded, cornerRadius = 30, raycastTarget = false });
        var holder = UiKit.Rect(frame, "IconHolder", Layout.Fill(14, 14, 14, 14));
        var icon = UiKit.Rect(holder, "Icon", Layout.Fill());
        icon.AddComponent(new Image { shape = ImageShape.Circle, preserveAspect = true, raycastTarget = false });
        UiKit.Text(o, "Name", "", 38, UiKit.TextDark, Layout.BottomCentre(14, V(280, 80)), bold: true);
        LockBadge(o);
        return o;
    });

    static Prefab ColorButtonPrefab() => new("ColorButton", () =>
    {
        var o = new SceneObject("ColorButton");
        o.AddComponent<RectTransform>();
        var bg = o.AddComponent(new Image { color = Color.white, shape = ImageShape.Rounded, cornerRadius = 36, outlineWidth = 4, outlineColor = Color.FromHex("#e3d4f7") });
        o.AddComponent(new Button { targetGraphic = bg });
        GameSounds.AddButtonSounds(o);
        var swatch = UiKit.Rect(o, "Swatch", Layout.TopCentre(26, V(190, 190)));
        // the ring keeps its colour when a locked swatch fades, so pale ones (Snow White, Mint) still read
        swatch.AddComponent(new Image { shape = ImageShape.Circle, outlineWidth = 7, outlineColor = Color.FromHex("#b9a6dc"), raycastTarget = false });
        UiKit.Text(o, "Name", "", 38, UiKit.TextDark, Layout.BottomCentre(14, V(280, 80)), bold: true);
        LockBadge(o);
        return o;
    });

    // a small padlock in the corner: shackle ring over a gold body, shown on locked entries
    static void LockBadge(SceneObject button) =>
        Widgets.Padlock(button, "Lock", Widgets.PadlockStyle.Badge, size => Layout.TopRight(14, 14, size)).SetActive(false);
}

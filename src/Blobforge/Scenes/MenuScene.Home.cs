using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

public static partial class MenuScene
{
    // ---------------------------------------------------------------- top bar

    sealed class TopBar
    {
        public Button settings = null!, shop = null!;
        public Label money = null!;
    }

    /// <summary>The landscape home page's header row: the gallery's title at the left, create and share at the right.</summary>
    static class LandscapeRow
    {
        public const float y = 400;
        public const float shareWidth = 330;
    }

    static TopBar BuildTopBar(Scene scene, Texts texts)
    {
        var t = new TopBar();
        var root = UiKit.Canvas(scene, "TopBar", sortingOrder: 20);

        t.settings = Widgets.RoundButton(root, "Settings", "", UiKit.Secondary, Layout.TopLeft(40, 45, UiKit.V(130, 130)));
        // a gear: a thick ring with teeth and a hub
        var gear = UiKit.Rect(t.settings.gameObject, "Gear", rt => rt.Stretch(30, 30, 30, 30));
        for (int i = 0; i < 4; i++)
        {
            var tooth = UiKit.Panel(gear, "Tooth" + i, Color.white, rt => rt.At(UiKit.V(0.5f, 0.5f), Vector2.Zero, UiKit.V(20, 84), UiKit.V(0.5f, 0.5f)), radius: 6);
            tooth.raycastTarget = false;
            tooth.rectTransform.rotation = i * 45;
        }
        Circle(gear, "Ring", UiKit.Secondary, rt => rt.Stretch(6, 6, 6, 6), outline: 12, outlineColor: Color.white);
        Circle(gear, "Hub", Color.white, rt => rt.At(UiKit.V(0.5f, 0.5f), Vector2.Zero, UiKit.V(18, 18), UiKit.V(0.5f, 0.5f)));

        // the coin counter, with the shop's "+" at its end
        var pill = UiKit.Panel(root, "Coins", new Color(0, 0, 0, 0.3f), rt => rt.At(UiKit.V(0, 0), UiKit.V(200, 55), UiKit.V(440, 110), UiKit.V(0, 0)), radius: 55);
        pill.raycastTarget = false;
        Circle(pill.gameObject, "CoinIcon", UiKit.Gold, rt => rt.At(UiKit.V(0, 0.5f), UiKit.V(16, 0), UiKit.V(80, 80), UiKit.V(0, 0.5f)), outline: 6, outlineColor: Color.FromHex("#d89a12"));
        t.money = UiKit.Text(pill.gameObject, MoneyName, "0", 60, UiKit.TextLight, rt => rt.Stretch(110, 8, 120, 8), TextAnchor.MiddleLeft, bold: true);
        pill.gameObject.AddComponent(new CoinCounter { text = t.money });
        t.shop = Widgets.RoundButton(pill.gameObject, "Shop", "+", UiKit.Positive, rt => rt.At(UiKit.V(1, 0.5f), UiKit.V(-10, 0), UiKit.V(96, 96), UiKit.V(1, 0.5f)));
        t.shop.gameObject.Find("Text")!.GetComponent<Label>()!.fontSize = 70;

        // room for the case button (prominent, on both pages) and the free case under it
        UiKit.Rect(root, CaseSlotName, rt => rt.At(UiKit.V(1, 0), UiKit.V(-30, 24), UiKit.V(240, 240), UiKit.V(1, 0)));
        // kept clear of the window's edge: its outline and a two-line caption ("Кейс бесплатно") were cut there
        UiKit.Rect(root, FreeCaseSlotName, rt => rt.At(UiKit.V(1, 0), UiKit.V(-20, 280), UiKit.V(280, 100), UiKit.V(1, 0)));
        return t;
    }

    // ---------------------------------------------------------------- tab bar

    static SceneObject BuildTabBar(Scene scene, Texts texts, UIController ui)
    {
        var root = UiKit.Canvas(scene, "TabBar", sortingOrder: 20);
        var bar = UiKit.Panel(root, "Bar", new Color(0.1f, 0.05f, 0.2f, 0.55f),
            Layout.Switch(rt => { rt.anchorMin = UiKit.V(0, 1); rt.anchorMax = UiKit.V(1, 1); rt.pivot = UiKit.V(0.5f, 1); rt.sizeDelta = UiKit.V(-40, TabBarHeight - 30); rt.anchoredPosition = UiKit.V(0, -15); },
                Layout.BottomCentre(15, UiKit.V(1040, TabBarHeight - 30))), radius: 60);

        ToggleButton Tab(string name, MainMenuState state, float x, float w, string key)
        {
            var b = UiKit.Button(bar.gameObject, name, "", new Color(1, 1, 1, 0.14f), rt => rt.At(UiKit.V(0.5f, 0.5f), UiKit.V(x, 0), UiKit.V(w, 120), UiKit.V(0.5f, 0.5f)));
            if (b.targetGraphic is Image img) img.cornerRadius = 60;
            var caption = texts.Add(UiKit.Text(b.gameObject, "Text", "", 46, UiKit.TextLight, rt => rt.Stretch(20, 8, 20, 8), bold: true), key);
            AddSound(b.gameObject);
            var tab = b.gameObject.AddComponent(new ToggleButton { myState = state, caption = caption });
            b.AddListener(tab.OnClickChangeState);
            return tab;
        }

        Tab("Tab_Home", MainMenuState.Home, -330, 320, "menu.home");
        Tab("Tab_Catalog", MainMenuState.Passage, 330, 320, "menu.catalog");
        // the middle tab lights for a moment and leaves for the creation scene
        var create = Tab("Tab_Create", MainMenuState.Create, 0, 260, Keys.TabCreate);
        create.onColor = UiKit.Positive;
        create.offColor = UiKit.Secondary;
        create.offTextColor = UiKit.TextLight;
        create.GetComponent<Button>()!.AddListener(ui.OnClickOpenCreationMenu);
        return root;
    }

    // ---------------------------------------------------------------- home page

    sealed class Home
    {
        public SceneObject root = null!;
        public Button create = null!, createFirst = null!;
        public RecyclingListView list = null!;
        public SceneObject empty = null!;
        public Label count = null!;
    }

    static Home BuildHome(Scene scene, Texts texts, UIController ui, AdmobController admob)
    {
        var h = new Home { root = UiKit.Canvas(scene, "HomeCanvas", sortingOrder: 5) };
        var root = h.root;

        var title = texts.Add(UiKit.Text(root, "Title", "", 112, UiKit.TextLight, Layout.Switch(rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(-100, 190), UiKit.V(600, 130), UiKit.V(0.5f, 0)), Layout.TopCentre(40, UiKit.V(640, 130))), bold: true), "menu.title");
        title.shadowColor = new Color(0.1f, 0.03f, 0.2f, 0.6f);
        texts.Add(UiKit.Text(root, "Subtitle", "", 50, UiKit.Gold, Layout.Switch(rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(-100, 318), UiKit.V(600, 70), UiKit.V(0.5f, 0)), Layout.TopCentre(168, UiKit.V(640, 70))), bold: true), "menu.subtitle");

        // the action row: create, and room for the share reward; in a landscape window they stand at
        // the right of the gallery's header, so the gallery keeps the height for its rows
        h.create = TextButton(root, "ToCreate", UiKit.Accent, Layout.Switch(rt => rt.At(UiKit.V(0, 0), UiKit.V(40, 420), UiKit.V(640, 160), UiKit.V(0, 0)),
            Layout.TopRight(LandscapeRow.shareWidth + 80, LandscapeRow.y, UiKit.V(640, 160))), texts, "menu.create", 60);
        var plus = Circle(h.create.gameObject, "Plus", Color.white, rt => rt.At(UiKit.V(0, 0.5f), UiKit.V(28, 0), UiKit.V(96, 96), UiKit.V(0, 0.5f)));
        UiKit.Text(plus.gameObject, "Sign", "+", 80, UiKit.Accent, rt => rt.Stretch(0, 0, 0, 8), bold: true);
        h.create.gameObject.Find("Text")!.GetComponent<RectTransform>()!.Stretch(140, 8, 24, 8);
        UiKit.Rect(root, ShareSlotName, Layout.Switch(rt => rt.At(UiKit.V(1, 0), UiKit.V(-40, 420), UiKit.V(330, 160), UiKit.V(1, 0)),
            Layout.TopRight(40, LandscapeRow.y, UiKit.V(LandscapeRow.shareWidth, 160))));

        // the gallery: header, the list, and the empty state in its place while there is no slime
        texts.Add(UiKit.Text(root, "GalleryTitle", "", 60, UiKit.TextLight, Layout.Switch(rt => rt.At(UiKit.V(0, 0), UiKit.V(60, 615), UiKit.V(700, 80), UiKit.V(0, 0)), Layout.TopLeft(60, LandscapeRow.y + 60, UiKit.V(560, 80))), TextAnchor.MiddleLeft, bold: true), "menu.gallery");
        var badge = UiKit.Panel(root, "GalleryCount", new Color(1, 1, 1, 0.18f), Layout.Switch(rt => rt.At(UiKit.V(1, 0), UiKit.V(-60, 620), UiKit.V(130, 70), UiKit.V(1, 0)), Layout.TopLeft(640, LandscapeRow.y + 65, UiKit.V(130, 70))), radius: 35);
        badge.raycastTarget = false;
        h.count = UiKit.Text(badge.gameObject, "Count", "0", 46, UiKit.TextLight, rt => rt.Stretch(), bold: true);

        var area = UiKit.Rect(root, "GalleryArea", Layout.Switch(rt => rt.Stretch(40, 710, 40, TabBarHeight + 10), rt => rt.Stretch(40, LandscapeRow.y + 190, 40, TabBarHeight + 10)));
        var frame = UiKit.Panel(area, "Frame", new Color(1, 1, 1, 0.08f), rt => rt.Stretch(), radius: 48);
        frame.raycastTarget = false;

        var listObj = UiKit.Rect(area, SlimeScrollController.ListName, rt => rt.Stretch());
        // the list's own surface takes drags that start between the cells
        listObj.AddComponent(new Image { color = Color.clear });
        h.list = listObj.AddComponent(new RecyclingListView
        {
            itemTemplate = GalleryRowPrefab(),
            itemHeight = RowHeight,
            extraHeight = NativeHeight,
            spacing = 10,
            paddingTop = 10,
            paddingBottom = 10,
            extraNameFormat = "NativeBlock_{0}",
        });

        h.empty = UiKit.Rect(area, "EmptyGallery", rt => rt.Stretch());
        var card = Card(h.empty, "EmptyCard", rt => rt.Stretch(20, 20, 20, 20), radius: 56);
        card.raycastTarget = false;
        // landscape: the blob beside the invitation and its button
        SlimeBlob(card.gameObject, "Blob", UiKit.Accent, Layout.Switch(rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 80), UiKit.V(320, 260), UiKit.V(0.5f, 0)),
            Layout.Centre(UiKit.V(320, 260), x: -520)), 320);
        texts.Add(UiKit.Text(card.gameObject, "EmptyText", "", 60, UiKit.TextDark, Layout.Switch(rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 390), UiKit.V(820, 230), UiKit.V(0.5f, 0)),
            Layout.Centre(UiKit.V(820, 200), x: 200, y: -100)), bold: true), "menu.gallery.empty");
        h.createFirst = TextButton(card.gameObject, "CreateFirst", UiKit.Positive, Layout.Switch(rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 660), UiKit.V(620, 150), UiKit.V(0.5f, 0)),
            Layout.Centre(UiKit.V(620, 150), x: 200, y: 110)), texts, "menu.create", 58);
        h.empty.SetActive(false);
        return h;
    }

    /// <summary>A gallery row: a cell per column (the row shows as many as the gallery has), each with the snapshot, the name, play and delete.</summary>
    static Prefab GalleryRowPrefab() => new("SaveSlimeRow", () =>
    {
        var row = new SceneObject("SaveSlimeRow");
        row.AddComponent<RectTransform>();
        var item = row.AddComponent(new SaveSlimeItem());
        var captions = new List<Label?>();
        for (int b = 0; b < SaveSlimeItem.MaxColumns; b++)
        {
            int bi = b;
            var cell = UiKit.Rect(row, "Cell" + b, rt =>
            {
                rt.anchorMin = UiKit.V(bi * 0.5f, 0);
                rt.anchorMax = UiKit.V((bi + 1) * 0.5f, 1);
                rt.sizeDelta = UiKit.V(-20, 0);
                rt.anchoredPosition = Vector2.Zero;
            });
            var bg = Card(cell, "Card", rt => rt.Stretch(), radius: 40);
            var frame = UiKit.Panel(bg.gameObject, "PictureFrame", Color.FromHex("#efe4fb"), rt => rt.At(UiKit.V(0, 0.5f), UiKit.V(16, 0), UiKit.V(PictureSide, PictureSide), UiKit.V(0, 0.5f)), radius: 30);
            // the picture plays the slime too
            var pictureButton = frame.gameObject.AddComponent(new Button { targetGraphic = frame, keyboardStop = false });
            pictureButton.AddListener(() => item.OnClickOpenSlime(bi));
            AddSound(frame.gameObject);
            var placeholder = UiKit.Rect(frame.gameObject, "Placeholder", rt => rt.Stretch());
            SlimeBlob(placeholder, "Blob", new Color(0.8f, 0.72f, 0.93f, 1f), rt => rt.At(UiKit.V(0.5f, 0.5f), UiKit.V(0, 0), UiKit.V(130, 102), UiKit.V(0.5f, 0.5f)), 130);
            var picture = UiKit.Rect(frame.gameObject, "Picture", rt => rt.Stretch(6, 6, 6, 6));
            var image = picture.AddComponent(new Image { preserveAspect = true, shape = ImageShape.Rounded, cornerRadius = 24, raycastTarget = false, enabled = false });
            var name = UiKit.Text(bg.gameObject, "Name", "", 42, UiKit.TextDark, rt => rt.At(UiKit.V(0, 0), UiKit.V(PictureSide + 32, 24), UiKit.V(230, 150), UiKit.V(0, 0)), TextAnchor.UpperLeft, bold: true);
            // the play button takes the room up to the delete button, so a wide card gives "Spielen" room
            var open = UiKit.Button(bg.gameObject, "Open_" + b, " ", UiKit.Positive, rt =>
            {
                rt.anchorMin = UiKit.V(0, 1);
                rt.anchorMax = UiKit.V(1, 1);
                rt.pivot = UiKit.V(0, 1);
                rt.sizeDelta = UiKit.V(-(PictureSide + 32 + DeleteRoom), 100);
                rt.anchoredPosition = UiKit.V(PictureSide + 32, -26);
            }, fontSize: 42);
            var caption = open.gameObject.Find("Text")!.GetComponent<Label>()!;
            // "Spielen" and "Играть" in a portrait card's narrow button: every unit of width for the caption
            caption.rectTransform.Stretch(8, 8, 8, 8);
            captions.Add(caption);
            AddSound(open.gameObject);
            open.AddListener(() => item.OnClickOpenSlime(bi));
            var del = UiKit.Button(bg.gameObject, "Delete_" + b, "", Color.FromHex("#f3e6f7"), rt => rt.At(UiKit.V(1, 1), UiKit.V(-14, -26), UiKit.V(88, 100), UiKit.V(1, 1)));
            if (del.targetGraphic is Image dImg) { dImg.outlineWidth = 4; dImg.outlineColor = Color.FromHex("#e3c4dc"); dImg.cornerRadius = 30; }
            TrashIcon(del.gameObject);
            AddSound(del.gameObject);
            del.AddListener(() => item.OnClickDeliteSlime(bi));
            item.slimesUI[b] = new SaveSlimeItemUI
            {
                slimeImage = image, slimeObects = cell, placeholder = placeholder, nameText = name, openButton = open, deleteButton = del,
            };
        }
        // the captions follow the language while the row is on screen
        row.AddComponent(new TranslateCanvasText { texts = captions.ToArray(), keys = captions.Select(_ => "menu.play").ToArray() });
        return row;
    });

    // the gallery's pictures are square, around the slime (the middle of its snapshot)
    const float PictureSide = 200;
    /// <summary>The delete button at a card's right, with the gap before it.</summary>
    const float DeleteRoom = 14 + 88 + 8;

    static void TrashIcon(SceneObject parent) => Widgets.Trash(parent, UiKit.AccentDark);
}

/*
 * Builds the menu's catalogue page: a canvas with a title, a hint line, a recycling list of cards
 * and two pointing-hand hints. BuildCatalog creates these objects and hands back the ones that
 * others need in a Catalog. It gives the list a row template from CatalogRowPrefab but no data;
 * CatalogRows works out that data separately from the sizes of the save controller's tables. Both
 * sides rely on CardsPerRow, so a row's indexes fit the cards built for it. The page and both
 * hints are left inactive, and nothing here switches them on.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

public static partial class MenuScene
{
    /// <summary>
    /// Sets both how many indexes CatalogRows puts in a row and how many cards the template builds,
    /// so the two agree. Card widths follow it through their anchors, but the texts and icon frame
    /// inside a card have fixed widths and would not shrink with a fourth card.
    /// </summary>
    const int CardsPerRow = 3;
    /// <summary>
    /// Holds a card's fixed contents from top to bottom: the title ends at 18 + 50 = 68, the icon
    /// frame runs from 76 to 296, and the name starts at 430 - 14 - 100 = 316. A height below 410
    /// would push the name over the icon.
    /// </summary>
    const float CatalogRowHeight = 430;

    /// <summary>
    /// The fields are declared null! because BuildCatalog fills them all before it returns the
    /// object.
    /// </summary>
    sealed class Catalog
    {
        public SceneObject root = null!;
        public RecyclingListView list = null!;
        public SceneObject handOpenCase = null!, handRewardCase = null!;
        public AnimationClip handClip = null!;
    }

    static Catalog BuildCatalog(Scene scene, Texts texts)
    {
        // Order 5 is shared with the home canvas and lies below the 20 of the top bar and tab bar.
        var c = new Catalog { root = UiKit.Canvas(scene, "PassageCanvas", sortingOrder: 5) };
        var root = c.root;
        var title = texts.Add(UiKit.Text(root, "CatalogTitle", "", 96, UiKit.TextLight, Layout.Switch(rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(-100, 190), UiKit.V(600, 120), UiKit.V(0.5f, 0)), Layout.TopCentre(170, UiKit.V(700, 120))), bold: true), "menu.catalog");
        title.shadowColor = new Color(0.1f, 0.03f, 0.2f, 0.6f);
        texts.Add(UiKit.Text(root, "CatalogHint", "", 46, UiKit.Gold, Layout.Switch(rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(-100, 312), UiKit.V(620, 70), UiKit.V(0.5f, 0)), Layout.TopCentre(292, UiKit.V(900, 70))), bold: true), Keys.CatalogHint);

        // The portrait top inset of 400 clears the hint line, which ends at 312 + 70 = 382; the
        // bottom inset keeps the list 10 units off the tab bar's strip.
        var area = UiKit.Rect(root, "CatalogArea", Layout.Switch(rt => rt.Stretch(40, 400, 40, TabBarHeight + 10), CatalogColumn));
        var frame = UiKit.Panel(area, "Frame", new Color(1, 1, 1, 0.08f), rt => rt.Stretch(), radius: 48);
        frame.raycastTarget = false;
        var listObj = UiKit.Rect(area, PassageScrollController.ListName, rt => rt.Stretch());
        // Invisible, but it gives the list a surface of its own, so a drag can also start in the
        // gaps between cards.
        listObj.AddComponent(new Image { color = Color.clear });
        c.list = listObj.AddComponent(new RecyclingListView
        {
            itemTemplate = CatalogRowPrefab(),
            itemHeight = CatalogRowHeight,
            spacing = 10,
            paddingTop = 14,
            paddingBottom = 14,
        });

        // the hints: a hand under the case button, bobbing towards it, with a caption
        c.handClip = new AnimationClip("Point", 0.8f, loop: true)
            .Add(new PositionTrack { path = "Hand", from = UiKit.V(0, 0), to = UiKit.V(0, -40), ease = Ease.PingPong });
        // Both hints play the same clip and stand in the same place; only the object name and
        // caption key differ.
        c.handOpenCase = HandHint(root, "HandOpenCase", texts, Keys.HandOpenCase, c.handClip);
        c.handRewardCase = HandHint(root, "HandRewardCase", texts, Keys.HandRewardCase, c.handClip);
        root.SetActive(false);
        return c;
    }

    // landscape: a column of the portrait list's proportions in the middle, so the cards keep their shape
    static void CatalogColumn(RectTransform rt)
    {
        // The height is the parent's minus both insets, and the centre moves down by half their
        // difference. In a parent of height H the top edge lands at H/2 + (top - bottom)/2 - (H -
        // top - bottom)/2 = 380, and the lower edge at H - bottom. Change an inset here and both
        // formulas follow.
        const float top = 380, bottom = TabBarHeight + 10, width = 1500;
        rt.anchorMin = UiKit.V(0.5f, 0);
        rt.anchorMax = UiKit.V(0.5f, 1);
        rt.pivot = UiKit.V(0.5f, 0.5f);
        rt.sizeDelta = UiKit.V(width, -(top + bottom));
        rt.anchoredPosition = UiKit.V(0, (top - bottom) / 2);
    }

    /// <summary>
    /// Returns an inactive full-size holder with the hand and its caption bubble. The bubble's
    /// right edge is 240 from the screen's right and the hand's box ends at 225, so they don't
    /// overlap.
    /// </summary>
    static SceneObject HandHint(SceneObject parent, string name, Texts texts, string key, AnimationClip clip)
    {
        var hint = UiKit.Rect(parent, name, rt => rt.Stretch());
        // the case button's place is the top bar's right end (240 wide, 30 from the edge), the free case under it
        var holder = UiKit.Rect(hint, "HandHolder", rt => rt.At(UiKit.V(1, 0), UiKit.V(-150, 350), UiKit.V(150, 190), UiKit.V(0.5f, 0)));
        // The name must stay "Hand": the clip's position track finds its target by that path below
        // the animated holder.
        var hand = Widgets.Hand(holder, "Hand", Vector2.Zero);
        var anim = holder.AddComponent<Animator>();
        anim.AddClip(clip);
        anim.defaultClip = clip.name;
        var bubble = UiKit.Panel(hint, "Bubble", UiKit.PanelColor, rt => rt.At(UiKit.V(1, 0), UiKit.V(-240, 380), UiKit.V(620, 150), UiKit.V(1, 0)), radius: 50);
        bubble.outlineWidth = 6;
        bubble.outlineColor = UiKit.Accent;
        bubble.raycastTarget = false;
        texts.Add(UiKit.Text(bubble.gameObject, "Text", "", 44, UiKit.TextDark, rt => rt.Stretch(30, 12, 30, 12), bold: true), key);
        _ = hand;
        hint.SetActive(false);
        return hint;
    }

    /// <summary>Rows of three covering every recipe, then every decoration, then every colour.</summary>
    static PassageElement[] CatalogRows()
    {
        // Without a save controller all three counts are 0 and the result is an empty array, not
        // null.
        var save = SaveController.Instance;
        int recipes = save?.slimeRecipleBase.slimeReciples.Length ?? 0;
        int traps = save?.trappingsBase.trappings.Length ?? 0;
        int colors = save?.colorBase.slimeColors.Length ?? 0;
        var rows = new List<PassageElement>();
        void Add(CartType type, int count)
        {
            // Cuts 0..count-1 into rows, the last one short: a count of 7 gives {0,1,2}, {3,4,5}
            // and {6}. A row never mixes types, and the indexes start again at 0 for each type, so
            // an index means something only together with its cartType.
            for (int i = 0; i < count; i += CardsPerRow)
                rows.Add(new PassageElement { cartType = type, indexs = Enumerable.Range(i, Math.Min(CardsPerRow, count - i)).ToArray() });
        }
        Add(CartType.Reciple, recipes);
        Add(CartType.Trappings, traps);
        Add(CartType.Color, colors);
        return rows.ToArray();
    }

    /// <summary>
    /// The template carries no catalogue data: titles and names are empty and icons unset, and the
    /// PassageItem on the row holds the references needed to fill them.
    /// </summary>
    static Prefab CatalogRowPrefab() => new("PassageRow", () =>
    {
        var row = new SceneObject("PassageRow");
        row.AddComponent<RectTransform>();
        var item = row.AddComponent(new PassageItem());
        var cards = new CartObjects[CardsPerRow];
        for (int i = 0; i < CardsPerRow; i++)
        {
            // A copy per pass, because the loop variable is shared by every closure and would have
            // moved on if the layout callback ran later.
            int ci = i;
            var card = UiKit.Rect(row, "Card" + i, rt =>
            {
                // Each card spans one third of the row, card 1 from 1/3 to 2/3. The float cast
                // matters, since integer division would give 0. The width is then cut by 22, which
                // becomes the gap between neighbours.
                rt.anchorMin = UiKit.V(ci / (float)CardsPerRow, 0);
                rt.anchorMax = UiKit.V((ci + 1) / (float)CardsPerRow, 1);
                rt.sizeDelta = UiKit.V(-22, 0);
                rt.anchoredPosition = Vector2.Zero;
            });
            var bg = card.AddComponent(new Image { color = Color.white, shape = ImageShape.Rounded, cornerRadius = 40, outlineWidth = 5, outlineColor = Color.FromHex("#e3d4f7") });
            var button = card.AddComponent(new Button { targetGraphic = bg });
            // All cards of a row call the same handler, and no card index is passed along.
            button.AddListener(item.OnClickOpenIntem);
            AddSound(card);
            var group = card.AddComponent(new CanvasGroup());
            var title = UiKit.Text(card, "Title", "", 34, UiKit.AccentDark, rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 18), UiKit.V(280, 50), UiKit.V(0.5f, 0)), bold: true);
            var iconFrame = UiKit.Panel(card, "IconFrame", Color.FromHex("#f3e9ff"), rt => rt.At(UiKit.V(0.5f, 0), UiKit.V(0, 76), UiKit.V(220, 220), UiKit.V(0.5f, 0)), radius: 36);
            iconFrame.raycastTarget = false;
            var icon = UiKit.Rect(iconFrame.gameObject, "Icon", rt => rt.Stretch(16, 16, 16, 16))
                .AddComponent(new Image { preserveAspect = true, raycastTarget = false });
            var name = UiKit.Text(card, "Name", "", 40, UiKit.TextDark, rt => rt.At(UiKit.V(0.5f, 1), UiKit.V(0, -14), UiKit.V(290, 100), UiKit.V(0.5f, 1)), bold: true);
            var lockBadge = Widgets.Padlock(card, "Lock", Widgets.PadlockStyle.Badge, size => Layout.TopRight(12, 60, size));
            lockBadge.SetActive(false);
            cards[i] = new CartObjects { titleText = title, nameText = name, iconImage = icon, cartObject = card, group = group, lockBadge = lockBadge };
        }
        // Assigned after the loop, so the item receives the array with every entry filled.
        item.cartObjects = cards;
        return row;
    });
}

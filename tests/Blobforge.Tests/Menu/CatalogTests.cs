/*
 * Drives the menu's catalog page by taps on the headless host and compares its cards with the
 * recipe, trapping and colour lists of the save controller. Each test opens the menu first and
 * then the catalog tab, since cards are looked up by object name in the running scene. The rows
 * sit in a recycling list, so a card that has scrolled out of view can no longer be found by its
 * name. The rows' data is held by PassageScrollController.Instance, which one test swaps for a row
 * of its own.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.Menu;

/// <summary>The catalog page: cards of every item with its lock state, and the hand hint towards the cases.</summary>
public class CatalogTests : MenuFixture
{
    PassageScrollController Browser => PassageScrollController.Instance!;
    RecyclingListView List => Get<RecyclingListView>(PassageScrollController.ListName);
    CanvasGroup Group(string card) => Obj(card).GetComponent<CanvasGroup>()!;
    string NameOn(string card) => Obj(card).Find("Name")!.GetComponent<Label>()!.text;

    [Fact]
    public void Cards_CoverEveryCatalogEntry_LockedAtHalfOpacity_OpenAndPremiumAtFull()
    {
        OpenMenu();
        host.Tap("Tab_Catalog");
        int entries = Save.GetSlimeReciples().Length + Save.GetSlimeTrappings().Length + Save.GetSlimeColor().Length;
        // Carts are counted across the rows, so the total does not depend on how many cards a row
        // holds.
        Assert.Equal(entries, Browser.passageElements.Sum(r => r.carts.Length));
        Assert.All(Browser.passageElements, r => Assert.All(r.carts, c => Assert.True(c.color != null || c.reciple != null || c.trappings != null)));

        var recipes = Save.GetSlimeReciples();
        for (int i = 0; i < 3; i++)
        {
            string card = "Card_Reciple_" + i;
            bool open = recipes[i].isOpen;
            Assert.Equal(open ? 1f : 0.5f, Group(card).alpha);
            Assert.Equal(!open, Obj(card).Find("Lock")!.activeSelf);
            Assert.Equal(recipes[i].SlimeName[0], NameOn(card));
            Assert.Equal("Recipes", Obj(card).Find("Title")!.GetComponent<Label>()!.text);
            Assert.Same(recipes[i].sprite, Obj(card).FindDeep("Icon")!.GetComponent<Image>()!.sprite);
        }
        Assert.Contains(recipes, r => !r.isOpen);
        int premium = Array.FindIndex(recipes, r => r.isPremium);
        // FindIndex gives -1 when no recipe is premium, and the check is then skipped. The upper
        // bound keeps the lookup to cards near the top of the list.
        if (premium >= 0 && premium < 6) Assert.Equal(1f, Group("Card_Reciple_" + premium).alpha);
    }

    [Fact]
    public void AColourRow_TintsTheIconPerColour_AndHidesTheUnusedCardViews()
    {
        OpenMenu();
        host.Tap("Tab_Catalog");
        var colors = Save.GetSlimeColor();
        // Indices 4 and 1 are out of order on purpose: card names and tints must follow the
        // catalog index, not the place in the row.
        Browser.passageElements = new[]
        {
            new PassageElement { cartType = CartType.Color, indexs = new[] { 4, 1 }, carts = new[] { new CartPassage { color = colors[4] }, new CartPassage { color = colors[1] } } },
        };
        List.itemCount = 1;
        // The new data reaches the row views only after the count is set to match it and the list
        // is set up again.
        List.Setup();
        var row = List.ViewOfRow(0)!.GetComponent<PassageItem>()!;
        // A row has three card views but this one has two carts, so the third view must be
        // switched off.
        Assert.Equal(new[] { true, true, false }, row.cartObjects.Select(c => c.cartObject!.activeSelf));
        Assert.Equal(colors[4].color, row.cartObjects[0].iconImage!.color);
        Assert.Equal(colors[1].color, row.cartObjects[1].iconImage!.color);
        Assert.Same(Browser.StandartColorSprite, row.cartObjects[0].iconImage!.sprite);
        Assert.Equal("Colours", row.cartObjects[0].titleText!.text);
        Assert.Equal(new[] { "Card_Color_4", "Card_Color_1" }, row.cartObjects.Take(2).Select(c => c.cartObject!.name));
    }

    [Theory]
    [InlineData(1000, 0, "HandRewardCase")]
    [InlineData(1001, 0, "HandOpenCase")]
    [InlineData(0, 1, "HandOpenCase")]
    public void ACardTap_PointsAtTheCases_ForFourLoopsOfTheHand(int coins, int cases, string expected)
    {
        // The rows trace the boundary: 1000 coins without a case point at the reward case, while
        // 1001 coins, or a single case, point at opening one.
        OpenMenu(before: s => { s.SetCountOfMoney(coins); s.SetCountOfCase(cases); });
        host.Tap("Tab_Catalog");
        host.Tap("Card_Reciple_2");
        string other = expected == "HandOpenCase" ? "HandRewardCase" : "HandOpenCase";
        Assert.True(Shown(expected));
        Assert.False(Shown(other));
        // The hint is checked 0.1 s before the fourth loop ends and again 0.05 s after it.
        float loops = 4 * Browser.handClip!.length;
        host.RunFor(loops - 0.1);
        Assert.True(Shown(expected));
        host.RunFor(0.15);
        Assert.False(Shown(expected));
    }

    [Fact]
    public void AfterALanguageChange_CardsInViewKeepTheirTexts_UntilReloaded()
    {
        OpenMenu();
        host.Tap("Tab_Catalog");
        string english = NameOn("Card_Reciple_0");
        // the language changes while the catalog is on screen
        Get<LanguageButtonController>("Lang_ru").IsPressed();
        host.Step();
        // A card's texts are written when its row is filled, so a language change alone leaves
        // them in English.
        Assert.Equal(english, NameOn("Card_Reciple_0"));
        Assert.Equal("Recipes", Obj("Card_Reciple_0").Find("Title")!.GetComponent<Label>()!.text);

        // scrolled out of sight and back, the row is filled anew
        List.normalizedPosition = 1;
        host.Step();
        Assert.Null(Maybe("Card_Reciple_0"));
        List.normalizedPosition = 0;
        host.Step();
        // Index 1 of SlimeName is the Russian name, index 0 the English one read before the
        // change.
        Assert.Equal(Save.GetSlimeReciples()[0].SlimeName[1], NameOn("Card_Reciple_0"));
        Assert.Equal("Рецепты", Obj("Card_Reciple_0").Find("Title")!.GetComponent<Label>()!.text);
    }
}

/*
 * Fills a recycled row view with the cards of one catalog row. The list calls Reload with a row
 * index; the row comes from PassageScrollController, whose delayed build has put one cart per
 * catalog index into it. Reload refreshes the language first, because the titles and Name read the
 * fields it sets, then writes each card through Set. A language change between reloads only
 * updates those fields.
 */
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// One row view of the catalog: a card per item with the kind title, the item's name in the
/// player's language, its icon, and full or half opacity for open or locked.
/// </summary>
public sealed class PassageItem : RecyclingListItem
{
    public CartObjects[] cartObjects = Array.Empty<CartObjects>();
    public PassageElement? element;
    public PassageScrollController? controller;
    public Sprite? colorSprite;
    public int indLang;
    public string titleColor = "", titleReciple = "", titleTrappings = "";

    protected override void OnActivate()
    {
        controller = PassageScrollController.Instance;
        colorSprite = controller?.StandartColorSprite;
        LanguageController.ChangeLanguage += ChangeLanguageHandler;
    }

    protected override void OnDeactivate() => LanguageController.ChangeLanguage -= ChangeLanguageHandler;

    /// <summary>Takes the language for the next fill; the cards on screen keep their texts until then.</summary>
    public void ChangeLanguageHandler(int lng)
    {
        // Set before the null check, so item names follow the language even when no localization
        // controller can supply the kind titles.
        indLang = lng;
        var l = localizationController.Instance;
        if (l == null) return;
        titleColor = l.GetTranslate("shop.color");
        titleReciple = l.GetTranslate("shop.slime");
        titleTrappings = l.GetTranslate("shop.trappings");
    }

    public override void Reload(RecyclingListView view, int index)
    {
        // A list object with any other name leaves the view untouched.
        if (view.gameObject.name != PassageScrollController.ListName) return;
        controller ??= PassageScrollController.Instance;
        if (controller == null) return;
        element = controller.GetElemet(index);
        ChangeLanguageHandler(SaveController.Instance?.GetLanguageID() ?? 0);
        // The view is reused, so all cards are hidden first: a row of two shown after a row of
        // three must not keep the third card.
        foreach (var c in cartObjects) c.cartObject?.SetActive(false);
        // Bounded by both arrays; carts beyond the authored cards are not shown.
        for (int i = 0; i < element.carts.Length && i < cartObjects.Length; i++)
        {
            var card = cartObjects[i];
            var cart = element.carts[i];
            card.cartObject?.SetActive(true);
            // Carts are built in the order of indexs, so position i gives the catalog index: with
            // indexs {4, 7}, the second card of a colour row is named Card_Color_7.
            int catalogIndex = i < element.indexs.Length ? element.indexs[i] : i;
            if (card.cartObject != null) card.cartObject.name = $"Card_{element.cartType}_{catalogIndex.ToString(CultureInfo.InvariantCulture)}";
            bool open;
            switch (element.cartType)
            {
                case CartType.Color:
                    // Colours share one sprite and differ by tint. A catalog index out of range
                    // leaves cart.color null, which gives an empty name, a white tint and a locked
                    // card.
                    Set(card, titleColor, Name(cart.color?.name), colorSprite, cart.color?.color ?? Color.white);
                    open = cart.color?.isOpen ?? false;
                    break;
                case CartType.Reciple:
                    Set(card, titleReciple, Name(cart.reciple?.SlimeName), cart.reciple?.sprite, Color.white);
                    open = cart.reciple?.isOpen ?? false;
                    break;
                default:
                    Set(card, titleTrappings, Name(cart.trappings?.name), cart.trappings?.sprite, Color.white);
                    open = cart.trappings?.isOpen ?? false;
                    break;
            }
            if (card.group != null) card.group.alpha = open ? 1f : 0.5f;
            card.lockBadge?.SetActive(!open);
        }
    }

    // a name array shorter than the tables is a content fault; the first name stands in
    string Name(string[]? names) =>
        names == null || names.Length == 0 ? "" : (uint)indLang < (uint)names.Length ? names[indLang] : names[0];

    static void Set(CartObjects card, string title, string name, Sprite? icon, Color tint)
    {
        if (card.titleText != null) card.titleText.text = title;
        if (card.nameText != null) card.nameText.text = name;
        if (card.iconImage != null)
        {
            // Sprite and tint are written together, since a card reused from a colour row would
            // otherwise tint the next icon.
            card.iconImage.sprite = icon;
            card.iconImage.color = tint;
        }
    }

    /// <summary>The cards' tap binding.</summary>
    public void OnClickOpenIntem() => controller?.OnClickOpenItem();
}

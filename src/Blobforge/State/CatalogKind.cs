using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// One kind of catalog entry the player unlocks: recipes, colours or decorations. Everything that
/// differs between the kinds (where the catalog and its unlock flags live, the entry's fields, the
/// words of the log lines, the case canvas's settings) is named here once, so the code that walks
/// every kind is written once and a new kind is one more instance.
/// </summary>
public sealed class CatalogKind<T> where T : class
{
    /// <summary>The kind in log lines ("recipe"), and in the plural ("recipes").</summary>
    public readonly string what, whatPlural;
    /// <summary>The line logged when the player picks an entry of this kind that is still locked.</summary>
    public readonly string lockedLine;
    public readonly ContentMessageType message;
    public readonly CaseGoodType caseGood;

    public readonly Func<SaveController, T[]> entries;
    public readonly Func<T, bool> isOpen;
    public readonly Action<T, bool> setOpen;
    /// <summary>Premium entries are never drawn from a case.</summary>
    public readonly Func<T, bool> isPremium;
    public readonly Func<T, string[]?> names;
    /// <summary>Stores the unlock flags of these entries.</summary>
    public readonly Action<SaveController, IEnumerable<T>> store;
    /// <summary>The case canvas's picture of the entry.</summary>
    public readonly Func<T, CaseUIComponent, Sprite?> picture;
    /// <summary>The tint of that picture; null for the canvas's standard tint.</summary>
    public readonly Func<T, Color?> tint;
    /// <summary>The case canvas's band of this kind and the key of its title.</summary>
    public readonly Func<CaseUIComponent, (float min, float max)> band;
    public readonly Func<CaseUIComponent, string> titleKey;

    internal CatalogKind(string what, string whatPlural, string lockedLine, ContentMessageType message, CaseGoodType caseGood,
        Func<SaveController, T[]> entries, Func<T, bool> isOpen, Action<T, bool> setOpen, Func<T, bool> isPremium,
        Action<SaveController, IEnumerable<T>> store, Func<T, string[]?> names, Func<T, CaseUIComponent, Sprite?> picture, Func<T, Color?> tint,
        Func<CaseUIComponent, (float, float)> band, Func<CaseUIComponent, string> titleKey)
    {
        this.what = what; this.whatPlural = whatPlural; this.lockedLine = lockedLine;
        this.message = message; this.caseGood = caseGood;
        this.entries = entries; this.isOpen = isOpen; this.setOpen = setOpen; this.isPremium = isPremium;
        this.store = store; this.names = names; this.picture = picture; this.tint = tint; this.band = band; this.titleKey = titleKey;
    }

    /// <summary>The entry at a catalog index, or null outside the catalog.</summary>
    public T? At(SaveController? save, int index)
    {
        if (save == null) return null;
        var all = entries(save);
        return index >= 0 && index < all.Length ? all[index] : null;
    }
}

/// <summary>The kinds of the game's catalogs, in the order the case draw tries their bands.</summary>
public static class CatalogKinds
{
    public static readonly CatalogKind<SlimeReciple> Reciple = new(
        "recipe", "recipes", "Не открыт этот слайм! ", ContentMessageType.Reciple, CaseGoodType.Reciple,
        s => s.GetSlimeReciples(), e => e.isOpen, (e, v) => e.isOpen = v, e => e.isPremium,
        (s, list) => s.SetOpenSlimeReciples(list), e => e.SlimeName, (e, _) => e.sprite, _ => null,
        ui => (ui.minChanceReciple, ui.maxChanceReciple), ui => ui.recipleKey);

    public static readonly CatalogKind<SlimeColor> Color = new(
        "colour", "colours", "Этот цвет не куплен! ", ContentMessageType.Color, CaseGoodType.Color,
        s => s.GetSlimeColor(), e => e.isOpen, (e, v) => e.isOpen = v, e => e.isPrem,
        (s, list) => s.SetOpenSlimeColor(list), e => e.name, (_, ui) => ui.colorCaseSprite, e => e.color,
        ui => (ui.minChanceColor, ui.maxChanceColor), ui => ui.colorKey);

    public static readonly CatalogKind<Trappings> Trappings = new(
        "trappings", "decorations", "Вы еще не открыли это украшение! ", ContentMessageType.Trapping, CaseGoodType.Decorate,
        s => s.GetSlimeTrappings(), e => e.isOpen, (e, v) => e.isOpen = v, e => e.isPrem,
        (s, list) => s.SetSlimeOpenTrappings(list), e => e.name, (e, _) => e.sprite, _ => null,
        ui => (ui.minChanceDecorate, ui.maxChanceDecorate), ui => ui.decorationKey);
}

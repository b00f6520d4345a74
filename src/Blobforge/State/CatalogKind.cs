using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// One kind of catalog entry the player unlocks: recipes, colours or decorations. Everything that
/// differs between the kinds (where the catalog and its unlock flags live, the entry's fields, the
/// words of the log lines, the case canvas's settings) is named here once, so the code that walks
/// every kind is written once and a new kind is one more instance.
/// </summary>
public abstract class CatalogKind
{
    /// <summary>The kind's place in <see cref="CatalogKinds.All"/>.</summary>
    public readonly int ordinal;
    /// <summary>The save record's key of the kind's unlock flags ("isOpenSlimeReciples").</summary>
    public readonly string flagsKey;
    public readonly Func<Save, bool[]> flags;
    public readonly Action<Save, bool[]> setFlags;

    protected CatalogKind(int ordinal, string flagsKey, Func<Save, bool[]> flags, Action<Save, bool[]> setFlags)
    {
        this.ordinal = ordinal; this.flagsKey = flagsKey; this.flags = flags; this.setFlags = setFlags;
    }

    /// <summary>The authored state of each catalog entry: open from the start, or premium (never drawn, always open).</summary>
    public abstract bool[] Authored(SaveController save);
    /// <summary>Whether each catalog entry is premium.</summary>
    public abstract bool[] Premium(SaveController save);
    /// <summary>How many entries the catalog holds.</summary>
    public abstract int CatalogLength(SaveController save);
}

public sealed class CatalogKind<T> : CatalogKind where T : class
{
    /// <summary>The kind in log lines ("recipe"), and in the plural ("recipes").</summary>
    public readonly string what, whatPlural;
    /// <summary>The line logged when the player picks an entry of this kind that is still locked.</summary>
    public readonly string lockedLine;
    public readonly ContentMessageType message;
    public readonly CaseGoodType caseGood;

    /// <summary>The catalog's entries with their unlock state from the record (the save controller's view).</summary>
    public readonly Func<SaveController, T[]> entries;
    /// <summary>The catalog's entries as loaded, without the record's unlock state.</summary>
    public readonly Func<SaveController, T[]> catalog;
    public readonly Func<T, int> index;
    public readonly Action<T, int> setIndex;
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

    internal CatalogKind(int ordinal, string what, string whatPlural, string lockedLine, ContentMessageType message, CaseGoodType caseGood,
        string flagsKey, Func<Save, bool[]> flags, Action<Save, bool[]> setFlags,
        Func<SaveController, T[]> entries, Func<SaveController, T[]> catalog, Func<T, int> index, Action<T, int> setIndex,
        Func<T, bool> isOpen, Action<T, bool> setOpen, Func<T, bool> isPremium,
        Action<SaveController, IEnumerable<T>> store, Func<T, string[]?> names, Func<T, CaseUIComponent, Sprite?> picture, Func<T, Color?> tint,
        Func<CaseUIComponent, (float, float)> band, Func<CaseUIComponent, string> titleKey)
        : base(ordinal, flagsKey, flags, setFlags)
    {
        this.what = what; this.whatPlural = whatPlural; this.lockedLine = lockedLine;
        this.message = message; this.caseGood = caseGood;
        this.entries = entries; this.catalog = catalog; this.index = index; this.setIndex = setIndex; this.isOpen = isOpen; this.setOpen = setOpen; this.isPremium = isPremium;
        this.store = store; this.names = names; this.picture = picture; this.tint = tint; this.band = band; this.titleKey = titleKey;
    }

    public override bool[] Authored(SaveController save) => catalog(save).Select(e => isOpen(e) || isPremium(e)).ToArray();
    public override bool[] Premium(SaveController save) => catalog(save).Select(isPremium).ToArray();
    public override int CatalogLength(SaveController save) => catalog(save).Length;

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
    public static readonly CatalogKind<SlimeReciple> Reciple = new(0,
        "recipe", "recipes", "Не открыт этот слайм! ", ContentMessageType.Reciple, CaseGoodType.Reciple,
        "isOpenSlimeReciples", s => s.isOpenSlimeReciples, (s, f) => s.isOpenSlimeReciples = f,
        s => s.GetSlimeReciples(), s => s.slimeRecipleBase.slimeReciples, e => e.indexReciple, (e, i) => e.indexReciple = i, e => e.isOpen, (e, v) => e.isOpen = v, e => e.isPremium,
        (s, list) => s.SetOpenSlimeReciples(list), e => e.SlimeName, (e, _) => e.sprite, _ => null,
        ui => (ui.minChanceReciple, ui.maxChanceReciple), ui => ui.recipleKey);

    public static readonly CatalogKind<SlimeColor> Color = new(1,
        "colour", "colours", "Этот цвет не куплен! ", ContentMessageType.Color, CaseGoodType.Color,
        "isOpenSlimeColor", s => s.isOpenSlimeColor, (s, f) => s.isOpenSlimeColor = f,
        s => s.GetSlimeColor(), s => s.colorBase.slimeColors, e => e.indexColor, (e, i) => e.indexColor = i, e => e.isOpen, (e, v) => e.isOpen = v, e => e.isPrem,
        (s, list) => s.SetOpenSlimeColor(list), e => e.name, (_, ui) => ui.colorCaseSprite, e => e.color,
        ui => (ui.minChanceColor, ui.maxChanceColor), ui => ui.colorKey);

    public static readonly CatalogKind<Trappings> Trappings = new(2,
        "trappings", "decorations", "Вы еще не открыли это украшение! ", ContentMessageType.Trapping, CaseGoodType.Decorate,
        "isOpenSlimeTrappings", s => s.isOpenSlimeTrappings, (s, f) => s.isOpenSlimeTrappings = f,
        s => s.GetSlimeTrappings(), s => s.trappingsBase.trappings, e => e.indexTrap, (e, i) => e.indexTrap = i, e => e.isOpen, (e, v) => e.isOpen = v, e => e.isPrem,
        (s, list) => s.SetSlimeOpenTrappings(list), e => e.name, (e, _) => e.sprite, _ => null,
        ui => (ui.minChanceDecorate, ui.maxChanceDecorate), ui => ui.decorationKey);

    /// <summary>Every kind, in <see cref="CatalogKind.ordinal"/> order.</summary>
    public static readonly IReadOnlyList<CatalogKind> All = new CatalogKind[] { Reciple, Color, Trappings };
}

using Blobforge.Engine;

namespace Blobforge;

// The prize draw. A band that cannot be hit (empty, reversed, outside 0..1) would make the redraw
// loop spin for ever while only its kind has candidates, so bands are checked when the settings load,
// and the draw only ever considers kinds that have candidates and a band that can be hit.
public sealed partial class CaseController
{
    /// <summary>One kind's band after the check: usable when it covers part of 0..1.</summary>
    internal readonly record struct Band(float min, float max, bool usable)
    {
        public bool Contains(double r) => usable && min <= r && r <= max;
        public float Width => usable ? max - min : 0f;
    }

    /// <summary>
    /// One kind's part of a draw: its band and its locked entries. The draw itself only sees
    /// pools, so it reads the same for every kind.
    /// </summary>
    internal abstract class Pool
    {
        public Band band;
        public abstract CaseGoodType Kind { get; }
        public abstract int Count { get; }
        public bool CanWin => Count > 0 && band.usable;
        /// <summary>Opens one entry of the pool at random and shows it in the prize slot.</summary>
        public abstract void Reveal(CaseController c, int slot, int lang);
        /// <summary>Stores the pool's new unlock flags.</summary>
        public abstract void Store(SaveController save);
    }

    sealed class Pool<T> : Pool where T : class
    {
        readonly CatalogKind<T> kind;
        readonly List<T> locked;

        public Pool(CatalogKind<T> kind, SaveController? save, Band band)
        {
            this.kind = kind;
            this.band = band;
            locked = save == null ? new() : kind.entries(save).Where(e => !kind.isOpen(e) && !kind.isPremium(e)).ToList();
        }

        public override CaseGoodType Kind => kind.caseGood;
        public override int Count => locked.Count;

        public override void Reveal(CaseController c, int slot, int lang)
        {
            var e = locked[c.random.Next(locked.Count)];
            var ui = c.caseUI;
            Show(At(ui.titleNameTexts, slot), c.T(kind.titleKey(ui)), At(ui.caseImages, slot),
                kind.picture(e, ui), kind.tint(e) ?? ui.standartCaseImageColor,
                At(ui.nameCaseTexts, slot), Text(kind.names(e), lang));
            kind.setOpen(e, true);
        }

        public override void Store(SaveController save) => kind.store(save, locked);
    }

    Band[] bands = Array.Empty<Band>();
    bool bandsChecked;

    /// <summary>Draws before falling back to a pick weighted by band width; far beyond what any sane bands need.</summary>
    internal const int MaxDraws = 1000;

    internal void ValidateBands()
    {
        bands = new[]
        {
            CheckBand(CatalogKinds.Reciple), CheckBand(CatalogKinds.Color), CheckBand(CatalogKinds.Trappings),
        };
        bandsChecked = true;
    }

    Band CheckBand<T>(CatalogKind<T> kind) where T : class
    {
        var (min, max) = kind.band(caseUI);
        return Check(kind.whatPlural, min, max);
    }

    static Band Check(string what, float min, float max)
    {
        if (!float.IsFinite(min) || !float.IsFinite(max))
        {
            Log.Error($"Case draw band for {what} ({min}..{max}) is not a number; {what} are left out of the draw");
            return new Band(0, 0, false);
        }
        float lo = Math.Clamp(min, 0f, 1f), hi = Math.Clamp(max, 0f, 1f);
        if (lo != min || hi != max) Log.Warning($"Case draw band for {what} {min}..{max} reaches outside 0..1; using {lo}..{hi}");
        if (hi <= lo)
        {
            Log.Error($"Case draw band for {what} {min}..{max} is empty; {what} are left out of the draw");
            return new Band(lo, hi, false);
        }
        return new Band(lo, hi, true);
    }

    /// <summary>The locked, non-premium entries of every catalog, in catalog order, each kind with its band.</summary>
    internal Pool[] Candidates()
    {
        if (!bandsChecked) ValidateBands();
        var save = saveController ?? SaveController.Instance;
        // in the order of the bands
        return new Pool[]
        {
            new Pool<SlimeReciple>(CatalogKinds.Reciple, save, bands[0]),
            new Pool<SlimeColor>(CatalogKinds.Color, save, bands[1]),
            new Pool<Trappings>(CatalogKinds.Trappings, save, bands[2]),
        };
    }

    /// <summary>True when a case would open at least one entry.</summary>
    public bool HasSomethingToWin() => Candidates().Any(p => p.CanWin);

    /// <summary>Draws one or two prizes among the locked entries, shows them and stores the unlocks.</summary>
    public void OpenGood()
    {
        var save = saveController ?? SaveController.Instance;
        if (save == null) { Log.Error("Cases: no save controller; nothing drawn"); return; }
        var pools = Candidates();
        if (!pools.Any(p => p.CanWin))
        {
            if (pools.Sum(p => p.Count) > 0)
                Log.Error("Cases: the locked entries left are all of kinds no draw band reaches; nothing drawn");
            return;
        }

        // only what the draw can reach counts towards the number of prizes
        int total = pools.Where(p => p.CanWin).Sum(p => p.Count);
        int n = total > 1 ? 2 : 1;
        caseUI.rightObj?.SetActive(n > 1);
        // a single prize stands in the middle
        if (At(caseUI.titleNameTexts, 0)?.gameObject.parent?.GetComponent<RectTransform>() is { } first)
            first.anchoredPosition = new System.Numerics.Vector2(n > 1 ? -caseUI.prizeSpread : 0f, first.anchoredPosition.Y);

        var won = new List<Pool>(n);
        for (int tries = 0; won.Count < n && tries < MaxDraws; tries++)
        {
            double r = random.NextDouble();
            // a hit on a kind with nothing left is discarded, not passed on to the next band
            var hit = pools.FirstOrDefault(p => p.band.Contains(r));
            if (hit is { CanWin: true }) won.Add(hit);
        }
        while (won.Count < n) won.Add(WeightedPool(pools));

        int lang = save.GetLanguageID();
        for (int i = 0; i < won.Count; i++) won[i].Reveal(this, i, lang);
        foreach (var p in pools) p.Store(save);
        Log.Info("Case opened: " + string.Join(", ", won.Select(p => p.Kind)));
    }

    // rare: only when the bands leave almost no room for the kinds that are left
    Pool WeightedPool(Pool[] pools)
    {
        double sum = pools.Where(p => p.CanWin).Sum(p => p.band.Width);
        double r = random.NextDouble() * sum;
        foreach (var p in pools)
        {
            if (!p.CanWin) continue;
            if (r < p.band.Width) return p;
            r -= p.band.Width;
        }
        return pools.Last(p => p.CanWin);
    }

    static T? At<T>(T?[]? array, int i) where T : class => array != null && i < array.Length ? array[i] : null;

    static string Text(string[]? texts, int lang) =>
        texts == null || texts.Length == 0 ? "" : (uint)lang < (uint)texts.Length ? texts[lang] ?? "" : texts[0] ?? "";

    static void Show(Label? title, string titleText, Image? image, Sprite? sprite, Color tint, Label? name, string nameText)
    {
        if (title != null) title.text = titleText;
        if (image != null)
        {
            image.sprite = sprite;
            image.color = tint;
        }
        if (name != null) name.text = nameText;
    }
}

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

    Band recipeBand, colorBand, decorBand;
    bool bandsChecked;

    /// <summary>Draws before falling back to a pick weighted by band width; far beyond what any sane bands need.</summary>
    internal const int MaxDraws = 1000;

    internal void ValidateBands()
    {
        recipeBand = Check("recipes", caseUI.minChanceReciple, caseUI.maxChanceReciple);
        colorBand = Check("colours", caseUI.minChanceColor, caseUI.maxChanceColor);
        decorBand = Check("decorations", caseUI.minChanceDecorate, caseUI.maxChanceDecorate);
        bandsChecked = true;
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

    /// <summary>The locked, non-premium entries of the three catalogs, in catalog order.</summary>
    internal (List<SlimeColor> colors, List<Trappings> traps, List<SlimeReciple> reciples) Candidates()
    {
        var save = saveController ?? SaveController.Instance;
        if (save == null) return (new(), new(), new());
        return (save.GetSlimeColor().Where(c => !c.isOpen && !c.isPrem).ToList(),
                save.GetSlimeTrappings().Where(t => !t.isOpen && !t.isPrem).ToList(),
                save.GetSlimeReciples().Where(r => !r.isOpen && !r.isPremium).ToList());
    }

    /// <summary>True when a case would open at least one entry.</summary>
    public bool HasSomethingToWin()
    {
        if (!bandsChecked) ValidateBands();
        var (colors, traps, reciples) = Candidates();
        return (reciples.Count > 0 && recipeBand.usable) || (colors.Count > 0 && colorBand.usable) || (traps.Count > 0 && decorBand.usable);
    }

    /// <summary>Draws one or two prizes among the locked entries, shows them and stores the unlocks.</summary>
    public void OpenGood()
    {
        if (!bandsChecked) ValidateBands();
        var save = saveController ?? SaveController.Instance;
        if (save == null) { Log.Error("Cases: no save controller; nothing drawn"); return; }
        var (colors, traps, reciples) = Candidates();
        bool canReciple = reciples.Count > 0 && recipeBand.usable;
        bool canColor = colors.Count > 0 && colorBand.usable;
        bool canDecor = traps.Count > 0 && decorBand.usable;
        if (!canReciple && !canColor && !canDecor)
        {
            if (colors.Count + traps.Count + reciples.Count > 0)
                Log.Error("Cases: the locked entries left are all of kinds no draw band reaches; nothing drawn");
            return;
        }

        // only what the draw can reach counts towards the number of prizes
        int total = (canReciple ? reciples.Count : 0) + (canColor ? colors.Count : 0) + (canDecor ? traps.Count : 0);
        int n = total > 1 ? 2 : 1;
        caseUI.rightObj?.SetActive(n > 1);
        // a single prize stands in the middle
        if (At(caseUI.titleNameTexts, 0)?.gameObject.parent?.GetComponent<RectTransform>() is { } first)
            first.anchoredPosition = new System.Numerics.Vector2(n > 1 ? -caseUI.prizeSpread : 0f, first.anchoredPosition.Y);

        var kinds = new List<CaseGoodType>(n);
        for (int tries = 0; kinds.Count < n && tries < MaxDraws; tries++)
        {
            double r = random.NextDouble();
            // a hit on a kind with nothing left is discarded, not passed on to the next band
            if (recipeBand.Contains(r)) { if (canReciple) kinds.Add(CaseGoodType.Reciple); }
            else if (colorBand.Contains(r)) { if (canColor) kinds.Add(CaseGoodType.Color); }
            else if (decorBand.Contains(r)) { if (canDecor) kinds.Add(CaseGoodType.Decorate); }
        }
        while (kinds.Count < n) kinds.Add(WeightedKind(canReciple, canColor, canDecor));

        string colorTitle = T(caseUI.colorKey), recipleTitle = T(caseUI.recipleKey), decorTitle = T(caseUI.decorationKey);
        int lang = save.GetLanguageID();
        for (int i = 0; i < kinds.Count; i++)
        {
            var title = At(caseUI.titleNameTexts, i);
            var image = At(caseUI.caseImages, i);
            var name = At(caseUI.nameCaseTexts, i);
            switch (kinds[i])
            {
                case CaseGoodType.Decorate:
                {
                    var e = traps[random.Next(traps.Count)];
                    Show(title, decorTitle, image, e.sprite, caseUI.standartCaseImageColor, name, Text(e.name, lang));
                    e.isOpen = true;
                    break;
                }
                case CaseGoodType.Reciple:
                {
                    var e = reciples[random.Next(reciples.Count)];
                    Show(title, recipleTitle, image, e.sprite, caseUI.standartCaseImageColor, name, Text(e.SlimeName, lang));
                    e.isOpen = true;
                    break;
                }
                default:
                {
                    var e = colors[random.Next(colors.Count)];
                    Show(title, colorTitle, image, caseUI.colorCaseSprite, e.color, name, Text(e.name, lang));
                    e.isOpen = true;
                    break;
                }
            }
        }
        save.SetOpenSlimeColor(colors);
        save.SetSlimeOpenTrappings(traps);
        save.SetOpenSlimeReciples(reciples);
        Log.Info("Case opened: " + string.Join(", ", kinds));
    }

    // rare: only when the bands leave almost no room for the kinds that are left
    CaseGoodType WeightedKind(bool canReciple, bool canColor, bool canDecor)
    {
        float wr = canReciple ? recipeBand.Width : 0, wc = canColor ? colorBand.Width : 0, wd = canDecor ? decorBand.Width : 0;
        double r = random.NextDouble() * (wr + wc + wd);
        if (r < wr) return CaseGoodType.Reciple;
        if (r < wr + wc) return CaseGoodType.Color;
        return canDecor ? CaseGoodType.Decorate : canColor ? CaseGoodType.Color : CaseGoodType.Reciple;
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

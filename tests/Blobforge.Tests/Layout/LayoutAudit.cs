using System.Globalization;
using Blobforge.Engine;

namespace Blobforge.Tests.Layout;

/// <summary>
/// Reads what a screen shows from the UI tree, in window pixels: every visible text at the size it is
/// drawn at (best fit included, measured with widths close to the game's sans font), every visible
/// button, and reports what a player would call broken: text under 12 px, a button under 32 px, two
/// reachable buttons on top of each other, a text or button outside the window.
/// </summary>
static class LayoutAudit
{
    /// <summary>Pointing hints shown for a moment over what they point at; they take no taps, so their captions may lie over buttons.</summary>
    static readonly HashSet<string> PointingHints = new() { "HandOpenCase", "HandRewardCase", "HandInScroll", "MixHint" };

    public static List<string> Problems(EngineHost host)
    {
        var r = host.Renderer;
        var window = new RectF(0, 0, r.ScreenWidth, r.ScreenHeight);
        var problems = new List<string>();
        var reachable = new List<(SceneObject o, RectF rect)>();
        var texts = new List<(SceneObject o, RectF block)>();
        foreach (var canvas in Canvas.InDrawOrder())
        {
            if (canvas.gameObject.parent != null && canvas.gameObject.parent.GetComponentInParent<Canvas>() != null) continue;
            Walk(host, canvas.gameObject, canvas.scaleFactor, null, window, problems, reachable, texts);
        }
        // a text running into a button it is not part of, where both can be seen (the topmost UI at the text's middle is the text's own)
        foreach (var (t, block) in texts)
            foreach (var (b, rb) in reachable)
            {
                if (IsAncestor(b, t)) continue;
                float w = MathF.Min(block.xMax, rb.xMax) - MathF.Max(block.x, rb.x), h = MathF.Min(block.yMax, rb.yMax) - MathF.Max(block.y, rb.y);
                if (w > 2f && h > 2f) problems.Add($"text {Path(t)} {Fmt(block)} runs into button {Path(b)} {Fmt(rb)}");
            }
        for (int i = 0; i < reachable.Count; i++)
            for (int j = i + 1; j < reachable.Count; j++)
            {
                var (a, ra) = reachable[i];
                var (b, rb) = reachable[j];
                if (IsAncestor(a, b) || IsAncestor(b, a)) continue;
                float w = MathF.Min(ra.xMax, rb.xMax) - MathF.Max(ra.x, rb.x), h = MathF.Min(ra.yMax, rb.yMax) - MathF.Max(ra.y, rb.y);
                if (w > 1f && h > 1f) problems.Add($"buttons {Path(a)} {Fmt(ra)} and {Path(b)} {Fmt(rb)} overlap");
            }
        return problems;
    }

    static void Walk(EngineHost host, SceneObject o, float scale, RectF? clip, RectF window, List<string> problems, List<(SceneObject, RectF)> reachable,
        List<(SceneObject, RectF)> texts)
    {
        if (!o.activeInHierarchy) return;
        if (o.GetComponent<CanvasGroup>() is { } g && g.alpha < 0.05f) return;
        var rt = o.GetComponent<RectTransform>();
        if (rt == null) return;
        var rect = rt.ScreenRect();
        if (o.GetComponent<RectMask>() is { enabled: true })
            clip = clip is { } c ? Intersect(c, rect) : rect;
        var shown = clip is { } cl ? Intersect(cl, rect) : rect;
        bool visible = shown.width > 0.5f && shown.height > 0.5f;

        if (visible && o.GetComponent<Label>() is { enabled: true } label && !string.IsNullOrWhiteSpace(label.text) && label.color.a > 0.05f)
            CheckText(host, label, rt, rect, shown, scale, window, problems, texts);

        if (visible && o.GetComponent<Button>() is { enabled: true } button && button.IsInteractable())
        {
            // a button mostly scrolled out of its list is not a target yet
            bool inView = clip == null || shown.width * shown.height >= 0.5f * rect.width * rect.height;
            if (inView)
            {
                if (rect.width < LayoutUnit.MinTargetPixels - 0.01f || rect.height < LayoutUnit.MinTargetPixels - 0.01f)
                    problems.Add($"button {Path(o)} is {rect.width:0}x{rect.height:0} px");
                if (!Inside(window, shown)) problems.Add($"button {Path(o)} {Fmt(shown)} lies outside the window");
                var centre = new System.Numerics.Vector2(shown.x + shown.width / 2, shown.y + shown.height / 2);
                var hit = UiHit(host, centre);
                if (hit != null && (hit == o || IsAncestor(o, hit))) reachable.Add((o, shown));
            }
        }
        foreach (var child in o.Children) Walk(host, child, scale, clip, window, problems, reachable, texts);
    }

    /// <summary>The size in pixels a label is drawn at, best fit included.</summary>
    public static float DrawnSize(Label label)
    {
        var rt = label.gameObject.GetComponent<RectTransform>()!;
        Canvas? canvas = null;
        for (var p = label.gameObject; p != null; p = p.parent) canvas = p.GetComponent<Canvas>() ?? canvas;
        var rect = rt.ScreenRect();
        float asked = label.fontSize * canvas!.scaleFactor * rt.AccumulatedScale().Y;
        return TextLayout.Layout(label.text, asked, rect.width, rect.height, label.wrap, label.bestFit, (s, px) => Measure(s, px, label.bold)).Size;
    }

    static void CheckText(EngineHost host, Label label, RectTransform rt, RectF rect, RectF shown, float scale, RectF window, List<string> problems,
        List<(SceneObject, RectF)> texts)
    {
        float asked = label.fontSize * scale * rt.AccumulatedScale().Y;
        var fit = TextLayout.Layout(label.text, asked, rect.width, rect.height, label.wrap, label.bestFit, (s, px) => Measure(s, px, label.bold));
        var o = label.gameObject;
        if (fit.Size < LayoutUnit.MinTextPixels - 0.01f)
            problems.Add($"text {Path(o)} '{Short(label.text)}' drawn at {fit.Size:0.#} px (asked {asked:0.#})");
        float blockW = fit.Lines.Length == 0 ? 0 : fit.Lines.Max(l => Measure(l, fit.Size, label.bold));
        float blockH = fit.Size * (1 + (fit.Lines.Length - 1) * TextLayout.LineHeight);
        int v = (int)label.alignment / 3, h = (int)label.alignment % 3;
        float x = h switch { 0 => rect.x, 1 => rect.x + (rect.width - blockW) / 2, _ => rect.xMax - blockW };
        float y = v switch { 0 => rect.y, 1 => rect.y + (rect.height - blockH) / 2, _ => rect.yMax - blockH };
        var block = new RectF(x, y, blockW, blockH);
        // text a list clips is drawn clipped; only what shows must be in the window
        var seen = Intersect(block, shown.width < rect.width || shown.height < rect.height ? shown : block);
        if (seen.width > 0 && !Inside(window, seen)) problems.Add($"text {Path(o)} '{Short(label.text)}' {Fmt(seen)} lies outside the window");
        // only texts in the open, not under a panel's dim or inside a button of their own
        if (seen.width > 0 && label.gameObject.GetComponentInParent<Button>() == null && !InPointingHint(o))
        {
            var top = UiRaycaster.Raycast(host, seen.center, passThrough: false);
            if (top == null || !IsUnderPanel(top, o)) texts.Add((o, seen));
        }
    }

    /// <summary>Line width in pixels with per-letter widths near a wide sans font's (DejaVu Sans).</summary>
    public static float Measure(string s, float px, bool bold)
    {
        float w = 0;
        foreach (var ch in s)
        {
            w += ch switch
            {
                ' ' => 0.32f,
                'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.3f,
                'f' or 't' or 'r' or '(' or ')' or '1' or '-' => 0.42f,
                'm' or 'w' or 'M' or 'W' or 'Ш' or 'Щ' or 'Ж' or 'Ю' or 'Ы' or 'ж' or 'ш' or 'щ' or 'ю' or 'ы' or 'м' or 'Д' or 'д' or 'Ф' or 'ф' => 0.9f,
                _ when char.IsUpper(ch) => 0.72f,
                _ when char.IsDigit(ch) => 0.64f,
                _ => 0.62f,
            };
        }
        return w * px * (bold ? 1.08f : 1f);
    }

    static SceneObject? UiHit(EngineHost host, System.Numerics.Vector2 p) => UiRaycaster.Raycast(host, p, passThrough: false);

    // the topmost thing at the text is not a panel (dim, card) drawn over the text's own canvas
    static bool IsUnderPanel(SceneObject top, SceneObject text)
    {
        var a = top.GetComponentInParent<Canvas>();
        var b = text.GetComponentInParent<Canvas>();
        if (a == b) return false;
        return a != null && b != null && (a.sortingOrder > b.sortingOrder);
    }

    static bool InPointingHint(SceneObject o)
    {
        for (var p = o; p != null; p = p.parent) if (PointingHints.Contains(p.name)) return true;
        return false;
    }

    static bool IsAncestor(SceneObject a, SceneObject b)
    {
        for (var p = b.parent; p != null; p = p.parent) if (p == a) return true;
        return false;
    }

    static bool Inside(RectF outer, RectF r) => r.x >= outer.x - 1 && r.y >= outer.y - 1 && r.xMax <= outer.xMax + 1 && r.yMax <= outer.yMax + 1;

    static RectF Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.x, b.x), y = MathF.Max(a.y, b.y);
        return new RectF(x, y, MathF.Max(0, MathF.Min(a.xMax, b.xMax) - x), MathF.Max(0, MathF.Min(a.yMax, b.yMax) - y));
    }

    static string Path(SceneObject o)
    {
        var names = new List<string>();
        for (var p = o; p != null && names.Count < 3; p = p.parent) names.Add(p.name);
        names.Reverse();
        return string.Join("/", names);
    }

    static string Short(string t) => t.Length > 24 ? t[..24] + "…" : t.Replace('\n', ' ');

    static string Fmt(RectF r) => string.Create(CultureInfo.InvariantCulture, $"({r.x:0},{r.y:0} {r.width:0}x{r.height:0})");
}

namespace Blobforge.Engine;

/// <summary>
/// Breaks a label's text into lines that fit its rect and, with best fit, finds the largest size
/// (not above the asked one) at which it fits. Pure arithmetic over a line-measuring function.
/// </summary>
public static class TextLayout
{
    public readonly record struct Result(string[] Lines, float Size);

    /// <summary>Line advance as a multiple of the text size.</summary>
    public const float LineHeight = 1.18f;

    /// <summary>Smallest size best fit shrinks to, as a fraction of the asked size.</summary>
    public const float MinFitFraction = 0.3f;

    /// <param name="measure">width in pixels of one line at a pixel size</param>
    public static Result Layout(string text, float size, float width, float height, bool wrap, bool bestFit,
        Func<string, float, float> measure, float lineHeight = LineHeight)
    {
        text ??= "";
        if (!bestFit) return new Result(Break(text, size, width, wrap, measure), size);
        // while fitting, long words stay whole so the size shrinks instead
        var lines = Break(text, size, width, wrap, measure, splitWords: false);
        if (Fits(lines, size, width, height, measure, lineHeight)) return new Result(lines, size);

        float min = MathF.Max(6f, size * MinFitFraction);
        float s = size;
        while (s > min)
        {
            // whole pixels while small so text lands on exact atlas sizes
            s = s > 24 ? MathF.Floor(s * 0.93f) : s - 1f;
            if (s < min) s = min;
            lines = Break(text, s, width, wrap, measure, splitWords: false);
            if (Fits(lines, s, width, height, measure, lineHeight)) return new Result(lines, s);
        }
        return new Result(Break(text, s, width, wrap, measure), s);
    }

    static bool Fits(string[] lines, float size, float width, float height, Func<string, float, float> measure, float lineHeight)
    {
        // the last line needs only the glyph height, not a full line advance
        float h = size * (1 + (lines.Length - 1) * lineHeight);
        if (h > height + 0.5f) return false;
        foreach (var l in lines)
            if (measure(l, size) > width + 0.5f) return false;
        return true;
    }

    /// <summary>Lines of the text: at newlines, and with wrapping at spaces (a word too long for a line is split).</summary>
    public static string[] Break(string text, float size, float width, bool wrap, Func<string, float, float> measure, bool splitWords = true)
    {
        var paragraphs = text.Replace("\r\n", "\n").Split('\n');
        if (!wrap || width <= 0) return paragraphs;
        var result = new List<string>();
        foreach (var para in paragraphs)
        {
            if (para.Length == 0 || measure(para, size) <= width) { result.Add(para); continue; }
            var lines = Greedy(para, size, width, measure, splitWords);
            result.AddRange(Unorphaned(para, lines, size, width, measure) ?? lines);
        }
        return result.ToArray();
    }

    /// <summary>
    /// A caption of several words whose greedy wrap leaves one word alone on its last line is wrapped
    /// narrower instead, to the smallest width that keeps the number of lines: the lines even out
    /// ("Drag back and forth / to mix" rather than "Drag back and forth to / mix"). Null when it cannot help.
    /// </summary>
    static List<string>? Unorphaned(string para, List<string> lines, float size, float width, Func<string, float, float> measure)
    {
        if (lines.Count < 2 || lines[^1].Contains(' ') || para.Split(' ').Length < 4) return null;
        float lo = width * 0.4f, hi = width;
        List<string>? best = null;
        for (int i = 0; i < 14; i++)
        {
            float mid = (lo + hi) / 2;
            var trial = Greedy(para, size, mid, measure, splitWords: false);
            if (trial.Count == lines.Count && trial.TrueForAll(l => measure(l, size) <= mid + 0.5f)) { best = trial; hi = mid; }
            else lo = mid;
        }
        return best != null && best[^1].Contains(' ') ? best : null;
    }

    static List<string> Greedy(string para, float size, float width, Func<string, float, float> measure, bool splitWords)
    {
        var result = new List<string>();
        {
            var words = para.Split(' ');
            string current = "";
            foreach (var word in words)
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (measure(candidate, size) <= width) { current = candidate; continue; }
                if (current.Length > 0) result.Add(current);
                current = word;
                // a single word wider than the line breaks between letters
                while (splitWords && current.Length > 1 && measure(current, size) > width)
                {
                    int n = current.Length - 1;
                    while (n > 1 && measure(current[..n], size) > width) n--;
                    result.Add(current[..n]);
                    current = current[n..];
                }
            }
            result.Add(current);
        }
        return result;
    }
}

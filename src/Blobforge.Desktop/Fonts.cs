using System.Diagnostics;
using System.Numerics;
using Blobforge.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Blobforge.Desktop;

/// <summary>
/// The UI's fonts: a system sans font found through fontconfig (or <c>--font</c>), rasterised once per
/// pixel size on demand. Small sizes get their own atlas so text stays crisp; large sizes share a few.
/// </summary>
public sealed class Fonts : IDisposable
{
    // largest atlas; bigger text is drawn scaled up from it
    const int MaxAtlasSize = 128;

    readonly string? regularPath;
    readonly string? boldPath;
    readonly Dictionary<(bool bold, int size), Font> cache = new();
    readonly int[] codepoints = BuildCodepoints();
    bool warnedDefault;

    public bool HasRealBold => boldPath != null && boldPath != regularPath;
    public string Description => regularPath ?? "raylib built-in font";

    public Fonts(string? overridePath)
    {
        if (overridePath != null)
        {
            if (File.Exists(overridePath))
            {
                regularPath = boldPath = Path.GetFullPath(overridePath);
                Log.Info($"Font: {regularPath} (from --font)");
                return;
            }
            Log.Warning($"Font file not found: {overridePath}; using the system font");
        }
        regularPath = FindSystemFont(bold: false);
        boldPath = FindSystemFont(bold: true) ?? regularPath;
        if (regularPath != null) Log.Info($"Font: {regularPath}" + (HasRealBold ? $", bold {boldPath}" : ""));
        else Log.Warning("No TTF font found through fontconfig; text uses raylib's built-in font (no Cyrillic)");
    }

    /// <summary>Latin, Latin-1 and Latin Extended-A, Cyrillic, and the punctuation and symbols UI texts use.</summary>
    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        for (int c = 0x400; c <= 0x4FF; c++)
            if (c is < 0x483 or > 0x489) list.Add(c);                   // without the combining marks
        for (int c = 0x2010; c <= 0x2027; c++) list.Add(c);           // dashes, quotes, bullet, ellipsis
        list.AddRange(new[]
        {
            0x2030, 0x2039, 0x203A, 0x20AC, 0x20BD, 0x2116, 0x2122,      // ‰ ‹ › € ₽ № ™
            0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x2606,      // arrows, minus, stars
            0x25B6, 0x25C0, 0x25CF, 0x2665, 0x2713, 0x2715, 0x2716,      // ▶ ◀ ● ♥ ✓ ✕ ✖
        });
        return list.ToArray();
    }

    static string? FindSystemFont(bool bold)
    {
        // a sans face that covers both Latin and Cyrillic
        string pattern = bold ? "sans-serif:lang=ru:weight=bold" : "sans-serif:lang=ru:weight=regular";
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p != null)
            {
                string output = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(5000);
                if (output.Length > 0 && File.Exists(output) && IsScalable(output)) return output;
            }
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"fc-match is not available ({ex.Message}); looking for a font in the usual places");
        }
        string[] usual = bold
            ? new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf" }
            : new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf" };
        return usual.FirstOrDefault(File.Exists);
    }

    static bool IsScalable(string path)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        return ext is ".ttf" or ".otf";
    }

    /// <summary>Atlas pixel size used for text drawn at <paramref name="px"/> pixels.</summary>
    public static int AtlasSizeFor(float px)
    {
        int s = (int)MathF.Round(px);
        if (s <= 8) return 8;
        if (s <= 48) return s;
        return Math.Min(MaxAtlasSize, (int)MathF.Ceiling(px / 8f) * 8);
    }

    /// <summary>The font to draw <paramref name="px"/>-pixel text with.</summary>
    public Font Get(bool bold, float px)
    {
        string? path = bold ? boldPath : regularPath;
        if (path == null)
        {
            if (!warnedDefault) { warnedDefault = true; Log.Warning("Drawing text with raylib's built-in font"); }
            return GetFontDefault();
        }
        int size = AtlasSizeFor(px);
        if (cache.TryGetValue((bold, size), out var f)) return f;

        // raylib warns for every glyph taller than the nominal size (combining marks); that is expected
        SetTraceLogLevel(TraceLogLevel.Error);
        f = LoadFontEx(path, size, codepoints, codepoints.Length);
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsFontValid(f) || f.Texture.Id == 0)
        {
            Log.Error($"Could not load font {path} at {size}px; using raylib's built-in font");
            f = GetFontDefault();
        }
        else SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        cache[(bold, size)] = f;
        return f;
    }

    /// <summary>Font atlases loaded (one a face and pixel size).</summary>
    public int Count => cache.Count;

    public Vector2 Measure(string text, float px, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, px * LineHeight);
        var font = Get(bold, px);
        var lines = text.Split('\n');
        float w = 0;
        foreach (var line in lines) w = MathF.Max(w, MeasureTextEx(font, line, px, 0).X);
        return new Vector2(w, lines.Length * px * LineHeight);
    }

    public float MeasureLine(string line, float px, bool bold) =>
        line.Length == 0 ? 0 : MeasureTextEx(Get(bold, px), line, px, 0).X;

    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineHeight = 1.18f;

    public void Dispose()
    {
        var def = GetFontDefault();
        foreach (var f in cache.Values)
            if (f.Texture.Id != def.Texture.Id) UnloadFont(f);
        cache.Clear();
    }
}

using System.Diagnostics;
using System.Numerics;
using Blobforge.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Blobforge.Desktop;

/// <summary>
/// The UI's fonts: a system sans font found through fontconfig (or <c>--font</c>), rasterised once per
/// pixel size on demand. Small sizes get their own atlas so text stays crisp; large sizes share a few.
/// Rasterising an atlas takes 5-20 ms, so a new size is rasterised on a worker thread and only its
/// texture is made on the main thread; until then the text is drawn and measured with the nearest
/// size already made, and <see cref="Generation"/> tells layouts to measure again once it is there.
/// </summary>
public sealed class Fonts : IDisposable
{
    // largest atlas; bigger text is drawn scaled up from it
    const int MaxAtlasSize = 128;

    readonly string? regularPath;
    readonly string? boldPath;
    const int GlyphPadding = 4;

    readonly Dictionary<(bool bold, int size), Font> cache = new();
    readonly Dictionary<(bool bold, int size), Task<Rasterised?>> pending = new();
    readonly int[] codepoints = BuildCodepoints();
    readonly Dictionary<string, byte[]?> fileData = new();
    bool warnedDefault;

    /// <summary>Counts the atlases made: text laid out with a stand-in size is laid out again when it changes.</summary>
    public int Generation { get; private set; }

    // atlas textures made this frame, and how many may be (each upload is a few milliseconds)
    int madeThisFrame, mayMake = int.MaxValue;

    /// <summary>Starts a frame in which at most <paramref name="atlasUploads"/> finished atlases become textures.</summary>
    public void BeginFrame(int atlasUploads)
    {
        madeThisFrame = 0;
        mayMake = atlasUploads;
    }

    // an atlas rasterised on a worker: raylib's own allocations, handed to a Font on the main thread
    sealed unsafe class Rasterised
    {
        public GlyphInfo* glyphs;
        public Rectangle* recs;
        public Raylib_cs.Image atlas;
        public int count;

        public void Free()
        {
            if (glyphs != null) UnloadFontData(glyphs, count);
            if (recs != null) MemFree(recs);
            if (atlas.Data != null) UnloadImage(atlas);
            glyphs = null;
            recs = null;
            atlas = default;
        }
    }

    public bool HasRealBold => boldPath != null && boldPath != regularPath;
    public string Description => regularPath ?? "raylib built-in font";

    // makes an atlas image into a filtered texture; tests without a window give their own
    readonly Func<Raylib_cs.Image, Raylib_cs.Texture2D> makeTexture;

    public Fonts(string? overridePath) : this(overridePath, MakeTexture) { }

    /// <param name="makeTexture">turns a rasterised atlas into a texture (a GL object: main thread only)</param>
    public Fonts(string? overridePath, Func<Raylib_cs.Image, Raylib_cs.Texture2D> makeTexture)
    {
        this.makeTexture = makeTexture;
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

    /// <summary>
    /// The font to draw <paramref name="px"/>-pixel text with: its own atlas when made, else the nearest
    /// made size while its atlas is rasterised on a worker (only the very first atlas is made at once).
    /// </summary>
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
        if (Collect(bold, size, path) is { } made) return made;
        Request(bold, px);
        return StandIn(bold, size) ?? GetNow(bold, size, path);
    }

    /// <summary>
    /// The font to measure <paramref name="px"/>-pixel text with: like <see cref="Get"/>, but a size
    /// that is only measured (the sizes a best-fit layout tries) never gets an atlas of its own.
    /// </summary>
    Font ForMeasure(bool bold, float px)
    {
        string? path = bold ? boldPath : regularPath;
        if (path == null) return Get(bold, px);
        int size = AtlasSizeFor(px);
        if (cache.TryGetValue((bold, size), out var f)) return f;
        if (Collect(bold, size, path) is { } made) return made;
        return StandIn(bold, size) ?? GetNow(bold, size, path);
    }

    /// <summary>Starts rasterising the atlas for <paramref name="px"/>-pixel text, if it is not made or under way.</summary>
    public void Request(bool bold, float px)
    {
        string? path = bold ? boldPath : regularPath;
        if (path == null) return;
        int size = AtlasSizeFor(px);
        if (cache.ContainsKey((bold, size)) || pending.ContainsKey((bold, size))) return;
        var data = FileData(path);
        if (data == null) return;
        var cps = codepoints;
        pending[(bold, size)] = Task.Run(() => Rasterise(data, size, cps));
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for the atlases under way (a scene load, behind which a
    /// wait is not seen), then makes the finished ones as the frame allows; returns how many were made.
    /// </summary>
    public int FinishPending(TimeSpan timeout)
    {
        if (pending.Count == 0) return 0;
        try { Task.WaitAll(pending.Values.ToArray(), timeout); }
        catch (AggregateException) { }
        return CollectFinished();
    }

    /// <summary>Makes every atlas under way that is finished; returns how many were made.</summary>
    public int CollectFinished()
    {
        int made = 0;
        foreach (var key in pending.Keys.ToArray())
        {
            string? path = key.bold ? boldPath : regularPath;
            if (path != null && pending[key].IsCompleted && Collect(key.bold, key.size, path) != null) made++;
        }
        return made;
    }

    // the atlas of a finished worker, made into a font (main thread: the texture is a GL object)
    unsafe Font? Collect(bool bold, int size, string path)
    {
        if (!pending.TryGetValue((bold, size), out var task) || !task.IsCompleted) return null;
        // the rest wait for a later frame, drawn meanwhile with a stand-in (the first atlas of all cannot wait)
        if (madeThisFrame >= mayMake && cache.Count > 0) return null;
        madeThisFrame++;
        pending.Remove((bold, size));
        var r = task.IsCompletedSuccessfully ? task.Result : null;
        long start = Stopwatch.GetTimestamp();
        Font f;
        if (r == null || r.atlas.Data == null)
        {
            r?.Free();
            Log.Error($"Could not load font {path} at {size}px; using raylib's built-in font");
            f = GetFontDefault();
        }
        else
        {
            f = new Font
            {
                BaseSize = size,
                GlyphCount = r.count,
                GlyphPadding = GlyphPadding,
                Glyphs = r.glyphs,
                Recs = r.recs,
                Texture = makeTexture(r.atlas),
            };
            UnloadImage(r.atlas);
            if (f.Texture.Id == 0)
            {
                Log.Error($"Could not load font {path} at {size}px; using raylib's built-in font");
                UnloadFontData(r.glyphs, r.count);
                MemFree(r.recs);
                f = GetFontDefault();
            }
        }
        cache[(bold, size)] = f;
        Generation++;
        EngineHost.Current?.Stages.NoteHook(this, $"font atlas upload {(bold ? "bold " : "")}{size} px", Stopwatch.GetTimestamp() - start);
        return f;
    }

    static Raylib_cs.Texture2D MakeTexture(Raylib_cs.Image atlas)
    {
        var t = LoadTextureFromImage(atlas);
        if (t.Id != 0) SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    /// <summary>Font atlases loaded (one a face and pixel size).</summary>
    public int Count => cache.Count;

    // the made atlas nearest in size, preferring the same weight
    Font? StandIn(bool bold, int size)
    {
        Font? best = null;
        int bestScore = int.MaxValue;
        foreach (var ((b, s), f) in cache)
        {
            int score = Math.Abs(s - size) + (b == bold ? 0 : 1000);
            if (score < bestScore) { bestScore = score; best = f; }
        }
        return best;
    }

    // the first atlas of the run: nothing to stand in for it, so it is made here and now
    Font GetNow(bool bold, int size, string path)
    {
        var data = FileData(path);
        var r = data == null ? null : Rasterise(data, size, codepoints);
        var task = Task.FromResult(r);
        pending[(bold, size)] = task;
        return Collect(bold, size, path) ?? GetFontDefault();
    }

    byte[]? FileData(string path)
    {
        if (fileData.TryGetValue(path, out var d)) return d;
        try { d = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read font {path}: {ex.Message}");
            d = null;
        }
        fileData[path] = d;
        return d;
    }

    // glyph bitmaps and the packed atlas image: plain memory work, safe off the main thread
    static unsafe Rasterised? Rasterise(byte[] data, int size, int[] cps)
    {
        fixed (byte* d = data)
        fixed (int* cp = cps)
        {
            var glyphs = LoadFontData(d, data.Length, size, cp, cps.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = GenImageFontAtlas(glyphs, &recs, cps.Length, size, GlyphPadding, 0);
            return new Rasterised { glyphs = glyphs, recs = recs, atlas = atlas, count = cps.Length };
        }
    }

    public Vector2 Measure(string text, float px, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, px * LineHeight);
        var font = ForMeasure(bold, px);
        var lines = text.Split('\n');
        float w = 0;
        foreach (var line in lines) w = MathF.Max(w, MeasureTextEx(font, line, px, 0).X);
        return new Vector2(w, lines.Length * px * LineHeight);
    }

    public float MeasureLine(string line, float px, bool bold) =>
        line.Length == 0 ? 0 : MeasureTextEx(ForMeasure(bold, px), line, px, 0).X;

    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineHeight = TextLayout.LineHeight;

    public void Dispose()
    {
        foreach (var task in pending.Values)
        {
            // a worker still rasterising is waited for, so its memory is freed
            try { task.Wait(); } catch (AggregateException) { }
            if (task.IsCompletedSuccessfully) task.Result?.Free();
        }
        pending.Clear();
        var def = GetFontDefault();
        foreach (var f in cache.Values)
            if (f.Texture.Id != def.Texture.Id) UnloadFont(f);
        cache.Clear();
    }
}

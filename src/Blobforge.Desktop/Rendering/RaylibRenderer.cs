using System.Numerics;
using System.Runtime.CompilerServices;
using Blobforge.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Blobforge.Engine.Color;
using RColor = Raylib_cs.Color;
using Image = Blobforge.Engine.Image;

namespace Blobforge.Desktop;

/// <summary>
/// Draws the engine into the raylib window: clear, the 3D world (<see cref="WorldDrawer"/>), then every
/// live canvas bottom first, then the particles that show over the interface. A frame stays open after <see cref="Render"/> so end-of-frame captures read
/// the finished picture; <see cref="Present"/> shows it.
/// </summary>
public sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    public static readonly EColor DefaultBackground = EColor.FromHex("#2b1f4a");

    readonly Fonts fonts;
    readonly UiShapes shapes;
    readonly WorldDrawer world = new();
    Scene? preparedScene;
    Scene? cleanedAfter;
    readonly ConditionalWeakTable<Label, LabelCache> labelCache = new();
    readonly List<Rectangle> scissorStack = new();
    bool frameOpen;
    int width, height;

    sealed class LabelCache
    {
        public string text = "";
        public float size, width, height;
        public bool wrap, bestFit, bold;
        public int fontGeneration = -1;
        public TextLayout.Result result;
        public float[] lineWidths = Array.Empty<float>();
    }

    public RaylibRenderer(Fonts fonts)
    {
        this.fonts = fonts;
        shapes = new UiShapes();
        width = GetScreenWidth();
        height = GetScreenHeight();
    }

    public int ScreenWidth => width;
    public int ScreenHeight => height;
    /// <summary>The monitor's scale factor as the window system reports it (1 where it reports none).</summary>
    public float DisplayScale { get; private set; } = 1f;
    public bool FrameOpen => frameOpen;
    public (float pixels, string name)? SmallestText { get; private set; }

    public void Render(EngineHost host)
    {
        host.AssertMainThread("Render");
        if (frameOpen) Present();
        // the scene that was replaced has just been let go: what it held is given back in this loading frame
        var active = host.Scenes.activeScene;
        if (active != null && !ReferenceEquals(active, cleanedAfter))
        {
            cleanedAfter = active;
            LoadCleanup.AfterLoad(host, active.name, world.MeshCount, fonts.Count);
        }
        width = Math.Max(1, GetScreenWidth());
        height = Math.Max(1, GetScreenHeight());
        var dpi = GetWindowScaleDPI().X;
        DisplayScale = float.IsFinite(dpi) && dpi >= 1f ? dpi : 1f;
        BeginDrawing();
        frameOpen = true;
        SmallestText = null;
        var cam = Camera.main;
        var clear = ToRaylib(cam != null ? cam.backgroundColor : DefaultBackground);
        ClearBackground(clear);

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // behind a scene load every finished text atlas is made at once; in a running scene one a frame
        bool loading = host.Scenes.PendingLoad != null;
        fonts.BeginFrame(loading ? int.MaxValue : 1);
        if (loading) fonts.CollectFinished();
        // first drawing costs of a scene are paid in a loading frame: the frame before a built scene
        // replaces this one, or (a scene switched in at once) the frame that runs its first frame
        var upcoming = host.Scenes.PendingLoad?.builtScene ?? host.Scenes.activeScene;
        if (upcoming != null && !ReferenceEquals(upcoming, preparedScene))
        {
            world.Prepare(upcoming, clear);
            RequestFonts(upcoming);
            // in a load frame: the scene's first frames then draw every text with its own atlas
            if (loading) fonts.FinishPending(TimeSpan.FromMilliseconds(400));
            preparedScene = upcoming;
        }
        DrawWorld(host, clear);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();

        Rlgl.DisableDepthTest();
        if (!host.WorldOnlyFrame)
        {
            foreach (var canvas in Canvas.InDrawOrder().ToArray())
                DrawCanvas(canvas);
            world.DrawOverUi(host);
            DrawFocusRing(host);
        }
        Rlgl.DrawRenderBatchActive();
        GpuTextures.Sweep();
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        WorldTime += System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1);
        UiTime += System.Diagnostics.Stopwatch.GetElapsedTime(t1, t2);
        host.Stages.Carve(FrameStage.DrawWorld, FrameStage.DrawUi, t2 - t1);
        FramesDrawn++;
    }

    /// <summary>
    /// Most pixels the 3D view is drawn at. A software GL's cost grows with the pixels it shades, so a
    /// larger window draws the world at this many (its own shape) and scales the picture up; the
    /// interface is drawn over it at the window's own resolution.
    /// </summary>
    public const int DefaultMaxWorldPixels = 1280 * 720;

    /// <summary>The cap in force (<c>--max-3d-pixels</c>); 0 draws the 3D view at the window's own size.</summary>
    public int MaxWorldPixels { get; set; } = DefaultMaxWorldPixels;

    RenderTexture2D worldTarget;

    /// <summary>The size the 3D view is drawn at in a window of that size.</summary>
    public static (int width, int height) WorldViewSize(int width, int height, int maxPixels)
    {
        long pixels = (long)width * height;
        if (maxPixels <= 0 || pixels <= maxPixels) return (width, height);
        double k = Math.Sqrt(maxPixels / (double)pixels);
        return (Math.Max(1, (int)(width * k)), Math.Max(1, (int)(height * k)));
    }

    void DrawWorld(EngineHost host, RColor clear)
    {
        var (vw, vh) = WorldViewSize(width, height, MaxWorldPixels);
        if (vw == width && vh == height)
        {
            world.Draw(host);
            return;
        }
        if (worldTarget.Id == 0 || worldTarget.Texture.Width != vw || worldTarget.Texture.Height != vh)
        {
            if (worldTarget.Id != 0) UnloadRenderTexture(worldTarget);
            worldTarget = LoadRenderTexture(vw, vh);
            SetTextureFilter(worldTarget.Texture, TextureFilter.Bilinear);
            Log.Info($"3D view drawn at {vw}x{vh} and scaled to the {width}x{height} window");
        }
        BeginTextureMode(worldTarget);
        ClearBackground(clear);
        world.Draw(host);
        EndTextureMode();
        // render textures are stored bottom row first
        DrawTexturePro(worldTarget.Texture, new Rectangle(0, 0, vw, -vh), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RColor.White);
    }

    // the atlases of the scene's texts are rasterised on workers while it loads, panels not yet shown included
    void RequestFonts(Scene scene)
    {
        float scale = Canvas.ScaleFor(width, height, DisplayScale);
        foreach (var root in scene.Roots)
            foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
            {
                var rt = label.gameObject.GetComponent<RectTransform>();
                if (rt == null || label.fontSize <= 0) continue;
                fonts.Request(label.bold && fonts.HasRealBold, label.fontSize * scale * rt.AccumulatedScale().Y);
            }
    }

    /// <summary>Time spent handing the 3D world and the canvases to GL, summed over every frame.</summary>
    public TimeSpan WorldTime { get; private set; }
    public TimeSpan UiTime { get; private set; }
    public long FramesDrawn { get; private set; }

    /// <summary>Ends the open frame: swaps buffers, waits for the frame rate, polls window events.</summary>
    public void Present()
    {
        if (!frameOpen) return;
        frameOpen = false;
        EndDrawing();
    }

    public RgbImage CaptureScreen()
    {
        if (!frameOpen) Log.Warning("Screen captured outside a frame; the picture may be stale");
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image img = LoadImageFromScreen();
        try
        {
            int w = img.Width, h = img.Height;
            var bytes = new byte[w * h * 3];
            unsafe
            {
                if (img.Format == PixelFormat.UncompressedR8G8B8A8)
                {
                    // alpha dropped by hand: raylib's own conversion goes through floats for every pixel
                    fixed (byte* start = bytes)
                    {
                        byte* src = (byte*)img.Data, dst = start, end = start + bytes.Length;
                        for (; dst < end; src += 4, dst += 3)
                        {
                            dst[0] = src[0]; dst[1] = src[1]; dst[2] = src[2];
                        }
                    }
                }
                else
                {
                    ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
                    new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
                }
            }
            return new RgbImage(w, h, bytes);
        }
        finally
        {
            UnloadImage(img);
        }
    }

    public Vector2 MeasureText(string text, float fontSize) => fonts.Measure(text, fontSize);
    public Vector2 MeasureText(string text, float fontSize, bool bold) => fonts.Measure(text, fontSize, bold && fonts.HasRealBold);

    // a light ring inside a dark one reads on light cards and dark backdrops alike
    void DrawFocusRing(EngineHost host)
    {
        if (!host.Keyboard.TryGetRing(out var r)) return;
        float s = Canvas.ScaleFor(width, height);
        float thick = MathF.Max(3f, 9f * s);
        float pad = thick * 1.2f;
        var outer = new Rectangle(r.x - pad - thick, r.y - pad - thick, r.width + 2 * (pad + thick), r.height + 2 * (pad + thick));
        var inner = new Rectangle(r.x - pad, r.y - pad, r.width + 2 * pad, r.height + 2 * pad);
        float Round(Rectangle q) => Math.Clamp(MathF.Min(70f * s + pad, MathF.Min(q.Width, q.Height) / 2) / (MathF.Min(q.Width, q.Height) / 2), 0f, 1f);
        DrawRectangleRoundedLinesEx(outer, Round(outer), 12, thick, new RColor(40, 16, 70, 230));
        DrawRectangleRoundedLinesEx(inner, Round(inner), 12, thick, new RColor(255, 214, 64, 255));
    }

    // ---- canvases ----

    void DrawCanvas(Canvas canvas)
    {
        float scale = canvas.scaleFactor;
        // groups above the canvas fade it too; its own group is applied with its node
        var parent = canvas.gameObject.parent;
        float alpha = parent != null ? CanvasGroup.EffectiveAlpha(parent) : 1f;
        DrawNode(canvas.gameObject, scale, alpha, isRoot: true);
        while (scissorStack.Count > 0) PopScissor();
    }

    void DrawNode(SceneObject o, float scale, float parentAlpha, bool isRoot = false)
    {
        if (!o.activeInHierarchy) return;
        // a nested canvas draws in its own turn
        if (!isRoot && o.GetComponent<Canvas>() is { enabled: true }) return;

        float alpha = parentAlpha;
        var group = o.GetComponent<CanvasGroup>();
        if (group != null && group.enabled) alpha *= group.alpha;
        if (alpha <= 0.001f) return;

        var rt = o.GetComponent<RectTransform>();
        RectF rect = default;
        if (rt != null)
        {
            var r = rt.CanvasRect();
            rect = new RectF(r.x * scale, r.y * scale, r.width * scale, r.height * scale);
        }

        // pressed buttons shrink a little; rotation turns the subtree about the pivot
        var button = o.GetComponent<Button>();
        float pressScale = button != null && button.isPressed && button.IsInteractable() ? button.pressedScale : 1f;
        bool transformed = rt != null && (rt.rotation != 0 || pressScale != 1f);
        if (transformed)
        {
            var pivot = new Vector2(rect.x + rect.width * rt!.pivot.X, rect.y + rect.height * rt.pivot.Y);
            if (pressScale != 1f) pivot = rect.center;
            Rlgl.PushMatrix();
            Rlgl.Translatef(pivot.X, pivot.Y, 0);
            if (rt.rotation != 0) Rlgl.Rotatef(rt.rotation, 0, 0, 1);
            if (pressScale != 1f) Rlgl.Scalef(pressScale, pressScale, 1);
            Rlgl.Translatef(-pivot.X, -pivot.Y, 0);
        }

        bool masked = false;
        if (rt != null && o.GetComponent<RectMask>() is { enabled: true })
        {
            PushScissor(new Rectangle(rect.x, rect.y, rect.width, rect.height));
            masked = true;
        }

        if (rt != null)
        {
            // an object's images are its background; its labels go on top of them
            foreach (var c in o.Components)
                if (c is Image img && img.enabled) DrawImage(img, rect, scale, alpha, button);
            foreach (var c in o.Components)
                if (c is Label label && label.enabled) DrawLabel(label, rt, rect, scale, alpha, button);
        }

        // drawing never changes the tree, so the live list is safe to walk
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            DrawNode(children[i], scale, alpha);

        if (masked) PopScissor();
        if (transformed) Rlgl.PopMatrix();
    }

    static EColor Tint(Graphic g, Button? button, float alpha)
    {
        var c = g.color;
        if (button != null && ReferenceEquals(button.targetGraphic, g)) c *= button.CurrentTint;
        c.a *= alpha;
        return c;
    }

    void DrawImage(Image img, RectF rect, float scale, float alpha, Button? button)
    {
        var c = Tint(img, button, alpha);
        var bottom = img.gradientBottom is { } gb ? TintOther(gb, img, button, alpha) : c;
        if (c.a <= 0.001f && bottom.a <= 0.001f && img.outlineWidth <= 0) return;
        if (rect.width <= 0 || rect.height <= 0) return;

        uint texId = Rlgl.GetTextureIdDefault();
        var uv = new Rectangle(0, 0, 1, 1);
        var q = new UiShapes.Quad(rect.x, rect.y, rect.width, rect.height);
        if (img.sprite is { } sprite)
        {
            var tex = GpuTextures.Get(sprite.texture);
            texId = tex.Id;
            float tw = sprite.texture.width, th = sprite.texture.height;
            uv = new Rectangle(sprite.x / tw, sprite.y / th, sprite.width / tw, sprite.height / th);
            if (img.preserveAspect && sprite.height > 0 && rect.height > 0)
            {
                float aspect = sprite.width / sprite.height;
                float w = rect.width, h = rect.height;
                if (w / h > aspect) w = h * aspect; else h = w / aspect;
                q = new UiShapes.Quad(rect.x + (rect.width - w) / 2, rect.y + (rect.height - h) / 2, w, h);
            }
        }

        float fill = Math.Clamp(img.fillAmount, 0f, 1f);
        if (fill <= 0f) return;
        float outline = img.outlineWidth > 0 ? img.outlineWidth * scale : 0f;
        float radius = img.shape switch
        {
            ImageShape.Rounded => img.cornerRadius * scale,
            ImageShape.Circle => MathF.Min(q.W, q.H) / 2,
            _ => 0f,
        };

        if (radius <= 0 && outline <= 0)
        {
            // plain rectangle: batched, fill cuts the quad and the sprite together
            var fq = q with { W = q.W * fill };
            var fuv = uv with { Width = uv.Width * fill };
            UiShapes.Rect(texId, fq, fuv, ToRaylib(c), ToRaylib(bottom));
            return;
        }
        if (img.shape == ImageShape.Circle && MathF.Abs(q.W - q.H) > 0.5f)
        {
            // a circle in a non-square rect is the largest circle centred in it
            float d = MathF.Min(q.W, q.H);
            q = new UiShapes.Quad(q.X + (q.W - d) / 2, q.Y + (q.H - d) / 2, d, d);
            radius = d / 2;
        }
        var oc = img.outlineColor;
        oc.a *= alpha;
        shapes.Rounded(texId, q, uv, ToRaylib(c), ToRaylib(bottom), radius, outline, ToRaylib(oc), fill);
    }

    static EColor TintOther(EColor baseColor, Graphic g, Button? button, float alpha)
    {
        var c = baseColor;
        if (button != null && ReferenceEquals(button.targetGraphic, g)) c *= button.CurrentTint;
        c.a *= alpha;
        return c;
    }

    void DrawLabel(Label label, RectTransform rt, RectF rect, float scale, float alpha, Button? button)
    {
        if (string.IsNullOrEmpty(label.text)) return;
        var c = Tint(label, button, alpha);
        if (c.a <= 0.001f) return;

        float px = label.fontSize * scale * rt.AccumulatedScale().Y;
        if (px < 1f || rect.width <= 0) return;
        var layout = LayoutFor(label, px, rect);
        float size = layout.result.Size;
        if (SmallestText is not { } least || size < least.pixels) SmallestText = (size, label.gameObject.name);
        bool fakeBold = label.bold && !fonts.HasRealBold;
        var font = fonts.Get(label.bold && fonts.HasRealBold, size);

        float lineAdvance = size * Fonts.LineHeight;
        float blockH = size + (layout.result.Lines.Length - 1) * lineAdvance;
        int v = (int)label.alignment / 3, h = (int)label.alignment % 3;
        float y = v switch
        {
            0 => rect.y,
            1 => rect.y + (rect.height - blockH) / 2,
            _ => rect.yMax - blockH,
        };

        var lines = layout.result.Lines;
        var mainColor = ToRaylib(c);
        float offset = MathF.Max(1f, MathF.Round(size / 18f));
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0) { y += lineAdvance; continue; }
            float lw = layout.lineWidths[i];
            float x = h switch
            {
                0 => rect.x,
                1 => rect.x + (rect.width - lw) / 2,
                _ => rect.xMax - lw,
            };
            // whole pixels keep glyph edges sharp
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));

            if (label.shadowColor is { } sc)
            {
                var s = sc; s.a *= alpha;
                DrawLine(font, line, pos + new Vector2(offset, offset * 1.5f), size, ToRaylib(s), fakeBold);
            }
            if (label.outlineColor is { } ocol)
            {
                var o = ocol; o.a *= alpha;
                var orc = ToRaylib(o);
                float t = MathF.Max(1f, MathF.Round(size / 16f));
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    DrawLine(font, line, pos + new Vector2(MathF.Round(MathF.Cos(a) * t), MathF.Round(MathF.Sin(a) * t)), size, orc, fakeBold);
                }
            }
            DrawLine(font, line, pos, size, mainColor, fakeBold);
            y += lineAdvance;
        }
    }

    static void DrawLine(Font font, string line, Vector2 pos, float size, RColor color, bool fakeBold)
    {
        DrawTextEx(font, line, pos, size, 0, color);
        if (fakeBold) DrawTextEx(font, line, pos + new Vector2(1, 0), size, 0, color);
    }

    LabelCache LayoutFor(Label label, float px, RectF rect)
    {
        var cache = labelCache.GetOrCreateValue(label);
        bool realBold = label.bold && fonts.HasRealBold;
        if (cache.text == label.text && cache.size == px && cache.width == rect.width && cache.height == rect.height
            && cache.wrap == label.wrap && cache.bestFit == label.bestFit && cache.bold == realBold && cache.result.Lines != null
            && cache.fontGeneration == fonts.Generation)
            return cache;
        // measured again when an atlas arrives: the text may have been measured with a stand-in size
        cache.fontGeneration = fonts.Generation;
        cache.text = label.text;
        cache.size = px;
        cache.width = rect.width;
        cache.height = rect.height;
        cache.wrap = label.wrap;
        cache.bestFit = label.bestFit;
        cache.bold = realBold;
        cache.result = TextLayout.Layout(label.text, px, rect.width, rect.height, label.wrap, label.bestFit,
            (s, size) => fonts.MeasureLine(s, size, realBold));
        var lines = cache.result.Lines;
        cache.lineWidths = new float[lines.Length];
        for (int i = 0; i < lines.Length; i++) cache.lineWidths[i] = fonts.MeasureLine(lines[i], cache.result.Size, realBold);
        return cache;
    }

    // ---- clipping ----

    void PushScissor(Rectangle r)
    {
        if (scissorStack.Count > 0) r = Intersect(r, scissorStack[^1]);
        scissorStack.Add(r);
        ApplyScissor(r);
    }

    void PopScissor()
    {
        scissorStack.RemoveAt(scissorStack.Count - 1);
        if (scissorStack.Count > 0) ApplyScissor(scissorStack[^1]);
        else EndScissorMode();
    }

    static void ApplyScissor(Rectangle r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.X + r.Width) - x), h = Math.Max(0, (int)MathF.Ceiling(r.Y + r.Height) - y);
        BeginScissorMode(x, y, w, h);
    }

    static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.g * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.a * 255), 0, 255));

    public void Dispose()
    {
        if (frameOpen) Present();
        if (worldTarget.Id != 0) UnloadRenderTexture(worldTarget);
        world.Dispose();
        shapes.Dispose();
    }
}

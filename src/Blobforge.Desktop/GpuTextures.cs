using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Blobforge.Engine.Texture2D;

namespace Blobforge.Desktop;

/// <summary>
/// GPU copies of engine textures: uploaded on first use, re-uploaded when the texture's
/// version changes, and freed once the engine texture is gone. Main (window) thread only.
/// </summary>
public static class GpuTextures
{
    sealed class Handle
    {
        public Raylib_cs.Texture2D gpu;
        public int version;
        public int width, height;
        public bool repeat, filterPoint;
    }

    // engine textures die with the garbage collector; their GPU copies are freed here, never in finalizers
    static readonly List<(WeakReference<EngineTexture> owner, Handle handle)> live = new();
    static int framesSinceSweep;

    public static int Count => live.Count;

    /// <summary>The GPU texture for an engine texture, uploading it if it is new or changed.</summary>
    public static unsafe Raylib_cs.Texture2D Get(EngineTexture t)
    {
        if (t.backendHandle is Handle h)
        {
            if (h.version == t.version && h.width == t.width && h.height == t.height)
            {
                if (h.repeat != t.repeat || h.filterPoint != t.filterPoint) ApplySampling(h, t);
                return h.gpu;
            }
            if (h.width == t.width && h.height == t.height && t.pixels.Length >= t.width * t.height * 4)
            {
                fixed (byte* p = t.pixels) UpdateTexture(h.gpu, p);
                h.version = t.version;
                ApplySampling(h, t);
                return h.gpu;
            }
            // size changed: a fresh texture
            UnloadTexture(h.gpu);
            Upload(h, t);
            return h.gpu;
        }

        var handle = new Handle();
        Upload(handle, t);
        t.backendHandle = handle;
        live.Add((new WeakReference<EngineTexture>(t), handle));
        return handle.gpu;
    }

    static unsafe void Upload(Handle h, EngineTexture t)
    {
        int w = t.width, hgt = t.height;
        var pixels = t.pixels;
        if (pixels.Length < w * hgt * 4)
        {
            // a texture whose pixel array does not match its size draws as magenta rather than crashing
            pixels = new byte[w * hgt * 4];
            for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = 255; pixels[i + 2] = 255; pixels[i + 3] = 255; }
        }
        fixed (byte* p = pixels)
        {
            var img = new Image
            {
                Data = p,
                Width = w,
                Height = hgt,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            h.gpu = LoadTextureFromImage(img);
        }
        h.version = t.version;
        h.width = w;
        h.height = hgt;
        ApplySampling(h, t);
    }

    static void ApplySampling(Handle h, EngineTexture t)
    {
        h.repeat = t.repeat;
        h.filterPoint = t.filterPoint;
        SetTextureFilter(h.gpu, t.filterPoint ? TextureFilter.Point : TextureFilter.Bilinear);
        SetTextureWrap(h.gpu, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>Frees GPU copies of textures the game no longer holds; cheap, call once a frame.</summary>
    public static void Sweep()
    {
        if (++framesSinceSweep < 120) return;
        framesSinceSweep = 0;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (live[i].owner.TryGetTarget(out _)) continue;
            UnloadTexture(live[i].handle.gpu);
            live.RemoveAt(i);
        }
    }

    /// <summary>Frees every GPU copy; call before the window closes (unloading afterwards crashes).</summary>
    public static void UnloadAll()
    {
        foreach (var (owner, handle) in live)
        {
            UnloadTexture(handle.gpu);
            if (owner.TryGetTarget(out var t) && ReferenceEquals(t.backendHandle, handle)) t.backendHandle = null;
        }
        live.Clear();
    }
}

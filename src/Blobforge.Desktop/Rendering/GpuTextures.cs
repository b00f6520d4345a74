using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Blobforge.Engine.Texture2D;

namespace Blobforge.Desktop;

/// <summary>
/// The one set of GPU copies of engine textures, shared by the interface and the 3D world: uploaded
/// on first use, updated when the texture's version changes, and freed once the engine texture is
/// gone (swept every couple of seconds, and at once after the collection that follows a scene load,
/// see <see cref="LoadCleanup"/>). A texture the 3D world draws gets mipmaps (it shrinks with distance); the interface draws
/// the same copy. Main (window) thread only.
/// </summary>
public static class GpuTextures
{
    sealed class Handle
    {
        public Raylib_cs.Texture2D gpu;
        public int version;
        public int width, height;
        public bool repeat, filterPoint, mipmapped;
    }

    // engine textures die with the garbage collector; their GPU copies are freed here, never in finalizers
    static readonly Blobforge.Engine.BackendCopies<EngineTexture, Handle> live = new(h => UnloadTexture(h.gpu));
    static int framesSinceSweep;

    public static int Count => live.Count;

    /// <summary>Bytes the GPU copies take, mipmaps counted (a third more); for the memory log line.</summary>
    public static long Bytes => live.Copies.Sum(h => (long)h.width * h.height * 4 * (h.mipmapped ? 4 : 3) / 3);

    /// <summary>
    /// The GPU texture for an engine texture, uploading it if it is new or changed. With
    /// <paramref name="mipmaps"/> (3D drawing) a filtered texture gets mipmaps and keeps them.
    /// </summary>
    public static Raylib_cs.Texture2D Get(EngineTexture t, bool mipmaps = false)
    {
        if (t.backendHandle is Handle known && known.version == t.version && known.width == t.width && known.height == t.height &&
            known.repeat == t.repeat && known.filterPoint == t.filterPoint && (known.mipmapped || !(mipmaps && CanMipmap(t))))
            return known.gpu;
        // an upload: timed, so a slow frame can name it
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var gpu = GetOrUpload(t, mipmaps);
        Blobforge.Engine.EngineHost.Current?.Stages.NoteHook(t, $"texture upload {t.width}x{t.height}", System.Diagnostics.Stopwatch.GetTimestamp() - start);
        return gpu;
    }

    static unsafe Raylib_cs.Texture2D GetOrUpload(EngineTexture t, bool mipmaps)
    {
        if (t.backendHandle is Handle h)
        {
            bool wantMips = h.mipmapped || (mipmaps && CanMipmap(t));
            if (h.version == t.version && h.width == t.width && h.height == t.height)
            {
                if (h.repeat != t.repeat || h.filterPoint != t.filterPoint || wantMips != h.mipmapped) ApplySampling(h, t, wantMips);
                return h.gpu;
            }
            if (!wantMips && h.width == t.width && h.height == t.height && t.pixels.Length >= t.width * t.height * 4)
            {
                fixed (byte* p = t.pixels) UpdateTexture(h.gpu, p);
                h.version = t.version;
                ApplySampling(h, t, false);
                return h.gpu;
            }
            // size changed, or new pixels that need new smaller levels: a fresh texture
            UnloadTexture(h.gpu);
            Upload(h, t, wantMips);
            return h.gpu;
        }

        var handle = new Handle();
        Upload(handle, t, mipmaps && CanMipmap(t));
        t.backendHandle = handle;
        live.Add(t, handle);
        return handle.gpu;
    }

    // point-sampled pictures stay crisp; stacked volume slices would bleed into each other
    static bool CanMipmap(EngineTexture t) => !t.filterPoint && t.depth <= 1;

    static unsafe void Upload(Handle h, EngineTexture t, bool mipmaps)
    {
        int w = t.width, hgt = t.height;
        var pixels = t.pixels;
        if (pixels.Length < w * hgt * 4)
        {
            // a texture whose pixel array does not match its size draws as magenta rather than crashing
            pixels = new byte[w * hgt * 4];
            for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = 255; pixels[i + 2] = 255; pixels[i + 3] = 255; }
        }
        mipmaps &= CanMipmap(t);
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
            if (mipmaps)
            {
                // the smaller levels are made here, on the CPU: a software GL makes them by drawing
                // into the texture, and every later frame that sampled such a texture stalled mid-frame
                // on the rasterizer
                var levels = ImageCopy(img);
                ImageMipmaps(ref levels);
                h.gpu = LoadTextureFromImage(levels);
                UnloadImage(levels);
            }
            else
            {
                h.gpu = LoadTextureFromImage(img);
            }
        }
        h.version = t.version;
        h.width = w;
        h.height = hgt;
        h.mipmapped = mipmaps;
        ApplySampling(h, t, mipmaps);
    }

    static void ApplySampling(Handle h, EngineTexture t, bool mipmaps)
    {
        mipmaps &= CanMipmap(t);
        if (mipmaps && !h.mipmapped)
        {
            // first drawn in the world after the interface had it: again, with its levels
            UnloadTexture(h.gpu);
            Upload(h, t, true);
            return;
        }
        h.repeat = t.repeat;
        h.filterPoint = t.filterPoint;
        SetTextureFilter(h.gpu, t.filterPoint ? TextureFilter.Point : TextureFilter.Bilinear);
        // bilinear within the nearest mip level: half the texel reads of blending two levels, and a
        // software GL pays for every read; the level seams are not visible on these soft pictures.
        // A copy with levels keeps them: the interface samples the full-size level anyway
        if (h.mipmapped) Rlgl.TextureParameters(h.gpu.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        SetTextureWrap(h.gpu, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>Frees GPU copies of textures the game no longer holds; cheap, call once a frame.</summary>
    public static void Sweep()
    {
        if (++framesSinceSweep < 120) return;
        framesSinceSweep = 0;
        live.FreeOrphans();
    }

    /// <summary>
    /// Frees at once the GPU copies of every texture the garbage collector has taken (call right after
    /// a collection); a texture still held keeps its copy. Returns how many were freed.
    /// </summary>
    public static int FreeUnreferenced() => live.FreeOrphans();

    /// <summary>Frees every GPU copy; call before the window closes (unloading afterwards crashes).</summary>
    public static void UnloadAll() =>
        live.FreeAll((t, handle) => { if (ReferenceEquals(t.backendHandle, handle)) t.backendHandle = null; });
}

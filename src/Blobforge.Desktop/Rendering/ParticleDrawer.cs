/*
 * Draws live particle systems as textured quads turned to the camera, one blend mode per system.
 * Draw expects an open 3D mode and handles one layer per call; DrawOverUi opens that mode itself
 * and calls Draw for the systems flagged to appear above the interface. Systems without their own
 * texture take one from ParticleTexture, which paints it pixel by pixel on first use and caches it
 * until UnloadAll.
 */
using System.Numerics;
using Blobforge.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Blobforge.Desktop;

/// <summary>
/// Draws particle systems as camera-facing billboards: the ones in the world with the 3D view, the
/// ones marked to show over the interface after the canvases. Shapes without a texture get a small
/// generated picture each (soft dot, sparkle, coin, bubble).
/// </summary>
internal sealed unsafe class ParticleDrawer
{
    /// <summary>
    /// Filled on demand with textures this class owns; a system's own texture comes from
    /// GpuTextures and never enters here.
    /// </summary>
    readonly Dictionary<ParticleShape, RTexture> shapeTextures = new();

    /// <summary>Particle effects that show over the interface; drawn after the canvases, without depth.</summary>
    public void DrawOverUi(EngineHost host)
    {
        var cam = Camera.main;
        if (cam == null) return;
        // Looking for one live system first spares a frame without any the batch flush and the
        // switch into 3D mode.
        bool any = false;
        foreach (var c in host.ActiveComponents)
            if (c is ParticleSystem { drawOverUi: true, particleCount: > 0 }) { any = true; break; }
        if (!any) return;
        var rc = WorldDrawer.ViewOf(cam);
        Rlgl.DrawRenderBatchActive();
        BeginMode3D(rc);
        Rlgl.DisableDepthTest();
        Draw(host, rc, overUi: true);
        EndMode3D();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The particles of one layer (under or over the interface) as billboards facing the camera.</summary>
    public void Draw(EngineHost host, Camera3D rc, bool overUi)
    {
        bool any = false;
        foreach (var c in host.ActiveComponents)
        {
            if (c is not ParticleSystem ps || ps.particleCount == 0 || ps.drawOverUi != overUi) continue;
            if (!any)
            {
                // Queued geometry takes the GL state in force when it is flushed, so earlier draws
                // must go out before depth writes stop. Particles then still test against the
                // depth buffer if testing is on, but can't hide each other.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                any = true;
            }
            var tex = ps.texture != null ? GpuTextures.Get(ps.texture, mipmaps: true) : ParticleTexture(ps.shape);
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            BeginBlendMode(ps.additive ? BlendMode.Additive : BlendMode.Alpha);
            foreach (ref readonly var p in ps.Particles)
            {
                float size = ps.SizeOf(p);
                var col = ps.ColorOf(p);
                if (ps.shape == ParticleShape.Coin && ps.texture == null)
                {
                    // a coin spins about its upright axis: its width follows the spin
                    var cs = new Vector2(size * MathF.Max(0.12f, MathF.Abs(MathF.Cos(p.rotation))), size);
                    // The angle passed is 0 because the spin is already in the width: rotation 0
                    // gives the full size, a quarter turn gives cos 0, held at 0.12 of it so the
                    // coin seen edge-on doesn't vanish.
                    DrawBillboardPro(rc, tex, src, p.position, rc.Up, cs, cs * 0.5f, 0f, WorldDrawer.ToRl(col));
                    continue;
                }
                var sz = new Vector2(size, size);
                DrawBillboardPro(rc, tex, src, p.position, rc.Up, sz, sz * 0.5f, p.rotation * 180f / MathF.PI, WorldDrawer.ToRl(col));
            }
            EndBlendMode();
        }
        if (any)
        {
            // The particles must be flushed while depth writes are still off; enabling the mask
            // first would let them write depth.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    RTexture ParticleTexture(ParticleShape shape)
    {
        if (shapeTextures.TryGetValue(shape, out var t)) return t;
        const int n = 64;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Pixel centres mapped to -1..1: column 0 gives -0.984, column 63 gives 0.984. d
                // is then 1 at the inscribed circle and about 1.39 in the corners.
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float r = 1, g = 1, b = 1, a;
                switch (shape)
                {
                    case ParticleShape.Sparkle:
                        // Two crossed arms, each about 0.1 to either side of its axis and fading
                        // linearly towards the edge; the next step adds a round core of radius
                        // 0.4.
                        float star = MathF.Max(0, 1 - MathF.Abs(dx) * 10) * MathF.Max(0, 1 - MathF.Abs(dy)) +
                                     MathF.Max(0, 1 - MathF.Abs(dy) * 10) * MathF.Max(0, 1 - MathF.Abs(dx));
                        a = Math.Clamp(star + MathF.Max(0, 1 - d * 2.5f), 0, 1);
                        break;
                    case ParticleShape.Coin:
                        // gold disc with a darker rim and a shine
                        a = Math.Clamp((1 - d) * 20, 0, 1);
                        float rim = d > 0.78f ? 0.72f : 1f;
                        float shine = MathF.Max(0, 1 - MathF.Sqrt((dx + 0.3f) * (dx + 0.3f) + (dy + 0.35f) * (dy + 0.35f)) * 3);
                        r = MathF.Min(1, 1.0f * rim + shine * 0.3f); g = MathF.Min(1, 0.78f * rim + shine * 0.4f); b = MathF.Min(1, 0.2f * rim + shine * 0.5f);
                        break;
                    case ParticleShape.Bubble:
                        // Faint inside and strong near the edge: about 0.14 at d = 0.5 and 0.81 at
                        // d = 0.9. The sum can pass 1 near d = 0.95, so the clamp at the byte
                        // conversion is needed.
                        a = Math.Clamp(MathF.Pow(d, 5) * 1.2f, 0, 1) * Math.Clamp((1 - d) * 20, 0, 1) + 0.1f * (d < 1 ? 1 : 0);
                        break;
                    default:
                        a = MathF.Pow(Math.Clamp(1 - d, 0, 1), 1.6f);
                        break;
                }
                int i = (y * n + x) * 4;
                px[i] = (byte)(r * 255); px[i + 1] = (byte)(g * 255); px[i + 2] = (byte)(b * 255); px[i + 3] = (byte)(Math.Clamp(a, 0, 1) * 255);
            }
        fixed (byte* p = px)
        {
            // The image only borrows the pinned managed array for the upload, so it must not go to
            // UnloadImage, which would free memory raylib didn't allocate.
            var img = new Raylib_cs.Image { Data = p, Width = n, Height = n, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = LoadTextureFromImage(img);
        }
        SetTextureFilter(t, TextureFilter.Bilinear);
        shapeTextures[shape] = t;
        return t;
    }

    /// <summary>
    /// Needs the GL context still alive. Clearing the cache keeps freed handles from being
    /// returned; a later draw would build the pictures again.
    /// </summary>
    public void UnloadAll()
    {
        foreach (var t in shapeTextures.Values) UnloadTexture(t);
        shapeTextures.Clear();
    }
}

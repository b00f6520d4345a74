/*
 * Renders the main camera's view through raylib. The DrawWorld hook creates a World3D on first use
 * and hands it each frame, and DrawOverUi follows after the canvases for particles marked to sit
 * above them. For a mesh renderer, DrawOne finds the shader program, fetches the mesh's GPU copy,
 * applies the material, then sets the frame values. GPU copies of meshes and textures are cached
 * by engine object and checked by version; a shared frame counter stamps their use so that Forget
 * can release idle ones. Depth-mask changes are paired with batch flushes, since queued geometry
 * takes the state that holds at the flush.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Blobforge.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Blobforge.Engine.Color;
using EMaterial = Blobforge.Engine.Material;
using EMesh = Blobforge.Engine.Mesh;
using ETexture = Blobforge.Engine.Texture2D;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Blobforge.Desktop;

public sealed partial class RaylibRenderer
{
    /// <summary>
    /// Null until the first DrawWorld, so DrawOverUi does nothing before a world has been drawn.
    /// </summary>
    World3D? world3D;

    partial void DrawWorld(EngineHost host)
    {
        world3D ??= new World3D();
        world3D.Draw(host);
    }

    /// <summary>Particle effects that show over the UI; called after the canvases.</summary>
    void DrawOverUi(EngineHost host) => world3D?.DrawOverUi(host);
}

/// <summary>
/// Draws the main camera's view: opaque mesh renderers, then transparent ones back to front
/// with alpha blending, then particles. Meshes upload once and re-upload positions and normals
/// when their version changes; shaders load from content/shaders by the material's shader name.
/// Matrices are transposed for raylib, which stores them the other way round from System.Numerics.
/// </summary>
internal sealed unsafe class World3D
{
    /// <summary>
    /// An idle GPU copy outlives this limit slightly, because the sweep runs on every 60th frame:
    /// last used in frame 10, it is 290 frames old at frame 300 and stays, then 350 old at frame
    /// 360 and goes.
    /// </summary>
    const int ForgetAfterFrames = 300;
    // usable 2D map slots of a raylib material; 7..9 are cube maps
    static readonly int[] SamplerSlots = { 0, 1, 2, 3, 4, 5, 6, 10 };

    /// <summary>
    /// Keyed by requested name. A name that failed to load points at the 'unlit' program, and null
    /// means that 'unlit' failed too, so a failed load is not repeated each frame.
    /// </summary>
    readonly Dictionary<string, ShaderProgram?> shaders = new();
    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents still get separate buffers. The
    /// entry also keeps the engine mesh alive until Forget removes it.
    /// </summary>
    readonly Dictionary<EMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ETexture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// One generated image per shape, kept for the life of this object; Forget does not sweep
    /// these.
    /// </summary>
    readonly Dictionary<ParticleShape, RTexture> particleTextures = new();
    /// <summary>
    /// Filled and emptied within Draw; it is a field so that its storage is reused between frames.
    /// </summary>
    readonly List<(float depth, MeshRenderer r, EMesh mesh, EMaterial mat)> transparent = new();
    /// <summary>
    /// Raylib's own default texture, standing in for a missing one. It is not entered in the
    /// texture cache, so Forget cannot unload it.
    /// </summary>
    RTexture white;
    long frame;

    public void Draw(EngineHost host)
    {
        // Counts even when there is no camera. The sweep is at the end of Draw, so after such a
        // gap whatever is visible gets a fresh stamp before ages are checked.
        frame++;
        var cam = Camera.main;
        if (cam == null) return;
        if (white.Id == 0) white = new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        // Painted in 2D before 3D mode starts, so the world covers it. Without a bottom colour
        // nothing is painted here and the target keeps what it already held.
        if (cam.backgroundColorBottom is { } bottom)
            DrawRectangleGradientV(0, 0, GetScreenWidth(), GetScreenHeight(), ToRl(cam.backgroundColor), ToRl(bottom));

        var eye = cam.eyePosition;
        var fwd = Vector3.Normalize(cam.transform.forward);
        var rc = new Camera3D
        {
            Position = eye,
            Target = eye + fwd,
            Up = Vector3.Normalize(cam.transform.up),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        var light = Light.Current;
        float time = (float)host.Clock.Time;

        BeginMode3D(rc);
        transparent.Clear();
        foreach (var c in host.ActiveComponents)
        {
            if (c is not MeshRenderer r) continue;
            var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            var mat = r.sharedMaterial;
            if (mesh == null || mat == null || mesh.vertexCount == 0) continue;
            // Depth is measured along the view direction from the renderer's position, not as
            // straight distance: with the eye at the origin looking along +Z, an object at (3, 0,
            // 4) has depth 4, not 5. A queue of 3000 or more defers a material even if it is not
            // marked transparent.
            if (mat.transparent || mat.renderQueue >= 3000)
                transparent.Add((Vector3.Dot(r.transform.position - eye, fwd), r, mesh, mat));
            else
                DrawOne(r, mesh, mat, eye, light, time);
        }
        if (transparent.Count > 0)
        {
            // queue first (shadows under the slime, decorations over it), then back to front; see-through
            // materials leave the depth buffer alone, so solid pieces drawn after them still show inside
            transparent.Sort((a, b) => a.mat.renderQueue != b.mat.renderQueue ? a.mat.renderQueue.CompareTo(b.mat.renderQueue) : b.depth.CompareTo(a.depth));
            BeginBlendMode(BlendMode.Alpha);
            foreach (var t in transparent)
            {
                // A material that is here only because of its queue keeps writing depth, so it can
                // hide what is drawn after it.
                if (t.mat.transparent) Rlgl.DisableDepthMask();
                DrawOne(t.r, t.mesh, t.mat, eye, light, time);
                // The flush comes first so that anything still batched is drawn with depth writes
                // off; then they come back on for the next entry.
                if (t.mat.transparent) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableDepthMask(); }
            }
            EndBlendMode();
        }
        // Needs the depth buffer left by the meshes, so that solid pieces in front hide the
        // particles.
        DrawParticles(host, rc, overUi: false);
        EndMode3D();

        if (frame % 60 == 0) Forget();
    }

    /// <summary>
    /// The order of Apply and SetFrame matters: both can reach a uniform such as lightDir, and the
    /// frame's value must be the last one written.
    /// </summary>
    void DrawOne(MeshRenderer r, EMesh mesh, EMaterial mat, Vector3 eye, Light.Setting light, float time)
    {
        var prog = Program(mat.shader);
        if (prog == null) return;
        var gpu = Upload(mesh);
        prog.Apply(mat, this);
        prog.SetFrame(eye, light, time);
        var xf = Matrix4x4.Transpose(r.transform.localToWorldMatrix);
        foreach (var part in gpu.parts) DrawMesh(part, prog.material, xf);
    }

    // --- shaders -------------------------------------------------------------------------

    ShaderProgram? Program(string name)
    {
        if (shaders.TryGetValue(name, out var p)) return p;
        p = ShaderProgram.Load(name);
        // The name test ends the recursion: when 'unlit' itself cannot load, the result is null
        // and DrawOne skips the renderer.
        if (p == null && name != "unlit")
        {
            Log.Error($"Shader '{name}' could not be loaded; drawing with 'unlit'");
            p = Program("unlit");
        }
        // Stores the fallback under the requested name, so the error above is logged once per
        // name. Both names then share one ShaderProgram, including its record of which uniforms
        // were last set.
        shaders[name] = p;
        return p;
    }

    /// <summary>
    /// Returns a texture that is current for this frame, uploading only when the version or size
    /// differs from the last upload. The caller must not unload the result, as the cache owns it.
    /// </summary>
    internal RTexture TextureFor(ETexture? t)
    {
        if (t == null) return white;
        if (!textures.TryGetValue(t, out var g))
        {
            g = new GpuTexture();
            textures[t] = g;
        }
        // An Id of 0 covers a new entry as well as an upload that yielded no texture, which is
        // then tried again on the next request.
        if (g.tex.Id == 0 || g.version != t.version || g.width != t.width || g.height != t.height)
        {
            // The old handle must be released before it is overwritten, or its GPU memory could no
            // longer be freed.
            if (g.tex.Id != 0) UnloadTexture(g.tex);
            // The image only borrows the managed array, so it is pinned during the upload and
            // never unloaded as an image. The array must hold at least width * height * 4 bytes in
            // RGBA order.
            fixed (byte* px = t.pixels)
            {
                var img = new Raylib_cs.Image { Data = px, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                g.tex = LoadTextureFromImage(img);
            }
            // Mipmaps are for smooth textures with a depth of at most 1; a deeper one is filtered
            // bilinearly from its single level.
            if (!t.filterPoint && t.depth <= 1)
            {
                GenTextureMipmaps(ref g.tex);
                SetTextureFilter(g.tex, TextureFilter.Trilinear);
            }
            else SetTextureFilter(g.tex, t.filterPoint ? TextureFilter.Point : TextureFilter.Bilinear);
            SetTextureWrap(g.tex, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            g.version = t.version; g.width = t.width; g.height = t.height;
        }
        // Stamped on cache hits too; otherwise a texture in constant use would be swept.
        g.lastFrame = frame;
        return g.tex;
    }

    // --- meshes --------------------------------------------------------------------------

    GpuMesh Upload(EMesh m)
    {
        // Buffers have a fixed size, so they are reused only while both counts match. A new
        // version then rewrites positions and normals in place; indices and texture coordinates
        // are written only by Create.
        if (meshes.TryGetValue(m, out var g) && g.vertexCount == m.vertexCount && g.indexCount == m.triangles.Length)
        {
            if (g.version != m.version) g.Update(m);
            g.lastFrame = frame;
            return g;
        }
        // Here g is null for a mesh not seen before, or the old copy whose counts no longer fit.
        g?.Unload();
        g = GpuMesh.Create(m);
        g.lastFrame = frame;
        meshes[m] = g;
        return g;
    }

    /// <summary>
    /// Frees copies not used lately; an object drawn again later is simply uploaded anew. ToList
    /// takes a snapshot, so the removals do not disturb the walk over the dictionary.
    /// </summary>
    void Forget()
    {
        foreach (var kv in meshes.Where(kv => frame - kv.Value.lastFrame > ForgetAfterFrames).ToList())
        {
            kv.Value.Unload();
            meshes.Remove(kv.Key);
        }
        foreach (var kv in textures.Where(kv => frame - kv.Value.lastFrame > ForgetAfterFrames).ToList())
        {
            if (kv.Value.tex.Id != 0) UnloadTexture(kv.Value.tex);
            textures.Remove(kv.Key);
        }
    }

    // --- particles -----------------------------------------------------------------------

    public void DrawOverUi(EngineHost host)
    {
        var cam = Camera.main;
        if (cam == null) return;
        // Looks for work first, so that a frame without such particles skips the flush and the
        // switch to 3D mode.
        bool any = false;
        foreach (var c in host.ActiveComponents)
            if (c is ParticleSystem { drawOverUi: true, particleCount: > 0 }) { any = true; break; }
        if (!any) return;
        var eye = cam.eyePosition;
        var rc = new Camera3D
        {
            Position = eye, Target = eye + Vector3.Normalize(cam.transform.forward), Up = Vector3.Normalize(cam.transform.up),
            FovY = cam.fieldOfView, Projection = CameraProjection.Perspective,
        };
        // Sends the queued UI to the GPU first, so the particles land on top of it.
        Rlgl.DrawRenderBatchActive();
        BeginMode3D(rc);
        // BeginMode3D turns the depth test on; with it left on, the world's depth would hide
        // particles that belong above the UI.
        Rlgl.DisableDepthTest();
        DrawParticles(host, rc, overUi: true);
        EndMode3D();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Draws the systems whose drawOverUi equals the argument, so the world pass and the overlay
    /// pass split them without overlap. Particles are not sorted by depth.
    /// </summary>
    void DrawParticles(EngineHost host, Camera3D rc, bool overUi)
    {
        bool any = false;
        foreach (var c in host.ActiveComponents)
        {
            if (c is not ParticleSystem ps || ps.particleCount == 0 || ps.drawOverUi != overUi) continue;
            if (!any)
            {
                // Done once, at the first system that matches: geometry batched earlier must go
                // out while depth writes are still on. With them off, one particle cannot cut a
                // hole in another behind it.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                any = true;
            }
            // A system's own texture takes precedence over the generated image for its shape.
            var tex = ps.texture != null ? TextureFor(ps.texture) : ParticleTexture(ps.shape);
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            BeginBlendMode(ps.additive ? BlendMode.Additive : BlendMode.Alpha);
            foreach (ref readonly var p in ps.Particles)
            {
                float size = ps.SizeOf(p);
                var col = ps.ColorOf(p);
                // Only the generated coin image spins this way; a coin system with its own texture
                // rolls in the view plane like the other shapes.
                if (ps.shape == ParticleShape.Coin && ps.texture == null)
                {
                    // a coin spins about its upright axis: its width follows the spin
                    var cs = new Vector2(size * MathF.Max(0.12f, MathF.Abs(MathF.Cos(p.rotation))), size);
                    // With size 1, a rotation of pi/3 gives a width of 0.5, and pi/2 stops at 0.12
                    // so that an edge-on coin stays visible. The roll is 0 because the rotation
                    // has already gone into the width.
                    DrawBillboardPro(rc, tex, src, p.position, rc.Up, cs, cs * 0.5f, 0f, ToRl(col));
                    continue;
                }
                var sz = new Vector2(size, size);
                // Rotation is in radians while raylib takes degrees, so pi/2 becomes 90. The
                // half-size origin makes the particle turn about its centre.
                DrawBillboardPro(rc, tex, src, p.position, rc.Up, sz, sz * 0.5f, p.rotation * 180f / MathF.PI, ToRl(col));
            }
            EndBlendMode();
        }
        if (any)
        {
            // Flushes the particles while depth writes are still off, then restores them for later
            // drawing.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>
    /// Computes a 64 by 64 RGBA image on first request and keeps its texture. Shapes other than the
    /// coin are plain white with the form in alpha, so the particle's colour alone tints them.
    /// </summary>
    RTexture ParticleTexture(ParticleShape shape)
    {
        if (particleTextures.TryGetValue(shape, out var t)) return t;
        const int n = 64;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Maps pixel centres to the range -1 to 1: x = 0 gives -0.984 and x = 63 gives
                // 0.984, so the image is symmetric. The distance d passes 1 in the corners, which
                // is why the shapes clamp or test it.
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float r = 1, g = 1, b = 1, a;
                switch (shape)
                {
                    case ParticleShape.Sparkle:
                        // Two crossed bars, each 0.1 wide to either side of its axis and fading
                        // towards its tips: at dx = 0, dy = 0.5 the upright bar gives 0.5 and the
                        // other gives 0.
                        float star = MathF.Max(0, 1 - MathF.Abs(dx) * 10) * MathF.Max(0, 1 - MathF.Abs(dy)) +
                                     MathF.Max(0, 1 - MathF.Abs(dy) * 10) * MathF.Max(0, 1 - MathF.Abs(dx));
                        // Adds a round glow that reaches zero at d = 0.4.
                        a = Math.Clamp(star + MathF.Max(0, 1 - d * 2.5f), 0, 1);
                        break;
                    case ParticleShape.Coin:
                        // gold disc with a darker rim and a shine
                        a = Math.Clamp((1 - d) * 20, 0, 1);
                        float rim = d > 0.78f ? 0.72f : 1f;
                        // A highlight centred up and to the left of the middle, gone at a distance
                        // of one third.
                        float shine = MathF.Max(0, 1 - MathF.Sqrt((dx + 0.3f) * (dx + 0.3f) + (dy + 0.35f) * (dy + 0.35f)) * 3);
                        r = MathF.Min(1, 1.0f * rim + shine * 0.3f); g = MathF.Min(1, 0.78f * rim + shine * 0.4f); b = MathF.Min(1, 0.2f * rim + shine * 0.5f);
                        break;
                    case ParticleShape.Bubble:
                        // A faint fill of 0.1 with a bright edge: d = 0.5 gives about 0.14, while
                        // d = 0.95 gives about 1.03, which relies on the clamp made when the bytes
                        // are written.
                        a = Math.Clamp(MathF.Pow(d, 5) * 1.2f, 0, 1) * Math.Clamp((1 - d) * 20, 0, 1) + 0.1f * (d < 1 ? 1 : 0);
                        break;
                    default:
                        // A soft dot whose alpha drops faster than linearly: d = 0.5 gives about
                        // 0.33.
                        a = MathF.Pow(Math.Clamp(1 - d, 0, 1), 1.6f);
                        break;
                }
                // Rows follow one another at four bytes per pixel, so pixel (1, 1) starts at byte
                // 260.
                int i = (y * n + x) * 4;
                px[i] = (byte)(r * 255); px[i + 1] = (byte)(g * 255); px[i + 2] = (byte)(b * 255); px[i + 3] = (byte)(Math.Clamp(a, 0, 1) * 255);
            }
        fixed (byte* p = px)
        {
            var img = new Raylib_cs.Image { Data = p, Width = n, Height = n, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = LoadTextureFromImage(img);
        }
        SetTextureFilter(t, TextureFilter.Bilinear);
        particleTextures[shape] = t;
        return t;
    }

    /// <summary>
    /// Clamps first, so colours brighter than 1 saturate instead of overflowing the byte. Adding
    /// 0.5 rounds to nearest: 0.5 becomes 128 and 1 stays 255.
    /// </summary>
    static RColor ToRl(EColor c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.a, 0f, 1f) * 255 + 0.5f));

    sealed class GpuTexture
    {
        public RTexture tex;
        /// <summary>
        /// Version and size as of the last upload, which TextureFor compares with the engine
        /// texture.
        /// </summary>
        public int version = -1, width, height;
        public long lastFrame;
    }

    /// <summary>
    /// One engine mesh on the GPU. Raylib indices are 16-bit, so a mesh above 65,535 vertices is
    /// split into parts, each with a map back to the source vertices.
    /// </summary>
    sealed class GpuMesh
    {
        public RMesh[] parts = Array.Empty<RMesh>();
        /// <summary>
        /// For part p, remap[p][i] is the source vertex behind that part's vertex i. Null means a
        /// single part whose vertices are in source order.
        /// </summary>
        public int[][]? remap;
        public int version, vertexCount, indexCount;
        public long lastFrame;

        /// <summary>
        /// Records the counts and version that Upload later compares, then builds either one part
        /// directly or several through Flush.
        /// </summary>
        public static GpuMesh Create(EMesh m)
        {
            var g = new GpuMesh { vertexCount = m.vertexCount, indexCount = m.triangles.Length, version = m.version };
            if (m.vertexCount <= ushort.MaxValue)
            {
                var idx = new ushort[m.triangles.Length];
                for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)m.triangles[i];
                g.parts = new[] { Build(m.vertices, m.normals, m.uv, idx) };
                return g;
            }
            var parts = new List<RMesh>();
            var maps = new List<int[]>();
            // Maps a source vertex to its index in the current part; src holds the reverse. Both
            // restart with each part.
            var local = new Dictionary<int, int>();
            var src = new List<int>();
            var idxs = new List<ushort>();
            // Turns the collected triangles into a part and clears the collections. The map is
            // copied out first because src is reused, and an empty collection adds no part.
            void Flush()
            {
                if (idxs.Count == 0) return;
                var map = src.ToArray();
                var v = map.Select(i => m.vertices[i]).ToArray();
                var n = map.Select(i => m.normals[i]).ToArray();
                var uv = map.Select(i => m.uv[i]).ToArray();
                parts.Add(Build(v, n, uv, idxs.ToArray()));
                maps.Add(map);
                local.Clear(); src.Clear(); idxs.Clear();
            }
            // Takes whole triangles only, so one or two leftover indices at the end are ignored.
            for (int t = 0; t + 2 < m.triangles.Length; t += 3)
            {
                // Checked before a triangle, so its corners stay in one part. At 65,532 vertices
                // three more still fit, making 65,535 with a highest index of 65,534; at 65,533 a
                // new part begins.
                if (src.Count > ushort.MaxValue - 3) Flush();
                for (int k = 0; k < 3; k++)
                {
                    int vi = m.triangles[t + k];
                    // A vertex shared within a part is stored once; one used on both sides of a
                    // split is stored in both parts.
                    if (!local.TryGetValue(vi, out int li)) { li = src.Count; local[vi] = li; src.Add(vi); }
                    idxs.Add((ushort)li);
                }
            }
            Flush();
            g.parts = parts.ToArray();
            g.remap = maps.ToArray();
            return g;
        }

        /// <summary>
        /// Normals and texture coordinates run parallel to the vertices; a longer array makes
        /// CopyTo throw, as the buffers are sized by vertex count.
        /// </summary>
        static RMesh Build(Vector3[] v, Vector3[] n, Vector2[] uv, ushort[] idx)
        {
            var rm = new RMesh(v.Length, idx.Length / 3);
            rm.AllocVertices(); rm.AllocNormals(); rm.AllocTexCoords(); rm.AllocIndices();
            v.AsSpan().CopyTo(rm.VerticesAs<Vector3>());
            n.AsSpan().CopyTo(rm.NormalsAs<Vector3>());
            uv.AsSpan().CopyTo(rm.TexCoordsAs<Vector2>());
            idx.AsSpan().CopyTo(rm.IndicesAs<ushort>());
            // Uploaded as dynamic because Update rewrites the buffers. The arrays filled above
            // stay allocated as its working space.
            UploadMesh(ref rm, true);
            return rm;
        }

        /// <summary>
        /// Needs the vertex count the buffers were created with, which Upload checks before
        /// calling.
        /// </summary>
        public void Update(EMesh m)
        {
            for (int p = 0; p < parts.Length; p++)
            {
                // A copy of the struct, but its pointers lead to the same arrays and buffers, so
                // nothing has to be stored back into parts.
                var rm = parts[p];
                var dv = rm.VerticesAs<Vector3>();
                var dn = rm.NormalsAs<Vector3>();
                if (remap == null)
                {
                    m.vertices.AsSpan().CopyTo(dv);
                    m.normals.AsSpan().CopyTo(dn);
                }
                else
                {
                    var map = remap[p];
                    for (int i = 0; i < map.Length; i++) { dv[i] = m.vertices[map[i]]; dn[i] = m.normals[map[i]]; }
                }
                UpdateMeshBuffer<Vector3>(rm, RMesh.VboIdIndexVertices, dv, 0);
                UpdateMeshBuffer<Vector3>(rm, RMesh.VboIdIndexNormals, dn, 0);
            }
            version = m.version;
        }

        /// <summary>
        /// Emptying the list keeps a second call from freeing the same buffers twice.
        /// </summary>
        public void Unload()
        {
            foreach (var p in parts) UnloadMesh(p);
            parts = Array.Empty<RMesh>();
        }
    }

    /// <summary>
    /// A loaded shader with its uniforms read from the source: names, types and initial values.
    /// Properties of a material go to the uniforms of the same name; samplers go through material
    /// map slots, the one way several textures reach a mesh draw in raylib.
    /// </summary>
    sealed class ShaderProgram
    {
        /// <summary>
        /// Captures type, name and optional initial value: 'uniform vec3 tint = vec3(1.0, 0.5,
        /// 0.0);' yields 'vec3', 'tint' and 'vec3(1.0, 0.5, 0.0)'. Types not listed, such as mat4,
        /// do not match and so cannot be set from a material.
        /// </summary>
        static readonly Regex UniformDecl = new(@"uniform\s+(float|vec2|vec3|vec4|sampler2D|int)\s+(\w+)\s*(?:=\s*([^;]+))?;", RegexOptions.Compiled);

        public Shader shader;
        public RMaterial material;
        readonly Dictionary<string, (string type, int loc, float[] def)> uniforms = new();
        readonly List<(string name, int slot)> samplers = new();
        /// <summary>
        /// Uniforms the previous Apply set on this program. They persist in the program between
        /// draws, so Apply needs the list to know what to reset.
        /// </summary>
        readonly HashSet<string> setLastDraw = new();
        readonly HashSet<string> setThisDraw = new();
        int locViewPos, locLightDir, locLightColor, locAmbient, locTime;

        /// <summary>
        /// Returns null, after logging, when a source is missing or does not compile; Program then
        /// chooses the fallback.
        /// </summary>
        public static ShaderProgram? Load(string name)
        {
            var vsPath = Assets.PathOf($"shaders/{name}.vs");
            var fsPath = Assets.PathOf($"shaders/{name}.fs");
            if (vsPath == null || fsPath == null || !File.Exists(vsPath) || !File.Exists(fsPath))
            {
                Log.Error($"Missing content file: shaders/{name}.vs or .fs");
                return null;
            }
            var vs = File.ReadAllText(vsPath);
            var fs = File.ReadAllText(fsPath);
            var sh = LoadShaderFromMemory(vs, fs);
            // Raylib hands back its default shader when compilation fails, so a valid result alone
            // does not prove success.
            if (!IsShaderValid(sh) || sh.Id == Rlgl.GetShaderIdDefault())
            {
                Log.Error($"Shader '{name}' failed to compile");
                return null;
            }
            var p = new ShaderProgram { shader = sh };
            p.material = LoadMaterialDefault();
            p.material.Shader = sh;
            int sampler = 0;
            foreach (Match m in UniformDecl.Matches(vs + "\n" + fs))
            {
                string type = m.Groups[1].Value, uname = m.Groups[2].Value;
                // A value uniform declared in both stages keeps its first declaration, and the
                // vertex source is read first.
                if (p.uniforms.ContainsKey(uname)) continue;
                int loc = GetShaderLocation(sh, uname);
                if (type == "sampler2D")
                {
                    if (sampler >= SamplerSlots.Length) { Log.Warning($"Shader '{name}': too many samplers, '{uname}' stays unbound"); continue; }
                    int slot = SamplerSlots[sampler++];
                    // Tells raylib which uniform receives the texture in this map slot. Locs is a
                    // pointer, so the write also reaches the shader copies already stored in p and
                    // its material.
                    sh.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = loc;
                    p.samplers.Add((uname, slot));
                    continue;
                }
                p.uniforms[uname] = (type, loc, ParseDefault(type, m.Groups[3].Value));
            }
            // A location is -1 when the shader lacks the name or does not use it, and SetFrame
            // then skips that value.
            p.locViewPos = GetShaderLocation(sh, "viewPos");
            p.locLightDir = GetShaderLocation(sh, "lightDir");
            p.locLightColor = GetShaderLocation(sh, "lightColor");
            p.locAmbient = GetShaderLocation(sh, "ambientColor");
            p.locTime = GetShaderLocation(sh, "_Time");
            return p;
        }

        /// <summary>
        /// Gives as many floats as the type has components: 'vec3(0.2, 0.4, 0.6)' gives those
        /// three, and no initial value gives zeros.
        /// </summary>
        static float[] ParseDefault(string type, string init)
        {
            int n = type switch { "vec2" => 2, "vec3" => 3, "vec4" => 4, _ => 1 };
            var d = new float[n];
            if (string.IsNullOrWhiteSpace(init)) return d;
            // the digit of a constructor's name ("vec4(1.0)") is no value
            var nums = Regex.Matches(init, @"(?<![\w.])-?\d+(\.\d+)?").Select(x => float.Parse(x.Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            // One number fills every component, as a GLSL constructor does: 'vec4(1.0)' becomes
            // four ones.
            if (nums.Length == 1) Array.Fill(d, nums[0]);
            else for (int i = 0; i < n && i < nums.Length; i++) d[i] = nums[i];
            return d;
        }

        /// <summary>
        /// If a name occurs in several property groups, the later group wins: floats, colours,
        /// vectors, then passes.
        /// </summary>
        public void Apply(EMaterial mat, World3D world)
        {
            setThisDraw.Clear();
            // The value is repeated four times, so a float property aimed at a vector uniform sets
            // all its components.
            foreach (var kv in mat.floats) Set(kv.Key, kv.Value, kv.Value, kv.Value, kv.Value);
            foreach (var kv in mat.colors) Set(kv.Key, kv.Value.r, kv.Value.g, kv.Value.b, kv.Value.a);
            foreach (var kv in mat.vectors) Set(kv.Key, kv.Value.X, kv.Value.Y, kv.Value.Z, kv.Value.W);
            foreach (var kv in mat.passes) { float v = kv.Value ? 1f : 0f; Set(kv.Key, v, v, v, v); }
            // values a previous material left behind go back to the shader's own defaults
            foreach (var u in setLastDraw)
                if (!setThisDraw.Contains(u) && uniforms.TryGetValue(u, out var d)) Upload(d.type, d.loc, d.def);
            // Remembers this draw for the next: if material A sets 'glow' and B does not, drawing
            // B finds 'glow' here and restores its default.
            setLastDraw.Clear();
            setLastDraw.UnionWith(setThisDraw);

            // Each sampler slot is reassigned every time, so no texture carries over from another
            // material; a null texture becomes white.
            foreach (var (sname, slot) in samplers)
                material.Maps[slot].Texture = world.TextureFor(mat.GetTexture(sname));
        }

        /// <summary>
        /// Skips names that the shader does not declare or that have no location, so a material may
        /// carry properties meant for other shaders.
        /// </summary>
        void Set(string name, float x, float y, float z, float w)
        {
            if (!uniforms.TryGetValue(name, out var u) || u.loc < 0) return;
            Upload(u.type, u.loc, stackalloc float[] { x, y, z, w });
            setThisDraw.Add(name);
        }

        /// <summary>
        /// The span must hold at least as many values as the type has components. An int drops the
        /// fraction, so 2.9 becomes 2, and any type not named here is sent as a vec4.
        /// </summary>
        void Upload(string type, int loc, ReadOnlySpan<float> v)
        {
            if (loc < 0) return;
            switch (type)
            {
                case "float": SetShaderValue(shader, loc, v[0], ShaderUniformDataType.Float); break;
                case "int": SetShaderValue(shader, loc, (int)v[0], ShaderUniformDataType.Int); break;
                case "vec2": SetShaderValue(shader, loc, new Vector2(v[0], v[1]), ShaderUniformDataType.Vec2); break;
                case "vec3": SetShaderValue(shader, loc, new Vector3(v[0], v[1], v[2]), ShaderUniformDataType.Vec3); break;
                default: SetShaderValue(shader, loc, new Vector4(v[0], v[1], v[2], v[3]), ShaderUniformDataType.Vec4); break;
            }
        }

        /// <summary>
        /// Writes the values that come from the scene rather than the material; light colours go
        /// out as RGB without their alpha.
        /// </summary>
        public void SetFrame(Vector3 eye, Light.Setting light, float time)
        {
            if (locViewPos >= 0) SetShaderValue(shader, locViewPos, eye, ShaderUniformDataType.Vec3);
            if (locLightDir >= 0) SetShaderValue(shader, locLightDir, light.direction, ShaderUniformDataType.Vec3);
            if (locLightColor >= 0) SetShaderValue(shader, locLightColor, new Vector3(light.color.r, light.color.g, light.color.b), ShaderUniformDataType.Vec3);
            if (locAmbient >= 0) SetShaderValue(shader, locAmbient, new Vector3(light.ambient.r, light.ambient.g, light.ambient.b), ShaderUniformDataType.Vec3);
            if (locTime >= 0) SetShaderValue(shader, locTime, time, ShaderUniformDataType.Float);
        }
    }
}

using System.Numerics;
using Blobforge.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Blobforge.Engine.Color;
using EMaterial = Blobforge.Engine.Material;
using EMesh = Blobforge.Engine.Mesh;
using ETexture = Blobforge.Engine.Texture2D;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Blobforge.Desktop;

/// <summary>
/// Draws the main camera's view: opaque mesh renderers by queue, then transparent ones back to front
/// with alpha blending, then particles. Meshes go through <see cref="GpuMeshCache"/>, textures through
/// <see cref="GpuTextures"/> (shared with the interface), and shaders load from content/shaders by the
/// material's shader name. Matrices are transposed for raylib, which stores them the other way round
/// from System.Numerics.
/// </summary>
internal sealed class WorldDrawer : IDisposable
{
    readonly Dictionary<string, ShaderProgram?> shaders = new();
    readonly GpuMeshCache meshes = new();
    readonly ParticleDrawer particles = new();
    readonly List<(float depth, MeshRenderer r, EMesh mesh, EMaterial mat)> transparent = new();
    readonly List<(int order, MeshRenderer r, EMesh mesh, EMaterial mat)> solid = new();
    readonly Func<ETexture?, RTexture> textureFor;
    RTexture white;
    long frame;

    /// <summary>Meshes with a GPU copy (for the memory log line).</summary>
    public int MeshCount => meshes.Count;

    public WorldDrawer() => textureFor = TextureFor;

    public void Draw(EngineHost host)
    {
        frame++;
        var cam = Camera.main;
        if (cam == null) return;
        if (white.Id == 0) white = new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        var eye = cam.eyePosition;
        var fwd = Vector3.Normalize(cam.transform.forward);
        var rc = ViewOf(cam);
        var light = Light.Current;
        float time = (float)host.Clock.Time;

        BeginMode3D(rc);
        foreach (var c in host.ActiveComponents)
        {
            if (c is not MeshRenderer r) continue;
            var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            var mat = r.sharedMaterial;
            if (mesh == null || mat == null || mesh.vertexCount == 0) continue;
            if (mat.transparent || mat.renderQueue >= 3000)
                transparent.Add((Vector3.Dot(r.transform.position - eye, fwd), r, mesh, mat));
            else
                solid.Add((solid.Count, r, mesh, mat));
        }
        // solid surfaces by queue, in scene order within one: a backdrop goes last, so the pixels
        // already covered in front of it fail the depth test before its shader runs
        solid.Sort((a, b) => a.mat.renderQueue != b.mat.renderQueue ? a.mat.renderQueue.CompareTo(b.mat.renderQueue) : a.order.CompareTo(b.order));
        foreach (var s in solid) DrawOne(s.r, s.mesh, s.mat, eye, light, time);
        if (cam.backgroundColorBottom is { } bottom) DrawBackdropGradient(cam, bottom);
        if (transparent.Count > 0)
        {
            // queue first (shadows under the slime, decorations over it), then back to front; see-through
            // materials leave the depth buffer alone, so solid pieces drawn after them still show inside
            transparent.Sort((a, b) => a.mat.renderQueue != b.mat.renderQueue ? a.mat.renderQueue.CompareTo(b.mat.renderQueue) : b.depth.CompareTo(a.depth));
            BeginBlendMode(BlendMode.Alpha);
            foreach (var t in transparent)
            {
                if (t.mat.transparent) Rlgl.DisableDepthMask();
                DrawOne(t.r, t.mesh, t.mat, eye, light, time);
                if (t.mat.transparent) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableDepthMask(); }
            }
            EndBlendMode();
        }
        particles.Draw(host, rc, overUi: false);
        EndMode3D();
        // the lists would keep the frame's renderers, and through their materials the textures of a
        // scene already replaced, past the collection after a load
        solid.Clear();
        transparent.Clear();

        if (frame % 60 == 0) meshes.Forget(frame);
    }

    /// <summary>
    /// The camera's top-to-bottom background as a far wall across the whole view, drawn after the
    /// solid surfaces: where they already cover the screen the depth test skips it, instead of
    /// filling every pixel first and painting over it.
    /// </summary>
    static void DrawBackdropGradient(Camera cam, EColor bottomColor)
    {
        const float distance = 900f; // inside the far plane of the 3D view
        var fwd = Vector3.Normalize(cam.transform.forward);
        var up = Vector3.Normalize(cam.transform.up);
        var right = Vector3.Normalize(Vector3.Cross(fwd, up));
        float halfH = distance * MathF.Tan(cam.fieldOfView * MathF.PI / 360f) * 1.05f;
        float halfW = halfH * Math.Max(1, GetScreenWidth()) / Math.Max(1, GetScreenHeight());
        var centre = cam.eyePosition + fwd * distance;
        Vector3 tl = centre + up * halfH - right * halfW, tr = centre + up * halfH + right * halfW;
        Vector3 bl = centre - up * halfH - right * halfW, br = centre - up * halfH + right * halfW;
        RColor top = ToRl(cam.backgroundColor), bottom = ToRl(bottomColor);
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(tl, top); Vertex(bl, bottom); Vertex(br, bottom);
        Vertex(tl, top); Vertex(br, bottom); Vertex(tr, top);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();

        static void Vertex(Vector3 p, RColor c)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>
    /// Everything <paramref name="scene"/> may draw, inactive objects included, gets its shader,
    /// mesh, textures and mipmaps onto the GPU and is drawn once, clipped to a single pixel that is
    /// cleared again to <paramref name="clear"/>. A software GL compiles its shader variants at the first draw with each shader
    /// and state; done in a loading frame, that compiling no longer lands on the frame where the
    /// object first shows (the plate slime's first frame took over 100 ms).
    /// </summary>
    public void Prepare(Scene scene, RColor clear)
    {
        var view = new Camera3D
        {
            Position = new Vector3(0, 0, 10),
            Target = Vector3.Zero,
            Up = Vector3.UnitY,
            FovY = 45f,
            Projection = CameraProjection.Perspective,
        };
        var light = Light.Current;
        BeginScissorMode(0, 0, 1, 1);
        BeginMode3D(view);
        foreach (var root in scene.Roots)
        {
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
                var mat = r.sharedMaterial;
                if (mesh == null || mat == null || mesh.vertexCount == 0) continue;
                // the same blend and depth states as the real frame, so the same variants are made
                bool blended = mat.transparent || mat.renderQueue >= 3000;
                if (blended) BeginBlendMode(BlendMode.Alpha);
                if (mat.transparent) Rlgl.DisableDepthMask();
                DrawOne(r, mesh, mat, view.Position, light, 0f);
                Rlgl.DrawRenderBatchActive();
                if (mat.transparent) Rlgl.EnableDepthMask();
                if (blended) EndBlendMode();
            }
        }
        EndMode3D();
        ClearBackground(clear);
        EndScissorMode();
        // textures the scene puts on its materials later, uploaded with their smaller levels now
        foreach (var t in scene.LaterTextures) GpuTextures.Get(t, mipmaps: true);
    }

    /// <summary>Particle effects that show over the interface; called after the canvases.</summary>
    public void DrawOverUi(EngineHost host) => particles.DrawOverUi(host);

    /// <summary>The raylib view of an engine camera.</summary>
    public static Camera3D ViewOf(Camera cam)
    {
        var eye = cam.eyePosition;
        return new Camera3D
        {
            Position = eye,
            Target = eye + Vector3.Normalize(cam.transform.forward),
            Up = Vector3.Normalize(cam.transform.up),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    void DrawOne(MeshRenderer r, EMesh mesh, EMaterial mat, Vector3 eye, Light.Setting light, float time)
    {
        var prog = Program(mat.shader);
        if (prog == null) return;
        var gpu = meshes.Get(mesh, frame);
        prog.Apply(mat, textureFor);
        prog.SetFrame(eye, light, time);
        var xf = Matrix4x4.Transpose(r.transform.localToWorldMatrix);
        foreach (var part in gpu.parts) DrawMesh(part, prog.material, xf);
    }

    ShaderProgram? Program(string name)
    {
        if (shaders.TryGetValue(name, out var p)) return p;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        p = ShaderProgram.Load(name);
        EngineHost.Current?.Stages.NoteHook(name, $"shader load '{name}'", System.Diagnostics.Stopwatch.GetTimestamp() - start);
        if (p == null && name != "unlit")
        {
            Log.Error($"Shader '{name}' could not be loaded; drawing with 'unlit'");
            p = Program("unlit");
        }
        shaders[name] = p;
        return p;
    }

    RTexture TextureFor(ETexture? t) => t == null ? white : GpuTextures.Get(t, mipmaps: true);

    internal static RColor ToRl(EColor c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.a, 0f, 1f) * 255 + 0.5f));

    /// <summary>Frees meshes, shaders and particle pictures; call before the window closes.</summary>
    public void Dispose()
    {
        meshes.UnloadAll();
        particles.UnloadAll();
        // "unlit" may stand in for several names: free each program once
        foreach (var p in shaders.Values.Where(p => p != null).Distinct()) p!.Unload();
        shaders.Clear();
    }
}

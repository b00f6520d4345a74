/*
 * Turns a quad in UI coordinates into pixels by one of two paths. The static method sends four
 * vertices to raylib's current batch, and the instance method wraps that same call in a shader
 * whose uniforms describe one shape. The constructor compiles the shader and looks up its uniforms
 * once, so it needs a live graphics context, as does disposal. If the shader is unusable, the
 * instance method switches to raylib's own rounded rectangle.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Blobforge.Desktop;

/// <summary>
/// Draws UI quads. Plain rectangles go straight into raylib's batch; rounded, circular and outlined
/// shapes use a small distance-field shader, so their edges are smooth without multisampling.
/// </summary>
public sealed class UiShapes : IDisposable
{
    /// <summary>
    /// The signed distance d is negative inside the shape and 0 on its border, where cover is 0.5.
    /// With aa = 1 and a 2 px outline, d = -1 gives inner = 0 (pure outline colour) and d = -3
    /// gives inner = 1 (pure base), so the outline grows inwards and never enlarges the shape.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 size;
        uniform float radius;
        uniform float outline;
        uniform vec4 outlineColor;
        uniform vec4 uvRect;
        uniform float fill;
        out vec4 finalColor;

        float roundBox(vec2 p, vec2 b, float r)
        {
            vec2 q = abs(p) - b + r;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        void main()
        {
            if (fragTexCoord.x > fill) discard;
            vec2 p = (fragTexCoord - 0.5) * size;
            float d = roundBox(p, size * 0.5, radius);
            // one pixel of smoothing across the edge
            float aa = max(fwidth(d), 0.0001);
            float cover = clamp(0.5 - d / aa, 0.0, 1.0);
            vec4 base = texture(texture0, uvRect.xy + fragTexCoord * uvRect.zw) * fragColor * colDiffuse;
            vec4 c = base;
            if (outline > 0.0)
            {
                float inner = clamp(0.5 - (d + outline) / aa, 0.0, 1.0);
                c = mix(outlineColor, base, inner);
            }
            finalColor = vec4(c.rgb, c.a * cover);
            if (finalColor.a <= 0.0) discard;
        }
        """;

    readonly Shader shader;
    readonly int locSize, locRadius, locOutline, locOutlineColor, locUvRect, locFill;
    public readonly bool Available;

    public UiShapes()
    {
        // The null vertex shader selects raylib's default one, which supplies fragTexCoord and
        // fragColor.
        shader = LoadShaderFromMemory((string?)null, Fragment);
        Available = IsShaderValid(shader);
        if (!Available)
        {
            Blobforge.Engine.Log.Warning("UI shape shader did not compile; rounded shapes fall back to raylib's");
            return;
        }
        // These names must match the uniforms declared in the fragment source; a lookup that finds
        // nothing yields -1.
        locSize = GetShaderLocation(shader, "size");
        locRadius = GetShaderLocation(shader, "radius");
        locOutline = GetShaderLocation(shader, "outline");
        locOutlineColor = GetShaderLocation(shader, "outlineColor");
        locUvRect = GetShaderLocation(shader, "uvRect");
        locFill = GetShaderLocation(shader, "fill");
    }

    public readonly record struct Quad(float X, float Y, float W, float H);

    /// <summary>A textured quad in the current batch; vertical gradient from top to bottom colour.</summary>
    public static void Rect(uint textureId, Quad q, Rectangle uv, Color top, Color bottom)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        // The colour stays current until changed, so the left and right vertices of each edge
        // share one and the gradient runs only vertically.
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(q.X, q.Y);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.TexCoord2f(uv.X, uv.Y + uv.Height);
        Rlgl.Vertex2f(q.X, q.Y + q.H);
        Rlgl.TexCoord2f(uv.X + uv.Width, uv.Y + uv.Height);
        Rlgl.Vertex2f(q.X + q.W, q.Y + q.H);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(uv.X + uv.Width, uv.Y);
        Rlgl.Vertex2f(q.X + q.W, q.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A rounded (radius in pixels), optionally outlined and partly filled quad. Costs one draw call.
    /// </summary>
    public void Rounded(uint textureId, Quad q, Rectangle uv, Color top, Color bottom, float radius,
        float outline, Color outlineColor, float fill)
    {
        // Half the shorter side is the largest possible radius: 50 on a 40 by 20 quad becomes 10,
        // giving a pill. Width and height must not be negative, because Clamp throws when its
        // upper limit is below 0.
        radius = Math.Clamp(radius, 0, MathF.Min(q.W, q.H) / 2);
        if (!Available)
        {
            // without the shader: raylib's rounded rectangle, no texture or gradient
            float roundness = MathF.Min(q.W, q.H) > 0 ? radius * 2 / MathF.Min(q.W, q.H) : 0;
            DrawRectangleRounded(new Rectangle(q.X, q.Y, q.W * fill, q.H), roundness, 16, top);
            return;
        }
        // Switching shaders flushes the pending batch, so shapes queued earlier keep their own
        // shader and the draw order holds.
        BeginShaderMode(shader);
        SetShaderValue(shader, locSize, new Vector2(q.W, q.H), ShaderUniformDataType.Vec2);
        SetShaderValue(shader, locRadius, radius, ShaderUniformDataType.Float);
        SetShaderValue(shader, locOutline, outline, ShaderUniformDataType.Float);
        SetShaderValue(shader, locOutlineColor,
            new Vector4(outlineColor.R / 255f, outlineColor.G / 255f, outlineColor.B / 255f, outlineColor.A / 255f),
            ShaderUniformDataType.Vec4);
        SetShaderValue(shader, locUvRect, new Vector4(uv.X, uv.Y, uv.Width, uv.Height), ShaderUniformDataType.Vec4);
        // Fill is a fraction of the width: 0.25 on a 200 px quad keeps the left 50 px. The
        // distance still uses the full size, so the cut is a straight edge.
        SetShaderValue(shader, locFill, fill, ShaderUniformDataType.Float);
        // the quad's texture coordinates run 0..1; the shader maps them into the sprite's rect
        Rect(textureId, q, new Rectangle(0, 0, 1, 1), top, bottom);
        // Flushes the quad while this shape's uniforms are still set; the next shape overwrites
        // them.
        EndShaderMode();
    }

    public void Dispose()
    {
        if (Available) UnloadShader(shader);
    }
}

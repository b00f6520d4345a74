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
    /// roundBox gives a signed distance in pixels, negative inside: at the centre of a 100 by 40
    /// quad with radius 10 it is -20, the way to the nearest edge. Cover falls from 1 to 0 over the
    /// pixel around distance zero. The outline lies inside the shape, where the distance is between
    /// -outline and 0. Fill cuts the quad straight at that fraction of its width, leaving size and
    /// corners as for the full quad.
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
    /// <summary>
    /// Chooses the path in Rounded and tells Dispose whether there is a shader to free.
    /// </summary>
    public readonly bool Available;

    public UiShapes()
    {
        // With no vertex source raylib uses its default vertex shader, which supplies the
        // fragTexCoord and fragColor that Fragment reads.
        shader = LoadShaderFromMemory((string?)null, Fragment);
        Available = IsShaderValid(shader);
        if (!Available)
        {
            Blobforge.Engine.Log.Warning("UI shape shader did not compile; rounded shapes fall back to raylib's");
            return;
        }
        locSize = GetShaderLocation(shader, "size");
        locRadius = GetShaderLocation(shader, "radius");
        locOutline = GetShaderLocation(shader, "outline");
        locOutlineColor = GetShaderLocation(shader, "outlineColor");
        locUvRect = GetShaderLocation(shader, "uvRect");
        locFill = GetShaderLocation(shader, "fill");
    }

    /// <summary>
    /// X and Y are the top left corner; H extends downwards.
    /// </summary>
    public readonly record struct Quad(float X, float Y, float W, float H);

    /// <summary>A textured quad in the current batch; vertical gradient from top to bottom colour.</summary>
    public static void Rect(uint textureId, Quad q, Rectangle uv, Color top, Color bottom) =>
        Rect(textureId, q.X, q.Y, q.X + q.W, q.Y + q.H, uv, top, bottom);

    // by corners, so quads that share an edge share its exact coordinates and leave no seam
    static void Rect(uint textureId, float x0, float y0, float x1, float y1, Rectangle uv, Color top, Color bottom)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.TexCoord2f(uv.X, uv.Y + uv.Height);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(uv.X + uv.Width, uv.Y + uv.Height);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(uv.X + uv.Width, uv.Y);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A rounded (radius in pixels), optionally outlined and partly filled quad. Only a band along the
    /// border goes through the distance-field shader; the inside, where the shape is plain fill, is an
    /// ordinary quad in the batch. Software GL pays for every shaded pixel, and most of a card is inside.
    /// </summary>
    public void Rounded(uint textureId, Quad q, Rectangle uv, Color top, Color bottom, float radius,
        float outline, Color outlineColor, float fill)
    {
        radius = Math.Clamp(radius, 0, MathF.Min(q.W, q.H) / 2);
        if (!Available)
        {
            // without the shader: raylib's rounded rectangle, no texture or gradient
            float roundness = MathF.Min(q.W, q.H) > 0 ? radius * 2 / MathF.Min(q.W, q.H) : 0;
            DrawRectangleRounded(new Rectangle(q.X, q.Y, q.W * fill, q.H), roundness, 16, top);
            return;
        }
        BeginShaderMode(shader);
        SetShaderValue(shader, locSize, new Vector2(q.W, q.H), ShaderUniformDataType.Vec2);
        SetShaderValue(shader, locRadius, radius, ShaderUniformDataType.Float);
        SetShaderValue(shader, locOutline, outline, ShaderUniformDataType.Float);
        SetShaderValue(shader, locOutlineColor,
            new Vector4(outlineColor.R / 255f, outlineColor.G / 255f, outlineColor.B / 255f, outlineColor.A / 255f),
            ShaderUniformDataType.Vec4);
        SetShaderValue(shader, locUvRect, new Vector4(uv.X, uv.Y, uv.Width, uv.Height), ShaderUniformDataType.Vec4);
        SetShaderValue(shader, locFill, fill, ShaderUniformDataType.Float);
        var inside = Inside(q, radius, outline);
        if (inside is not { } i)
        {
            // the quad's texture coordinates run 0..1; the shader maps them into the sprite's rect
            Rect(textureId, q, new Rectangle(0, 0, 1, 1), top, bottom);
            EndShaderMode();
            return;
        }
        // the border band as four strips, each with its part of the shape's 0..1 coordinates
        float x0 = q.X, x1 = i.X, x2 = i.X + i.W, x3 = q.X + q.W;
        float y0 = q.Y, y1 = i.Y, y2 = i.Y + i.H, y3 = q.Y + q.H;
        Part(textureId, q, x0, y0, x3, y1, top, bottom);
        Part(textureId, q, x0, y2, x3, y3, top, bottom);
        Part(textureId, q, x0, y1, x1, y2, top, bottom);
        Part(textureId, q, x2, y1, x3, y2, top, bottom);
        EndShaderMode();

        // the inside: what the shader gives there (texture x colour, full cover), cut where the fill ends
        float right = MathF.Min(x2, q.X + q.W * fill);
        if (right <= x1) return;
        float u0 = (x1 - q.X) / q.W, u1 = (right - q.X) / q.W, v0 = (y1 - q.Y) / q.H, v1 = (y2 - q.Y) / q.H;
        Rect(textureId, x1, y1, right, y2,
            new Rectangle(uv.X + u0 * uv.Width, uv.Y + v0 * uv.Height, (u1 - u0) * uv.Width, (v1 - v0) * uv.Height),
            Lerp(top, bottom, v0), Lerp(top, bottom, v1));
    }

    /// <summary>
    /// The part of a rounded quad that is plain fill: every point in it lies more than the outline and
    /// the edge smoothing (at most 1.5 px) inside the shape, corners included. Null when there is no
    /// inside worth splitting off.
    /// </summary>
    public static Quad? Inside(Quad q, float radius, float outline)
    {
        float margin = outline + 1.5f;
        // the inner rect's corner must be that far inside the corner's arc: (r - k)·√2 ≤ r - margin
        float k = radius > margin ? MathF.Max(margin, radius - (radius - margin) / MathF.Sqrt(2f)) : margin;
        k = MathF.Ceiling(k);
        float w = q.W - 2 * k, h = q.H - 2 * k;
        // small shapes (icons, badges) and thin ones are cheaper as one draw
        if (q.W * q.H < 2500 || w < 8 || h < 8 || w * h < q.W * q.H * 0.25f) return null;
        return new Quad(q.X + k, q.Y + k, w, h);
    }

    static void Part(uint textureId, Quad q, float x0, float y0, float x1, float y1, Color top, Color bottom)
    {
        if (x1 <= x0 || y1 <= y0) return;
        float u0 = (x0 - q.X) / q.W, u1 = (x1 - q.X) / q.W, v0 = (y0 - q.Y) / q.H, v1 = (y1 - q.Y) / q.H;
        Rect(textureId, x0, y0, x1, y1, new Rectangle(u0, v0, u1 - u0, v1 - v0), Lerp(top, bottom, v0), Lerp(top, bottom, v1));
    }

    static Color Lerp(Color a, Color b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
        (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)MathF.Round(a.A + (b.A - a.A) * t));

    public void Dispose()
    {
        if (Available) UnloadShader(shader);
    }
}

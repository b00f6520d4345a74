using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// Perspective camera looking along its transform's forward (+Z). Screen points are window pixels
/// from the top left; depth in <see cref="ScreenToWorldPoint"/> is the distance along the view axis.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 45f;
    public float nearClipPlane = 0.05f;
    public float farClipPlane = 200f;
    public Color backgroundColor = Color.FromHex("#2b1f4a");
    /// <summary>When set, the background is a vertical gradient from <see cref="backgroundColor"/> at the top to this.</summary>
    public Color? backgroundColorBottom;
    /// <summary>Lower depths draw first.</summary>
    public float depth;
    /// <summary>Shake or other offset added to the transform's position when viewing.</summary>
    public Vector3 viewOffset;

    public static Camera? main
    {
        get
        {
            var host = EngineHost.Current;
            if (host == null) return null;
            Camera? best = null;
            foreach (var c in host.ActiveComponents)
                if (c is Camera cam && (best == null || cam.depth < best.depth)) best = cam;
            return best;
        }
    }

    static Vector2 ScreenSize()
    {
        var r = EngineHost.Current?.Renderer;
        return r == null ? new Vector2(540, 960) : new Vector2(r.ScreenWidth, r.ScreenHeight);
    }

    public float aspect { get { var s = ScreenSize(); return s.Y > 0 ? s.X / s.Y : 1f; } }

    public Vector3 eyePosition => transform.position + viewOffset;

    /// <summary>World to view (right-handed view looking down -Z internally).</summary>
    public Matrix4x4 viewMatrix
    {
        get
        {
            var eye = eyePosition;
            var fwd = Vector3.Normalize(transform.forward);
            var up = Vector3.Normalize(transform.up);
            return Matrix4x4.CreateLookAt(eye, eye + fwd, up);
        }
    }

    public Matrix4x4 projectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathF.PI / 180f, aspect, nearClipPlane, farClipPlane);

    /// <summary>The ray from the eye through a window pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = ScreenSize();
        float nx = screen.X / size.X * 2f - 1f;
        float ny = 1f - screen.Y / size.Y * 2f;
        float tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var fwd = Vector3.Normalize(transform.forward);
        var up = Vector3.Normalize(transform.up);
        var right = Vector3.Normalize(Vector3.Cross(fwd, up));
        var dir = fwd + right * (nx * tanHalf * aspect) + up * (ny * tanHalf);
        return new Ray(eyePosition, Vector3.Normalize(dir));
    }

    /// <summary>Window pixel (x, y) and view depth (z) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var size = ScreenSize();
        var v = Vector3.Transform(world, viewMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1), projectionMatrix);
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(0, 0, 0);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3((nx + 1f) * 0.5f * size.X, (1f - ny) * 0.5f * size.Y, -v.Z);
    }

    /// <summary>World point at a window pixel (x, y) and a view depth (z).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var fwd = Vector3.Normalize(transform.forward);
        float cos = Vector3.Dot(ray.direction, fwd);
        return ray.origin + ray.direction * (screen.Z / MathF.Max(cos, 1e-6f));
    }
}

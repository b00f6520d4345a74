using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Frames the slime for its snapshot: the picture is always <see cref="PictureWidth"/> x
/// <see cref="PictureHeight"/>, taken from the middle of the window (<see cref="PictureRect"/>, the
/// largest rect of that shape), so previews and the gallery look the same from a window of any shape.
/// The camera moves along its authored line of sight until a ball of <see cref="radius"/> round
/// <see cref="target"/> fills that rect, and turns so the slime sits in its middle.
/// </summary>
public sealed class SnapshotFraming : Component
{
    public const int PictureWidth = 480, PictureHeight = 780;

    public Vector3 target;
    public float radius = 1f;
    /// <summary>Share of the picture's width the slime spans.</summary>
    public float fill = 0.86f;

    Camera? camera;
    Vector3 sight;

    protected override void OnCreate()
    {
        camera = GetComponent<Camera>();
        var d = target - transform.position;
        sight = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    // framed every frame, on or off: the picture is taken at the end of the very frame the camera is switched on
    protected override void OnFrame()
    {
        if (camera == null) return;
        var r = EngineHost.Current?.Renderer;
        if (r == null || r.ScreenWidth < 2 || r.ScreenHeight < 2) return;
        Frame(camera, r.ScreenWidth, r.ScreenHeight);
    }

    /// <summary>The part of a window of that size the picture is taken from (x, y from the top left), the picture's shape.</summary>
    public static (int x, int y, int width, int height) PictureRect(int width, int height)
    {
        int w = Math.Min(width, (int)(height * (float)PictureWidth / PictureHeight));
        int h = Math.Min(height, (int)(w * (float)PictureHeight / PictureWidth));
        return ((width - w) / 2, (height - h) / 2, Math.Max(1, w), Math.Max(1, h));
    }

    /// <summary>
    /// The snapshot from a captured frame (rows from the top, the window's size): its <see cref="PictureRect"/>,
    /// scaled to <see cref="PictureWidth"/> x <see cref="PictureHeight"/>. A frame drawn through a framing
    /// camera, without the interface (<see cref="EngineHost.WorldOnlyFrame"/>), gives the slime's picture.
    /// </summary>
    public static RgbImage PictureOf(RgbImage frame)
    {
        var (px, py, pw, ph) = PictureRect(frame.width, frame.height);
        return ScreenCapture.Resize(ScreenCapture.ReadPixels(frame, px, frame.height - py - ph, pw, ph), PictureWidth, PictureHeight);
    }

    /// <summary>Places and turns the camera for a window of that size.</summary>
    public void Frame(Camera cam, int width, int height)
    {
        var (px, py, pw, ph) = PictureRect(width, height);
        float tanV = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        float tanH = tanV * width / height;
        float picW = pw / (float)width, picH = ph / (float)height;
        // far enough that the slime's width fits the picture, and its height (a dome seen from above) too
        float byWidth = radius / (fill * tanH * picW);
        float byHeight = radius * 1.25f / (fill * tanV * picH);
        float distance = MathF.Max(byWidth, byHeight);
        transform.position = target - sight * distance;
        transform.rotation = Transform.LookRotation(sight);

        // turn so the ray through the picture's middle passes through the slime
        var middle = new Vector2(px + pw / 2f, py + ph / 2f);
        var through = cam.ScreenPointToRay(middle).direction;
        var rotation = Between(Vector3.Normalize(through), sight);
        transform.rotation = Quaternion.Normalize(rotation * transform.rotation);
    }

    static Quaternion Between(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (axis.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}

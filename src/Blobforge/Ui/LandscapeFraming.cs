using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// In a landscape window, moves the camera along its authored line of sight until a ball of
/// <see cref="radius"/> round <see cref="target"/> fills the part of the window the interface leaves
/// free (the window less <see cref="rightUnits"/>, <see cref="topUnits"/> and <see cref="bottomUnits"/>
/// canvas units), and sideways so the ball sits in that part's middle; the camera keeps its turn, so
/// the view looks the same, only placed. In a portrait window it keeps its authored place.
/// Placed again whenever the window's size changes, so a resized window re-frames at once (and a
/// camera shake in between moves it from where it stands).
/// </summary>
public sealed class LandscapeFraming : Component
{
    public Vector3 target;
    public float radius = 1f;
    /// <summary>Share of the free part's smaller side the ball spans.</summary>
    public float fill = 0.9f;
    public float rightUnits, topUnits, bottomUnits;

    Camera? camera;
    Vector3 authoredPosition;
    (int w, int h, float scale) placedFor;

    protected override void OnCreate()
    {
        camera = GetComponent<Camera>();
        authoredPosition = transform.position;
    }

    protected override void OnFrame()
    {
        var r = EngineHost.Current?.Renderer;
        if (r == null || placedFor == (r.ScreenWidth, r.ScreenHeight, r.DisplayScale)) return;
        Place();
    }

    /// <summary>Places the camera for the current window.</summary>
    public void Place()
    {
        var r = EngineHost.Current?.Renderer;
        if (camera == null || r == null) return;
        int w = r.ScreenWidth, h = r.ScreenHeight;
        placedFor = (w, h, r.DisplayScale);
        if (!LayoutUnit.IsLandscape(w, h))
        {
            transform.position = authoredPosition;
            return;
        }
        float unit = LayoutUnit.PixelsPerUnit(w, h, r.DisplayScale);
        float x1 = MathF.Max(1f, w - rightUnits * unit);
        float y0 = topUnits * unit, y1 = MathF.Max(y0 + 1f, h - bottomUnits * unit);
        float tanV = MathF.Tan(camera.fieldOfView * MathF.PI / 360f), tanH = tanV * w / h;
        float byWidth = radius / (fill * tanH * x1 / w);
        float byHeight = radius / (fill * tanV * (y1 - y0) / h);
        float distance = MathF.Max(byWidth, byHeight);

        var sight = Vector3.Normalize(transform.forward);
        var up = Vector3.Normalize(transform.up);
        var right = Vector3.Normalize(Vector3.Cross(sight, up));
        float nx = x1 / w - 1f, ny = 1f - (y0 + y1) / h;
        transform.position = target - sight * distance - right * (nx * tanH * distance) - up * (ny * tanV * distance);
    }
}

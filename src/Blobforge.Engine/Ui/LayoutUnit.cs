using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// The one place the interface's scale is decided: how many window pixels a canvas unit is. A window
/// taller than wide lays out in portrait on a 1080 x 1920 reference, a wider one in landscape on
/// 1920 x 1280; the reference fits the window, and the monitor's scale factor caps how large a unit
/// grows, so a big window on a plain monitor shows more room instead of ever larger buttons.
/// Every size in a builder is in canvas units, so no screen scales itself.
/// </summary>
public static class LayoutUnit
{
    public static readonly Vector2 PortraitReference = new(1080, 1920);
    public static readonly Vector2 LandscapeReference = new(1920, 1280);

    /// <summary>Largest pixels per canvas unit on a monitor of scale factor 1.</summary>
    public const float MaxPixelsPerUnit = 1.25f;

    /// <summary>Smallest text, in pixels, the layouts keep at 540 x 960, 1280 x 800 and larger windows.</summary>
    public const float MinTextPixels = 12f;
    /// <summary>Smallest side of a hit target, in pixels, at those windows.</summary>
    public const float MinTargetPixels = 32f;

    /// <summary>
    /// Smallest window the desktop program allows (times the monitor's scale factor). The layouts scale
    /// uniformly, so nothing overlaps at any size; below this their text would be too small to read.
    /// </summary>
    public const int MinWindowWidth = 480, MinWindowHeight = 600;

    public static bool IsLandscape(int width, int height) => width > height;

    public static Vector2 ReferenceFor(int width, int height) => IsLandscape(width, height) ? LandscapeReference : PortraitReference;

    /// <summary>Window pixels per canvas unit.</summary>
    public static float PixelsPerUnit(int width, int height, float displayScale = 1f)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var r = ReferenceFor(width, height);
        float fit = MathF.Min(width / r.X, height / r.Y);
        return MathF.Min(fit, MaxPixelsPerUnit * MathF.Max(1f, displayScale));
    }

    /// <summary>Whether the current host's window lays out in landscape (false without a window).</summary>
    public static bool Landscape
    {
        get
        {
            var r = EngineHost.Current?.Renderer;
            return r != null && IsLandscape(r.ScreenWidth, r.ScreenHeight);
        }
    }
}

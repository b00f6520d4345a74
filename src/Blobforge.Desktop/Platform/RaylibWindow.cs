using System.Numerics;
using Blobforge.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Blobforge.Desktop;

/// <summary>
/// The game window's fullscreen switch (borderless, at the monitor's own resolution, so no video mode
/// changes) and its memory between runs (<see cref="WindowSettings"/> in the data folder).
/// </summary>
internal sealed class RaylibWindow : IWindowControl
{
    readonly string dataDir;
    // the size and place as a window, kept while fullscreen so leaving it (now or next run) goes back there
    int width, height, x, y;
    bool hasPosition;

    RaylibWindow(string dataDir) => this.dataDir = dataDir;

    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();

    /// <summary>
    /// Opens the window: the remembered size, place and fullscreen state, unless the command line gave
    /// a size (<paramref name="explicitSize"/>), which wins. Null when no window could be opened.
    /// </summary>
    public static RaylibWindow? Open(string dataDir, int defaultWidth, int defaultHeight, bool explicitSize, string title)
    {
        var remembered = explicitSize ? null : WindowSettings.Load(dataDir);
        int w = remembered?.width ?? defaultWidth, h = remembered?.height ?? defaultHeight;
        InitWindow(w, h, title);
        if (!IsWindowReady()) return null;
        var win = new RaylibWindow(dataDir) { width = w, height = h };
        if (remembered is { hasPosition: true } r && OnAMonitor(r.x, r.y, w))
        {
            SetWindowPosition(r.x, r.y);
            (win.x, win.y, win.hasPosition) = (r.x, r.y, true);
        }
        if (remembered?.fullscreen == true)
        {
            ToggleBorderlessWindowed();
            Log.Info("Window: fullscreen, as it was left");
        }
        return win;
    }

    // a place on a monitor that has since gone would open the window where nobody sees it
    static bool OnAMonitor(int x, int y, int w)
    {
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            var p = GetMonitorPosition(i);
            float mx = p.X, my = p.Y, mw = GetMonitorWidth(i), mh = GetMonitorHeight(i);
            // the title bar's middle must be on it
            float cx = x + w / 2f, cy = y + 16;
            if (cx >= mx && cx < mx + mw && cy >= my && cy < my + mh) return true;
        }
        return false;
    }

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == IsFullscreen) return;
        if (fullscreen) NoteWindowed();
        ToggleBorderlessWindowed();
        Log.Info(fullscreen ? "Window: fullscreen" : "Window: back to a window");
        Save();
    }

    void NoteWindowed()
    {
        if (IsFullscreen || IsWindowMinimized()) return;
        width = Math.Clamp(GetScreenWidth(), WindowSettings.MinSize, WindowSettings.MaxSize);
        height = Math.Clamp(GetScreenHeight(), WindowSettings.MinSize, WindowSettings.MaxSize);
        Vector2 p = GetWindowPosition();
        (x, y, hasPosition) = ((int)p.X, (int)p.Y, true);
    }

    /// <summary>Writes how the window is now (its windowed size and place, and whether it is fullscreen).</summary>
    public void Save()
    {
        NoteWindowed();
        new WindowSettings { width = width, height = height, x = x, y = y, hasPosition = hasPosition, fullscreen = IsFullscreen }.Save(dataDir);
    }
}

namespace Blobforge.EndToEnd;

/// <summary>
/// A test that needs a display: it runs where DISPLAY is set or <c>xvfb-run</c> exists and is skipped,
/// with the reason, elsewhere. With BLOBFORGE_REQUIRE_E2E=1 (CI) it always runs, so a missing display fails it.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <param name="tools">programs the scenario needs besides the display (xdotool, ...)</param>
    public DisplayFactAttribute(params string[] tools)
    {
        if (DesktopRun.DisplayRequired) return;
        if (DesktopRun.DisplayMode == DisplayMode.None)
            Skip = "No display: DISPLAY is not set and xvfb-run is not installed (set BLOBFORGE_REQUIRE_E2E=1 to fail instead)";
        else if (tools.FirstOrDefault(t => !DesktopRun.HasTool(t)) is { } missing)
            Skip = $"{missing} is not installed (set BLOBFORGE_REQUIRE_E2E=1 to fail instead)";
    }
}

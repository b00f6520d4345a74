using Blobforge.Engine;

namespace Blobforge.Desktop;

// Interim declaration until the desktop branch's renderer lands; delete this file when merging it.
public sealed partial class RaylibRenderer
{
    partial void DrawWorld(EngineHost host);

    /// <summary>Draws the 3D world now (for tools that run their own window loop).</summary>
    public void DrawWorldNow(EngineHost host) => DrawWorld(host);
}

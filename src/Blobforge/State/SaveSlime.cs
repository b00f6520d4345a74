using Blobforge.Engine;

namespace Blobforge;

/// <summary>One row of the saved-slimes gallery (display only, never stored).</summary>
public sealed class SaveSlime
{
    public Slime[] slimes;

    public SaveSlime(IEnumerable<Slime> list) => slimes = list.ToArray();
}

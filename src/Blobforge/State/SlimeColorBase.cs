using Blobforge.Engine;

namespace Blobforge;

/// <summary>The colour catalog asset.</summary>
public sealed class SlimeColorBase
{
    public SlimeColor[] slimeColors = Array.Empty<SlimeColor>();
}

using Blobforge.Engine;

namespace Blobforge;

/// <summary>The trappings catalog asset.</summary>
public sealed class TrappingsBase
{
    public Trappings[] trappings = Array.Empty<Trappings>();
}

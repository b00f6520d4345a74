using Blobforge.Engine;

namespace Blobforge;

/// <summary>The recipe catalog asset.</summary>
public sealed class SlimeBase
{
    public SlimeReciple[] slimeReciples = Array.Empty<SlimeReciple>();
}

using Blobforge.Engine;

namespace Blobforge;

// Interim stand-in for the mixing plate's progress engine, which the creation branch owns.
// Delete this file when merging it (keep its fields there: properyMat, slimeReciple, and
// enableColor written by the colour-state handler).
public partial class PlateMixManager : Component
{
    public ChangePropertyMaterial? properyMat;
    public SlimeReciple? slimeReciple;

    internal void SetChosenColorForTests(Color c) => enableColor = c;
}

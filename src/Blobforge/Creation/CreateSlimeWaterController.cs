using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Raises the plate's liquid level with the recipe progress, between its start height and start + <see cref="plusPos"/>.</summary>
public sealed class CreateSlimeWaterController : Component
{
    public float plusPos = 0.3f;
    public float maxZPos;
    public float minZPos;
    public Vector3 pos;
    bool recorded;

    protected override void OnFirstFrame() => Record();

    void Record()
    {
        if (recorded) return;
        recorded = true;
        pos = transform.position;
        minZPos = pos.Y;
        maxZPos = minZPos + plusPos;
    }

    public void SetPercentPosition(float value)
    {
        Record(); // a drag may arrive before the first frame of a freshly shown plate
        float t = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        transform.position = new Vector3(pos.X, minZPos + (maxZPos - minZPos) * t, pos.Z);
    }
}

namespace Blobforge.Engine;

/// <summary>Something stepped once per fixed step after the components' physics hooks (a physics world).</summary>
public interface IFixedStepper
{
    void FixedStep(float dt);
}

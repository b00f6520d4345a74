using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Finds what is under the pointer in the world (the physics bridge registers one).</summary>
public interface IWorldPicker
{
    WorldHit? Pick(Vector2 screenPoint);
}

using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Hit of a world pick: the object under the pointer and where it was hit.</summary>
public readonly record struct WorldHit(SceneObject target, Vector3 point, Vector3 normal, float distance);

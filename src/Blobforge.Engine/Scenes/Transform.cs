/*
 * Derives world-space values from three local fields by walking up the parents of the owning scene
 * object. Nothing is cached, so a change to an ancestor shows at the next read. Setting a world
 * value rewrites the local field against the parent as it is then; SetParent leaves the local
 * fields alone, so world values can change.
 */
using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// Matrices follow System.Numerics (row vectors): world = local * parentWorld.
/// </summary>
public sealed class Transform
{
    public readonly SceneObject gameObject;
    public Vector3 localPosition;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => gameObject = owner;

    /// <summary>The rotation taking +Z to <paramref name="forward"/>, keeping <paramref name="up"/> (+Y unless given) up as far as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3? up = null)
    {
        var f = Vector3.Normalize(forward);
        // Y cross Z gives X, so the default up with forward +Z yields identity. Forward must be
        // non-zero and not parallel to up, or normalizing a zero vector gives NaN.
        var r = Vector3.Normalize(Vector3.Cross(up ?? Vector3.UnitY, f));
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public Transform? parent => gameObject.parent?.transform;

    /// <summary>
    /// Scale applies first, translation last: with scale 2 and position (5,0,0), point (1,0,0) maps
    /// to (7,0,0), not (12,0,0).
    /// </summary>
    public Matrix4x4 localMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 localToWorldMatrix => parent is { } p ? localMatrix * p.localToWorldMatrix : localMatrix;

    /// <summary>
    /// A zero scale on any axis leaves no inverse; identity is returned, and world values then pass
    /// through unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => parent is { } p ? Vector3.Transform(localPosition, p.localToWorldMatrix) : localPosition;
        set => localPosition = parent is { } p ? Vector3.Transform(value, p.worldToLocalMatrix) : value;
    }

    public Quaternion rotation
    {
        get => parent is { } p ? localRotation * p.rotation : localRotation;
        set => localRotation = parent is { } p ? value * Quaternion.Inverse(p.rotation) : value;
    }

    public Vector3 lossyScale => parent is { } p ? localScale * p.lossyScale : localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);
    /// <summary>
    /// Uses rotation only, so position and scale have no effect, unlike TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));
}

using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// One decoration body. The body object carries the rigidbody, mesh and renderer; its collider
/// sits on a child object, so the slime volume tells bodies apart by the parent's name.
/// </summary>
public sealed class TrapController : Component
{
    public const string DecorShader = "decor";
    public const string TextureProperty = "_MainTex";
    /// <summary>Render queue of decoration pieces: after the see-through slime, so a piece inside it keeps
    /// its own colours instead of being washed in the slime's, and shows inside milky recipes too.</summary>
    public const int DecorQueue = 3100;
    /// <summary>Layer of the decoration bodies and their colliders.</summary>
    public const int DecorationLayer = 9;
    /// <summary>Layer of surfaces the decorations pass through: the plate's touch slab and the slime's
    /// closed rest shape, which would otherwise push out the pieces floating inside the slime.</summary>
    public const int SlimeSurfaceLayer = 8;
    /// <summary>What the finger's ray meets in the plate: the default layers without the decoration
    /// bodies, so a drop or a pull lands at the finger's place, not on a piece already there.</summary>
    public const int PlateRayLayers = Physics.DefaultRaycastLayers & ~(1 << DecorationLayer);

    /// <summary>
    /// The finger's ray into the plate: the frame's pointer ray while the world holds the press (the
    /// mouse button, else the first touch, stored in <paramref name="touch"/>); otherwise the last ray
    /// stays, so a pass right after release still lands where the finger was.
    /// </summary>
    public static bool CastFinger(Camera? camera, ref Ray ray, ref Touch touch, out RaycastHit hit)
    {
        hit = default;
        var pointer = EngineHost.Current?.Pointer;
        var cam = camera ?? Camera.main;
        bool fresh = false;
        if (cam != null && pointer != null && pointer.worldPressed)
        {
            if (!Input.GetMouseButton(0) && Input.touchCount > 0) touch = Input.GetTouch(0);
            ray = pointer.RayFrom(cam);
            fresh = cam == pointer.camera;
        }
        if (ray.direction == Vector3.Zero) return false;
        // the frame's ray shares the frame's cached hit
        if (fresh) return pointer!.Raycast(PlateRayLayers, out hit);
        return Physics.Raycast(ray, out hit, float.PositiveInfinity, PlateRayLayers);
    }

    public Rigidbody? rigidbody;
    public MeshFilter? meshFilter;
    public MeshRenderer? meshRenderer;
    public MeshCollider? meshCollider;

    /// <summary>
    /// Builds an inactive decoration body named <paramref name="name"/>: rigidbody, mesh filter,
    /// a renderer with its own "decor" material, and the mesh collider on a child. The collider
    /// is the convex hull of the shown mesh, since the body moves.
    /// </summary>
    public static TrapController Build(string name, SceneObject parent, Mesh? mesh = null, Texture2D? texture = null)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var trap = obj.AddComponent<TrapController>();
        trap.rigidbody = obj.AddComponent<Rigidbody>();
        trap.rigidbody.mass = 0.2f;
        trap.rigidbody.useCcd = true;
        trap.meshFilter = obj.AddComponent<MeshFilter>();
        trap.meshRenderer = obj.AddComponent<MeshRenderer>();
        trap.meshRenderer.sharedMaterial = NewDecorMaterial();
        var col = new SceneObject(name + " Collider", obj);
        obj.layer = col.layer = DecorationLayer;
        trap.meshCollider = col.AddComponent<MeshCollider>();
        if (mesh != null) trap.SetMesh(mesh);
        if (texture != null) trap.SetTexture(texture);
        obj.SetParent(parent);
        return trap;
    }

    /// <summary>A fresh material for a decoration piece, drawn after the slime (see <see cref="DecorQueue"/>).</summary>
    public static Material NewDecorMaterial() => new(DecorShader) { renderQueue = DecorQueue };

    /// <summary>Puts <paramref name="surface"/> on the layer the decoration bodies pass through in its scene's world.</summary>
    public static void LetDecorationsThrough(SceneObject surface)
    {
        surface.layer = SlimeSurfaceLayer;
        var scene = surface.Scene ?? EngineHost.RequireCurrent().Scenes.activeScene;
        if (scene != null) PhysicsWorld.For(scene).IgnoreLayerCollision(SlimeSurfaceLayer, DecorationLayer);
    }

    public void UseGravity(bool use)
    {
        if (rigidbody != null) rigidbody.useGravity = use;
    }

    /// <summary>Drag, gravity and angular drag, in that order.</summary>
    public void SetGravity(bool isUsed, float drag, float angularDrag)
    {
        if (rigidbody == null) return;
        rigidbody.drag = drag;
        rigidbody.useGravity = isUsed;
        rigidbody.angularDrag = angularDrag;
    }

    /// <summary>Multiplies the body's local scale on all three axes; the collider follows.</summary>
    public void SetSize(float modifer) => transform.localScale *= modifer;

    /// <summary>Shows the mesh and collides with it.</summary>
    public void SetMesh(Mesh? mesh)
    {
        if (meshFilter != null) meshFilter.sharedMesh = mesh;
        if (meshCollider != null) meshCollider.sharedMesh = mesh;
    }

    public void SetTexture(Texture2D? texture) => meshRenderer?.material?.SetTexture(TextureProperty, texture);

    public void AddForce(Vector3 direction, float force, ForceMode mode) => rigidbody?.AddForce(direction * force, mode);

    public void AddTorque(Vector3 torque, ForceMode mode) => rigidbody?.AddTorque(torque, mode);

    public void AddExplouseonForce(float force, Vector3 position, float radius, float upwardModifer, ForceMode mode) =>
        rigidbody?.AddExplosionForce(force, position, radius, upwardModifer, mode);
}

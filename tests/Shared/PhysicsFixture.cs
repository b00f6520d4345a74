/*
 * Gives physics tests a loaded scene with a root object, and helpers that place objects, a floor
 * and balls under it. The constructor registers a scene and loads it at once, which fills scene
 * and root, so the helpers can be used straight away. Disposing it disposes the host.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge.Testing;

/// <summary>A headless host with one loaded scene to put physics objects in.</summary>
sealed class PhysicsScene : IDisposable
{
    public readonly HeadlessHost host = new();
    public Scene scene = null!;
    public SceneObject root = null!;

    public PhysicsScene(string name = "PhysicsTest")
    {
        host.Scenes.Register(name, s => { scene = s; root = new SceneObject("root", s); });
        host.Scenes.LoadImmediate(name);
    }

    public SceneObject Object(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.transform.localPosition = position;
        o.SetParent(parent ?? root);
        return o;
    }

    /// <summary>A static 20 x 20 floor whose top is y = 0.</summary>
    public BoxCollider Floor()
    {
        // The box is 1 high and centred at -0.5, so it spans -1 to 0.
        var f = Object("floor", new Vector3(0, -0.5f, 0));
        var box = f.AddComponent<BoxCollider>();
        box.size = new Vector3(20, 1, 20);
        return box;
    }

    public Rigidbody Ball(string name, Vector3 at, float radius = 0.25f)
    {
        var o = Object(name, at);
        var rb = o.AddComponent<Rigidbody>();
        o.AddComponent<SphereCollider>().radius = radius;
        return rb;
    }

    public void Dispose() => host.Dispose();
}

using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Draws the object's mesh with its own material instance.</summary>
public sealed class MeshRenderer : Component
{
    public Material? sharedMaterial;
    Material? own;
    public bool castShadows;

    /// <summary>This object's own material instance (cloned from the shared one on first access).</summary>
    public Material? material
    {
        get
        {
            if (own == null && sharedMaterial != null) { own = sharedMaterial.Clone(); sharedMaterial = own; }
            return own;
        }
        set { own = value; sharedMaterial = value; }
    }
}

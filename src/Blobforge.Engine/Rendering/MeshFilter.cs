using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Holds the mesh an object draws; <see cref="mesh"/> is a private copy made on first access.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;
    Mesh? own;

    /// <summary>This object's own copy of the mesh, safe to deform.</summary>
    public Mesh? mesh
    {
        get
        {
            if (own == null && sharedMesh != null) { own = sharedMesh.Clone(); sharedMesh = own; }
            return own;
        }
        set { own = value; sharedMesh = value; }
    }
}

using Blobforge.Engine;

namespace Blobforge;

/// <summary>A decoration of the catalog; piece i uses meshes[i] with textures[i].</summary>
public sealed class Trappings
{
    public int indexTrap;
    public bool isOpen;
    public bool isPrem;
    public float tiling = 0.1f;
    public Sprite? sprite;
    public string[] name = Array.Empty<string>();
    public Mesh?[] meshes = Array.Empty<Mesh?>();
    public Texture2D?[] textures = Array.Empty<Texture2D?>();

    /// <summary>The mesh and texture of piece variant i; the texture falls back to the last one when fewer were authored.</summary>
    public (Mesh? mesh, Texture2D? texture) Piece(int i)
    {
        if (meshes.Length == 0) return (null, null);
        i = Math.Clamp(i, 0, meshes.Length - 1);
        var tex = textures.Length == 0 ? null : textures[Math.Min(i, textures.Length - 1)];
        return (meshes[i], tex);
    }
}

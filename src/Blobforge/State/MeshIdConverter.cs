using Blobforge.Engine;

namespace Blobforge;

/// <summary>A decoration mesh as its content id.</summary>
public sealed class MeshIdConverter : AssetIdConverter<Mesh>
{
    protected override Mesh? Load(string id) => Assets.Mesh(id);
    protected override string? IdOf(Mesh value) => value.assetId;
}

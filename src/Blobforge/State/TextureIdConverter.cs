using Blobforge.Engine;

namespace Blobforge;

/// <summary>A slime texture as its content id.</summary>
public sealed class TextureIdConverter : AssetIdConverter<Texture2D>
{
    protected override Texture2D? Load(string id) => Assets.Texture(id);
    protected override string? IdOf(Texture2D value) => value.assetId;
}

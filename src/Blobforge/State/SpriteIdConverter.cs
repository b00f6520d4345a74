using Blobforge.Engine;

namespace Blobforge;

/// <summary>An authored sprite as its content id (its own, or its texture's).</summary>
public sealed class SpriteIdConverter : AssetIdConverter<Sprite>
{
    protected override Sprite? Load(string id) => Assets.Sprite(id);
    protected override string? IdOf(Sprite value) => value.assetId ?? value.texture.assetId;
}

/*
 * Exchanges textures for their assetId string in JSON and finds them again through Assets.Texture,
 * reading null or an empty id as no texture.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Blobforge.Engine;

namespace Blobforge;

public sealed class TextureIdConverter : JsonConverter<Texture2D>
{
    public override bool HandleNull => true;

    public override Texture2D? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        var id = reader.GetString();
        return string.IsNullOrEmpty(id) ? null : Assets.Texture(id);
    }

    public override void Write(Utf8JsonWriter writer, Texture2D? value, JsonSerializerOptions options)
    {
        // A texture without an assetId is written as null and so reads back as null.
        if (value?.assetId == null) writer.WriteNullValue(); else writer.WriteStringValue(value.assetId);
    }
}

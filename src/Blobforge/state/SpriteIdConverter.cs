/*
 * Keeps sprites out of the JSON by exchanging them for an id string: Write picks the id, Read
 * passes it to Assets.Sprite, and null goes through both ways.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Writes an authored sprite as its content id and resolves the id back through <see cref="Assets"/>.</summary>
public sealed class SpriteIdConverter : JsonConverter<Sprite>
{
    public override bool HandleNull => true;

    public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        var id = reader.GetString();
        return string.IsNullOrEmpty(id) ? null : Assets.Sprite(id);
    }

    public override void Write(Utf8JsonWriter writer, Sprite? value, JsonSerializerOptions options)
    {
        // Falls back to the texture's id when the sprite has none; with neither, null is written.
        var id = value?.assetId ?? value?.texture.assetId;
        if (id == null) writer.WriteNullValue(); else writer.WriteStringValue(id);
    }
}

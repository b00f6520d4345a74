/*
 * Stores a mesh in JSON as its asset id and looks it up through Assets on reading.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Blobforge.Engine;

namespace Blobforge;

public sealed class MeshIdConverter : JsonConverter<Mesh>
{
    /// <summary>
    /// Makes the serializer hand null to Read and Write, which therefore test for it.
    /// </summary>
    public override bool HandleNull => true;

    public override Mesh? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        var id = reader.GetString();
        return string.IsNullOrEmpty(id) ? null : Assets.Mesh(id);
    }

    /// <summary>
    /// A mesh without an asset id becomes null, so it reads back as none.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Mesh? value, JsonSerializerOptions options)
    {
        if (value?.assetId == null) writer.WriteNullValue(); else writer.WriteStringValue(value.assetId);
    }
}

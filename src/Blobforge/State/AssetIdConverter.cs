using System.Text.Json;
using System.Text.Json.Serialization;

namespace Blobforge;

/// <summary>
/// Writes an authored asset as its content id and resolves the id back through the content store, so a
/// stored recipe copy refers to the same picture or mesh in a later run. No id, no asset: null both ways.
/// </summary>
public abstract class AssetIdConverter<T> : JsonConverter<T> where T : class
{
    public override bool HandleNull => true;

    /// <summary>The asset of a content id.</summary>
    protected abstract T? Load(string id);

    /// <summary>The content id of an asset, or null when it has none (made at run time).</summary>
    protected abstract string? IdOf(T value);

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        var id = reader.GetString();
        return string.IsNullOrEmpty(id) ? null : Load(id);
    }

    public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
    {
        var id = value == null ? null : IdOf(value);
        if (id == null) writer.WriteNullValue(); else writer.WriteStringValue(id);
    }
}

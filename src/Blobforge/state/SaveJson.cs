/*
 * Writes the save record as JSON through source-generated metadata and reads it back so that
 * damage in one place costs as little as possible. Serializing goes through SaveJsonContext, whose
 * converters swap sprites, textures and meshes for id strings. Reading walks the UTF-8 bytes with
 * a Utf8JsonReader, cuts out the raw slice of a value and lets the serializer parse that slice
 * alone, so a bad value fails by itself. ReadSlimes and ReadObject repeat this one level down for
 * slimes. Findings gather in one SaveReadResult passed between the methods.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Writes an authored sprite as its content id and resolves the id back through <see cref="Assets"/>.</summary>
public sealed class SpriteIdConverter : JsonConverter<Sprite>
{
    /// <summary>
    /// True makes the serializer call this converter for null as well, so the null branches in Read
    /// and Write take effect.
    /// </summary>
    public override bool HandleNull => true;

    public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        // GetString throws on a token that is not a string; an empty id counts as no sprite and
        // skips the lookup.
        var id = reader.GetString();
        return string.IsNullOrEmpty(id) ? null : Assets.Sprite(id);
    }

    public override void Write(Utf8JsonWriter writer, Sprite? value, JsonSerializerOptions options)
    {
        // The sprite's own id wins, and its texture's id is used when it has none. With neither,
        // null is written and the sprite reads back as null.
        var id = value?.assetId ?? value?.texture.assetId;
        if (id == null) writer.WriteNullValue(); else writer.WriteStringValue(id);
    }
}

/// <summary>
/// Stores a texture as its assetId string and looks it up through Assets.Texture on reading, so no
/// pixel data enters the JSON.
/// </summary>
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
        // Unlike a sprite, a texture has no second id to fall back on: without an assetId it is
        // written as null.
        if (value?.assetId == null) writer.WriteNullValue(); else writer.WriteStringValue(value.assetId);
    }
}

/// <summary>
/// Does for meshes what TextureIdConverter does for textures, with Assets.Mesh as the lookup.
/// </summary>
public sealed class MeshIdConverter : JsonConverter<Mesh>
{
    public override bool HandleNull => true;

    public override Mesh? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        var id = reader.GetString();
        return string.IsNullOrEmpty(id) ? null : Assets.Mesh(id);
    }

    public override void Write(Utf8JsonWriter writer, Mesh? value, JsonSerializerOptions options)
    {
        if (value?.assetId == null) writer.WriteNullValue(); else writer.WriteStringValue(value.assetId);
    }
}

/// <summary>
/// Serialization metadata for the save record and the catalogs: public fields in declared order,
/// one line, asset references as content ids, snapshot bytes as base64.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = false,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    Converters = new[] { typeof(SpriteIdConverter), typeof(TextureIdConverter), typeof(MeshIdConverter) })]
[JsonSerializable(typeof(Save))]
[JsonSerializable(typeof(RewardDates))]
[JsonSerializable(typeof(Slime))]
[JsonSerializable(typeof(Slime[]))]
[JsonSerializable(typeof(SlimeReciple))]
[JsonSerializable(typeof(SlimeBase))]
[JsonSerializable(typeof(SlimeColorBase))]
[JsonSerializable(typeof(TrappingsBase))]
[JsonSerializable(typeof(bool[]))]
[JsonSerializable(typeof(byte[]))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(string))]
internal sealed partial class SaveJsonContext : JsonSerializerContext
{
}

/// <summary>What reading a stored text gave, and what was wrong with it.</summary>
public sealed class SaveReadResult
{
    /// <summary>The record: every field found in the text over the defaults of a new record.</summary>
    public Save save = new();
    /// <summary>The text was a JSON object (possibly broken further in).</summary>
    public bool isObject;
    /// <summary>Part of the text could not be read, so writing the record back would lose it.</summary>
    public bool lossy;
    /// <summary>
    /// Top-level keys taken from the text; a known key missing here was absent or unreadable, so
    /// its field still holds the default.
    /// </summary>
    public readonly HashSet<string> keys = new();
    /// <summary>
    /// Messages in the order they were met. An entry does not imply lossy: an unknown key is noted
    /// here without setting that flag.
    /// </summary>
    public readonly List<string> problems = new();
}

/// <summary>The stored form of the save record.</summary>
public static class SaveJson
{
    /// <summary>
    /// Comments and trailing commas are allowed here and in SaveJsonContext alike. Both must agree,
    /// because the slices this reader cuts out are parsed again by the serializer.
    /// </summary>
    static readonly JsonReaderOptions readerOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 };

    /// <summary>
    /// Stores one named value in the target. The span is the value's raw JSON, with its quotes or
    /// brackets, and a failure is reported by throwing.
    /// </summary>
    delegate void FieldReader<T>(T target, string name, ReadOnlySpan<byte> value);

    /// <summary>
    /// Read checks names against this list before calling ApplySaveField, so the two must stay in
    /// step: a case missing here is reported as unknown, and a name without a case is listed as
    /// read though nothing is stored.
    /// </summary>
    public static readonly string[] SaveKeys =
    {
        "theLastOfPlayerDate", "countOfAwardShare", "isHaveAwardOfShare", "awarOfShareDate", "isOnTimer",
        "countTransitionGameScene", "countTransitionCreateScene", "countOfCase", "countOfMoney", "languageID",
        "crrntSlimeID", "rewardDate", "startGameDate", "isOnSound", "isOpenSlimeColor", "isOpenSlimeReciples",
        "isOpenSlimeTrappings", "slimes",
    };

    public static string Write(Save save) => JsonSerializer.Serialize(save, SaveJsonContext.Default.Save);

    public static byte[] WriteUtf8(Save save) => JsonSerializer.SerializeToUtf8Bytes(save, SaveJsonContext.Default.Save);

    /// <summary>Strict read of a whole record (tests, tools); throws on a broken text.</summary>
    public static Save ReadStrict(string text) =>
        JsonSerializer.Deserialize(text, SaveJsonContext.Default.Save) ?? throw new JsonException("null record");

    /// <summary>
    /// Reads a stored text field by field over <paramref name="defaults"/>. A field that does not read
    /// keeps its default; a slime that does not read is dropped alone; a text that breaks off keeps
    /// everything before the break. Never throws.
    /// </summary>
    public static SaveReadResult Read(string? text, Save defaults)
    {
        // The defaults object itself is filled in and returned, not a copy, so pass a record that
        // may be changed.
        var result = new SaveReadResult { save = defaults };
        if (string.IsNullOrWhiteSpace(text))
        {
            result.problems.Add("the stored text is empty");
            // Null means there was no text to lose; an empty or blank text counts as lossy.
            result.lossy = text != null;
            return result;
        }
        var bytes = Encoding.UTF8.GetBytes(text);
        // Declared outside the try so that slimes read before a break are still there after the
        // catch.
        var slimes = new List<Slime>();
        bool sawSlimes = false;
        var reader = new Utf8JsonReader(bytes, readerOptions);
        try
        {
            // A text such as [1] ends here, while one that is not JSON at all makes Read throw and
            // ends in the catch below; isObject stays false for both.
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                result.problems.Add("the stored text is not a JSON object");
                result.lossy = true;
                return result;
            }
            result.isObject = true;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString() ?? "";
                reader.Read();
                if (name == "slimes" && reader.TokenType == JsonTokenType.StartArray)
                {
                    sawSlimes = true;
                    result.keys.Add(name);
                    // The reader goes by ref because it is a struct: the callee must leave this
                    // one on the closing bracket for the loop to find the next key.
                    ReadSlimes(ref reader, bytes, slimes, result);
                    continue;
                }
                // The slice runs from the value's first byte to just past its last; Skip moves
                // over a whole object or array and does nothing on a plain value. In
                // {"countOfMoney":25} start is 16 and BytesConsumed is 18, which leaves the two
                // bytes of 25.
                int start = (int)reader.TokenStartIndex;
                reader.Skip();
                var value = bytes.AsSpan(start, (int)reader.BytesConsumed - start);
                if (Array.IndexOf(SaveKeys, name) < 0)
                {
                    result.problems.Add($"unknown key '{name}' ignored");
                    continue;
                }
                try
                {
                    ApplySaveField(result.save, name, value);
                    // Added only after the value was stored, so a failed field does not appear
                    // among the keys.
                    result.keys.Add(name);
                }
                catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
                {
                    result.problems.Add($"key '{name}' unreadable ({ex.Message})");
                    result.lossy = true;
                }
            }
        }
        catch (JsonException ex)
        {
            result.problems.Add($"the stored text breaks off or is malformed at byte {reader.BytesConsumed} ({ex.Message})");
            result.lossy = true;
        }
        // Without a slimes array in the text the default slimes stay; an empty array replaces them
        // with none. Running after the catch keeps the slimes read before a break.
        if (sawSlimes) result.save.slimes = slimes.ToArray();
        return result;
    }

    /// <summary>
    /// Index counts array positions, dropped entries included, so messages match the text. For
    /// [null, 5, {}] the null is dropped without setting lossy, the 5 is dropped and sets it, and
    /// the object is reported as slime 2 though it lands first in the list.
    /// </summary>
    static void ReadSlimes(ref Utf8JsonReader reader, byte[] bytes, List<Slime> slimes, SaveReadResult result)
    {
        int index = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            int start = (int)reader.TokenStartIndex;
            var kind = reader.TokenType;
            // Moves past the whole entry first, so broken JSON inside a slime throws here and ends
            // the reading in Read's catch.
            reader.Skip();
            if (kind != JsonTokenType.StartObject)
            {
                result.problems.Add($"slime {index} is not an object and was dropped");
                result.lossy |= kind != JsonTokenType.Null;
                index++;
                continue;
            }
            // Clears the default recipe, so a slime whose text has no readable recipe ends up with
            // null instead of a new one.
            var slime = new Slime { reciple = null! };
            var sub = ReadObject(bytes.AsSpan(start, (int)reader.BytesConsumed - start), slime, ApplySlimeField, $"slime {index}", result);
            // A slime with unreadable fields is still added, with those fields at their starting
            // values.
            if (sub) slimes.Add(slime);
            index++;
        }
    }

    /// <summary>Reads a complete object field by field; false when it is not an object at all.</summary>
    static bool ReadObject<T>(ReadOnlySpan<byte> json, T target, FieldReader<T> apply, string what, SaveReadResult result)
    {
        // A fresh reader over the slice, so its positions count from the start of this object and
        // not of the whole text.
        var r = new Utf8JsonReader(json, readerOptions);
        if (!r.Read() || r.TokenType != JsonTokenType.StartObject) return false;
        while (r.Read() && r.TokenType != JsonTokenType.EndObject)
        {
            var name = r.GetString() ?? "";
            r.Read();
            int start = (int)r.TokenStartIndex;
            r.Skip();
            var value = json.Slice(start, (int)r.BytesConsumed - start);
            // Caught per field, so the loop goes on with the next key of the same object.
            try { apply(target, name, value); }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
            {
                result.problems.Add($"{what}: key '{name}' unreadable ({ex.Message})");
                result.lossy = true;
            }
        }
        return true;
    }

    /// <summary>
    /// Throws when the JSON does not fit the type: for an int, "25" in quotes, 2.5, null and
    /// 3000000000 are all refused.
    /// </summary>
    static T? Value<T>(ReadOnlySpan<byte> json, JsonTypeInfo<T> info) => JsonSerializer.Deserialize(json, info);

    /// <summary>
    /// Each value is parsed before it is assigned, so a throw leaves the default in place; a
    /// repeated key overwrites the earlier value.
    /// </summary>
    static void ApplySaveField(Save s, string name, ReadOnlySpan<byte> v)
    {
        var c = SaveJsonContext.Default;
        switch (name)
        {
            case "theLastOfPlayerDate": s.theLastOfPlayerDate = Value(v, c.RewardDates)!; break;
            case "countOfAwardShare": s.countOfAwardShare = Value(v, c.Int32); break;
            case "isHaveAwardOfShare": s.isHaveAwardOfShare = Value(v, c.Boolean); break;
            case "awarOfShareDate": s.awarOfShareDate = Value(v, c.RewardDates)!; break;
            case "isOnTimer": s.isOnTimer = Value(v, c.Boolean); break;
            case "countTransitionGameScene": s.countTransitionGameScene = Value(v, c.Int32); break;
            case "countTransitionCreateScene": s.countTransitionCreateScene = Value(v, c.Int32); break;
            case "countOfCase": s.countOfCase = Value(v, c.Int32); break;
            case "countOfMoney": s.countOfMoney = Value(v, c.Int32); break;
            case "languageID": s.languageID = Value(v, c.Int32); break;
            case "crrntSlimeID": s.crrntSlimeID = Value(v, c.Int32); break;
            case "rewardDate": s.rewardDate = Value(v, c.RewardDates)!; break;
            case "startGameDate": s.startGameDate = Value(v, c.RewardDates)!; break;
            case "isOnSound": s.isOnSound = Value(v, c.Boolean); break;
            case "isOpenSlimeColor": s.isOpenSlimeColor = Value(v, c.BooleanArray)!; break;
            case "isOpenSlimeReciples": s.isOpenSlimeReciples = Value(v, c.BooleanArray)!; break;
            case "isOpenSlimeTrappings": s.isOpenSlimeTrappings = Value(v, c.BooleanArray)!; break;
            // Reached only when the value is not an array, since Read hands arrays to ReadSlimes.
            case "slimes": s.slimes = Value(v, c.SlimeArray)!; break;
        }
    }

    /// <summary>
    /// Called by ReadObject through the FieldReader delegate. A name without a case is ignored
    /// without a message, unlike an unknown top-level key.
    /// </summary>
    static void ApplySlimeField(Slime s, string name, ReadOnlySpan<byte> v)
    {
        var c = SaveJsonContext.Default;
        switch (name)
        {
            case "indexSlime": s.indexSlime = Value(v, c.Int32); break;
            case "width": s.width = Value(v, c.Int32); break;
            case "height": s.height = Value(v, c.Int32); break;
            case "slimeName": s.slimeName = Value(v, c.String)!; break;
            // The bytes are a base64 string in the JSON: "AQID" gives 1, 2, 3. Bad base64 throws
            // and leaves the empty array.
            case "textBytes": s.textBytes = Value(v, c.ByteArray)!; break;
            case "crrntColorID": s.crrntColorID = Value(v, c.Int32); break;
            case "decorationAID": s.decorationAID = Value(v, c.Int32); break;
            case "decorationBID": s.decorationBID = Value(v, c.Int32); break;
            // Parsed in one piece, so a single bad value inside fails the whole recipe and leaves
            // it null.
            case "reciple": s.reciple = Value(v, c.SlimeReciple)!; break;
        }
    }
}

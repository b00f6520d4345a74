using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Serialization metadata for the save record and the catalogs: public fields in declared order,
/// one line, asset references as content ids, snapshots as references to their files (or base64 inline).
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

/// <summary>A slime's stored form: fields in declared order, the picture by reference once it has a file.</summary>
public sealed class SlimeJsonConverter : JsonConverter<Slime>
{
    public override Slime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => SaveJson.ReadSlimeStrict(ref reader);

    public override void Write(Utf8JsonWriter writer, Slime value, JsonSerializerOptions options) => SaveJson.WriteSlime(writer, value);
}

/// <summary>The stored form of the save record.</summary>
public static partial class SaveJson
{
    static readonly JsonReaderOptions readerOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 };

    public static readonly string[] SaveKeys =
    {
        "theLastOfPlayerDate", "countOfAwardShare", "isHaveAwardOfShare", "awarOfShareDate", "isOnTimer",
        "countTransitionGameScene", "countTransitionCreateScene", "countOfCase", "countOfMoney", "languageID",
        "crrntSlimeID", "rewardDate", "startGameDate", "isOnSound", "isOpenSlimeColor", "isOpenSlimeReciples",
        "isOpenSlimeTrappings", "slimes",
    };

    static readonly string[] SlimeKeys =
    {
        "indexSlime", "width", "height", "slimeName", "textBytes", "crrntColorID", "decorationAID", "decorationBID", "reciple",
    };

    // letters of every script as they are (a Cyrillic name is a quarter of the bytes it would be escaped);
    // what JSON or HTML treats specially is still escaped
    static readonly System.Text.Encodings.Web.JavaScriptEncoder textEncoder =
        System.Text.Encodings.Web.JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.All);

    public static string Write(Save save) => Encoding.UTF8.GetString(WriteUtf8(save));

    public static byte[] WriteUtf8(Save save)
    {
        var buffer = new ArrayBufferWriter<byte>(16 * 1024);
        WriteUtf8(save, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes the record as UTF-8 straight into <paramref name="output"/> (no text in between).</summary>
    public static void WriteUtf8(Save save, IBufferWriter<byte> output)
    {
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions { SkipValidation = true, Encoder = textEncoder });
        JsonSerializer.Serialize(w, save, SaveJsonContext.Default.Save);
    }

    /// <summary>Strict read of a whole record (tests, tools); throws on a broken text.</summary>
    public static Save ReadStrict(string text) =>
        JsonSerializer.Deserialize(text, SaveJsonContext.Default.Save) ?? throw new JsonException("null record");

    public static SaveReadResult Read(string? text, Save defaults)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            var empty = new SaveReadResult { save = defaults, lossy = text != null };
            empty.Problem("the stored text is empty");
            return empty;
        }
        return Read(Encoding.UTF8.GetBytes(text), defaults);
    }

    /// <summary>
    /// Reads stored UTF-8 bytes field by field over <paramref name="defaults"/>. A field that does not
    /// read keeps its default; a slime that does not read is dropped alone; a text that breaks off
    /// keeps everything before the break. Never throws.
    /// </summary>
    /// <param name="catalog">the recipes of the catalog: a field of a slime's recipe copy that does not read takes the value of its entry</param>
    public static SaveReadResult Read(byte[] bytes, Save defaults, SaveLimits? limits = null, IReadOnlyList<SlimeReciple>? catalog = null)
    {
        limits ??= SaveLimits.Default;
        var result = new SaveReadResult { save = defaults };
        // a byte-order mark (some editors add one) is no part of the record
        if (bytes.AsSpan().StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (bytes.AsSpan().Trim(" \t\r\n"u8).IsEmpty)
        {
            result.Problem("the stored text is empty");
            result.lossy = true;
            return result;
        }
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            // names typed in other scripts are the usual victims: they read with U+FFFD where the bytes were bad
            result.Problem("the stored text holds bytes that are not UTF-8; they read as U+FFFD");
            result.repaired = true;
            bytes = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes));
        }
        var slimes = new List<Slime>();
        bool sawSlimes = false;
        var reader = new Utf8JsonReader(bytes, readerOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                result.Problem("the stored text is not a JSON object");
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
                    ReadSlimes(ref reader, slimes, result, limits, catalog);
                    continue;
                }
                if (Array.IndexOf(SaveKeys, name) < 0)
                {
                    // the value is not ours to read, but it is the player's: the original is kept aside
                    result.Problem($"unknown key '{name}' not read");
                    result.lossy = true;
                    reader.Skip();
                    continue;
                }
                var before = reader;
                try
                {
                    ApplySaveField(result.save, name, ref reader, limits, result);
                    result.keys.Add(name);
                }
                catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
                {
                    var found = Found(before);
                    reader = before;
                    reader.Skip();
                    if (name == "slimes")
                    {
                        // the slimes themselves may be in there: not a field to set to its default
                        result.Problem($"key 'slimes' unreadable ({ex.Message})");
                        result.lossy = true;
                        continue;
                    }
                    result.keys.Add(name);
                    result.Problem($"{name} is {found}; it takes the value of a new record");
                    result.repaired = true;
                }
            }
        }
        catch (JsonException ex)
        {
            result.Problem($"the stored text breaks off or is malformed at byte {reader.BytesConsumed} ({ex.Message})");
            result.lossy = true;
        }
        if (sawSlimes) result.save.slimes = slimes.ToArray();
        return result;
    }

    static void ReadSlimes(ref Utf8JsonReader reader, List<Slime> slimes, SaveReadResult result, SaveLimits limits, IReadOnlyList<SlimeReciple>? catalog)
    {
        int index = 0, empty = 0, beyond = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var kind = reader.TokenType;
            if (kind != JsonTokenType.StartObject)
            {
                reader.Skip();
                result.Problem($"slime {index} is not an object and was dropped");
                result.lossy |= kind != JsonTokenType.Null;
                index++;
                continue;
            }
            if (slimes.Count >= limits.maxSlimes)
            {
                reader.Skip();
                beyond++;
                index++;
                continue;
            }
            var slime = new Slime { reciple = null! };
            int fields = ReadSlime(ref reader, slime, $"slime {index}", result, catalog);
            // an object with nothing in it holds nothing of the player's
            if (fields == 0) empty++;
            else slimes.Add(slime);
            index++;
        }
        if (empty > 0)
        {
            result.Problem($"{empty} empty slime record{(empty == 1 ? "" : "s")} dropped");
            result.repaired = true;
        }
        if (beyond > 0)
        {
            result.Problem($"{beyond} slimes beyond the first {limits.maxSlimes} not read");
            result.lossy = true;
        }
    }

    /// <summary>Reads one slime object in place; returns how many of its fields held something.</summary>
    static int ReadSlime(ref Utf8JsonReader reader, Slime s, string what, SaveReadResult result, IReadOnlyList<SlimeReciple>? catalog = null)
    {
        int fields = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString() ?? "";
            reader.Read();
            var before = reader;
            try
            {
                switch (name)
                {
                    case "indexSlime": s.indexSlime = reader.GetInt32(); break;
                    case "width": s.width = reader.GetInt32(); break;
                    case "height": s.height = reader.GetInt32(); break;
                    case "slimeName":
                        // null is no name: the repair names it
                        if (reader.TokenType == JsonTokenType.Null) throw new JsonException("null");
                        s.slimeName = reader.GetString()!;
                        break;
                    case "textBytes": ReadSnapshot(ref reader, s); break;
                    case "crrntColorID": s.crrntColorID = reader.GetInt32(); break;
                    case "decorationAID": s.decorationAID = reader.GetInt32(); break;
                    case "decorationBID": s.decorationBID = reader.GetInt32(); break;
                    case "reciple":
                        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("not an object");
                        s.reciple = ReadRecipe(ref reader, what, result, catalog);
                        break;
                    default:
                        result.Problem($"{what}: unknown key '{name}' not read");
                        result.lossy = true;
                        reader.Skip();
                        continue;
                }
                fields++;
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
            {
                // that field alone is repaired: a name becomes the default name, a picture the placeholder, a number 0
                var found = Found(before);
                reader = before;
                reader.Skip();
                fields++;
                result.repaired = true;
                switch (name)
                {
                    case "slimeName": s.slimeName = null!; result.Problem($"{what}: slimeName is {found}; it gets the default name"); break;
                    case "textBytes": s.textBytes = Array.Empty<byte>(); s.snapshotFile = ""; result.Problem($"{what}: textBytes is {found}, not a picture; it shows the placeholder"); break;
                    case "reciple": s.reciple = null!; break; // the repair says what it gets
                    default: result.Problem($"{what}: {name} is {found}; set to 0"); break;
                }
            }
        }
        return fields;
    }

    /// <summary>A reference to a picture file beside the record, or the picture itself in base64 (records written before).</summary>
    static void ReadSnapshot(ref Utf8JsonReader reader, Slime s)
    {
        if (reader.TokenType == JsonTokenType.Null) throw new JsonException("null");
        if (reader.TokenType == JsonTokenType.String && !reader.ValueIsEscaped && reader.ValueSpan.Length == 10 + 68
            && SnapshotFiles.FileOf(System.Text.Encoding.ASCII.GetString(reader.ValueSpan)) is { } file)
        {
            s.snapshotFile = file;
            s.textBytes = Array.Empty<byte>();
            return;
        }
        s.textBytes = reader.GetBytesFromBase64();
    }

    /// <summary>Reads one slime object strictly (tests, tools): throws on anything that does not read.</summary>
    internal static Slime ReadSlimeStrict(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a slime is not an object");
        var slime = new Slime { reciple = null! };
        var result = new SaveReadResult();
        ReadSlime(ref reader, slime, "slime", result);
        if (result.problemCount > 0) throw new JsonException(result.Summary());
        return slime;
    }

    /// <summary>Writes one slime: its picture as the reference to its file when it has one, else inline.</summary>
    internal static void WriteSlime(Utf8JsonWriter w, Slime s)
    {
        w.WriteStartObject();
        w.WriteNumber("indexSlime", s.indexSlime);
        w.WriteNumber("width", s.width);
        w.WriteNumber("height", s.height);
        if (s.slimeName == null) w.WriteNull("slimeName"); else w.WriteString("slimeName", s.slimeName);
        if (s.snapshotFile is { Length: > 0 } file) w.WriteString("textBytes", SnapshotFiles.Reference(file));
        else if (s.textBytes == null) w.WriteNull("textBytes");
        else w.WriteBase64String("textBytes", s.textBytes);
        w.WriteNumber("crrntColorID", s.crrntColorID);
        w.WriteNumber("decorationAID", s.decorationAID);
        w.WriteNumber("decorationBID", s.decorationBID);
        w.WritePropertyName("reciple");
        JsonSerializer.Serialize(w, s.reciple, SaveJsonContext.Default.SlimeReciple);
        w.WriteEndObject();
    }

    static RewardDates Stamp(ref Utf8JsonReader r) =>
        JsonSerializer.Deserialize(ref r, SaveJsonContext.Default.RewardDates) ?? throw new JsonException("null");

    static bool[] Flags(ref Utf8JsonReader reader, string name, SaveLimits limits, SaveReadResult result)
    {
        var flags = JsonSerializer.Deserialize(ref reader, SaveJsonContext.Default.BooleanArray) ?? throw new JsonException("null");
        if (flags.Length <= limits.maxFlags) return flags;
        result.Problem($"{name} holds {flags.Length} flags; only the first {limits.maxFlags} are read");
        result.lossy = true;
        return flags[..limits.maxFlags];
    }

    static void ApplySaveField(Save s, string name, ref Utf8JsonReader r, SaveLimits limits, SaveReadResult result)
    {
        var c = SaveJsonContext.Default;
        switch (name)
        {
            case "theLastOfPlayerDate": s.theLastOfPlayerDate = Stamp(ref r); break;
            case "countOfAwardShare": s.countOfAwardShare = r.GetInt32(); break;
            case "isHaveAwardOfShare": s.isHaveAwardOfShare = r.GetBoolean(); break;
            case "awarOfShareDate": s.awarOfShareDate = Stamp(ref r); break;
            case "isOnTimer": s.isOnTimer = r.GetBoolean(); break;
            case "countTransitionGameScene": s.countTransitionGameScene = r.GetInt32(); break;
            case "countTransitionCreateScene": s.countTransitionCreateScene = r.GetInt32(); break;
            case "countOfCase": s.countOfCase = r.GetInt32(); break;
            case "countOfMoney": s.countOfMoney = r.GetInt32(); break;
            case "languageID": s.languageID = r.GetInt32(); break;
            case "crrntSlimeID": s.crrntSlimeID = r.GetInt32(); break;
            case "rewardDate": s.rewardDate = Stamp(ref r); break;
            case "startGameDate": s.startGameDate = Stamp(ref r); break;
            case "isOnSound": s.isOnSound = r.GetBoolean(); break;
            case "isOpenSlimeColor": s.isOpenSlimeColor = Flags(ref r, name, limits, result); break;
            case "isOpenSlimeReciples": s.isOpenSlimeReciples = Flags(ref r, name, limits, result); break;
            case "isOpenSlimeTrappings": s.isOpenSlimeTrappings = Flags(ref r, name, limits, result); break;
            case "slimes":
                // slimes that are not an array: null reads as none (said), anything else is unreadable
                if (r.TokenType == JsonTokenType.Null)
                {
                    s.slimes = Array.Empty<Slime>();
                    result.Problem("slimes is null; the record holds none");
                    result.repaired = true;
                    break;
                }
                throw new JsonException("not an array");
        }
    }
}

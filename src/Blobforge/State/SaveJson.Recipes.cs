using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Blobforge;

// A slime's recipe copy is read field by field: a field that does not read (a wrong type, null where a
// value belongs) takes the value the catalog's entry for that recipe has, and nothing else of the copy
// changes. The fields come from the serialization metadata, so the reader follows the types as they grow.
public static partial class SaveJson
{
    static bool ReadByField(Type t) => t == typeof(SlimeReciple) || t == typeof(MaterialProperties) || t == typeof(LayerMaterial) || t == typeof(RecipleStepComponents);

    // the members of a type by name, looked up once a read
    static Dictionary<string, JsonPropertyInfo> Members(JsonTypeInfo info, SaveReadResult result)
    {
        if (!result.members.TryGetValue(info.Type, out var m))
            result.members[info.Type] = m = info.Properties.ToDictionary(p => p.Name, StringComparer.Ordinal);
        return m;
    }

    // only members declared as nullable (asset references: no picture, no texture) may be null
    static bool MayBeNull(JsonPropertyInfo p) => p.IsSetNullable;

    static string Found(in Utf8JsonReader r) => r.TokenType switch
    {
        JsonTokenType.Null => "null",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number out of range",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.StartObject => "an object",
        _ => "unreadable",
    };

    /// <summary>Reads a slime's recipe copy; <paramref name="catalog"/> gives what a field that does not read is set to.</summary>
    static SlimeReciple ReadRecipe(ref Utf8JsonReader r, string what, SaveReadResult result, IReadOnlyList<SlimeReciple>? catalog)
    {
        var info = SaveJsonContext.Default.SlimeReciple;
        if (info.Properties.Count == 0) return JsonSerializer.Deserialize(ref r, info)!;
        // the usual case in one go: a copy that reads whole, with nothing null that may not be
        var ahead = r;
        try
        {
            if (JsonSerializer.Deserialize(ref ahead, info) is { } whole && !HoldsForbiddenNull(whole, info, result, 0))
            {
                r.Skip();
                return whole;
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException) { }
        object? Entry(object made)
        {
            if (catalog == null || catalog.Count == 0) return null;
            int i = ((SlimeReciple)made).indexReciple;
            return (uint)i < (uint)catalog.Count ? catalog[i] : null;
        }
        return (SlimeReciple)ReadObject(ref r, info, Entry, what + " reciple", result);
    }

    // a member that may not be null and is, anywhere in the copy (the field-by-field read then says which)
    static bool HoldsForbiddenNull(object o, JsonTypeInfo info, SaveReadResult result, int depth)
    {
        if (depth > 8) return false;
        foreach (var m in References(info, result))
        {
            var v = m.Get!(o);
            if (v == null) { if (!MayBeNull(m)) return true; continue; }
            if (v is string[] texts) { if (Array.IndexOf(texts, null) >= 0) return true; Pooled(texts, result); continue; }
            if (v is RecipleStepComponents?[] steps)
            {
                var stepInfo = SaveJsonContext.Default.GetTypeInfo(typeof(RecipleStepComponents))!;
                foreach (var st in steps) if (st == null || HoldsForbiddenNull(st, stepInfo, result, depth + 1)) return true;
                continue;
            }
            if (ReadByField(m.PropertyType) && HoldsForbiddenNull(v, SaveJsonContext.Default.GetTypeInfo(m.PropertyType)!, result, depth + 1)) return true;
        }
        return false;
    }

    // the members of a type that hold references (value types are never null), looked up once a read
    static List<JsonPropertyInfo> References(JsonTypeInfo info, SaveReadResult result)
    {
        if (!result.references.TryGetValue(info.Type, out var list))
            result.references[info.Type] = list = info.Properties.Where(p => !p.PropertyType.IsValueType && p.Get != null).ToList();
        return list;
    }

    static object ReadObject(ref Utf8JsonReader r, JsonTypeInfo info, Func<object, object?> fallbackOf, string path, SaveReadResult result)
    {
        var made = info.CreateObject!();
        var members = Members(info, result);
        while (r.Read() && r.TokenType != JsonTokenType.EndObject)
        {
            var name = r.GetString() ?? "";
            r.Read();
            if (!members.TryGetValue(name, out var member))
            {
                // as the serializer always did: a member the type no longer has is not read
                r.Skip();
                continue;
            }
            var type = member.PropertyType;
            var before = r;
            string? bad = null;
            try
            {
                if (r.TokenType == JsonTokenType.Null)
                {
                    if (MayBeNull(member)) member.Set!(made, null);
                    else bad = "null";
                }
                else if (r.TokenType == JsonTokenType.StartObject && ReadByField(type))
                {
                    var inner = member;
                    member.Set!(made, ReadObject(ref r, SaveJsonContext.Default.GetTypeInfo(type)!,
                        _ => fallbackOf(made) is { } f ? inner.Get!(f) : null, path + "." + name, result));
                }
                else if (r.TokenType == JsonTokenType.StartArray && type == typeof(RecipleStepComponents[]))
                    member.Set!(made, ReadSteps(ref r, () => fallbackOf(made) is { } f ? member.Get!(f) as RecipleStepComponents[] : null, path + "." + name, result));
                else
                {
                    var value = JsonSerializer.Deserialize(ref r, SaveJsonContext.Default.GetTypeInfo(type)!);
                    if (value is string?[] texts && Array.IndexOf(texts, null) >= 0) bad = "a list with an empty entry";
                    else member.Set!(made, value is string[] t ? Pooled(t, result) : value);
                }
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
            {
                bad = Found(before);
                r = before;
                r.Skip();
            }
            if (bad == null) continue;
            var from = fallbackOf(made);
            if (from != null) member.Set!(made, CopyOf(member.Get!(from)));
            result.Problem($"{path}.{name} is {bad}; it takes {(from != null ? "the catalog recipe's value" : "its default")}");
            result.repaired = true;
        }
        return made;
    }

    static RecipleStepComponents[] ReadSteps(ref Utf8JsonReader r, Func<RecipleStepComponents[]?> fallback, string path, SaveReadResult result)
    {
        var steps = new List<RecipleStepComponents>();
        var info = SaveJsonContext.Default.GetTypeInfo(typeof(RecipleStepComponents))!;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            int i = steps.Count;
            RecipleStepComponents? Same() => fallback() is { } f && i < f.Length ? f[i] : null;
            if (r.TokenType == JsonTokenType.StartObject)
            {
                steps.Add((RecipleStepComponents)ReadObject(ref r, info, _ => Same(), $"{path}[{i}]", result));
                continue;
            }
            var found = Found(r);
            r.Skip();
            steps.Add(Same()?.Copy() ?? new RecipleStepComponents());
            result.Problem($"{path}[{i}] is {found}; it takes {(Same() != null ? "the catalog recipe's step" : "an empty step")}");
            result.repaired = true;
        }
        return steps.ToArray();
    }

    // thousands of slimes copy the same few recipes: one string for each text, not one for each slime
    static string[] Pooled(string[] texts, SaveReadResult result)
    {
        for (int i = 0; i < texts.Length; i++)
        {
            if (result.texts.TryGetValue(texts[i], out var same)) texts[i] = same;
            else if (result.texts.Count < 100_000) result.texts[texts[i]] = texts[i];
        }
        return texts;
    }

    // the catalog entry keeps its own: the copy gets copies of what can be changed
    static object? CopyOf(object? v) => v switch
    {
        string[] a => a.Clone(),
        RecipleStepComponents[] steps => steps.Select(s => (s ?? new()).Copy()).ToArray(),
        MaterialProperties m => m.Copy(),
        LayerMaterial l => l.Copy(),
        RecipleStepComponents s => s.Copy(),
        null or string or Engine.Sprite or Engine.Texture2D or ValueType => v,
        // anything newer: a copy through its stored form
        _ => JsonSerializer.Deserialize(JsonSerializer.SerializeToUtf8Bytes(v, SaveJsonContext.Default.GetTypeInfo(v.GetType())!), SaveJsonContext.Default.GetTypeInfo(v.GetType())!),
    };
}

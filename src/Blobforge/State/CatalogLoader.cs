/*
 * Turns catalog JSON into entry objects and such objects back into indented JSON. Every catalog
 * load takes the same path: Load reads and parses the text, a new catalog object stands in when
 * that gives null, and Clean drops null entries and runs a repair for that kind on the rest.
 * Missing text, malformed JSON and incomplete entries are logged, so bad content of these sorts
 * does not stop the caller.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Reads the three content catalogs (JSON under content/catalogs/) through <see cref="Assets"/>.</summary>
public static class CatalogLoader
{
    public const string SlimeBaseId = "catalogs/SlimeBase.json";
    public const string SlimeColorBaseId = "catalogs/SlimeColorBase.json";
    public const string TrappingsBaseId = "catalogs/TrappingsBase.json";

    /// <summary>Fresh entry objects each call: the unlock merge writes into them, so each run owns its own.</summary>
    public static SlimeBase LoadSlimeBase(string id = SlimeBaseId)
    {
        var b = Load(id, SaveJsonContext.Default.SlimeBase) ?? new SlimeBase();
        b.slimeReciples = Clean(b.slimeReciples, id, r =>
        {
            r.SlimeName ??= Array.Empty<string>();
            // Null steps go first, because the loop below writes into each step. Later steps move
            // down: [a, null, b] becomes [a, b].
            r.RecipleStep = (r.RecipleStep ?? Array.Empty<RecipleStepComponents>()).Where(s => s != null).ToArray();
            foreach (var s in r.RecipleStep) s.tolltip ??= Array.Empty<string>();
            r.property ??= new MaterialProperties();
            r.property.layer_0 ??= new(); r.property.layer_1 ??= new(); r.property.layer_2 ??= new();
            // Only logged: the recipe stays in the catalog with an empty step array.
            if (r.RecipleStep.Length == 0) Log.Error($"Catalog {id}: recipe '{First(r.SlimeName)}' has no steps");
        });
        return b;
    }

    public static SlimeColorBase LoadSlimeColorBase(string id = SlimeColorBaseId)
    {
        var b = Load(id, SaveJsonContext.Default.SlimeColorBase) ?? new SlimeColorBase();
        b.slimeColors = Clean(b.slimeColors, id, c => c.name ??= Array.Empty<string>());
        return b;
    }

    public static TrappingsBase LoadTrappingsBase(string id = TrappingsBaseId)
    {
        var b = Load(id, SaveJsonContext.Default.TrappingsBase) ?? new TrappingsBase();
        b.trappings = Clean(b.trappings, id, t =>
        {
            t.name ??= Array.Empty<string>();
            t.meshes = (t.meshes ?? Array.Empty<Mesh?>()).Where(m => m != null).ToArray();
            t.textures ??= Array.Empty<Texture2D?>();
            if (t.textures.Length < t.meshes.Length)
                Log.Error($"Catalog {id}: trappings '{First(t.name)}' has {t.meshes.Length} meshes but {t.textures.Length} textures");
        });
        return b;
    }

    /// <summary>
    /// Starts from the save context's options, so authored files follow the same serialisation
    /// rules. Each Write copies it again because a context binds the options it is given, and bound
    /// options cannot serve a second context.
    /// </summary>
    static readonly JsonSerializerOptions indented = new(SaveJsonContext.Default.Options)
    {
        WriteIndented = true,
        // authored files are read by people: keep Cyrillic and accents as they are
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The authored form of a catalog (indented, asset references as content ids), for content tools.</summary>
    public static string Write(SlimeBase b) => JsonSerializer.Serialize(b, new SaveJsonContext(new JsonSerializerOptions(indented)).SlimeBase);
    public static string Write(SlimeColorBase b) => JsonSerializer.Serialize(b, new SaveJsonContext(new JsonSerializerOptions(indented)).SlimeColorBase);
    public static string Write(TrappingsBase b) => JsonSerializer.Serialize(b, new SaveJsonContext(new JsonSerializerOptions(indented)).TrappingsBase);

    static string First(string[]? names) => names is { Length: > 0 } ? names[0] : "?";

    /// <summary>
    /// Yields an array without nulls, even from a null one, which is not logged. Survivors keep
    /// their order but close the gaps: with entry 1 of 4 null, entry 2 lands at position 1.
    /// </summary>
    static T[] Clean<T>(T[]? entries, string id, Action<T> fix) where T : class
    {
        var list = (entries ?? Array.Empty<T>()).Where(e => e != null).ToArray();
        if (entries != null && list.Length != entries.Length) Log.Error($"Catalog {id}: empty entries skipped");
        foreach (var e in list) fix(e);
        return list;
    }

    /// <summary>
    /// Null means no text, malformed JSON, or the JSON literal null, which is not logged here.
    /// Exceptions other than JsonException reach the caller.
    /// </summary>
    static T? Load<T>(string id, JsonTypeInfo<T> info) where T : class
    {
        var text = Assets.Text(id);
        if (text == null) return null; // Assets has logged the missing file by name
        try
        {
            return JsonSerializer.Deserialize(text, info);
        }
        catch (JsonException ex)
        {
            Log.Error($"Catalog {Assets.PathOf(id) ?? id} is not readable: {ex.Message}");
            return null;
        }
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>The language tables; a table's position is the language id the save record stores.</summary>
[Serializable]
public sealed partial class LanguageBase
{
    public Language[] languages { get; set; } = Array.Empty<Language>();

    public const string Folder = "localization";

    /// <summary>
    /// Builds the tables from every fragment under content/localization/, merged in ordinal
    /// file-name order, so features can add their keys in their own file.
    ///
    /// A fragment is a JSON object with either or both of:
    ///   "languages": [ { "languageName": "English", "langType": "en" , "keys": [...], "value": [...] }, ... ]
    ///       declares the tables (by position; a later fragment may add tables or fill in a name)
    ///       and may carry keys/value lists that are appended to the table as they stand;
    ///   "texts": { "menu.play": ["Play", "Играть", "Jugar", "Spielen"], ... }
    ///       one key with its text in every table, in table order; a missing text becomes "".
    /// </summary>
    public static LanguageBase LoadFromContent() => LoadFrom(Assets.Root);

    /// <summary>The tables of the content folder <paramref name="contentRoot"/> (also where no host runs yet).</summary>
    public static LanguageBase LoadFrom(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(dir))
        {
            Log.Error("Missing content folder: " + dir);
            return new LanguageBase();
        }
        var files = Directory.GetFiles(dir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var fragments = new List<(string name, string json)>();
        foreach (var f in files)
        {
            try { fragments.Add((Path.GetFileName(f), File.ReadAllText(f))); }
            catch (Exception ex) { Log.Error($"Unreadable language fragment {f}: {ex.Message}"); }
        }
        return Merge(fragments);
    }

    sealed class Fragment
    {
        public List<Language>? languages { get; set; }
        public Dictionary<string, List<string?>>? texts { get; set; }
    }

    // generated at build time, so the tables also load where nothing is compiled at run time
    [JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
    [JsonSerializable(typeof(Fragment))]
    sealed partial class FragmentJson : JsonSerializerContext;

    /// <summary>Merges fragments in the given order (see <see cref="LoadFromContent"/>).</summary>
    public static LanguageBase Merge(IEnumerable<(string name, string json)> fragments)
    {
        var tables = new List<Language>();
        var pending = new List<(string name, Dictionary<string, List<string?>> texts)>();
        foreach (var (name, text) in fragments)
        {
            Fragment? frag;
            try { frag = JsonSerializer.Deserialize(text, FragmentJson.Default.Fragment); }
            catch (JsonException ex)
            {
                Log.Error($"Broken language fragment {name}: {ex.Message}");
                continue;
            }
            if (frag == null) continue;
            if (frag.languages != null)
            {
                for (int i = 0; i < frag.languages.Count; i++)
                {
                    var src = frag.languages[i] ?? new Language();
                    if (i >= tables.Count) tables.Add(new Language());
                    var t = tables[i];
                    if (!string.IsNullOrEmpty(src.languageName)) t.languageName = src.languageName;
                    if (!string.IsNullOrEmpty(src.langType)) t.langType = src.langType;
                    t.keys.AddRange(src.keys ?? new());
                    t.value.AddRange(src.value ?? new());
                }
            }
            if (frag.texts != null) pending.Add((name, frag.texts));
        }
        // texts are laid out once every table is known, so fragment order decides only key order
        foreach (var (name, texts) in pending)
        {
            foreach (var (key, values) in texts)
            {
                if (values == null || values.Count < tables.Count)
                    Log.Error($"Language fragment {name}: key \"{key}\" has {values?.Count ?? 0} texts for {tables.Count} languages");
                for (int i = 0; i < tables.Count; i++)
                {
                    PadValues(tables[i], name);
                    tables[i].keys.Add(key);
                    tables[i].value.Add(values != null && i < values.Count ? values[i] ?? "" : "");
                }
            }
        }
        var lb = new LanguageBase { languages = tables.ToArray() };
        lb.Validate();
        return lb;
    }

    static void PadValues(Language t, string where)
    {
        if (t.value.Count >= t.keys.Count) return;
        Log.Error($"Language table \"{t.languageName}\" ({where}): {t.keys.Count} keys but {t.value.Count} texts; the missing texts are empty");
        while (t.value.Count < t.keys.Count) t.value.Add("");
    }

    /// <summary>Mends content faults so lookups never fail: null lists become empty, short text lists are padded with "".</summary>
    public void Validate()
    {
        languages ??= Array.Empty<Language>();
        for (int i = 0; i < languages.Length; i++)
        {
            languages[i] ??= new Language();
            var t = languages[i];
            t.keys ??= new();
            t.value ??= new();
            PadValues(t, "table " + i);
        }
    }
}

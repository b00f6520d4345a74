using System.Collections;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Looks texts up by key in the current language and re-translates the labels registered with it.
/// Lives for the whole run; everything reaches it through <see cref="Instance"/>.
/// </summary>
// the game's own name for this type, kept letter for letter
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the game's own type name")]
public sealed class localizationController : Component
{
    static readonly HostLocal<localizationController?> instanceSlot = new(typeof(localizationController), "Instance");
    public static localizationController? Instance { get => instanceSlot.Value; private set => instanceSlot.Value = value; }

    public LanguageBase languageBase = new();
    public readonly Dictionary<string, Label> wordsTextCount = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Label> wordsTMPCount = new(StringComparer.Ordinal);
    public int crrntLang;
    public SaveController? saveController;

    // Per-table index: first position of a key (lookups) and last position (re-translation),
    // which is what the linear scans answer for duplicate keys.
    sealed class TableIndex
    {
        public Language table = null!;
        public int keyCount;
        public readonly Dictionary<string, int> first = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> last = new(StringComparer.Ordinal);
    }

    readonly Dictionary<Language, TableIndex> indexes = new(ReferenceEqualityComparer.Instance);
    int reportedBadLang = int.MinValue;

    protected override void OnCreate()
    {
        Instance = this;
        gameObject.DontDestroyOnLoad();
        if (languageBase.languages.Length == 0) languageBase = LanguageBase.LoadFromContent();
        else languageBase.Validate();
    }

    protected override void OnActivate() => LanguageButtonController.ChangeLanguageButton += ChangeLocalization;

    protected override void OnDeactivate()
    {
        LanguageButtonController.ChangeLanguageButton -= ChangeLocalization;
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstFrame()
    {
        saveController = SaveController.Instance;
        if (saveController == null) Log.Error("Localization: no save controller; the first language table is used");
        if (saveController != null && saveController.GetIsHaveSave())
        {
            crrntLang = saveController.sv.languageID;
            UpdateLanguage(crrntLang);
        }
        else StartSequence(GetLanguage());
    }

    /// <summary>First start: the device-language detector has written the id by the time this pause ends.</summary>
    public IEnumerator GetLanguage()
    {
        yield return Wait.Seconds(0.1);
        crrntLang = saveController?.sv.languageID ?? 0;
        UpdateLanguage(crrntLang);
        // texts bound while the pause ran were read from table 0; let them read again
        if (crrntLang != 0) LanguageController.Broadcast(crrntLang);
    }

    /// <summary>Replaces the tables (tests, tools) and drops the lookup index.</summary>
    public void SetLanguageBase(LanguageBase lb)
    {
        lb.Validate();
        languageBase = lb;
        indexes.Clear();
    }

    /// <summary>The current table; an id outside the tables falls back to table 0 (logged once per id).</summary>
    Language? CurrentTable()
    {
        var langs = languageBase.languages;
        if (langs.Length == 0) return null;
        if ((uint)crrntLang < (uint)langs.Length) return langs[crrntLang];
        if (reportedBadLang != crrntLang)
        {
            reportedBadLang = crrntLang;
            Log.Error($"Language id {crrntLang} is outside the {langs.Length} language tables; using table 0");
        }
        return langs[0];
    }

    TableIndex IndexOf(Language table)
    {
        if (indexes.TryGetValue(table, out var ix) && ix.keyCount == table.keys.Count) return ix;
        ix = new TableIndex { table = table, keyCount = table.keys.Count };
        for (int i = 0; i < table.keys.Count; i++)
        {
            var k = table.keys[i];
            if (k == null) continue;
            ix.first.TryAdd(k, i);
            ix.last[k] = i;
        }
        indexes[table] = ix;
        return ix;
    }

    static string TextAt(Language t, int i) => i < t.value.Count ? t.value[i] ?? "" : "";

    /// <summary>The text for a key in the current language, or "" (and an error line) when the table lacks it.</summary>
    public string GetTranslate(string key)
    {
        var t = CurrentTable();
        if (t != null && key != null && IndexOf(t).first.TryGetValue(key, out var i)) return TextAt(t, i);
        Log.Error("Non language content: " + key);
        return "";
    }

    /// <summary>Two-letter code of the current table ("en", "ru", ...), or "" without tables.</summary>
    public string CurrentLanguageCode => CurrentTable()?.langType ?? "";

    /// <summary>Registers a plain label; the first label registered under a key is kept.</summary>
    public void AddToListUpdateLanguage(string key, Label uiText) => Register(wordsTextCount, key, uiText);

    /// <summary>Registers a rich-text label; kept apart from the plain ones.</summary>
    public void AddToListUpdateLanguageRich(string key, Label text) => Register(wordsTMPCount, key, text);

    static void Register(Dictionary<string, Label> registry, string key, Label label)
    {
        if (key == null || label == null) return;
        // a label whose scene is gone no longer holds its key
        if (registry.TryGetValue(key, out var had) && !IsGone(had)) return;
        registry[key] = label;
    }

    static bool IsGone(Label l) => l.Stage == ComponentStage.Destroyed || l.gameObject == null || l.gameObject.isDestroyed;

    /// <summary>Re-translates every registered label into the current language (the argument is not consulted).</summary>
    public void UpdateLanguage(int idLang)
    {
        var t = CurrentTable();
        if (t == null) return;
        var ix = IndexOf(t);
        Retranslate(wordsTextCount, t, ix);
        Retranslate(wordsTMPCount, t, ix);
    }

    static void Retranslate(Dictionary<string, Label> registry, Language t, TableIndex ix)
    {
        if (registry.Count == 0) return;
        List<string>? gone = null;
        foreach (var (key, label) in registry)
        {
            if (IsGone(label)) { (gone ??= new()).Add(key); continue; }
            if (ix.last.TryGetValue(key, out var i)) label.text = TextAt(t, i);
        }
        if (gone != null) foreach (var k in gone) registry.Remove(k);
    }

    /// <summary>Steps to the next language, re-translates and records the id in the save record.</summary>
    public void UpdateLanguage()
    {
        crrntLang++;
        if (crrntLang >= languageBase.languages.Length) crrntLang = 0;
        UpdateLanguage(crrntLang);
        (saveController ?? SaveController.Instance)?.SetLanguageID(crrntLang);
    }

    /// <summary>Handler of the language buttons: makes the table current, nothing more.</summary>
    public void ChangeLocalization(int index) => crrntLang = index;

}

/*
 * Exercises the language tables: looking up a key, re-translating registered labels, merging
 * content fragments, and choosing a language at start-up or from the menu. Tests build small
 * LanguageBase objects in memory and load a scene holding a save controller and the localization
 * service, with the save added first so that the saved id exists when the service starts. They
 * then compare table ids, label texts and log lines. The second class loads its scene without
 * stepping, so a test decides when the first frame runs and can look at the state between frames.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.Services;

public class LocalizationTests : ServiceFixture
{
    /// <summary>
    /// Builds a base from tuples. Keys and texts become two parallel lists, so row k of one belongs
    /// to row k of the other, and a key given twice stays as two rows.
    /// </summary>
    static LanguageBase Tables(params (string name, string code, (string k, string v)[] rows)[] t) => new()
    {
        languages = t.Select(x => new Language
        {
            languageName = x.name,
            langType = x.code,
            keys = x.rows.Select(r => r.k).ToList(),
            value = x.rows.Select(r => r.v).ToList(),
        }).ToArray(),
    };

    /// <summary>
    /// The key "dup" has two rows in table 0, which tells a first-match lookup from a last-match
    /// one. "only.en" is missing from tables 1 and 2, so a fallback between tables would show.
    /// </summary>
    static LanguageBase ThreeTables() => Tables(
        ("English", "en", new[] { ("hello", "Hello"), ("dup", "first"), ("dup", "second"), ("only.en", "E") }),
        ("Русский", "ru", new[] { ("hello", "Привет"), ("dup", "один") }),
        ("Español", "es", new[] { ("hello", "Hola") }));

    /// <summary>
    /// Set by the scene callback in Service, so it is null until a test has called that.
    /// </summary>
    SaveController save = null!;

    localizationController Service(LanguageBase lb, bool haveSave = true, int savedId = 0)
    {
        // Filled inside the load callback, which has run by the time Load returns.
        localizationController loc = null!;
        Load("S", s => { save = AddSave(s, haveSave, savedId); loc = new SceneObject("Localization", s).AddComponent(new localizationController()); loc.SetLanguageBase(lb); });
        return loc;
    }

    [Fact]
    public void Lookup_FirstMatch_CaseSensitive_MissingKeyLogsAndGivesEmpty()
    {
        var loc = Service(ThreeTables());
        Assert.Equal("Hello", loc.GetTranslate("hello"));
        Assert.Equal("first", loc.GetTranslate("dup"));
        // Differs from the stored key "hello" only in case, and so counts as missing: the result
        // is an empty string plus one error naming the key as it was asked for.
        Assert.Equal("", loc.GetTranslate("Hello"));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Non language content: Hello");
        loc.ChangeLocalization(1);
        Assert.Equal("", loc.GetTranslate("only.en")); // no fallback to another table
        Assert.True(Log.Contains("Non language content: only.en", LogLevel.Error));
    }

    [Fact]
    public void Registered_Labels_FirstKept_LastMatchOnRetranslate_AndOnlyOnUpdate()
    {
        var loc = Service(ThreeTables());
        var a = new Label { text = "?" }; var b = new Label { text = "?" }; var rich = new Label { text = "?" };
        Load("UI", s =>
        {
            var o = new SceneObject("labels", s);
            o.AddComponent(a); o.AddComponent(b); o.AddComponent(rich);
        });
        // Labels a and b claim the same key in the same list, where the first one holds it, so b
        // keeps its "?". The rich label goes into a list of its own and does not collide with a.
        loc.AddToListUpdateLanguage("dup", a);
        loc.AddToListUpdateLanguage("dup", b);
        loc.AddToListUpdateLanguageRich("dup", rich);
        Assert.Equal("?", a.text); // registration does not translate
        // Re-translation walks the rows and lets a later match overwrite an earlier one, so "dup"
        // ends as "second" here while GetTranslate stops at "first".
        loc.UpdateLanguage(0);
        Assert.Equal(("second", "?", "second"), (a.text, b.text, rich.text));
        // Switches the table used by lookups at once, but leaves the texts of registered labels as
        // they are.
        loc.ChangeLocalization(1);
        Assert.Equal("Привет", loc.GetTranslate("hello"));
        Assert.Equal("second", a.text); // until the next re-translation
        loc.UpdateLanguage(99);         // the argument is not consulted
        Assert.Equal("один", a.text);
    }

    [Fact]
    public void Cycling_WrapsToTable0_AndRecordsTheId()
    {
        // Three tables have ids 0 to 2, so a saved id of 2 starts on the last one. UpdateLanguage
        // without an argument moves one on, and 2 + 1 wraps to 0.
        var loc = Service(ThreeTables(), savedId: 2);
        Assert.Equal(2, loc.crrntLang);
        loc.UpdateLanguage();
        Assert.Equal(0, loc.crrntLang);
        Assert.Equal(0, save.GetLanguageID());
        Assert.True(Log.Contains("Set Langugage ID: 0"));
    }

    [Fact]
    public void LabelsOfAnUnloadedScene_AreNeverTouched_AndTheirKeysFreeUp()
    {
        var loc = Service(ThreeTables());
        var old = new Label { text = "old" };
        Load("A", s => new SceneObject("l", s).AddComponent(old));
        loc.AddToListUpdateLanguage("hello", old);
        var fresh = new Label();
        // Loading B destroys the objects of A, including the label still registered under "hello".
        Load("B", s => new SceneObject("l", s).AddComponent(fresh));
        Assert.True(old.gameObject.isDestroyed);
        // Would be refused under the first-one-kept rule if the destroyed label still held the
        // key. "Hola" on the fresh label below proves that the key was free again.
        loc.AddToListUpdateLanguage("hello", fresh);
        loc.ChangeLocalization(2);
        loc.UpdateLanguage(2);
        Assert.Equal("old", old.text);
        Assert.Equal("Hola", fresh.text);
    }

    [Fact]
    public void ContentFaults_ShortTextList_AndSavedIdOutOfRange_FallBackWithAnError()
    {
        var lb = Tables(("English", "en", new[] { ("a", "A"), ("b", "B") }));
        // Leaves two keys and one text, so "b" has a key row without a text row.
        lb.languages[0].value.RemoveAt(1);
        var loc = Service(lb);
        // Set directly, past the only valid id 0. The lookup of "a" then logs the bad id and reads
        // table 0.
        loc.crrntLang = 7;
        Assert.True(Log.Contains("2 keys but 1 texts", LogLevel.Error));
        Assert.Equal("A", loc.GetTranslate("a"));
        Assert.True(Log.Contains("Language id 7 is outside", LogLevel.Error));
        // The key itself is found, so the answer is empty without the missing-key error. The fault
        // was already reported as a count mismatch.
        Assert.Equal("", loc.GetTranslate("b"));
        Assert.False(Log.Contains("Non language content: b"));
    }

    [Fact]
    public void Fragments_MergeInOrder_ShortRowsPadded_BrokenFragmentSkipped()
    {
        // The first fragment names the languages and fixes their order; in later rows, text number
        // i belongs to language i. The broken 15.json must not keep 20.json from being read.
        var lb = LanguageBase.Merge(new[]
        {
            ("00.json", """{ "languages": [ { "languageName": "English", "langType": "en" }, { "languageName": "Deutsch", "langType": "de" } ] }"""),
            ("10.json", """{ "texts": { "x": ["X", "Ix"], "y": ["Y"] } }"""),
            ("15.json", "{ not json"),
            ("20.json", """{ "texts": { "x": ["X2", "Ix2"] } }"""),
        });
        // A repeated key is appended as a new row, not merged into the old one. Row "y" has no
        // German text and is padded with an empty one, which keeps both lists at three entries.
        Assert.Equal(new[] { "x", "y", "x" }, lb.languages[1].keys);
        Assert.Equal(new[] { "Ix", "", "Ix2" }, lb.languages[1].value);
        Assert.True(Log.Contains("Broken language fragment 15.json", LogLevel.Error));
        Assert.True(Log.Contains("key \"y\" has 1 texts for 2 languages", LogLevel.Error));
    }

    [Fact]
    public void ShippedTables_EnRuEsDe_EveryKeyTranslatedEverywhere()
    {
        var lb = LanguageBase.LoadFromContent();
        Assert.Equal(new[] { "en", "ru", "es", "de" }, lb.languages.Select(l => l.langType));
        var en = lb.languages[0];
        Assert.Contains("share.title", en.keys);
        Assert.Contains("shop.slime", en.keys);
        // A duplicate key would give two answers, since a lookup takes the first row and label
        // re-translation the last.
        Assert.Equal(en.keys.Count, en.keys.Distinct().Count());
        foreach (var t in lb.languages)
        {
            // Compares order as well as content, which the row-by-row comparison with English
            // below relies on.
            Assert.Equal(en.keys, t.keys);
            Assert.All(t.value, v => Assert.False(string.IsNullOrWhiteSpace(v)));
        }
        // the other tables are real translations, not copies of English
        for (int i = 1; i < lb.languages.Length; i++)
        {
            // Counts rows whose text equals the English one at the same index. The limit is an
            // integer division: with 250 keys it is 25, so at most 24 may match.
            int same = en.value.Where((v, k) => v == lb.languages[i].value[k]).Count();
            Assert.True(same < en.value.Count / 10, $"{lb.languages[i].languageName}: {same} texts equal the English ones");
        }
    }
}

/// <summary>
/// Covers who decides the language: the device on a first start, the save on later ones, and the
/// menu buttons after that.
/// </summary>
public class LanguageChoiceTests : ServiceFixture
{
    /// <summary>
    /// The codes vary while names and texts stay fixed, so two tables can share a code and the text
    /// still tells which one was picked. The keys and value initializers add to lists that Language
    /// creates itself.
    /// </summary>
    static LanguageBase Four(string c0, string c1, string c2, string c3) => new()
    {
        languages = new[] { ("English", c0, "Hi"), ("Русский", c1, "Привет"), ("Español", c2, "Hola"), ("Deutsch", c3, "Hallo") }
            .Select(x => new Language { languageName = x.Item1, langType = x.Item2, keys = { "hi" }, value = { x.Item3 } }).ToArray(),
    };

    localizationController loc = null!;
    SaveController save = null!;
    Label bound = null!, early = null!;

    /// <summary>
    /// Sets the device language before loading, because start-up code reads it. With step: false no
    /// frame has run on return, so the caller must step the host before checking anything.
    /// </summary>
    void StartScene(LanguageBase lb, string device, bool haveSave, int savedId = 0)
    {
        Device.UseLanguage(device);
        Load("Start", s =>
        {
            save = AddSave(s, haveSave, savedId);
            loc = new SceneObject("Localization", s).AddComponent(new localizationController());
            loc.SetLanguageBase(lb);
            new SceneObject("StartLanguage", s).AddComponent(new StartLanguageChanged());
            var canvas = UiKit.Canvas(s, "C");
            bound = UiKit.Text(canvas, "Hi", "", 40, UiKit.TextDark);
            bound.gameObject.AddComponent(new LocalizationTextController { key = "hi", text = bound });
            early = UiKit.Text(canvas, "Early", "", 40, UiKit.TextDark);
            early.gameObject.AddComponent(new TranslateCanvasText { texts = new[] { early }, keys = new[] { "hi" } });
        }, step: false);
    }

    /// <summary>
    /// Each row gives the device language, the four table codes, and the id and text expected.
    /// "de-AT" is served by tables coded "de", so the region does not prevent a match.
    /// </summary>
    [Theory]
    [InlineData("es", "en", "ru", "es", "de", 2, "Hola")]
    [InlineData("de-AT", "en", "de", "es", "de", 3, "Hallo")]   // two tables serve it: the last wins
    [InlineData("fi", "en", "ru", "es", "de", 0, "Hi")]         // no table: the first
    public void FirstStart_PicksTheDeviceLanguageBeforeTheServiceReadsIt(string device, string c0, string c1, string c2, string c3, int id, string text)
    {
        StartScene(Four(c0, c1, c2, c3), device, haveSave: false);
        host.Step();
        // The choice is already in the save after one frame, while the service still answers from
        // table 0.
        Assert.Equal(id, save.GetLanguageID());
        Assert.Equal("Hi", loc.GetTranslate("hi")); // before the pause ends: table 0
        host.RunFor(0.1);
        Assert.Equal(id, loc.crrntLang);
        Assert.Equal(text, bound.text);
        Assert.Equal(text, early.text); // a binder that read table 0 during the pause follows
    }

    [Fact]
    public void LaterStart_IgnoresTheDevice_AndUsesTheSavedId()
    {
        // The device asks for Spanish, id 2, but the save says 1. One frame is enough here, with
        // no pause to wait out.
        StartScene(Four("en", "ru", "es", "de"), "es", haveSave: true, savedId: 1);
        host.Step();
        Assert.Equal(1, loc.crrntLang);
        Assert.Equal("Привет", bound.text);
        Assert.Equal(1, save.GetLanguageID());
    }

    [Fact]
    public void MenuButtons_LowerCaseNames_TapStoresAndBroadcasts_InTheRequiredOrder()
    {
        StartScene(Four("en", "ru", "es", "de"), "en", haveSave: true, savedId: 0);
        host.Step();
        var buttons = new LanguageButtonController[4];
        TranslateCanvasText binder = null!;
        Label caption = null!;
        host.Scenes.Register(MenuScene.Name, s =>
        {
            var canvas = UiKit.Canvas(s, "MenuCanvas");
            for (int i = 0; i < 4; i++)
            {
                var b = UiKit.Button(canvas, "Lang" + i, "", UiKit.Secondary, rt => rt.At(new(0.2f * (i + 1), 0.5f), default, new(150, 100)));
                var lbc = b.gameObject.AddComponent(new LanguageButtonController
                {
                    text = UiKit.Text(b.gameObject, "Text", "", 30, UiKit.TextLight),
                    animator = LanguageButtonController.AddDefaultAnimator(b.gameObject),
                });
                b.AddListener(lbc.IsPressed);
                buttons[i] = lbc;
            }
            caption = UiKit.Text(canvas, "Caption", "", 40, UiKit.TextDark, rt => rt.At(new(0.5f, 0.1f), default, new(400, 80)));
            binder = caption.gameObject.AddComponent(new TranslateCanvasText { texts = new[] { caption }, keys = new[] { "hi" } });
            new SceneObject("LanguageController", s).AddComponent(new LanguageController { languageBttns = buttons });
        });
        host.Scenes.LoadImmediate(MenuScene.Name);
        host.Step();
        Assert.Equal(new[] { "English", "Русский", "Español", "Deutsch" }, buttons.Select(b => b.text!.text));
        // A button's id is its index in languageBttns, so the array order has to follow the table
        // order.
        Assert.Equal(new[] { 0, 1, 2, 3 }, buttons.Select(b => b.idButton));
        Assert.True(buttons[0].pressed);
        Assert.Equal("Enable", buttons[0].lastTrigger);
        Assert.True(Log.Contains("Satart Load Language Controller") && Log.Contains("End Load Language Controller"));

        host.Tap("Lang2");
        Assert.Equal(2, loc.crrntLang);
        Assert.Equal(2, save.GetLanguageID());
        Assert.Equal("Hola", caption.text); // the binder read the new language on the broadcast
        Assert.Equal((false, "Up"), (buttons[0].pressed, buttons[0].lastTrigger));
        Assert.True(buttons[2].pressed);

        // Emptied so that the second tap leaves a visible trace: the caption fills again only if
        // the broadcast is sent for an unchanged language too.
        caption.text = "";
        host.Tap("Lang2"); // the selected one again: events again, looks unchanged
        Assert.Equal("Hola", caption.text);
        Assert.True(buttons[2].pressed);
        // Button 0 got "Enable" at start and "Up" when deselected. Button 2 was tapped twice but
        // got one trigger, so repeated selection does not restart its animation.
        Assert.Equal(new[] { "Enable", "Up" }, buttons[0].animator!.FiredTriggers);
        Assert.Equal(new[] { "Enable" }, buttons[2].animator!.FiredTriggers);
        Assert.NotNull(binder);
    }
}

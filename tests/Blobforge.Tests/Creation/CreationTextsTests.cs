/*
 * Merges the localization files from the content folder in ordinal file-name order and checks that
 * each creation key has a non-blank text in every language.
 */
using System.Reflection;

namespace Blobforge.Tests.Creation;

public class CreationTextsTests
{
    [Fact]
    public void EveryCreationKey_IsTranslatedInEveryLanguage()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "content", "localization");
        var fragments = Directory.GetFiles(dir, "*.json").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal)
            .Select(f => (Path.GetFileName(f), File.ReadAllText(f)));
        var tables = LanguageBase.Merge(fragments).languages;
        Assert.True(tables.Length >= 2);
        // The keys are read by reflection, so a new public constant is covered without editing
        // this test.
        var keys = typeof(CreateNewSlimeScene.Keys).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetValue(null)!);
        foreach (var key in keys)
            foreach (var t in tables)
            {
                // Keys and texts are parallel lists, joined by index.
                int i = t.keys.IndexOf(key);
                Assert.True(i >= 0, $"{key} missing in {t.languageName}");
                Assert.False(string.IsNullOrWhiteSpace(t.value[i]), $"{key} empty in {t.languageName}");
            }
    }
}

using System.Text.Json;

namespace Blobforge;

/// <summary>
/// Whether the content folder can carry a run at all: it is there, and the catalogs and the
/// language tables every scene needs are readable JSON. A package whose content went missing or
/// was cut short is told apart from a game fault before anything starts.
/// </summary>
public static class ContentCheck
{
    static IReadOnlyList<string> Required { get; } = System.Collections.Immutable.ImmutableArray.Create(
        CatalogLoader.SlimeBaseId,
        CatalogLoader.SlimeColorBaseId,
        CatalogLoader.TrappingsBaseId,
        LanguageBase.Folder + "/00-languages.json");

    /// <summary>What is wrong with <paramref name="dir"/>, in one line; null when it looks whole.</summary>
    public static string? Problem(string dir)
    {
        if (!Directory.Exists(dir)) return $"The game's content folder is missing: {dir}";
        var files = new List<string>(Required.Select(id => Path.Combine(dir, id)));
        var languages = Path.Combine(dir, LanguageBase.Folder);
        if (Directory.Exists(languages)) files.AddRange(Directory.GetFiles(languages, "*.json"));
        foreach (var path in files.Distinct(StringComparer.Ordinal))
        {
            if (!File.Exists(path)) return $"The game's content folder {dir} is damaged: {Path.GetRelativePath(dir, path)} is missing";
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions
                {
                    CommentHandling = JsonCommentHandling.Skip,
                    AllowTrailingCommas = true,
                });
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
            {
                return $"The game's content folder {dir} is damaged: {Path.GetRelativePath(dir, path)} cannot be read ({ex.Message})";
            }
        }
        return null;
    }
}

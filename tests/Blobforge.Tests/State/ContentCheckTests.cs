/*
 * Tests ContentCheck.Problem, which gives null for a usable content folder and otherwise one line
 * naming the fault, and GameOptions.ContentDirFor, which locates that folder from the program's
 * own. Each case works on a temporary copy with just the catalogs and language files, so it can
 * damage them and leave the shipped folder alone.
 */
namespace Blobforge.Tests.State;

/// <summary>Where the program finds its content folder, and the start-up check that tells a missing or cut-short one from a game fault.</summary>
public class ContentCheckTests : IDisposable
{
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    readonly string copy = Path.Combine(Path.GetTempPath(), "blobforge-content-" + Guid.NewGuid().ToString("N"));

    public ContentCheckTests()
    {
        foreach (var id in new[] { CatalogLoader.SlimeBaseId, CatalogLoader.SlimeColorBaseId, CatalogLoader.TrappingsBaseId })
            CopyIn(id);
        foreach (var f in Directory.GetFiles(Path.Combine(Shipped, LanguageBase.Folder), "*.json"))
            CopyIn(Path.GetRelativePath(Shipped, f));
    }

    void CopyIn(string id)
    {
        var to = Path.Combine(copy, id);
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(Path.Combine(Shipped, id), to);
    }

    public void Dispose()
    {
        // The missing-folder case has already deleted the copy; the DirectoryNotFoundException
        // this raises is an IOException, so clean-up still passes.
        try { Directory.Delete(copy, true); } catch (IOException) { }
    }

    [Fact]
    public void ShippedContent_PassesAsItIs()
    {
        Assert.Null(ContentCheck.Problem(Shipped));
        // The undamaged copy passes without any meshes or textures, so a problem found in the
        // cases below comes from the damage alone.
        Assert.Null(ContentCheck.Problem(copy));
    }

    [Theory]
    [InlineData("missing folder", "", "missing")]
    [InlineData("missing catalog", "catalogs/SlimeColorBase.json", "catalogs/SlimeColorBase.json is missing")]
    [InlineData("cut-short catalog", "catalogs/TrappingsBase.json", "catalogs/TrappingsBase.json cannot be read")]
    [InlineData("missing language list", "localization/00-languages.json", "00-languages.json is missing")]
    [InlineData("cut-short language fragment", "localization/30-menu.json", "30-menu.json cannot be read")]
    public void DamagedContent_IsNamedInOneLine(string what, string file, string expected)
    {
        // The wording of the case steers it: an empty file name removes the whole folder, a name
        // starting with "missing" deletes the file, and anything else cuts the file in half.
        if (file.Length == 0) Directory.Delete(copy, true);
        else if (what.StartsWith("missing", StringComparison.Ordinal)) File.Delete(Path.Combine(copy, file));
        else
        {
            var path = Path.Combine(copy, file);
            var bytes = File.ReadAllBytes(path);
            File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        }
        var problem = ContentCheck.Problem(copy);
        Assert.NotNull(problem);
        Assert.Contains(expected, problem!.Replace('\\', '/'));
        Assert.DoesNotContain('\n', problem);
    }

    [Theory]
    [InlineData("beside", "Blobforge/content", "Blobforge/content")]
    [InlineData("in a Mac bundle", "Blobforge.app/Contents/Resources/content", "Blobforge.app/Contents/Resources/content")]
    [InlineData("nowhere", "", "Blobforge.app/Contents/MacOS/content")]
    public void ContentFolder_IsFoundFromTheProgramsFolder(string where, string made, string expected)
    {
        // In the "nowhere" case no content folder is made, and the expected answer is still a
        // path: content right beside the program.
        if (made.Length > 0) Directory.CreateDirectory(Path.Combine(copy, made));
        var programDir = where == "beside" ? Path.Combine(copy, "Blobforge") : Path.Combine(copy, "Blobforge.app", "Contents", "MacOS");
        Directory.CreateDirectory(programDir);
        Assert.Equal(Path.GetFullPath(Path.Combine(copy, expected)), Path.GetFullPath(GameOptions.ContentDirFor(programDir)));
    }
}

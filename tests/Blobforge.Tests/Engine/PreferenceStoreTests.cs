/*
 * Exercises FilePreferenceStore against a real temporary folder: replacing a value with a backup,
 * refusing keys that are not plain names, and moving a file aside. The test runner builds a new
 * instance for each case, so the cases get separate folders, which Dispose removes.
 */
using Blobforge.Engine;

namespace Blobforge.Tests.Engine;

public class PreferenceStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bf-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void Write_ReplacesAtomically_KeepsPreviousAsBackup_AndLeavesNoTempFile()
    {
        var store = new FilePreferenceStore(dir);
        store.SetString("Save1", "{\"v\":1}");
        store.SetString("Save1", "{\"v\":2}");
        Assert.Equal("{\"v\":2}", File.ReadAllText(Path.Combine(dir, "Save1.json")));
        Assert.Equal("{\"v\":1}", File.ReadAllText(Path.Combine(dir, "Save1.json.bak")));
        Assert.False(File.Exists(Path.Combine(dir, "Save1.json.tmp")));
        store.SetInt("SaveTolltips", 3);
        // A second store on the same folder has to read the value from disk, not from the first
        // store's memory.
        Assert.Equal(3, new FilePreferenceStore(dir).GetInt("SaveTolltips"));
    }

    [Theory]
    [InlineData("../evil")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("C:\\x")]
    public void Keys_ThatCouldLeaveTheFolder_AreRefused(string key)
    {
        var store = new FilePreferenceStore(dir);
        store.SetString(key, "x");
        Assert.False(store.HasKey(key));
        Assert.Equal("fallback", store.GetString(key, "fallback"));
        // The parent folder is where "../evil" would land if the key were joined to the path
        // unchecked.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(dir)!, "evil*"));
        Assert.Empty(Directory.GetFiles(dir));
    }

    [Fact]
    public void MoveAside_KeepsTheUnreadableFile()
    {
        var store = new FilePreferenceStore(dir);
        store.SetString("Save1", "not json");
        var moved = store.MoveAside("Save1", "test");
        Assert.False(store.HasKey("Save1"));
        Assert.NotNull(moved);
        Assert.Equal("not json", File.ReadAllText(moved!));
    }
}

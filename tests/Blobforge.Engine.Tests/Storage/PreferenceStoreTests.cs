/*
 * Exercises FilePreferenceStore against real files: failure reasons, replacement with a backup,
 * refused keys and setting a bad file aside. Each test works in a temp folder with a unique name,
 * which is deleted afterwards, and looks at the files directly as well as through the store.
 */
using Blobforge.Engine;

namespace Blobforge.Engine.Tests;

public class PreferenceStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bf-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void AFailedWrite_SaysWhy_InTermsAPlayerCanActOn_UntilAWriteGoesThrough()
    {
        // the kernel's own "no space left" from the full device
        var full = Assert.ThrowsAny<IOException>(() =>
        {
            // Writes to this Linux device fail with the no-space error. With a buffer size of 0
            // the write reaches the device directly instead of waiting in the stream.
            using var fs = new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            fs.Write(new byte[4096]);
            fs.Flush(flushToDisk: true);
        });
        Assert.Equal(WriteFailure.DiskFull, FilePreferenceStore.Classify(full));

        var data = Path.Combine(dir, "data");
        var store = new FilePreferenceStore(Path.Combine(data, "prefs"));
        Assert.True(store.WriteBytes("Save1", "{}"u8));
        // Removes the parent of the store's own folder as well, as when a whole data location
        // disappears.
        Directory.Delete(data, true);
        Assert.False(store.WriteBytes("Save1", "{\"v\":1}"u8));
        Assert.Equal(WriteFailure.FolderMissing, store.LastWriteFailure);
        Assert.False(Directory.Exists(data)); // a vanished data folder is not made again somewhere new

        // Only the parent is put back. The store makes its own prefs folder again, and the success
        // clears the last failure.
        Directory.CreateDirectory(data);
        Assert.True(store.WriteBytes("Save1", "{\"v\":2}"u8));
        Assert.Equal(WriteFailure.None, store.LastWriteFailure);
    }

    [Fact]
    public void Write_ReplacesAtomically_KeepsPreviousAsBackup_AndLeavesNoTempFile()
    {
        var store = new FilePreferenceStore(dir);
        store.SetString("Save1", "{\"v\":1}");
        // The second write is what produces a backup, which holds the value from the first.
        store.SetString("Save1", "{\"v\":2}");
        Assert.Equal("{\"v\":2}", File.ReadAllText(Path.Combine(dir, "Save1.json")));
        Assert.Equal("{\"v\":1}", File.ReadAllText(Path.Combine(dir, "Save1.json.bak")));
        Assert.False(File.Exists(Path.Combine(dir, "Save1.json.tmp")));
        store.SetInt("SaveTolltips", 3);
        // A new store on the same folder has to get the value from disk, not from memory.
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
        // The key "../evil" would land beside the folder, so the parent is searched as well.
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

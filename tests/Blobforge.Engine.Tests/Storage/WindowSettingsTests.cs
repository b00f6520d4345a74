/*
 * Saves and loads WindowSettings in a temp folder and watches the log. A missing file is normal
 * and stays silent, while a file that exists but can't be used gives null and exactly one log
 * entry.
 */
using Blobforge.Engine;

namespace Blobforge.Engine.Tests;

/// <summary>The window's size, place and fullscreen state kept between runs in the data folder.</summary>
public class WindowSettingsTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly string dir = Path.Combine(Path.GetTempPath(), "bf-window-" + Guid.NewGuid().ToString("N"));

    public WindowSettingsTests()
    {
        Directory.CreateDirectory(dir);
        // Makes the log keep its entries, which the tests count.
        Log.Capture = true;
    }

    public void Dispose()
    {
        host.Dispose();
        // A folder that can't be deleted at the end should not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void WhatIsSaved_IsReadBack_AndTheOldVersionKept()
    {
        Assert.Null(WindowSettings.Load(dir));
        Assert.True(new WindowSettings { width = 1280, height = 800, x = 40, y = 30, hasPosition = true }.Save(dir));
        Assert.True(new WindowSettings { width = 900, height = 700, fullscreen = true }.Save(dir));
        var s = WindowSettings.Load(dir)!;
        // The second save has no position, and the loaded one has none either: a save replaces the
        // old settings and does not merge with them.
        Assert.Equal((900, 700, true, false), (s.width, s.height, s.fullscreen, s.hasPosition));
        Assert.True(File.Exists(Path.Combine(dir, "settings.json.bak")));
        Assert.Empty(Log.Entries);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"width\": 20, \"height\": 20}")]
    [InlineData("{\"width\": 1280, \"height\": 99999999}")]
    [InlineData("{\"width\": \"wide\", \"height\": 800}")]
    public void AFileThatCannotBeUsed_GivesOneLine_AndNoSettings(string text)
    {
        File.WriteAllText(Path.Combine(dir, "settings.json"), text);
        Assert.Null(WindowSettings.Load(dir));
        Assert.Single(Log.Entries);
        Assert.Contains("Window settings", Log.Entries[0].Message);
    }

    [Fact]
    public void AFolderInThePlaceOfTheFile_IsReported_NotOpened()
    {
        // Something is there under the file's name, so unlike a missing file this must be logged.
        Directory.CreateDirectory(Path.Combine(dir, "settings.json"));
        Assert.Null(WindowSettings.Load(dir));
        Assert.Single(Log.Entries);
    }
}

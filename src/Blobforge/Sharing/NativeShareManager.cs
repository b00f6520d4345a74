using System.Collections;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Shares a picture with a subject and a text through the device's share sheet.</summary>
public static class NativeShareManager
{
    public const string FileName = "shared img.png";

    static readonly HostLocal<IShareSheet?> sheetSlot = new(typeof(NativeShareManager), "Sheet");
    /// <summary>The share sheet; set by the start scene (the desktop panel) or a test.</summary>
    public static IShareSheet? Sheet { get => sheetSlot.Value; set => sheetSlot.Value = value; }

    /// <summary>The app's temporary cache folder.</summary>
    public static string CacheFolder => Path.Combine(Game.Options.DataDir, "cache");

    public static string FilePath => Path.Combine(CacheFolder, FileName);

    /// <summary>Shares a screenshot of the whole screen, taken once the frame is drawn.</summary>
    public static IEnumerator ShareImage(string link, string title, string body)
    {
        yield return Wait.EndOfFrame;
        var renderer = EngineHost.Current?.Renderer;
        if (renderer == null) yield break;
        var shot = renderer.CaptureScreen(); // 24-bit RGB, the screen's size
        var path = Write(Png.EncodeRgb(shot));
        if (path != null) Open(path, title, body, link);
    }

    /// <summary>Shares a picture the caller supplies (the caller keeps it).</summary>
    public static IEnumerator ShareImage(string link, string title, string body, Texture2D ss)
    {
        yield return Wait.EndOfFrame;
        if (ss == null) { Log.Error("Share: no picture given"); yield break; }
        var path = Write(Png.EncodeRgba(ss.pixels, ss.width, ss.height));
        if (path != null) Open(path, title, body, link);
    }

    /// <summary>Shares a PNG the caller holds as it is (a slime's own snapshot).</summary>
    public static IEnumerator SharePng(string link, string title, string body, byte[] png)
    {
        yield return Wait.EndOfFrame;
        var path = Write(png);
        if (path != null) Open(path, title, body, link);
    }

    /// <summary>
    /// The picture of a slime to share: its own snapshot (the slime alone, framed as in the gallery);
    /// empty when it has none that can be read.
    /// </summary>
    public static byte[] SlimePicture(SaveController? save, int index)
    {
        if (save == null) return Array.Empty<byte>();
        var slimes = save.GetSlimes();
        if ((uint)index >= (uint)slimes.Length) return Array.Empty<byte>();
        var png = save.GetSnapshot(slimes[index]);
        return png.Length > 0 && Png.ReadSize(png) is { } size && size.width > 0 ? png : Array.Empty<byte>();
    }

    static string? Write(byte[] png)
    {
        var path = FilePath;
        try
        {
            Directory.CreateDirectory(CacheFolder);
            File.WriteAllBytes(path, png);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // nothing to share without the file; the game goes on
            Log.Error($"Could not write {path}: {ex.Message}");
            return null;
        }
    }

    static void Open(string path, string title, string body, string link)
    {
        var sheet = Sheet;
        var text = body + " " + link;
        if (sheet == null) { Log.Warning("No share sheet; shared text: " + text); return; }
        sheet.Share(path, title, text);
    }
}

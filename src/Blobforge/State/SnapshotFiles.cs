using System.Security.Cryptography;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Snapshot pictures stored once each, beside the save record: <c>snapshots/&lt;sha256&gt;.png</c>. The
/// record's <c>textBytes</c> holds that reference instead of the bytes, so a change of coins rewrites
/// a few KB a slime, never the pictures; a file is named by its content, so it is never rewritten.
/// </summary>
public static class SnapshotFiles
{
    public const string Folder = "snapshots";
    const string Prefix = Folder + "/";
    const int HexLength = 64;

    /// <summary>The file name of a picture: its SHA-256 in lower-case hex, then ".png".</summary>
    public static string NameOf(ReadOnlySpan<byte> png) => Convert.ToHexStringLower(SHA256.HashData(png)) + ".png";

    /// <summary>What the record stores for a picture file.</summary>
    public static string Reference(string file) => Prefix + file;

    /// <summary>True when <paramref name="name"/> is a picture file name this store makes (and nothing else, so no path).</summary>
    public static bool IsName(ReadOnlySpan<char> name) =>
        name.Length == HexLength + 4 && name.EndsWith(".png", StringComparison.Ordinal) && IsHex(name[..HexLength]);

    /// <summary>The file a stored reference names, or null when the text is not a reference (inline base64, say).</summary>
    public static string? FileOf(ReadOnlySpan<char> stored)
    {
        if (!stored.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var name = stored[Prefix.Length..];
        return IsName(name) ? name.ToString() : null;
    }

    static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var c in s) if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f'))) return false;
        return true;
    }

    /// <summary>Every picture file a stored record's bytes refer to (a scan of the text; it need not parse).</summary>
    public static void CollectReferences(ReadOnlySpan<byte> record, HashSet<string> into)
    {
        ReadOnlySpan<byte> marker = "\"snapshots/"u8;
        int at;
        while ((at = record.IndexOf(marker)) >= 0)
        {
            record = record[(at + marker.Length)..];
            if (record.Length < HexLength + 4) return;
            var name = System.Text.Encoding.ASCII.GetString(record[..(HexLength + 4)]);
            if (IsName(name)) into.Add(name);
        }
    }
}

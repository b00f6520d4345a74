/*
 * Loads the house-ad content once per host and hands it out in two shapes. Native() builds new
 * NativeAd objects on each call, with texts already picked for the player's language, while Videos
 * returns the cached entries, whose Title and Tagline take the language at display time. Both go
 * through Content(), which guarantees at least one entry of each kind, and all text choices end in
 * Pick.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The desktop ad stand-in's house ads, from content/ads/house_ads.json: native ads (headline,
/// call to action, icon, main image) and the short animated videos. Texts are per language id.
/// </summary>
public static partial class HouseAds
{
    public const string ContentId = "ads/house_ads.json";

    public sealed class NativeEntry
    {
        public string[] headline { get; set; } = Array.Empty<string>();
        public string[] callToAction { get; set; } = Array.Empty<string>();
        public string icon { get; set; } = "";
        public string image { get; set; } = "";
        public string url { get; set; } = "";
        /// <summary>The screen of the game the ad leads to (see <see cref="HouseAdLink"/>).</summary>
        public string opens { get; set; } = "";
    }

    public sealed class Video
    {
        public string[] title { get; set; } = Array.Empty<string>();
        public string[] tagline { get; set; } = Array.Empty<string>();
        public string color { get; set; } = "#ff5fa2";
        public string image { get; set; } = "";

        public string Title(int lang) => Pick(title, lang);
        public string Tagline(int lang) => Pick(tagline, lang);
    }

    sealed class File
    {
        public NativeEntry[] native { get; set; } = Array.Empty<NativeEntry>();
        public Video[] videos { get; set; } = Array.Empty<Video>();
    }

    [JsonSerializable(typeof(File))]
    sealed partial class FileJson : JsonSerializerContext;

    // read once per host, from the host's content folder
    static readonly HostLocal<File?> loaded = new(typeof(HouseAds), "content");

    /// <summary>
    /// A missing or malformed file becomes an empty File, which then gets the built-in entries.
    /// That result is cached too, so later calls neither parse nor log again.
    /// </summary>
    static File Content()
    {
        if (loaded.Value is { } cached) return cached;
        var text = Assets.Text(ContentId);
        File? file = null;
        try { file = text == null ? null : JsonSerializer.Deserialize(text, FileJson.Default.File); }
        catch (JsonException ex) { Log.Error($"Broken {ContentId}: {ex.Message}"); }
        file ??= new File();
        // LocalAdService indexes these lists with random.Next(count), which gives 0 for an empty
        // list, so index 0 must exist.
        if (file.native.Length == 0)
            file.native = new[] { new NativeEntry { headline = new[] { "Blobforge" }, callToAction = new[] { "Play" } } };
        if (file.videos.Length == 0)
            file.videos = new[] { new Video { title = new[] { "Blobforge" }, tagline = new[] { "Make a slime!" } } };
        loaded.Value = file;
        return file;
    }

    public static Video[] Videos => Content().videos;

    /// <summary>The native house ads in the player's language (main thread).</summary>
    public static List<NativeAd> Native()
    {
        // Read on each call, so a language change reaches the next ads built; without a save
        // controller it is language 0.
        int lang = SaveController.Instance?.sv.languageID ?? 0;
        var list = new List<NativeAd>();
        foreach (var e in Content().native)
        {
            var icon = string.IsNullOrEmpty(e.icon) ? null : Assets.Texture(e.icon);
            var image = string.IsNullOrEmpty(e.image) ? null : Assets.Texture(e.image);
            // A null opens becomes empty because NativeAd.Click reads its Length.
            list.Add(new NativeAd(Pick(e.headline, lang), Pick(e.callToAction, lang), icon,
                image != null ? new[] { image } : Array.Empty<Texture2D>(), e.url, e.opens ?? ""));
        }
        return list;
    }

    /// <summary>
    /// The uint cast turns a negative index into a huge one, so -1, or 3 with two texts, falls back
    /// to texts[0].
    /// </summary>
    static string Pick(string[] texts, int lang) =>
        texts.Length == 0 ? "" : (uint)lang < (uint)texts.Length ? texts[lang] ?? "" : texts[0] ?? "";
}

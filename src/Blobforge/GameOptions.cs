using System.Collections.ObjectModel;
namespace Blobforge;

/// <summary>Settings of one run, from the command line or a test.</summary>
public sealed class GameOptions
{
    /// <summary>Folder under which everything the game stores lives (prefs/, cache/, ...).</summary>
    public string DataDir { get; set; } = DefaultDataDir();
    /// <summary>Folder of the authored content (catalogs, language tables, shaders, textures, sounds).</summary>
    public string ContentDir { get; set; } = DefaultContentDir();
    /// <summary>Language code that stands in for the device language (null: the current UI culture).</summary>
    public string? Language { get; set; }
    /// <summary>Seconds the desktop ad stand-in takes to load an ad (--ad-delay).</summary>
    public double AdDelaySeconds { get; set; } = 1.0;
    /// <summary>Share of ad loads that fill, 0..1 (--ad-fill).</summary>
    public double AdFillRate { get; set; } = 1.0;
    /// <summary>Length of the desktop stand-in's rewarded video in seconds (--ad-video-seconds).</summary>
    public double AdVideoSeconds { get; set; } = 5.0;
    /// <summary>
    /// Whether the ad stand-in notifies from a worker thread of its own (the real window, like a
    /// phone's service) instead of the main thread (headless runs and tests, which then replay exactly).
    /// </summary>
    public bool AdWorkerThread { get; set; }
    /// <summary>
    /// The program and leading arguments that start this game again (for the reminders' user timers);
    /// null where there is none to start (tests), and then no timers are made.
    /// </summary>
    public IReadOnlyList<string>? SelfCommand { get; set; }

    /// <summary>
    /// Game-side settings given on the command line as <c>--key value</c> (keys without the dashes).
    /// A key is accepted only when it is listed in <see cref="ExtraOptions"/>.
    /// </summary>
    public Dictionary<string, string> Extra { get; set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Game-side command-line settings: key (without dashes) and a one-line help text for the usage message.
    /// Add a line here for a new setting; the desktop program passes it through to <see cref="Extra"/>.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> ExtraOptions = new ReadOnlyDictionary<string, string>(
        new SortedDictionary<string, string>(StringComparer.Ordinal)
    {
        ["ad-delay"] = "SECONDS  time the stand-in ad service takes to load an ad (default 1)",
        ["ad-fill"] = "RATE  share of ad loads that fill, 0..1 (default 1; 0: no ad ever loads)",
        ["ad-video-seconds"] = "SECONDS  length of the stand-in rewarded video (default 5)",
        ["clock-offset"] = "SPAN  shift the device clock, e.g. 5h, 90m, -1d, 30s (a plain number is hours); for scripted returns",
    });

    /// <summary>
    /// Numeric game-side settings and their allowed range: anything else given for them (not a number,
    /// NaN, infinite, outside the range) is a usage error. Add a line with each new numeric setting.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (double min, double max)> ExtraRanges = new ReadOnlyDictionary<string, (double min, double max)>(
        new Dictionary<string, (double min, double max)>(StringComparer.Ordinal)
    {
        ["ad-delay"] = (0, 60),
        ["ad-fill"] = (0, 1),
        ["ad-video-seconds"] = (0.5, 120),
    });

    /// <summary>Why <paramref name="value"/> is not acceptable for the setting <paramref name="key"/>; null when it is.</summary>
    public static string? CheckExtra(string key, string value)
    {
        if (!ExtraRanges.TryGetValue(key, out var range)) return null;
        if (!double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d)
            || !double.IsFinite(d) || d < range.min || d > range.max)
            return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"--{key}: '{value}' is not a number from {range.min} to {range.max}");
        return null;
    }

    /// <summary>An extra setting as a number, or the fallback when absent or unreadable.</summary>
    public double ExtraNumber(string key, double fallback) =>
        Extra.TryGetValue(key, out var v) && double.TryParse(v, System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : fallback;

    /// <summary>
    /// The --clock-offset setting: how far the device clock is shifted. A number with an optional unit
    /// (s, m, h, d; hours when none). Absent or unreadable: no shift (an unreadable one is logged).
    /// </summary>
    public TimeSpan ClockOffset()
    {
        if (!Extra.TryGetValue("clock-offset", out var text)) return TimeSpan.Zero;
        if (TryParseSpan(text, out var span)) return span;
        Engine.Log.Error($"--clock-offset '{text}' is not a span such as 5h, 90m or -1d; the clock is not shifted");
        return TimeSpan.Zero;
    }

    internal static bool TryParseSpan(string? text, out TimeSpan span)
    {
        span = TimeSpan.Zero;
        var t = (text ?? "").Trim().ToLowerInvariant();
        if (t.Length == 0) return false;
        double unit = 3600;
        switch (t[^1])
        {
            case 's': unit = 1; t = t[..^1]; break;
            case 'm': unit = 60; t = t[..^1]; break;
            case 'h': unit = 3600; t = t[..^1]; break;
            case 'd': unit = 86400; t = t[..^1]; break;
        }
        if (!double.TryParse(t, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var n)) return false;
        double seconds = n * unit;
        // within a century either way: far enough for any scripted return, safe for date arithmetic
        if (!double.IsFinite(seconds) || Math.Abs(seconds) > 100 * 365.25 * 86400) return false;
        span = TimeSpan.FromSeconds(seconds);
        return true;
    }

    /// <summary>
    /// The content folder beside the executable (found from the program, never the working folder),
    /// or in a macOS app bundle the bundle's Resources folder.
    /// </summary>
    public static string DefaultContentDir() => ContentDirFor(AppContext.BaseDirectory);

    /// <summary>The content folder of a program in <paramref name="programDir"/> (see <see cref="DefaultContentDir"/>).</summary>
    public static string ContentDirFor(string programDir)
    {
        var beside = Path.Combine(programDir, "content");
        if (Directory.Exists(beside)) return beside;
        var bundle = Path.GetFullPath(Path.Combine(programDir, "..", "Resources", "content"));
        return Directory.Exists(bundle) ? bundle : beside;
    }

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Blobforge");
    }
}

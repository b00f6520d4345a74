using System.Globalization;
using System.Text;

namespace Blobforge.Desktop;

/// <summary>
/// The desktop program's command line. Desktop options are listed in <see cref="Known"/>; game-side
/// settings declared in <see cref="GameOptions.ExtraOptions"/> pass through to <see cref="GameOptions.Extra"/>.
/// Both <c>--key value</c> and <c>--key=value</c> are accepted.
/// </summary>
public sealed class DesktopOptions
{
    public string? DataDir;
    public string? Language;
    public int WindowWidth = 540;
    public int WindowHeight = 960;
    /// <summary>The size came from the command line: it wins over the size remembered from the last run.</summary>
    public bool WindowGiven;
    /// <summary>Orderly quit after this many frames (0: run until closed).</summary>
    public int Frames;
    public bool Headless;
    public string? ScriptPath;
    public string? ScreenshotDir;
    public string? FontPath;
    /// <summary>Most pixels the 3D view is drawn at before it is scaled up to the window (0: the window's own).</summary>
    public int Max3dPixels = RaylibRenderer.DefaultMaxWorldPixels;
    public bool ShowHelp;
    public bool ShowVersion;
    /// <summary>Show this scheduled reminder and exit (what a reminder's user timer runs).</summary>
    public string? NotifyId;
    public bool RemoveReminders;
    public readonly Dictionary<string, string> Extra = new(StringComparer.Ordinal);

    /// <summary>
    /// A null Value marks a switch: Parse refuses a value for it and hands Apply an empty string.
    /// Otherwise Value is only the placeholder shown in the help. Name is stored without its
    /// dashes.
    /// </summary>
    sealed record Option(string Name, string? Value, string Help, Action<DesktopOptions, string> Apply);

    static readonly Option[] Known =
    {
        new("data-dir", "DIR", "folder for everything the game stores (default: XDG data home/Blobforge)",
            (o, v) => o.DataDir = ParsePath(v, "--data-dir")),
        new("lang", "CODE", "language code standing in for the device language (en, ru, ...)",
            (o, v) => o.Language = ParseLanguage(v)),
        new("window", "WxH", "window size in pixels (default: as last left, else 540x960)",
            (o, v) => { (o.WindowWidth, o.WindowHeight) = ParseSize(v); o.WindowGiven = true; }),
        new("frames", "N", "quit in order after N frames",
            (o, v) => o.Frames = ParseInt(v, 1, int.MaxValue, "--frames")),
        new("headless", null, "run without a window (fixed 1/60 s frames, nothing drawn)",
            (o, _) => o.Headless = true),
        new("script", "FILE", "play a script of timed input (see README)",
            (o, v) => o.ScriptPath = ParsePath(v, "--script")),
        new("screenshots", "DIR", "folder where the script's screenshots go (default: DATA-DIR/screenshots)",
            (o, v) => o.ScreenshotDir = ParsePath(v, "--screenshots")),
        new("font", "PATH", "TTF/OTF font to draw text with instead of the system's sans font",
            (o, v) => o.FontPath = ParsePath(v, "--font")),
        new("max-3d-pixels", "N", $"most pixels the 3D view is drawn at, scaled up to a larger window (default {RaylibRenderer.DefaultMaxWorldPixels}; 0: the window's own)",
            (o, v) => o.Max3dPixels = ParseInt(v, 0, 8192 * 8192, "--max-3d-pixels")),
        new("version", null, "print the game's version and exit", (o, _) => o.ShowVersion = true),
        new("notify", "ID", "show the scheduled reminder ID and exit, no window (run by the reminder timers)",
            (o, v) => o.NotifyId = ScheduledNotification.IsId(v) ? v : throw new UsageException($"--notify: '{v}' is not a reminder id")),
        new("remove-reminders", null, "remove this user's reminder timers (of every data folder) and exit",
            (o, _) => o.RemoveReminders = true),
        new("help", null, "show this help", (o, _) => o.ShowHelp = true),
    };

    /// <summary>Reads the arguments; throws <see cref="UsageException"/> on anything it does not know.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "-h") { o.ShowHelp = true; continue; }
            // The length test refuses a bare "--", which would otherwise give an empty name.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new UsageException($"Unexpected argument '{arg}'");
            string name = arg[2..];
            string? inline = null;
            // Only the first '=' splits, so "--script=a=b.txt" gives the name "script" and the
            // value "a=b.txt". With "--script=" the value is empty but not null, so it still
            // reaches ParsePath, which refuses it.
            int eq = name.IndexOf('=');
            if (eq >= 0) { inline = name[(eq + 1)..]; name = name[..eq]; }

            var known = Array.Find(Known, k => k.Name == name);
            bool isExtra = known == null && GameOptions.ExtraOptions.ContainsKey(name);
            if (known == null && !isExtra) throw new UsageException($"Unknown option '--{name}'");

            bool takesValue = known == null || known.Value != null;
            string value = "";
            if (takesValue)
            {
                // The next argument is not taken when it starts with "--", so "--script
                // --headless" reports a missing value. A value that does begin that way has to be
                // written with '='.
                if (inline != null) value = inline;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else throw new UsageException($"Option '--{name}' needs a value");
            }
            else if (inline != null) throw new UsageException($"Option '--{name}' takes no value");

            // A repeated option overwrites the earlier value, in a field as in Extra, so the last
            // one wins.
            if (known != null) known.Apply(o, value);
            else if (GameOptions.CheckExtra(name, value) is { } bad) throw new UsageException(bad);
            else o.Extra[name] = value;
        }
        return o;
    }

    public GameOptions ToGameOptions()
    {
        var g = new GameOptions();
        // A relative folder is resolved against the current directory at the moment of this call.
        if (DataDir != null) g.DataDir = Path.GetFullPath(DataDir);
        if (Language != null) g.Language = Language;
        // in the window the ad stand-in's notifications come from its own thread, as on a phone
        g.AdWorkerThread = !Headless;
        foreach (var (k, v) in Extra) g.Extra[k] = v;
        return g;
    }

    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Usage: Blobforge.Desktop [options]");
        sb.AppendLine();
        void Line(string name, string? value, string help)
        {
            var left = "  --" + name + (value != null ? " " + value : "");
            // PadRight never shortens, so a left part over 26 characters pushes its help text
            // right, and the extra space still separates the two.
            sb.Append(left.PadRight(26)).Append(' ').AppendLine(help);
        }
        foreach (var k in Known) Line(k.Name, k.Value, k.Help);
        if (GameOptions.ExtraOptions.Count > 0)
        {
            sb.AppendLine();
            sb.AppendLine("Game settings:");
            foreach (var (k, help) in GameOptions.ExtraOptions) Line(k, "VALUE", help);
        }
        return sb.ToString();
    }

    // an empty path would quietly mean the current folder (or crash on the way there)
    static string ParsePath(string v, string what)
    {
        if (string.IsNullOrWhiteSpace(v) || v.Contains('\0'))
            throw new UsageException($"{what}: '{v}' is not a usable path");
        return v;
    }

    static string ParseLanguage(string v)
    {
        // a language code, not a path: letters with an optional region ("en", "pt-BR")
        if (v.Length is < 2 or > 12 || !v.All(c => char.IsAsciiLetter(c) || c == '-' || c == '_'))
            throw new UsageException($"'{v}' is not a language code");
        return v;
    }

    static (int, int) ParseSize(string v)
    {
        // Lowercasing first lets "540X960" through; "540x" leaves an empty second part, which
        // ParseInt refuses.
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length != 2) throw new UsageException($"'{v}' is not a window size like 540x960");
        return (ParseInt(parts[0], 100, 8192, "--window width"), ParseInt(parts[1], 100, 8192, "--window height"));
    }

    static int ParseInt(string v, int min, int max, string what)
    {
        // NumberStyles.None allows digits only, so "+5", "-1" and " 5" fail, as does a number too
        // large for an int. Both bounds are inclusive.
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new UsageException($"{what}: '{v}' is not a whole number from {min} to {max}");
        return n;
    }
}

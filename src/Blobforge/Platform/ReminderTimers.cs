using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Blobforge;

/// <summary>
/// One systemd user timer per pending reminder (transient units made with <c>systemd-run --user</c>), so
/// a reminder comes while the game is closed. Each timer runs this program with <c>--notify ID</c>.
/// Unit names carry a key of the data folder, so two folders' schedules never touch each other, and a
/// key of the command, so a timer left by a copy of the game that has moved is told apart and replaced.
/// </summary>
public sealed class ReminderTimers
{
    public const string UnitPrefix = "blobforge-reminder-";
    static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(10);

    readonly IProcessRunner runner;
    readonly IReadOnlyList<string> command;
    public readonly string dataDir;
    /// <summary>Unit names of this data folder start so: the prefix, the folder's key and a dash.</summary>
    public readonly string unitStem;
    readonly string commandKey;
    /// <summary>The local wall-clock time the timers count in; tests replace it.</summary>
    public Func<DateTime> wallClock = () => DateTime.Now;

    /// <param name="command">the program (and its leading arguments) that starts this game again</param>
    public ReminderTimers(IProcessRunner runner, string dataDir, IReadOnlyList<string> command)
    {
        this.runner = runner;
        this.dataDir = Path.GetFullPath(dataDir);
        this.command = command;
        unitStem = UnitPrefix + FolderKey(this.dataDir) + "-";
        commandKey = Key(string.Join('\0', command))[..8];
    }

    /// <summary>A short, stable key of a data folder's full path, usable in a unit name.</summary>
    public static string FolderKey(string dataDir) => Key(Path.GetFullPath(dataDir))[..12];

    static string Key(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The timer's unit name (without ".timer"): folder key, reminder id, command key.</summary>
    public string UnitName(string id) => unitStem + id + "-" + commandKey;

    /// <summary>
    /// Makes this folder's timers match the pending reminders (id and wall-clock fire time): stops the
    /// timers of reminders no longer pending, creates those missing. Null when done, else why timers
    /// cannot be used here.
    /// </summary>
    public string? Sync(IReadOnlyList<(string Id, DateTime FireAt)> pending)
    {
        if (!runner.Exists("systemd-run") || !runner.Exists("systemctl")) return "systemd-run is not installed";
        var (loaded, why) = Loaded(runner, unitStem);
        if (why != null) return why;

        var wanted = pending.Select(p => UnitName(p.Id)).ToHashSet(StringComparer.Ordinal);
        var stale = loaded.Where(u => !wanted.Contains(u)).ToList();
        if (stale.Count > 0)
        {
            var stop = runner.Run("systemctl", new[] { "--user", "stop", "--" }.Concat(stale.Select(u => u + ".timer")).ToList(), CallTimeout);
            if (stop.ExitCode != 0) return "systemctl --user stop failed: " + stop.FirstLine;
        }

        var now = wallClock();
        foreach (var (id, fireAt) in pending)
        {
            if (fireAt <= now || loaded.Contains(UnitName(id))) continue;
            var made = runner.Run("systemd-run", CreateArguments(id, fireAt), CallTimeout);
            if (made.ExitCode != 0) return "systemd-run --user failed: " + made.FirstLine;
        }
        return null;
    }

    /// <summary>The systemd-run argument list that makes the timer of one reminder.</summary>
    public List<string> CreateArguments(string id, DateTime fireAt)
    {
        var args = new List<string>
        {
            "--user",
            "--unit=" + UnitName(id),
            "--description=Blobforge reminder",
            // calendar time, not time since now: a suspended laptop still gets it on the right day;
            // in UTC, so a local time that a clock change skips or repeats still fires once
            "--on-calendar=" + CalendarTime(fireAt),
            "--timer-property=AccuracySec=1min",
            "--collect",
            "--quiet",
            "--",
        };
        args.AddRange(command);
        args.AddRange(new[] { "--data-dir", dataDir, "--notify", id });
        return args;
    }

    /// <summary>A local wall-clock time as a systemd calendar time in UTC.</summary>
    public static string CalendarTime(DateTime local) =>
        DateTime.SpecifyKind(local, DateTimeKind.Local).ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";

    /// <summary>Stops every reminder timer of this user, of every data folder; how many, or why not.</summary>
    public static (int stopped, string? why) RemoveAll(IProcessRunner runner)
    {
        if (!runner.Exists("systemctl")) return (0, "systemctl is not installed");
        var (loaded, why) = Loaded(runner, UnitPrefix);
        if (why != null) return (0, why);
        if (loaded.Count == 0) return (0, null);
        var stop = runner.Run("systemctl", new[] { "--user", "stop", "--" }.Concat(loaded.Select(u => u + ".timer")).ToList(), CallTimeout);
        return stop.ExitCode == 0 ? (loaded.Count, null) : (0, "systemctl --user stop failed: " + stop.FirstLine);
    }

    /// <summary>The loaded timers whose names start with the stem, without ".timer"; or why the user manager cannot be asked.</summary>
    static (HashSet<string> units, string? why) Loaded(IProcessRunner runner, string stem)
    {
        var list = runner.Run("systemctl", new[] { "--user", "list-units", "--all", "--plain", "--no-legend", "--type=timer", "--", stem + "*" }, CallTimeout);
        if (list.ExitCode != 0) return (new(), "no systemd user manager (" + list.FirstLine + ")");
        var units = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in list.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var name = line.Split(' ', 2)[0];
            if (name.StartsWith(stem, StringComparison.Ordinal) && name.EndsWith(".timer", StringComparison.Ordinal))
                units.Add(name[..^".timer".Length]);
        }
        return (units, null);
    }
}

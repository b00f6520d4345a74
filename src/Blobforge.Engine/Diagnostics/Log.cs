namespace Blobforge.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's log. Every entry goes to the current sink (standard output by default) and,
/// when capture is on, into <see cref="Entries"/> so tests can assert on exact lines.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static readonly List<LogEntry> entries = new();

    /// <summary>Receives every entry; set to null to silence output.</summary>
    public static Action<LogEntry>? Sink = WriteToConsole;

    public static bool Capture { get; set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (gate)
        {
            if (Capture) entries.Add(entry);
            Sink?.Invoke(entry);
        }
    }

    public static IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    public static void ClearCaptured()
    {
        lock (gate) entries.Clear();
    }

    public static bool Contains(string fragment, LogLevel? level = null)
    {
        lock (gate)
            return entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal) && (level == null || e.Level == level));
    }

    public static void WriteToConsole(LogEntry e)
    {
        var tag = e.Level switch { LogLevel.Info => "INFO", LogLevel.Warning => "WARN", _ => "ERROR" };
        // one line per entry: embedded newlines would split an entry across lines
        Console.Out.WriteLine($"[{tag}] {e.Message.Replace('\n', ' ')}");
    }
}

namespace Blobforge.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's log. An entry written on a host's main thread goes to that host's sink (standard
/// output by default) and, when capture is on, into its <see cref="Entries"/>, so tests running
/// side by side each see their own lines. An entry written on a thread without a host (a worker)
/// goes to standard output.
/// </summary>
public static class Log
{
    sealed class Channel
    {
        public Action<LogEntry>? sink = WriteToConsole;
        public bool capture;
        public readonly List<LogEntry> entries = new();
    }

    static readonly HostLocal<Channel> channel = new(typeof(Log), "Sink and capture", () => new Channel());
    static readonly object consoleGate = new();

    static Channel? Current => EngineHost.Current is null ? null : channel.Value;
    static Channel Required => channel.Value;

    /// <summary>Receives every entry of the calling host; set to null to silence output.</summary>
    public static Action<LogEntry>? Sink
    {
        get => Required.sink;
        set => Required.sink = value;
    }

    /// <summary>Whether the calling host keeps its entries for <see cref="Entries"/>.</summary>
    public static bool Capture
    {
        get => Required.capture;
        set => Required.capture = value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        var c = Current;
        if (c == null)
        {
            WriteToConsole(entry);
            return;
        }
        if (c.capture) c.entries.Add(entry);
        c.sink?.Invoke(entry);
    }

    public static IReadOnlyList<LogEntry> Entries => Required.entries.ToArray();

    public static void ClearCaptured() => Required.entries.Clear();

    public static bool Contains(string fragment, LogLevel? level = null) =>
        Required.entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal) && (level == null || e.Level == level));

    public static void WriteToConsole(LogEntry e)
    {
        var tag = e.Level switch { LogLevel.Info => "INFO", LogLevel.Warning => "WARN", _ => "ERROR" };
        // one line per entry: embedded newlines would split an entry across lines
        lock (consoleGate) Console.Out.WriteLine($"[{tag}] {e.Message.Replace('\n', ' ')}");
    }
}

namespace Blobforge.Engine;

/// <summary>
/// The engine's log. An entry goes to the sink of the host it is written for (standard output by
/// default) and, when capture is on, into that host's <see cref="Entries"/>, so tests running side
/// by side each see their own lines. A worker thread acting for a host (one started from its main
/// thread) writes to that host; a thread without any host writes to standard output.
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

    static Channel? Current => EngineHost.Current != null || EngineHost.IsWorkerForAHost ? channel.Value : null;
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
        // a host's worker threads write here too
        lock (c)
        {
            if (c.capture) c.entries.Add(entry);
            c.sink?.Invoke(entry);
        }
    }

    public static IReadOnlyList<LogEntry> Entries
    {
        get { var c = Required; lock (c) return c.entries.ToArray(); }
    }

    public static void ClearCaptured()
    {
        var c = Required;
        lock (c) c.entries.Clear();
    }

    public static bool Contains(string fragment, LogLevel? level = null)
    {
        var c = Required;
        lock (c) return c.entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal) && (level == null || e.Level == level));
    }

    public static void WriteToConsole(LogEntry e)
    {
        var tag = e.Level switch { LogLevel.Info => "INFO", LogLevel.Warning => "WARN", _ => "ERROR" };
        // one line per entry: embedded newlines would split an entry across lines
        lock (consoleGate) Console.Out.WriteLine($"[{tag}] {e.Message.Replace('\n', ' ')}");
    }
}

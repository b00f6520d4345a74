/*
 * Carries one immutable log line, compared by value, to the sink.
 */
namespace Blobforge.Engine;

public readonly record struct LogEntry(LogLevel Level, string Message);

namespace Blobforge;

/// <summary>What a finished helper program left: its exit code and what it printed.</summary>
public sealed record ProcessResult(int ExitCode, string Output, string Error)
{
    /// <summary>The first line it printed on standard error (or output), for a log line.</summary>
    public string FirstLine =>
        (Error.Length > 0 ? Error : Output).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
}

/// <summary>Runs a helper program to its end. Arguments always go as a list, never through a shell.</summary>
public interface IProcessRunner
{
    /// <summary>Whether a program of that name is on the PATH.</summary>
    bool Exists(string program);
    /// <summary>Runs the program and waits for it; exit code -1 when it is missing, cannot start or outlasts the timeout.</summary>
    ProcessResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout);
}

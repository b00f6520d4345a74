using System.Diagnostics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Starts desktop helper programs (notify-send, xdg-open, xclip). Arguments always go as a list, never through a shell.</summary>
public interface ICommandRunner
{
    /// <summary>Whether a program of that name is on the PATH.</summary>
    bool Exists(string program);
    /// <summary>Starts the program; false (and a log line) when it is missing or cannot start.</summary>
    bool Start(string program, IReadOnlyList<string> arguments, string? standardInput = null);
}

/*
 * Starts helper programs without waiting for them to finish. `Locate` turns a bare name into a
 * full path by walking PATH, and both `Exists` and `Start` rely on it. `Start` answers only
 * whether the launch worked; what becomes of the process afterwards is watched by a background
 * task, whose findings go no further than the log.
 */
using System.Diagnostics;
using Blobforge.Engine;

namespace Blobforge;

public sealed class ProcessCommandRunner : ICommandRunner
{
    static readonly HostLocal<ICommandRunner> currentSlot = new(typeof(ProcessCommandRunner), "Current", () => new ProcessCommandRunner());
    public static ICommandRunner Current { get => currentSlot.Value; set => currentSlot.Value = value; }

    public bool Exists(string program) => Locate(program) != null;

    /// <summary>Full path of a program on the PATH; only bare names are looked up.</summary>
    public static string? Locate(string program)
    {
        // A name holding a slash or backslash gives null, so a path cannot be passed in to get
        // round the PATH search.
        if (string.IsNullOrEmpty(program) || program.Contains('/') || program.Contains('\\')) return null;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // A PATH entry that Path.Combine rejects is skipped, so the later folders are still
            // searched.
            try
            {
                var full = Path.Combine(dir, program);
                if (File.Exists(full)) return full;
            }
            catch (ArgumentException) { }
        }
        return null;
    }

    public bool Start(string program, IReadOnlyList<string> arguments, string? standardInput = null)
    {
        var exe = Locate(program);
        if (exe == null)
        {
            Log.Warning($"{program} is not installed");
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo(exe)
            {
                UseShellExecute = false,
                RedirectStandardInput = standardInput != null,
                RedirectStandardOutput = false,
                RedirectStandardError = false,
                CreateNoWindow = true,
            };
            foreach (var a in arguments) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p == null) { Log.Error($"{program} did not start"); return false; }
            // Closing the pipe marks the end of input; a program that reads to the end would
            // otherwise keep waiting.
            if (standardInput != null)
            {
                p.StandardInput.Write(standardInput);
                p.StandardInput.Close();
            }
            // reap it off the main thread and report a failing exit
            _ = System.Threading.Tasks.Task.Run(() =>
            {
                try
                {
                    // After 15 seconds the watch ends without a log line. The program runs on,
                    // since disposing a Process releases the handle and does not kill it.
                    if (!p.WaitForExit(15000)) return;
                    if (p.ExitCode != 0) Log.Warning($"{program} exited with code {p.ExitCode}");
                }
                catch (Exception) { }
                finally { p.Dispose(); }
            });
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"{program} failed to start: {ex.Message}");
            return false;
        }
    }
}

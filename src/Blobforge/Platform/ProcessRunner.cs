/*
 * Runs a program to its end within a time limit and hands back its exit code and both output
 * streams. Failures to find, start or finish it come back as a result with exit code -1 and a
 * message in the error text, so callers check one value.
 */
using System.Diagnostics;

namespace Blobforge;

public sealed class ProcessRunner : IProcessRunner
{
    public static readonly ProcessRunner Instance = new();

    public bool Exists(string program) => ProcessCommandRunner.Locate(program) != null;

    public ProcessResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var exe = ProcessCommandRunner.Locate(program);
        if (exe == null) return new ProcessResult(-1, "", $"{program} is not installed");
        var psi = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return new ProcessResult(-1, "", $"{program} did not start");
            // No input is offered: a program that reads it meets the end at once.
            p.StandardInput.Close();
            // Both reads start before the wait, because a program blocks once a pipe nobody
            // empties is full.
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout))
            {
                // Kill throws InvalidOperationException when the process is already gone, which is
                // harmless here.
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                return new ProcessResult(-1, "", $"{program} did not finish within {timeout.TotalSeconds:0} s");
            }
            p.WaitForExit();
            return new ProcessResult(p.ExitCode, output.Result, error.Result);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return new ProcessResult(-1, "", $"{program} failed to start: {ex.Message}");
        }
    }
}

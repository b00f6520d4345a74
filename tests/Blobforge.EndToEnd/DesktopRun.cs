using System.Diagnostics;
using System.Text;

namespace Blobforge.EndToEnd;

public enum DisplayMode { None, Direct, Xvfb }

/// <summary>What one run of the desktop program left behind.</summary>
public sealed class RunResult
{
    public int ExitCode;
    public bool TimedOut;
    public string Output = "";
    public string Errors = "";
    public string[] Lines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
    public bool Logged(string text) => Output.Contains(text, StringComparison.Ordinal);
    public override string ToString() => $"exit {ExitCode}{(TimedOut ? " (timed out)" : "")}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}

/// <summary>Starts the built desktop program (<c>dotnet Blobforge.Desktop.dll</c>) and waits for it with a timeout.</summary>
public static class DesktopRun
{
    public static bool DisplayRequired => Environment.GetEnvironmentVariable("BLOBFORGE_REQUIRE_E2E") == "1";

    public static DisplayMode DisplayMode
    {
        get
        {
            // a server of its own per run wherever Xvfb exists: runs side by side never share focus
            if (FindOnPath("xvfb-run") != null) return DisplayMode.Xvfb;
            return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? DisplayMode.Direct : DisplayMode.None;
        }
    }

    static string? FindOnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, exe)).FirstOrDefault(File.Exists);

    /// <summary>The desktop program of the same build configuration as these tests.</summary>
    public static string ProgramPath
    {
        get
        {
            // the program's own output folder, with its deps file, native raylib and content
            var root = RepoRoot;
            var config = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Debug";
            var path = Path.Combine(root, "src", "Blobforge.Desktop", "bin", config, "net10.0", "Blobforge.Desktop.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("Build the solution first; desktop program not found", path);
            return path;
        }
    }

    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Blobforge.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("Repository root (Blobforge.slnx) not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Runs the program in a window (on the display or under Xvfb).</summary>
    public static RunResult Windowed(IEnumerable<string> args, TimeSpan? timeout = null)
    {
        var mode = DisplayMode;
        if (mode == DisplayMode.None)
            throw new InvalidOperationException("No display for the end-to-end tests: DISPLAY is not set and xvfb-run is not installed");
        var program = new[] { "dotnet", ProgramPath }.Concat(args).ToArray();
        return mode == DisplayMode.Xvfb
            ? InXvfb(program, timeout ?? TimeSpan.FromSeconds(90))
            : Start(program[0], program.Skip(1), timeout ?? TimeSpan.FromSeconds(90));
    }

    /// <summary>
    /// Runs a bash script on the display (or in one Xvfb for the whole script), for scenarios with
    /// several windows; <c>$BLOBFORGE</c> holds the command that starts the program.
    /// </summary>
    public static RunResult OnDisplay(string bashScript, TimeSpan? timeout = null)
    {
        var mode = DisplayMode;
        if (mode == DisplayMode.None)
            throw new InvalidOperationException("No display for the end-to-end tests: DISPLAY is not set and xvfb-run is not installed");
        var script = "export BLOBFORGE=\"dotnet " + ProgramPath + "\"\n" + bashScript;
        return mode == DisplayMode.Xvfb
            ? InXvfb(new[] { "bash", "-c", script }, timeout ?? TimeSpan.FromSeconds(90))
            : Start("bash", new[] { "-c", script }, timeout ?? TimeSpan.FromSeconds(90));
    }

    public static bool HasTool(string exe) => FindOnPath(exe) != null;

    static int nextServer;

    /// <summary>
    /// Runs <paramref name="command"/> under an X server of its own. The server number is one no other
    /// run of this test process uses (the "-a" search of xvfb-run races when several runs start at
    /// once); the range follows the process id, so test processes on one machine mostly keep apart,
    /// and a number another process took after all is given up for the next one. The authority file
    /// lives in a folder of the run's own, so a failure of xvfb-run's clean-up of its temporary folder
    /// never stands in for the program's exit code.
    /// </summary>
    static RunResult InXvfb(string[] command, TimeSpan timeout)
    {
        for (int attempt = 1; ; attempt++)
        {
            using var auth = new TempDir();
            var args = new List<string>
            {
                "-n", NextServerNumber().ToString(System.Globalization.CultureInfo.InvariantCulture),
                "-f", auth["Xauthority"],
                // the screen holds a 1920x1080 window whole
                "-s", "-screen 0 1920x1200x24",
            };
            File.WriteAllText(auth["Xauthority"], "");
            args.AddRange(command);
            var run = Start("xvfb-run", args, timeout);
            if (attempt < 5 && !run.TimedOut && run.Errors.Contains("xvfb-run: error: Xvfb failed to start", StringComparison.Ordinal)) continue;
            return run;
        }
    }

    static int NextServerNumber()
    {
        for (int tries = 0; ; tries++)
        {
            int n = 200 + Environment.ProcessId % 40 * 50 + Interlocked.Increment(ref nextServer) % 50;
            // a number whose lock or socket is there belongs to a server already (or a killed one's leftovers)
            if (tries < 50 && (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))) continue;
            return n;
        }
    }

    /// <summary>Runs the program without a window; needs no display.</summary>
    public static RunResult Headless(IEnumerable<string> args, TimeSpan? timeout = null) =>
        Start("dotnet", new[] { ProgramPath, "--headless" }.Concat(args), timeout ?? TimeSpan.FromSeconds(60));

    /// <param name="environment">variables to set (a null value removes one)</param>
    public static RunResult Start(string file, IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // the game must not read or write the developer's own save
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "bf-e2e-xdg");
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
            if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var result = new RunResult();
        if (!p.WaitForExit(timeout))
        {
            result.TimedOut = true;
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit(5000);
        }
        else p.WaitForExit(); // drains the output streams
        result.ExitCode = result.TimedOut ? -1 : p.ExitCode;
        lock (output) result.Output = output.ToString();
        lock (errors) result.Errors = errors.ToString();
        return result;
    }
}

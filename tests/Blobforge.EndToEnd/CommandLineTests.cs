/*
 * Starts the built program as a child process without a window and judges it from outside, by exit
 * code, captured output and files in a temporary data folder. Most tests go through DesktopRun,
 * which waits for the exit and returns both streams; the signal test drives Process itself, since
 * it must act while the program is still running. The expected codes are 2 for input refused
 * before the game starts, 1 for a script that fails on the way and 0 for an orderly quit.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Blobforge.EndToEnd;

/// <summary>The program's command line and script handling, run headless (no display needed).</summary>
public class CommandLineTests
{
    /// <summary>
    /// A row is one whole command line: params gathers its strings, so "--frames", "many" arrive as
    /// two arguments and "--ad-delay=-1" as one.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "many")]
    [InlineData("--window", "big")]
    [InlineData("--lang", "../../etc")]
    [InlineData("stray")]
    [InlineData("--data-dir", "")]
    [InlineData("--ad-fill", "abc")]
    [InlineData("--ad-video-seconds", "NaN")]
    [InlineData("--ad-delay=-1")]
    [InlineData("--notify", "../../etc/passwd")]
    public void BadArguments_PrintTheUsage_AndExitWith2(params string[] args)
    {
        // Headless would put --headless in front; Start passes only the row's own arguments.
        var run = DesktopRun.Start("dotnet", new[] { DesktopRun.ProgramPath }.Concat(args), TimeSpan.FromSeconds(30));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage:", run.Errors);
        Assert.DoesNotContain("Blobforge starting", run.Output);
    }

    [Fact]
    public void MalformedScript_IsReportedWithLineNumbers_BeforeAnythingRuns()
    {
        using var dir = new TempDir();
        var script = dir.Write("bad.txt", "wait 1\ndrag 1 2 3\nscreenshot ../x\n");
        var run = DesktopRun.Headless(new[] { "--data-dir", dir["data"], "--script", script });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("line 2", run.Errors);
        Assert.Contains("line 3", run.Errors);
        Assert.False(Directory.Exists(dir["data/prefs"]), "the game started despite a bad script");
    }

    [Fact]
    public void TapOnAnUnknownName_EndsTheRunWithAFailure()
    {
        using var dir = new TempDir();
        // This script is well formed, so the name is only found missing when the tap runs: exit
        // code 1, not 2.
        var script = dir.Write("tap.txt", "wait 0.5\ntap NoSuchButton\nwait 5\n");
        var run = DesktopRun.Headless(new[] { "--data-dir", dir["data"], "--script", script });
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("line 2: no active object named 'NoSuchButton'", run.Output);
        // still an orderly quit: the save is written
        Assert.True(run.Logged("Save Slimes and More!"), run.Output);
    }

    [Fact]
    public void Headless_RunsTheSameLoop_AndStopsAfterTheFrames()
    {
        using var dir = new TempDir();
        var run = DesktopRun.Headless(new[] { "--data-dir", dir["data"], "--frames", "30", "--lang", "ru" });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(run.Logged("Quit after 30 frames"), run.Output);
        Assert.True(run.Logged("Active scene: StartScene"), run.Output);
        Assert.True(File.Exists(SaveFixture.SavePath(dir["data"])));
    }

    [Fact]
    public void AScriptThatIsAFolder_IsSaidToBeOne()
    {
        using var dir = new TempDir();
        // The folder has to exist, or the run would test a missing path instead.
        Directory.CreateDirectory(dir["scripts"]);
        var run = DesktopRun.Headless(new[] { "--data-dir", dir["data"], "--script", dir["scripts"] });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("is a folder, not a script file", run.Errors);
        // .NET reports opening a folder as a file as denied access, which would mislead the user.
        Assert.DoesNotContain("denied", run.Errors);
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a program cannot handle, so SIGTERM has to go
    /// through libc; 0 means it was sent.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    [Fact]
    public void Sigterm_QuitsInOrder_AndWritesTheSave()
    {
        using var dir = new TempDir();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { DesktopRun.ProgramPath, "--headless", "--data-dir", dir["data"] }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        var started = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains("Active scene")) started.Set();
        };
        p.BeginOutputReadLine();
        try
        {
            Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "the program did not start");
            // Signal 15 is SIGTERM, sent only once a scene has been logged.
            Assert.Equal(0, kill(p.Id, 15));
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "no exit after SIGTERM");
            // The wait with a timeout can return before the last output lines are handled; this
            // one also waits for the end of the redirected output, which the checks below read.
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
            lock (output)
            {
                Assert.Contains("Quit by signal", output.ToString());
                Assert.Contains("Save Slimes and More!", output.ToString());
            }
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
        }
    }
}

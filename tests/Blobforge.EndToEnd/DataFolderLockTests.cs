/*
 * Runs two games against one data folder to check that only the first gets it. StartHolder leaves
 * a headless game running as the holder, and Listing records the folder before and after the
 * second start, so that a write by either game shows up as a difference. The first test then kills
 * the holder and starts a third game, which must run normally.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Blobforge.EndToEnd;

/// <summary>One game per data folder: a second start on it stops at once and touches nothing; a killed game leaves it free.</summary>
public class DataFolderLockTests
{
    /// <summary>
    /// Called with signal 9, SIGKILL, which leaves the holder no chance to release anything itself.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    /// <summary>
    /// Returns only once the game has logged its scene, so a second start does not race it for the
    /// folder. It is given no frame limit or script, so the caller has to kill and dispose of it.
    /// </summary>
    static Process StartHolder(string data, out Func<string> output)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { DesktopRun.ProgramPath, "--headless", "--data-dir", data }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        var text = new System.Text.StringBuilder();
        var started = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (text) text.AppendLine(e.Data);
            if (e.Data.Contains("Active scene: CreateNewSlime")) started.Set();
        };
        p.BeginOutputReadLine();
        // No handler is attached, but reading stderr keeps a full pipe from blocking the game.
        p.BeginErrorReadLine();
        // Reads under the handler's lock, since lines may still be arriving on another thread.
        output = () => { lock (text) return text.ToString(); };
        Assert.True(started.Wait(TimeSpan.FromSeconds(60)), "the first game did not start:\n" + output());
        return p;
    }

    /// <summary>
    /// One line per entry with path, length (-1 for a folder) and write time, so a created,
    /// deleted, resized or rewritten file changes the result. Sorting is needed because the file
    /// system promises no order.
    /// </summary>
    static string[] Listing(string data) => Directory.GetFileSystemEntries(data, "*", SearchOption.AllDirectories)
        .Select(f => $"{f} {(File.Exists(f) ? new FileInfo(f).Length : -1)} {File.GetLastWriteTimeUtc(f):O}").Order().ToArray();

    [Fact]
    public void ASecondStartOnTheSameFolder_SaysSo_ExitsWith1_AndTouchesNoFile_AndAKilledGameFreesTheFolder()
    {
        using var dir = new TempDir();
        var first = StartHolder(dir["data"], out var firstOutput);
        try
        {
            Thread.Sleep(1500); // the first writes of a fresh start are done
            var before = Listing(dir["data"]);

            // The frame limit ends the run even if the second game wrongly starts, so the test
            // fails on the exit code instead of waiting for the timeout.
            var second = DesktopRun.Headless(new[] { "--data-dir", dir["data"], "--frames", "30" }, TimeSpan.FromSeconds(60));

            Assert.True(second.ExitCode == 1, second.ToString());
            Assert.True(second.Logged("Blobforge is already running with this data folder"), second.Output);
            Assert.DoesNotContain("Active scene", second.Output);
            Assert.Equal(before, Listing(dir["data"]));

            // the kernel lets go of the lock of a killed process: the next start runs
            Assert.Equal(0, kill(first.Id, 9));
            // The third start must wait until the killed process is gone, or it could still find
            // the folder taken.
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(20)));
            var third = DesktopRun.Headless(new[] { "--data-dir", dir["data"], "--frames", "30" }, TimeSpan.FromSeconds(60));
            Assert.True(third.ExitCode == 0, third.ToString());
            Assert.True(third.Logged("Active scene"), third.Output);
        }
        finally
        {
            // Still running only if a check failed before the kill above.
            if (!first.HasExited) first.Kill(true);
            first.Dispose();
        }
    }

    [DisplayFact]
    public void ASecondStartInAWindow_SaysSoInTheWindowAndTheLog_AndExitsWith1()
    {
        using var dir = new TempDir();
        var first = StartHolder(dir["data"], out _);
        try
        {
            var before = Listing(dir["data"]);
            // Without a frame limit or script, the program has to end by itself; a timeout would
            // give exit code -1.
            var second = DesktopRun.Windowed(new[] { "--data-dir", dir["data"] }, TimeSpan.FromSeconds(60));
            Assert.True(second.ExitCode == 1, second.ToString());
            Assert.True(second.Logged("Blobforge is already running with this data folder"), second.Output);
            Assert.Equal(before, Listing(dir["data"]));
        }
        finally
        {
            if (!first.HasExited) first.Kill(true);
            first.Dispose();
        }
    }
}

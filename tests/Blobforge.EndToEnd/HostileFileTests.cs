/*
 * Puts obstacles in the way of the real program and checks that it copes, says so in its log and
 * ends with the expected exit code. The file tests prepare a TempDir, run the program headless
 * through DesktopRun and then read the log and the folder. The signal test starts the process
 * itself, because it needs the process id while the program is still starting.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Blobforge.EndToEnd;

/// <summary>The real program against files a hostile user or a broken disk leaves in its way, and signals during start-up.</summary>
public class HostileFileTests
{
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    [Theory]
    [InlineData("named pipe")]
    [InlineData("symlink to /dev/zero")]
    public void SpecialFileInPlaceOfTheSave_IsNotRead_AndTheGameStartsFromTheBackup(string kind)
    {
        using var dir = new TempDir();
        SaveFixture.WriteWithSlimes(dir["data"], 2);
        var save = SaveFixture.SavePath(dir["data"]);
        // The move leaves the backup as the only good record and frees the name, which mkfifo
        // needs because it fails on an existing path.
        File.Move(save, save + ".bak");
        // C# has no octal literals: 0x1B6 is octal 666, read and write for everyone before the
        // umask.
        if (kind == "named pipe") Assert.Equal(0, mkfifo(save, 0x1B6));
        else File.CreateSymbolicLink(save, "/dev/zero");

        // Opening a pipe that has no writer blocks, and /dev/zero has no end, so a program that
        // read either would hang; the time limit bounds that.
        var run = DesktopRun.Headless(new[] { "--data-dir", dir["data"], "--frames", "30" }, TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(run.Logged("starting from its backup"), run.Output);
        Assert.True(run.Logged("Active scene: GameScene"), run.Output); // the restored slimes open the play scene
        Assert.Single(Directory.GetFileSystemEntries(dir["data/prefs"], "Save1.unreadable-*"));
    }

    [Fact]
    public void PrefsThatIsAFile_IsReported_AndTheGameRunsOn()
    {
        using var dir = new TempDir();
        dir.Write("data/prefs", "not a folder");
        var run = DesktopRun.Headless(new[] { "--data-dir", dir["data"], "--frames", "30" });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(run.Logged("is a file, not a folder"), run.Output);
        // A .NET stack trace indents its lines with "   at ", so this rules out a printed
        // exception on either stream.
        Assert.DoesNotContain("   at ", run.Output + run.Errors);
        Assert.Equal("not a folder", File.ReadAllText(dir["data/prefs"]));
    }

    /// <summary>
    /// On Linux 15 is SIGTERM and 2 is SIGINT, the signal Ctrl+C sends.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(2)]
    public void SignalDuringStartUp_EndsTheProgram(int signal)
    {
        using var dir = new TempDir();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { DesktopRun.ProgramPath, "--headless", "--data-dir", dir["data"] }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        try
        {
            // Both redirected streams have to be drained, or the program could block on a full
            // pipe and miss the deadline for another reason.
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            Thread.Sleep(300); // the runtime is up and loading the game
            Assert.Equal(0, kill(p.Id, signal));
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(20)), "the signal did not end the program");
        }
        finally
        {
            // Reached with the program alive when an assertion above failed; without the kill it
            // would outlive the test.
            if (!p.HasExited) p.Kill(true);
        }
    }

    [Fact]
    public void ScreenshotThatCannotBeWritten_FailsTheRun_WithALineSayingWhy()
    {
        using var dir = new TempDir();
        dir.Write("shots", "a file where the folder should be");
        var script = dir.Write("s.txt", "wait 0.3\nscreenshot first\nwait 0.3\n");
        var run = DesktopRun.Headless(new[] { "--data-dir", dir["data"], "--script", script, "--screenshots", dir["shots"] });
        Assert.Equal(1, run.ExitCode);
        Assert.True(run.Logged("line 2: screenshot 'first' could not be written"), run.Output);
    }
}

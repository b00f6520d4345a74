using System.Text.Json;
using Blobforge.Testing;

namespace Blobforge.EndToEnd;

/// <summary>
/// The reminders through the real program: the game schedules them, a timer's <c>--notify ID</c> shows
/// one through a stand-in notification server on a private session bus, and the next start shows the
/// rest that came due, never one twice.
/// </summary>
public class ReminderCommandTests
{
    [SessionBusFact]
    public void TheTimerCommand_ShowsItsReminder_InTheGamesLanguage_AndTheNextStartShowsTheRest()
    {
        using var dir = new TempDir();
        using var bus = new PrivateSessionBus();
        using var server = StandInNotificationServer.Start(bus.Address);
        var data = dir["Daten mit Leerzeichen ü"];
        var env = new Dictionary<string, string?>
        {
            ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address,
            // no user manager to be found: the developer's own timers stay untouched
            ["XDG_RUNTIME_DIR"] = dir["runtime"],
            ["DISPLAY"] = null,
            ["WAYLAND_DISPLAY"] = null,
        };
        Directory.CreateDirectory(dir["runtime"]);

        var first = Run(env, "--headless", "--frames", "5", "--lang", "ru", "--data-dir", data);
        Assert.Equal(0, first.ExitCode);
        Assert.True(first.Logged("[WARN] Reminder timers unavailable: no systemd user manager"), first.ToString());
        var ids = ScheduledIds(data);
        Assert.Equal(4, ids.Count);

        // what a timer runs: no window, the reminder through the session bus, while a game holds the folder
        using var game = HoldFolder(data);
        var timer = Run(env, "--data-dir", data, "--notify", ids[0]);
        Assert.Equal(0, timer.ExitCode);
        Assert.DoesNotContain("Blobforge starting", timer.Output);
        var n = Assert.Single(server.WaitFor(1));
        Assert.Equal(("Blobforge", "Твой слайм скучает!", "Возвращайся и хорошенько его помни."), (n.AppName, n.Summary, n.Body));
        // the game's own icon, as a file: nothing needs installing for it
        Assert.Matches("^file:///.*/content/icon/blobforge_128.png$", n.AppIcon);
        Assert.Equal(0, Run(env, "--data-dir", data, "--notify", ids[0]).ExitCode);

        game.Kill(entireProcessTree: true);
        game.WaitForExit();

        // two days later: the first was shown by its timer, the second comes now, once
        var next = Run(env, "--headless", "--frames", "5", "--clock-offset", "49h", "--data-dir", data);
        Assert.Equal(0, next.ExitCode);
        var all = server.WaitFor(2);
        Assert.Equal(new[] { "Твой слайм скучает!", "Тебя ждёт бесплатный кейс" }, all.Select(x => x.Summary));
        Assert.Equal(2, server.WaitFor(3, seconds: 1).Count);
        Assert.Equal(ids[2..], ScheduledIds(data));
    }

    [SessionBusFact]
    public void WithoutANotificationService_TheTimerFails_AndTheGameShowsItLater()
    {
        using var dir = new TempDir();
        using var bus = new PrivateSessionBus(); // a bus, but nobody owns the notifications name
        var data = dir["data"];
        var env = new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address, ["XDG_RUNTIME_DIR"] = dir["runtime"] };
        Directory.CreateDirectory(dir["runtime"]);
        Assert.Equal(0, Run(env, "--headless", "--frames", "5", "--lang", "en", "--data-dir", data).ExitCode);
        var id = ScheduledIds(data)[0];

        var timer = Run(env, "--data-dir", data, "--notify", id);
        Assert.Equal(1, timer.ExitCode);
        Assert.Contains("[WARN] Desktop notifications unavailable: no notification service runs on the session bus", timer.Output);

        var next = Run(env, "--headless", "--frames", "5", "--clock-offset", "25h", "--data-dir", data);
        Assert.Equal(0, next.ExitCode);
        Assert.Contains("Reminder due: Your slime misses you!", next.Output);
    }

    /// <summary>Holds an exclusive lock on the folder, as a running game does, until its process tree is killed.</summary>
    static System.Diagnostics.Process HoldFolder(string folder)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("flock") { UseShellExecute = false };
        foreach (var a in new[] { "--exclusive", folder, "sleep", "60" }) psi.ArgumentList.Add(a);
        var p = System.Diagnostics.Process.Start(psi)!;
        // held once a second try fails
        for (int i = 0; i < 50; i++)
        {
            var probe = DesktopRun.Start("flock", new[] { "--exclusive", "--nonblock", folder, "true" }, TimeSpan.FromSeconds(5));
            if (probe.ExitCode != 0) return p;
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("the folder lock was not taken");
    }

    static RunResult Run(Dictionary<string, string?> env, params string[] args) =>
        DesktopRun.Start("dotnet", new[] { DesktopRun.ProgramPath }.Concat(args), TimeSpan.FromSeconds(60), env);

    static List<string> ScheduledIds(string data)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "notifications", "reminders.json")));
        return doc.RootElement.GetProperty("scheduled").EnumerateArray().Select(e => e.GetProperty("Id").GetString()!).ToList();
    }
}

/*
 * Exercises the systemd user timers that show reminders while the game is not running. A schedule
 * change or a new FileNotificationService brings the manager's timers in line with the reminders,
 * and each timer later runs the program with a data folder and a reminder id, which
 * NotifyFromTimer handles. Most tests use a fake manager that keeps its timers in memory; the last
 * class talks to the real systemd tools where they exist. Timer work and delivery run in the
 * background, so a test must call Settle or Delivered before it reads the results.
 */
using Blobforge.Engine;
using PushNotification;

namespace Blobforge.Tests.Services;

/// <summary>
/// Stands in for systemctl and systemd-run of a user manager: keeps the loaded timers that systemd-run
/// made and stop removed, and records every call. With <see cref="down"/> every call fails so.
/// </summary>
sealed class FakeUserManager : IProcessRunner
{
    public readonly HashSet<string> installed = new() { "systemd-run", "systemctl" };
    /// <summary>
    /// Full unit names with the ".timer" suffix. Tests also change this set directly, to play a
    /// reboot or add timers that belong to others.
    /// </summary>
    public readonly HashSet<string> loaded = new();
    public readonly List<(string program, string[] args)> calls = new();
    public string? down;

    public bool Exists(string program) => installed.Contains(program);

    /// <summary>
    /// Checks for a missing program before an unreachable manager, so with both faults set the
    /// caller hears "not installed". After that it handles creating, listing and stopping timers,
    /// and any other call fails.
    /// </summary>
    public ProcessResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var args = arguments.ToArray();
        // Timer work runs in the background, so the record is guarded. Failed calls are recorded
        // too.
        lock (calls) calls.Add((program, args));
        if (!installed.Contains(program)) return new(-1, "", program + " is not installed");
        if (down != null) return new(1, "", down + "\n");
        // A call without --user would address the system manager instead of the player's own.
        Assert.Equal("--user", args[0]);
        if (program == "systemd-run")
        {
            var unit = args.Single(a => a.StartsWith("--unit=", StringComparison.Ordinal))["--unit=".Length..];
            // A name that is already loaded is refused, so making the same timer twice gives an
            // error and not a silent success.
            if (!loaded.Add(unit + ".timer")) return new(1, "", $"Failed to start transient timer unit: Unit {unit}.timer was already loaded");
            return new(0, "", "");
        }
        if (args[1] == "list-units")
        {
            // The pattern is the last argument; without its star it serves as a prefix, so
            // "blobforge-reminder-*" lists every unit that starts with "blobforge-reminder-".
            var stem = args[^1].TrimEnd('*');
            var lines = loaded.Where(u => u.StartsWith(stem, StringComparison.Ordinal)).Select(u => $"{u} loaded active waiting Blobforge reminder");
            return new(0, string.Join("\n", lines) + "\n", "");
        }
        if (args[1] == "stop")
        {
            // The first three arguments are not unit names, so the names start at index 3.
            foreach (var u in args.Skip(3)) loaded.Remove(u);
            return new(0, "", "");
        }
        return new(1, "", "unexpected call");
    }

    /// <summary>
    /// The systemd-run calls in the order they were made, including any that failed. Read it after
    /// the timer work has settled.
    /// </summary>
    public List<string[]> Made => calls.Where(c => c.program == "systemd-run").Select(c => c.args).ToList();
}

public class ReminderTimerTests : ServiceFixture
{
    static readonly DateTime Now = new(2026, 12, 23, 10, 30, 0);
    /// <summary>
    /// The spaces would split this path if the command were ever joined into one string.
    /// </summary>
    static readonly string[] Self = { "/opt/Blob forge/Blobforge Desktop" };
    readonly FakeUserManager manager = new();
    readonly RecordingNotifier notifier = new();
    // a folder with a space and a non-ASCII letter: every path must reach the timer as one argument
    readonly string folder;
    PushNotificationController push = null!;

    public ReminderTimerTests() => folder = Path.Combine(dataDir, "Spielstände ü");

    static PushContent Reminder(string n) => new() { title = new[] { n + " en", n + " ru" }, body = new[] { n + " text en", n + " text ru" } };

    /// <summary>
    /// Each call builds a new service on the same folder, which reads the stored schedule and
    /// brings the timers in line with it.
    /// </summary>
    FileNotificationService Service() => new(folder, notifier, Timers());

    /// <summary>
    /// The wall clock is pinned to the same moment as the device clock, so the fire times lie ahead
    /// of it. Tests also build fresh instances to compute unit names, which come out the same for
    /// the same folder and program.
    /// </summary>
    ReminderTimers Timers() => new(manager, folder, Self) { wallClock = () => Now };

    /// <summary>
    /// Saved language 1 makes the texts Russian, and a countHour of 2 puts the reminders at days 2,
    /// 4 and so on.
    /// </summary>
    FileNotificationService Start(params PushContent[] contents)
    {
        var service = Service();
        PushManager.Service = service;
        Device.Clock = new FakeDeviceClock(Now);
        Load("S", s => { AddSave(s, true, 1); push = Add(s, "Push", new PushNotificationController { countHour = 2, pushContents = contents, deliveryCheckInterval = 1000 }); });
        return service;
    }

    static void Delivered(FileNotificationService s) => Assert.True(s.Delivering.Wait(TimeSpan.FromSeconds(20)), "delivery ends");

    /// <summary>
    /// Waits for the systemctl and systemd-run calls, which are separate from the delivery that
    /// Delivered waits for.
    /// </summary>
    static void Settle(FileNotificationService s) => Assert.True(s.WaitForTimers(TimeSpan.FromSeconds(20)), "timer work ends");

    [Fact]
    public void Scheduling_MakesOneUserTimerAReminder_RunningThisProgram_AsAnArgumentList()
    {
        var service = Start(Reminder("a"), Reminder("b"), Reminder("c"));
        push.CreateStartNotification();
        Settle(service);

        var ids = service.Scheduled.Select(n => n.Id).ToList();
        var unit = Timers().UnitName;
        Assert.Equal(3, manager.Made.Count);
        // Compares whole argument lists, order included. The fire time is local and is passed in
        // UTC, and what follows "--" is the command the timer runs: program, folder and id, each
        // as one argument. For k = 0 the time is two days after Now.
        for (int k = 0; k < 3; k++)
            Assert.Equal(new[]
            {
                "--user", "--unit=" + unit(ids[k]), "--description=Blobforge reminder",
                "--on-calendar=" + Now.AddDays(2 * (k + 1)).ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " UTC",
                "--timer-property=AccuracySec=1min", "--collect", "--quiet", "--",
                Self[0], "--data-dir", folder, "--notify", ids[k],
            }, manager.Made[k]);
        Assert.Equal(ids.Select(id => unit(id) + ".timer").ToHashSet(), manager.loaded);
        // The folder key keeps data folders apart and the id names the reminder; a further part
        // follows the id.
        Assert.All(ids, id => Assert.StartsWith("blobforge-reminder-" + ReminderTimers.FolderKey(folder) + "-" + id + "-", unit(id)));
        Assert.DoesNotContain(manager.calls, c => c.program is not ("systemctl" or "systemd-run"));
    }

    [Fact]
    public void ANewSchedule_ReplacesTheOldTimers_AndLeavesOtherFoldersAlone()
    {
        manager.loaded.Add("blobforge-reminder-0123456789ab-feed.timer"); // another data folder's
        var service = Start(Reminder("a"), Reminder("b"));
        push.CreateStartNotification();
        Settle(service);
        // Holds the two timers just made and the one of the other folder.
        var first = manager.loaded.ToList();
        host.Engine.SetPaused(true); // the save controller raises the reminder event again
        Settle(service);

        var stem = "blobforge-reminder-" + ReminderTimers.FolderKey(folder) + "-";
        var now = service.Scheduled.Select(n => Timers().UnitName(n.Id) + ".timer").ToHashSet();
        // The new timers and the foreign one are all that is left, so nothing of the first set
        // stays behind to fire for an id that is no longer scheduled.
        Assert.Equal(now.Append("blobforge-reminder-0123456789ab-feed.timer").ToHashSet(), manager.loaded);
        Assert.Empty(now.Intersect(first));
        // The last stop call names the whole old set at once. The filter by stem takes out the
        // foreign timer, which must not be named.
        var stop = manager.calls.Last(c => c.args[1] == "stop").args;
        Assert.Equal(first.Where(u => u.StartsWith(stem, StringComparison.Ordinal)).Order(), stop.Skip(3).Order());
    }

    [Fact]
    public void AtStart_TimersLostWithTheSession_AreMadeAgain_OnlyForRemindersStillAhead()
    {
        var service = Start(Reminder("a"), Reminder("b"));
        push.CreateStartNotification();
        Settle(service);
        // The second reminder, due on day 4.
        var late = service.Scheduled[1].Id;
        manager.loaded.Clear(); // a reboot: transient units are gone
        manager.calls.Clear();
        Device.Clock = new FakeDeviceClock(Now.AddDays(3));

        // Constructing the service is enough to repair the timers. On day 3 reminder a (day 2) has
        // passed and b (day 4) is ahead, so one timer is made.
        var again = new FileNotificationService(folder, notifier, new ReminderTimers(manager, folder, Self) { wallClock = () => Now.AddDays(3) });
        Settle(again);
        var made = Assert.Single(manager.Made);
        // The reminder id is the last argument of the command.
        Assert.Equal(late, made[^1]);
    }

    [Fact]
    public void ChoosingAnotherLanguage_RetextsThePendingReminders_KeepingTheirTimers()
    {
        var service = Start(Reminder("a"), Reminder("b"));
        push.CreateStartNotification();
        Settle(service);
        var ids = service.Scheduled.Select(n => (n.Id, n.FireAt)).ToList();
        int calls = manager.calls.Count;

        // Replaces the Russian texts in the stored schedule with those of language 0.
        push.RetextPending(0);
        Settle(service);
        var reread = new FileNotificationService(folder, notifier);
        Assert.Equal(new[] { ("a en", "a text en"), ("b en", "b text en") }, reread.Scheduled.Select(n => (n.Title, n.Text)));
        // The ids must survive, because the timers already made carry them on their command lines.
        Assert.Equal(ids, reread.Scheduled.Select(n => (n.Id, n.FireAt)));
        // No systemd call is needed: a timer knows only the id, and the text is read from the file
        // when it fires.
        Assert.Equal(calls, manager.calls.Count);

        // what the timer shows is the new language's text
        Assert.Equal(0, FileNotificationService.NotifyFromTimer(folder, ids[0].Id, notifier));
        Assert.Equal("a en", Assert.Single(notifier.Shown).Title);
    }

    [Fact]
    public void AtStart_TimersOfAGameThatHasMoved_AreReplacedByOnesRunningThisCopy()
    {
        var service = Start(Reminder("a"), Reminder("b"));
        push.CreateStartNotification();
        Settle(service);
        var old = manager.loaded.ToHashSet();
        manager.calls.Clear();

        string[] moved = { "/home/me/Games/Blobforge/blobforge" };
        var again = new FileNotificationService(folder, notifier, new ReminderTimers(manager, folder, moved) { wallClock = () => Now });
        Settle(again);
        // The reminders and their ids are unchanged, but timers that would start the old path are
        // stopped.
        Assert.Equal(old.Order(), manager.calls.Single(c => c.args[1] == "stop").args.Skip(3).Order());
        Assert.Equal(2, manager.Made.Count);
        // The argument right after "--" is the program to run.
        Assert.All(manager.Made, a => Assert.Equal(moved[0], a[a.IndexOf("--") + 1]));
        // Unit names differ between the two copies although the ids are the same, so the program
        // is part of what the name depends on. That is how a timer for the old place can be told
        // from a current one.
        Assert.Empty(manager.loaded.Intersect(old));
    }

    [Theory]
    [InlineData(false, "systemd-run is not installed")]
    [InlineData(true, "no systemd user manager (Failed to connect to bus: No medium found)")]
    public void WithoutAUserManager_OneLineSaysWhy_AndTheNextStartShowsThem(bool installed, string why)
    {
        // The manager is down in both cases, but with nothing installed the missing program is the
        // reason reported.
        if (!installed) manager.installed.Clear();
        manager.down = "Failed to connect to bus: No medium found";
        var service = Start(Reminder("a"), Reminder("b"));
        push.CreateStartNotification();
        Settle(service);
        // A second schedule fails in the same way and must not log the reason again.
        push.CreateStartNotification();
        Settle(service);
        var line = Assert.Single(Log.Entries, e => e.Message.StartsWith("Reminder timers unavailable", StringComparison.Ordinal));
        Assert.Equal($"Reminder timers unavailable: {why}; reminders are shown when the game next runs", line.Message);

        // Has no timers and plays the next start of the game. By day 5 both reminders, set for
        // days 2 and 4, are due and get shown.
        var next = new FileNotificationService(folder, notifier);
        next.DeliverDue(Now.AddDays(5));
        Delivered(next);
        Assert.Equal(new[] { "a ru", "b ru" }, notifier.Shown.Select(n => n.Title));
    }

    [Fact]
    public void AReminderShownByItsTimer_IsNotShownAgain_AtTheNextStart()
    {
        var service = Start(Reminder("a"), Reminder("b"));
        push.CreateStartNotification();
        Settle(service);
        var (a, b) = (service.Scheduled[0].Id, service.Scheduled[1].Id);

        // the timer's process: another notifier, no host, the game may still hold the folder
        var timerNotifier = new RecordingNotifier();
        Assert.Equal(0, FileNotificationService.NotifyFromTimer(folder, a, timerNotifier));
        // The second run for the same id also succeeds but shows nothing, since the reminder is
        // already marked as shown.
        Assert.Equal(0, FileNotificationService.NotifyFromTimer(folder, a, timerNotifier));
        Assert.Equal(new[] { "a ru" }, timerNotifier.Shown.Select(n => n.Title));

        // b's timer finds no notification service: b waits for the game
        timerNotifier.fails = "no session bus";
        // A failed showing gives exit code 1 and leaves b unmarked, which is what lets the game
        // show it later.
        Assert.Equal(1, FileNotificationService.NotifyFromTimer(folder, b, timerNotifier));

        var next = new FileNotificationService(folder, notifier);
        // Both still count as due, because the timer's process does not take them off the
        // schedule. Only b reaches the notifier, as a is marked.
        Assert.Equal(2, next.DeliverDue(Now.AddDays(5)));
        Delivered(next);
        Assert.Equal(new[] { "b ru" }, notifier.Shown.Select(n => n.Title));
    }

    /// <summary>
    /// Code 2 means the text is not an id at all, as with a path or upper-case letters. A
    /// well-formed id that is not scheduled is normal for an old timer and gives 0.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd", 2)]
    [InlineData("ABCDEF", 2)]
    [InlineData("abcdef0123", 0)] // not scheduled (any more): nothing to show
    public void TheTimerCommand_RefusesIdsThatAreNoIds_AndPassesOverOldOnes(string id, int code)
    {
        Assert.Equal(code, FileNotificationService.NotifyFromTimer(folder, id, notifier));
        Assert.Empty(notifier.Shown);
        // The id is judged before anything is written, so not even the folder for the markers
        // appears.
        Assert.False(Directory.Exists(Path.Combine(folder, "notifications", "shown")));
    }

    [Fact]
    public void RemovingReminders_StopsEveryReminderTimerOfTheUser_AndNothingElse()
    {
        manager.loaded.UnionWith(new[] { "blobforge-reminder-aaaaaaaaaaaa-1.timer", "blobforge-reminder-bbbbbbbbbbbb-2.timer", "backup.timer" });
        // Works across data folders: the two timers have different folder keys but share the
        // common prefix, which "backup.timer" lacks. The pair holds the number removed and a null
        // for no error.
        Assert.Equal((2, (string?)null), ReminderTimers.RemoveAll(manager));
        Assert.Equal(new[] { "backup.timer" }, manager.loaded);

        manager.down = "Failed to connect to bus: No medium found";
        // An unreachable manager is not treated as a failure: the result is 0 and the log gives
        // the reason.
        Assert.Equal(0, FileNotificationService.RemoveAllTimers(manager));
        Assert.True(Log.Contains("No reminder timers removed: no systemd user manager"));
    }
}

/// <summary>A test that needs a running systemd user manager: skipped, with the reason, where there is none (containers, CI as root).</summary>
public sealed class UserManagerFactAttribute : FactAttribute
{
    /// <summary>
    /// Runs when xUnit builds the attribute, before the test class exists. Setting Skip there
    /// reports the test as skipped, and leaving it null lets it run.
    /// </summary>
    public UserManagerFactAttribute()
    {
        // Any command that needs an answer from the user manager would do as a probe; the time
        // limit keeps a hanging one from blocking the run.
        var probe = ProcessRunner.Instance.Run("systemctl", new[] { "--user", "show-environment" }, TimeSpan.FromSeconds(5));
        if (probe.ExitCode != 0) Skip = $"No systemd user manager here ({probe.FirstLine}); the real user timer is not tried";
    }
}

/// <summary>A test that needs systemd-analyze (no user manager): skipped, with the reason, where systemd is not installed.</summary>
public sealed class SystemdAnalyzeFactAttribute : FactAttribute
{
    public SystemdAnalyzeFactAttribute()
    {
        if (!ProcessRunner.Instance.Exists("systemd-analyze")) Skip = "systemd-analyze is not installed";
    }
}

/// <summary>
/// Uses the real tools. xUnit creates a new instance for each test, so each has its own folder and
/// unit prefix, and clearing up cannot touch timers of other folders.
/// </summary>
public class RealUserTimerTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "blobforge-timers " + Guid.NewGuid().ToString("N"));
    readonly ReminderTimers timers;

    /// <summary>
    /// The timers would run a program that does nothing, should one ever fire.
    /// </summary>
    public RealUserTimerTests() => timers = new ReminderTimers(ProcessRunner.Instance, folder, new[] { "/bin/true" });

    HashSet<string> Listed()
    {
        // The options strip the legend and markers, so the first word of each line is the unit
        // name.
        var list = ProcessRunner.Instance.Run("systemctl", new[] { "--user", "list-units", "--all", "--plain", "--no-legend", "--type=timer", "--", timers.unitStem + "*" }, TimeSpan.FromSeconds(10));
        Assert.Equal(0, list.ExitCode);
        return list.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim().Split(' ')[0]).ToHashSet();
    }

    [UserManagerFact]
    public void ATimerIsMadeInTheUserManager_AndStoppedWhenTheScheduleDropsIt()
    {
        var id = ScheduledNotification.NewId();
        // Null means success. Two days ahead is far enough that the timer cannot fire during the
        // test.
        Assert.Null(timers.Sync(new[] { (id, DateTime.Now.AddDays(2)) }));
        Assert.Equal(new[] { timers.UnitName(id) + ".timer" }, Listed());
        // An empty schedule is the way to stop every timer of this folder.
        Assert.Null(timers.Sync(Array.Empty<(string, DateTime)>()));
        Assert.Empty(Listed());
    }

    [SystemdAnalyzeFact]
    public void TheFireTime_IsACalendarTimeSystemdReads_AsTheSameMoment()
    {
        // Where clocks jump from 2:00 to 3:00 that night, 2:30 does not exist as a local time.
        // Passing UTC leaves one possible reading.
        var at = new DateTime(2027, 3, 28, 2, 30, 0); // a night of a clock change in much of Europe
        var calendar = timers.CreateArguments("abc", at).Single(a => a.StartsWith("--on-calendar=", StringComparison.Ordinal))["--on-calendar=".Length..];
        var check = ProcessRunner.Instance.Run("systemd-analyze", new[] { "calendar", calendar }, TimeSpan.FromSeconds(10));
        Assert.Equal(0, check.ExitCode);
        // The normalized form must repeat the text unchanged, which shows that systemd reads it as
        // written and adds nothing.
        Assert.Contains("Normalized form: " + calendar, check.Output);
        Assert.EndsWith(" UTC", calendar);
    }

    /// <summary>
    /// Stops timers that a failed test left loaded in the user's manager.
    /// </summary>
    public void Dispose() => timers.Sync(Array.Empty<(string, DateTime)>());
}

/*
 * Tests that reminders are scheduled when the game pauses, kept in a file and handed to a
 * notification command when due. Start creates a FileNotificationService over the test's data
 * folder, fixes the device clock and loads a scene with a PushNotificationController. Tests then
 * schedule by pausing or by calling CreateStartNotification, and deliver by passing a chosen time
 * to DeliverDue, so no real waiting is involved. A second service opened on the same folder shows
 * what was really written.
 */
using Blobforge.Engine;
using PushNotification;

namespace Blobforge.Tests.Services;

/// <summary>
/// Replaces real processes: Exists answers from the installed set, and Start only records the call.
/// The share tests use it too.
/// </summary>
sealed class RecordingRunner : ICommandRunner
{
    public readonly HashSet<string> installed = new();
    public bool startFails;
    public readonly List<(string program, string[] args, string? stdin)> started = new();
    public bool Exists(string program) => installed.Contains(program);
    public bool Start(string program, IReadOnlyList<string> arguments, string? standardInput = null)
    {
        // Recorded before the failure check, so a start that fails is still listed. The arguments
        // are copied, so later changes to the caller's list do not alter the record.
        started.Add((program, arguments.ToArray(), standardInput));
        if (startFails) { Log.Error($"{program} failed to start: test"); return false; }
        return true;
    }
}

public class ReminderTests : ServiceFixture
{
    static readonly DateTime Now = new(2026, 12, 23, 10, 30, 0);
    readonly RecordingRunner runner = new();
    PushNotificationController push = null!;
    FileNotificationService service = null!;

    /// <summary>
    /// Holds texts for two languages only, so ids 0 and 1 are covered and a higher id has no text
    /// of its own.
    /// </summary>
    static PushContent Reminder(string n) => new() { title = new[] { n + " en", n + " ru" }, body = new[] { n + " text en", n + " text ru" } };

    /// <summary>
    /// Short form for a player without a stored save, which gives the first language.
    /// </summary>
    void Start(int countHour, params PushContent[] contents) => Start(false, 0, countHour, contents);

    void Start(bool haveSave, int languageID, int countHour, params PushContent[] contents)
    {
        // The service and the clock are in place before the scene loads, since the controller
        // works with both. A test that needs a file already on disk must write it before calling
        // Start.
        service = new FileNotificationService(dataDir, runner);
        PushManager.Service = service;
        // reminders count from the device clock, so a shifted clock shifts them too
        Device.Clock = new FakeDeviceClock(Now);
        Load("S", s => { AddSave(s, haveSave, languageID); push = new SceneObject("Push", s).AddComponent(new PushNotificationController
        {
            countHour = countHour,
            pushContents = contents,
            deliveryCheckInterval = 1000,
        }); });
    }

    [Fact]
    public void OneRaise_SchedulesAtKTimesTheSpacing_InThePlayersLanguage_AndPersists()
    {
        Start(true, 1, 2, Reminder("a"), Reminder("b"), Reminder("c"));
        host.Engine.SetPaused(true); // the save controller writes and raises the reminder event
        // The spacing counts in days: with 2, reminder k fires 2 × k days from now, giving 2, 4
        // and 6.
        Assert.Equal(new[] { Now.AddDays(2), Now.AddDays(4), Now.AddDays(6) }, service.Scheduled.Select(n => n.FireAt));
        Assert.Equal(new[] { "a ru", "b ru", "c ru" }, service.Scheduled.Select(n => n.Title));
        Assert.All(service.Scheduled, n => Assert.Equal("slime_channel", n.Channel));
        var ch = Assert.Single(service.Channels);
        Assert.Equal(("slime_channel", "slime_default_channel", "This is Slime Game Channel", 4, 0), (ch.Id, ch.Name, ch.Description, ch.Importance, ch.LockScreenVisibility));
        Assert.False(ch.CanBypassDnd || ch.CanShowBadge || ch.EnableLights || ch.EnableVibration);

        // a second raise (on resume) replaces the pending set; the file holds that one set after a restart
        host.Engine.SetPaused(false);
        var reloaded = new FileNotificationService(dataDir, runner);
        Assert.Equal(new[] { "a ru", "b ru", "c ru" }, reloaded.Scheduled.Select(n => n.Title));
        Assert.Single(reloaded.Channels);
        Assert.True(File.Exists(Path.Combine(dataDir, "notifications", "reminders.json")));
    }

    [Fact]
    public void ManyPauses_LeaveOneSetPending_AndEachReminderIsDeliveredOnce()
    {
        runner.installed.Add("notify-send");
        Start(1, Reminder("a"), Reminder("b"), Reminder("c"), Reminder("d"));
        // Each round raises the event on pause and again on resume, 50 times in all. If sets were
        // added and not replaced, 200 reminders would be pending instead of 4.
        for (int i = 0; i < 25; i++)
        {
            host.Engine.SetPaused(true);
            host.Engine.SetPaused(false);
        }
        Assert.Equal(4, new FileNotificationService(dataDir, runner).Scheduled.Count);

        Assert.Equal(4, service.DeliverDue(Now.AddDays(10)));
        // Delivered reminders are dropped, so a later call finds nothing left.
        Assert.Equal(0, service.DeliverDue(Now.AddDays(20)));
        Assert.Equal(new[] { "a en", "b en", "c en", "d en" }, runner.started.Select(s => s.args[^2]));
    }

    [Fact]
    public void NoReminders_SchedulesNothing_AndRegistersNoChannel()
    {
        Start(1);
        host.Engine.SetPaused(true);
        // Shows that the pause was acted on, so the empty lists below do not come from an event
        // that never ran.
        Assert.True(Log.Contains("Save Slimes and More!"));
        Assert.Empty(service.Scheduled);
        Assert.Empty(service.Channels);
        Assert.False(File.Exists(service.path));
    }

    [Fact]
    public void DueReminders_GoToNotifySend_AsAnArgumentList_ThenAreForgotten()
    {
        runner.installed.Add("notify-send");
        Start(1, Reminder("a"), Reminder("b"));
        push.CreateStartNotification();
        // With a spacing of one day nothing is due after 23 hours. The next line asks at exactly
        // one day, which already counts as due.
        Assert.Equal(0, service.DeliverDue(Now.AddHours(23)));
        Assert.Equal(1, service.DeliverDue(Now.AddDays(1)));
        var (program, args, _) = Assert.Single(runner.started);
        Assert.Equal("notify-send", program);
        Assert.Equal(new[] { "a en", "a text en" }, args[^2..]);
        // Read back from disk: only "b" remains, so the removal of "a" was saved too.
        Assert.Single(new FileNotificationService(dataDir, runner).Scheduled);
    }

    [Theory]
    [InlineData(false, false)] // no notification command: logged
    [InlineData(true, true)]   // the command fails: logged, nothing else
    public void MissingOrFailingCommand_OnlyLogs(bool installed, bool fails)
    {
        if (installed) runner.installed.Add("notify-send");
        runner.startFails = fails;
        Start(1, Reminder("a"));
        push.CreateStartNotification();
        // The count covers reminders that fell due, not commands that succeeded. The reminder is
        // also removed in both cases, so it is not tried again.
        Assert.Equal(1, service.DeliverDue(Now.AddDays(2)));
        Assert.True(Log.Contains("Reminder due: a en"));
        Assert.Empty(service.Scheduled);
    }

    [Fact]
    public void UnreadableFile_IsMovedAside_AndSchedulingGoesOn()
    {
        var path = Path.Combine(dataDir, "notifications", "reminders.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{ broken");
        Start(1, Reminder("a"));
        Assert.True(Log.Contains("Unreadable reminders file", LogLevel.Error));
        // The broken file is kept under a new name, which frees the usual path for the next write.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "reminders.json.unreadable-*"));
        push.CreateStartNotification();
        Assert.Single(new FileNotificationService(dataDir, runner).Scheduled);
    }

    [Fact]
    public void LanguageBeyondTheTexts_UsesTheFirst_WithAnError()
    {
        // Id 3 lies past the two texts, so index 0 is used.
        Start(true, 3, 1, Reminder("a"));
        push.CreateStartNotification();
        Assert.Equal("a en", service.Scheduled.Single().Title);
        Assert.True(Log.Contains("no text for language id 3", LogLevel.Error));
    }

    [Fact]
    public void AuthoredReminders_HaveATitleAndTextInEveryLanguage()
    {
        var reminders = StartScene.Reminders();
        Assert.NotEmpty(reminders);
        Assert.All(reminders, r =>
        {
            Assert.Equal(4, r.title.Length);
            Assert.Equal(4, r.body.Length);
            // Four titles and four bodies make 8 filled texts, and 8 / 2 is 4. A single blank one
            // leaves 7, which integer division turns into 3.
            Assert.Equal(4, r.title.Concat(r.body).Where(t => !string.IsNullOrWhiteSpace(t)).Count() / 2);
            Assert.Equal(4, r.title.Distinct().Count());
        });
    }
}

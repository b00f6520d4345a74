/*
 * Exercises scheduling, storing and delivering reminders. Start installs a
 * FileNotificationService, sets a fixed device clock and loads a scene with a save controller and
 * a PushNotificationController. Pausing or resuming the engine, or calling
 * CreateStartNotification, then writes the schedule, and Deliver plays the passing of time by
 * handing the service a later moment. A second service built on the same folder stands for a
 * restart, since it knows only what the file holds. Showing goes to a recording notifier or, in
 * some tests, to a session bus.
 */
using Blobforge.Testing;
using Blobforge.Engine;
using PushNotification;

namespace Blobforge.Tests.Services;

/// <summary>
/// Starts no process: Exists answers from the installed set, which begins empty, and Start records
/// the call and reports success.
/// </summary>
sealed class RecordingRunner : ICommandRunner
{
    public readonly HashSet<string> installed = new();
    public readonly List<(string program, string[] args, string? stdin)> started = new();
    public bool Exists(string program) => installed.Contains(program);
    public bool Start(string program, IReadOnlyList<string> arguments, string? standardInput = null)
    {
        // Copies the arguments, so a list the caller changes later does not alter the record.
        started.Add((program, arguments.ToArray(), standardInput));
        return true;
    }
}

/// <summary>A notification service that records what it is asked to show, or fails with <see cref="fails"/>.</summary>
sealed class RecordingNotifier : IDesktopNotifier
{
    public string? fails;
    readonly List<ScheduledNotification> shown = new();
    /// <summary>
    /// Returns a copy taken under the lock, because showing is waited for as separate work and may
    /// still be adding entries.
    /// </summary>
    public IReadOnlyList<ScheduledNotification> Shown { get { lock (shown) return shown.ToList(); } }
    /// <summary>
    /// Null means shown; a string is the reason for failure, and then nothing is recorded.
    /// </summary>
    public string? Show(IReadOnlyList<ScheduledNotification> notifications)
    {
        if (fails != null) return fails;
        lock (shown) shown.AddRange(notifications);
        return null;
    }
}

public class ReminderTests : ServiceFixture
{
    static readonly DateTime Now = new(2026, 12, 23, 10, 30, 0);
    readonly RecordingNotifier notifier = new();
    PushNotificationController push = null!;
    FileNotificationService service = null!;

    /// <summary>
    /// Carries texts for ids 0 (en) and 1 (ru) only, so any higher language id is out of range.
    /// </summary>
    static PushContent Reminder(string n) => new() { title = new[] { n + " en", n + " ru" }, body = new[] { n + " text en", n + " text ru" } };

    void Start(int countHour, params PushContent[] contents) => Start(false, 0, countHour, contents);

    void Start(bool haveSave, int languageID, int countHour, params PushContent[] contents) =>
        Start(haveSave, languageID, countHour, new FileNotificationService(dataDir, notifier), contents);

    /// <summary>
    /// The service has to be in PushManager before the scene loads, so that the controller finds
    /// it. The large deliveryCheckInterval leaves delivery to the explicit calls in the tests.
    /// </summary>
    void Start(bool haveSave, int languageID, int countHour, FileNotificationService with, params PushContent[] contents)
    {
        service = with;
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

    /// <summary>
    /// DeliverDue returns the number of due reminders at once, while showing them continues in
    /// Delivering; waiting here lets tests read the notifier safely afterwards. The number includes
    /// reminders that could not be shown or had been shown before.
    /// </summary>
    int Deliver(FileNotificationService s, DateTime at)
    {
        int due = s.DeliverDue(at);
        Assert.True(s.Delivering.Wait(TimeSpan.FromSeconds(20)), "delivery ends");
        return due;
    }

    [Fact]
    public void OneRaise_SchedulesAtKTimesTheSpacing_InThePlayersLanguage_AndPersists()
    {
        Start(true, 1, 2, Reminder("a"), Reminder("b"), Reminder("c"));
        host.Engine.SetPaused(true); // the save controller writes and raises the reminder event
        // The spacing counts in days despite the name countHour: with 2, the reminders fall 2, 4
        // and 6 days after Now.
        Assert.Equal(new[] { Now.AddDays(2), Now.AddDays(4), Now.AddDays(6) }, service.Scheduled.Select(n => n.FireAt));
        Assert.Equal(new[] { "a ru", "b ru", "c ru" }, service.Scheduled.Select(n => n.Title));
        Assert.All(service.Scheduled, n => Assert.Equal("slime_channel", n.Channel));
        Assert.Equal(3, service.Scheduled.Select(n => n.Id).Distinct().Count());
        var ch = Assert.Single(service.Channels);
        Assert.Equal(("slime_channel", "slime_default_channel", "This is Slime Game Channel", 4, 0), (ch.Id, ch.Name, ch.Description, ch.Importance, ch.LockScreenVisibility));
        Assert.False(ch.CanBypassDnd || ch.CanShowBadge || ch.EnableLights || ch.EnableVibration);

        // a second raise (on resume) replaces the pending set; the file holds that one set after a restart
        var first = service.Scheduled.Select(n => n.Id).ToList();
        host.Engine.SetPaused(false);
        // Reads the folder anew, as the next start of the game would.
        var reloaded = new FileNotificationService(dataDir, notifier);
        Assert.Equal(new[] { "a ru", "b ru", "c ru" }, reloaded.Scheduled.Select(n => n.Title));
        // A new schedule gets new ids even for the same texts, so ids from the old set match
        // nothing any more.
        Assert.Empty(reloaded.Scheduled.Select(n => n.Id).Intersect(first));
        Assert.Single(reloaded.Channels);
        Assert.True(File.Exists(Path.Combine(dataDir, "notifications", "reminders.json")));
    }

    [Fact]
    public void ManyPauses_LeaveOneSetPending_AndEachReminderIsDeliveredOnce()
    {
        Start(1, Reminder("a"), Reminder("b"), Reminder("c"), Reminder("d"));
        // Both pause and resume raise the event, so 25 rounds schedule 50 times. Adding instead of
        // replacing would leave 200 reminders, not 4.
        for (int i = 0; i < 25; i++)
        {
            host.Engine.SetPaused(true);
            host.Engine.SetPaused(false);
        }
        Assert.Equal(4, new FileNotificationService(dataDir, notifier).Scheduled.Count);

        // With a spacing of one day the four fall on days 1 to 4, all past by day 10. They leave
        // the schedule with this call, so day 20 finds none.
        Assert.Equal(4, Deliver(service, Now.AddDays(10)));
        Assert.Equal(0, Deliver(service, Now.AddDays(20)));
        Assert.Equal(new[] { "a en", "b en", "c en", "d en" }, notifier.Shown.Select(n => n.Title));

        // the shown-markers of a set live as long as the set: the next schedule clears them
        var shown = Path.Combine(dataDir, "notifications", "shown");
        Assert.Equal(4, Directory.GetFiles(shown).Length);
        push.CreateStartNotification();
        Assert.Empty(Directory.GetFiles(shown));
    }

    [Fact]
    public void NoReminders_SchedulesNothing_AndRegistersNoChannel()
    {
        Start(1);
        host.Engine.SetPaused(true);
        // Shows that the pause was handled, so the empty schedule below comes from having no
        // reminders and not from an event that never ran.
        Assert.True(Log.Contains("Save Slimes and More!"));
        Assert.Empty(service.Scheduled);
        Assert.Empty(service.Channels);
        Assert.False(File.Exists(service.path));
    }

    [SessionBusFact]
    public void DueReminders_ReachTheDesktopNotificationServer_InThePlayersLanguage()
    {
        // Disposed in reverse order, so the server goes away before the bus it is connected to.
        using var bus = new PrivateSessionBus();
        using var server = StandInNotificationServer.Start(bus.Address);
        Start(true, 1, 1, new FileNotificationService(dataDir, new SessionBusNotifier(bus.Address)), Reminder("a"), Reminder("b"));
        host.Engine.SetPaused(true);
        // Reminder a fires exactly one day after Now: 23 hours is too early, and the very moment
        // of FireAt already counts as due.
        Assert.Equal(0, Deliver(service, Now.AddHours(23)));
        Assert.Equal(1, Deliver(service, Now.AddDays(1)));

        var n = Assert.Single(server.WaitFor(1));
        // A replaces id of 0 asks for a new notification, and a timeout of -1 leaves the display
        // time to the server.
        Assert.Equal(("Blobforge", 0u, "a ru", "a text ru", -1), (n.AppName, n.ReplacesId, n.Summary, n.Body, n.ExpireTimeout));
        Assert.Empty(n.Actions);
        Assert.Equal(1, n.Hints["urgency"].GetByte());
        Assert.Equal("org.blobforge.Blobforge", n.Hints["desktop-entry"].GetString());
        Assert.True(Log.Contains("Reminder delivered: a ru"));
        // Only b, due on day 2, is still in the file.
        Assert.Single(new FileNotificationService(dataDir, notifier).Scheduled);
    }

    public enum Outage { NoBusAddress, BusGone, NoServer, Refused }

    [Theory]
    [InlineData(Outage.NoBusAddress, "no session bus")]
    [InlineData(Outage.BusGone, "cannot reach the session bus")]
    [InlineData(Outage.NoServer, "ServiceUnknown")]
    [InlineData(Outage.Refused, "refused (org.freedesktop.DBus.Error.AccessDenied): notifications are off")]
    public void AMissingOrRefusingService_GivesOneLogLine_AndTheGameGoesOn(Outage outage, string why)
    {
        // The "or" belongs to the pattern, so the check on the bus applies to both NoServer and
        // Refused. The other two outages need no bus and run everywhere.
        if (!PrivateSessionBus.Available && outage is Outage.NoServer or Outage.Refused) return;
        using var bus = outage is Outage.NoServer or Outage.Refused ? new PrivateSessionBus() : null;
        using var server = outage == Outage.Refused ? StandInNotificationServer.Start(bus!.Address) : null;
        if (server != null) server.refuse = true;
        // Gives each outage its address: none at all, a socket path where nothing listens, or a
        // live bus. On the live bus the server is either absent or told to refuse.
        string? address = outage switch
        {
            Outage.NoBusAddress => null,
            Outage.BusGone => "unix:path=" + Path.Combine(dataDir, "no-bus-here"),
            _ => bus!.Address,
        };
        var notifier = new SessionBusNotifier(address);
        // A null address stays null, so this case does not depend on a session bus the machine may
        // have.
        if (outage == Outage.NoBusAddress) Assert.Null(notifier.address);
        Start(false, 0, 1, new FileNotificationService(dataDir, notifier), Reminder("a"), Reminder("b"));
        push.CreateStartNotification();
        // Both reminders count as due although neither can be shown.
        Assert.Equal(2, Deliver(service, Now.AddDays(3)));

        var lines = Log.Entries.Where(e => e.Message.StartsWith("Desktop notifications unavailable", StringComparison.Ordinal)).ToList();
        // Two reminders fail, yet the reason is logged once. Each still gets its own "Reminder
        // due" line.
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(why, line.Message);
        Assert.True(Log.Contains("Reminder due: a en") && Log.Contains("Reminder due: b en"));
        Assert.Empty(service.Scheduled);
        host.RunFrames(3);
        Assert.False(host.Engine.HasQuit);
    }

    [Fact]
    public void UnreadableFile_IsMovedAside_AndSchedulingGoesOn()
    {
        var path = Path.Combine(dataDir, "notifications", "reminders.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Written before Start, because the service reads the file when it is constructed.
        File.WriteAllText(path, "{ broken");
        Start(1, Reminder("a"));
        Assert.True(Log.Contains("Unreadable reminders file", LogLevel.Error));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "reminders.json.unreadable-*"));
        // The bad file has been renamed, so this schedule is written to a fresh one that the next
        // service can read.
        push.CreateStartNotification();
        Assert.Single(new FileNotificationService(dataDir, notifier).Scheduled);
    }

    [Fact]
    public void AFileFromBeforeIds_GetsIds_AndItsDuplicatesAreShownOnce()
    {
        var path = FileNotificationService.PathIn(dataDir);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Puts the same entry in twice, neither with an Id, as two identical reminders.
        var old = """{ "channels": [], "scheduled": [ X, X ] }""".Replace("X",
            """{ "Channel": "slime_channel", "Title": "t", "Text": "x", "FireTime": "2026-12-24T10:30:00", "FireAt": "2026-12-24T10:30:00" }""");
        File.WriteAllText(path, old);
        var s = new FileNotificationService(dataDir, notifier);
        Assert.All(s.Scheduled, n => Assert.True(ScheduledNotification.IsId(n.Id)));
        // Both entries are due and counted, but the player sees one notification.
        Assert.Equal(2, Deliver(s, Now.AddDays(2)));
        Assert.Single(notifier.Shown);
    }

    [Fact]
    public void LanguageBeyondTheTexts_UsesTheFirst_WithAnError()
    {
        // Language id 3 is beyond the two texts of the reminder, so index 0 is used and an error
        // logged.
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
            // Of the eight strings all must be filled: 8 / 2 is 4, while a single blank one gives
            // 7 / 2, which is 3 in integer division.
            Assert.Equal(4, r.title.Concat(r.body).Where(t => !string.IsNullOrWhiteSpace(t)).Count() / 2);
            // Four different titles rule out a text copied from one language to another.
            Assert.Equal(4, r.title.Distinct().Count());
        });
    }
}

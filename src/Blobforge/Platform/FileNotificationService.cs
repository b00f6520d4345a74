using System.Globalization;
using System.Text.Json;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Desktop stand-in: channels and scheduled reminders kept in DataDir/notifications/reminders.json
/// (written to a temporary file and renamed, so a crash never leaves half a file). Each pending
/// reminder also gets a user timer where the desktop has a user manager (<see cref="timers"/>), so it
/// comes while the game is closed; a reminder that has come due while the game runs, or that no timer
/// showed, goes to the desktop's notification service (else to the log). A reminder is shown once:
/// whoever shows it first, the game or its timer, claims it with a marker file in notifications/shown/.
/// </summary>
public sealed partial class FileNotificationService : ILocalNotificationService
{
    public sealed class Store
    {
        public List<NotificationChannelSettings> channels { get; set; } = new();
        public List<ScheduledNotification> scheduled { get; set; } = new();
    }

    public readonly string path;
    public readonly string shownDir;
    public IDesktopNotifier notifier;
    /// <summary>The user timers; null where this program cannot be started again (tests, no known executable).</summary>
    public readonly ReminderTimers? timers;
    Store store;

    /// <summary>The latest delivery to the notification service, which runs off the main thread.</summary>
    public Task Delivering { get; private set; } = Task.CompletedTask;

    public FileNotificationService(string dataDir, IDesktopNotifier? notifier = null, ReminderTimers? timers = null)
    {
        path = PathIn(dataDir);
        shownDir = Path.Combine(Path.GetDirectoryName(path)!, "shown");
        this.notifier = notifier ?? new SessionBusNotifier();
        this.timers = timers;
        store = Read();
        // transient timers end with the user's session: those of a schedule made before a reboot are made again
        if (timers != null && store.scheduled.Count > 0) SyncTimers(keepMarkers: true);
    }

    public static string PathIn(string dataDir) => Path.Combine(dataDir, "notifications", "reminders.json");

    public IReadOnlyList<NotificationChannelSettings> Channels => store.channels;
    public IReadOnlyList<ScheduledNotification> Scheduled => store.scheduled;

    Store Read()
    {
        var (s, error) = ReadStore(path);
        if (error == null) return s!;
        var aside = path + ".unreadable-" + DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        Log.Error($"Unreadable reminders file {path}: {error}; moved to {aside}");
        try { File.Move(path, aside, overwrite: true); } catch (Exception) { }
        return new Store();
    }

    /// <summary>Reads the reminders file without changing anything; a missing file is an empty store.</summary>
    public static (Store? store, string? error) ReadStore(string path)
    {
        // read only when it is a regular file of a sane size: a pipe or device in its place must not hang start-up
        var stored = FilePreferenceStore.ReadFile(path, 4 << 20);
        if (stored.State == StoredState.Missing) return (new Store(), null);
        try
        {
            if (stored.State != StoredState.Read) throw new IOException(stored.Detail);
            var s = JsonSerializer.Deserialize(stored.Bytes, NotificationJson.Default.Store) ?? new Store();
            s.channels ??= new();
            s.scheduled ??= new();
            s.channels.RemoveAll(c => c == null);
            s.scheduled.RemoveAll(n => n == null);
            // files from before reminders had ids
            foreach (var n in s.scheduled)
                if (!ScheduledNotification.IsId(n.Id)) n.Id = ScheduledNotification.NewId();
            return (s, null);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return (null, ex.Message);
        }
    }

    int batching;
    bool unwritten;
    bool scheduleChanged;

    /// <summary>Holds the file writes back until the returned handle is disposed: one write for a whole schedule.</summary>
    public IDisposable Batch()
    {
        batching++;
        return new EndBatch(this);
    }

    sealed class EndBatch(FileNotificationService owner) : IDisposable
    {
        bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            if (--owner.batching == 0 && owner.unwritten) owner.Write();
        }
    }

    void Write()
    {
        if (batching > 0) { unwritten = true; return; }
        unwritten = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var tmp = path + ".tmp";
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                JsonSerializer.Serialize(f, store, NotificationJson.Default.Store);
                f.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write reminders file {path}: {ex.Message}");
        }
        // the file first: a timer that fires reads the reminder from it
        if (scheduleChanged)
        {
            scheduleChanged = false;
            SyncTimers(keepMarkers: false);
        }
    }

    public void RegisterChannel(NotificationChannelSettings channel)
    {
        int at = store.channels.FindIndex(c => c.Id == channel.Id);
        if (at >= 0) store.channels[at] = channel;
        else store.channels.Add(channel);
        Write();
    }

    public void SendNotification(ScheduledNotification notification, string channelId)
    {
        notification.Channel = channelId;
        if (!ScheduledNotification.IsId(notification.Id)) notification.Id = ScheduledNotification.NewId();
        if (store.channels.All(c => c.Id != channelId))
            Log.Warning($"Notification sent on the unknown channel \"{channelId}\"");
        store.scheduled.Add(notification);
        scheduleChanged = true;
        Write();
    }

    public void CancelScheduled(string channelId)
    {
        if (store.scheduled.RemoveAll(n => n.Channel == channelId) == 0) return;
        scheduleChanged = true;
        Write();
    }

    /// <summary>Gives pending reminders new texts (null: keep) without touching their times or timers; how many changed.</summary>
    public int Retext(Func<ScheduledNotification, (string title, string text)?> texts)
    {
        int changed = 0;
        foreach (var n in store.scheduled)
        {
            if (texts(n) is not var (title, text) || (title == n.Title && text == n.Text)) continue;
            (n.Title, n.Text) = (title, text);
            changed++;
        }
        if (changed > 0) Write();
        return changed;
    }

    /// <summary>Delivers (once per distinct reminder) and forgets every reminder whose time has come; returns how many came due.</summary>
    public int DeliverDue(DateTime now)
    {
        var due = store.scheduled.Where(n => n.FireAt <= now).ToList();
        if (due.Count == 0) return 0;
        store.scheduled.RemoveAll(n => n.FireAt <= now);
        Write();
        // a file written by an older build can hold the same reminder several times over: the player sees it once
        var show = new List<ScheduledNotification>();
        foreach (var g in due.GroupBy(n => (n.Channel, n.Title, n.Text)))
        {
            // every copy is claimed, so no copy's timer shows it again
            bool mine = false;
            foreach (var n in g) mine |= Claim(shownDir, n.Id);
            if (mine) show.Add(g.First());
        }
        if (show.Count > 0)
        {
            var notifier = this.notifier;
            Delivering = Delivering.ContinueWith(_ => Deliver(notifier, show), TaskScheduler.Default);
        }
        return due.Count;
    }

    /// <summary>Gives a delivery still under way a moment to end, so a quit right after start still shows what came due.</summary>
    public void FinishDeliveries(TimeSpan timeout)
    {
        try { Delivering.Wait(timeout); }
        catch (AggregateException) { }
    }

    static void Deliver(IDesktopNotifier notifier, List<ScheduledNotification> show)
    {
        string? failed;
        try { failed = notifier.Show(show); }
        catch (Exception ex) { failed = ex.Message; }
        if (failed != null) Log.Warning("Desktop notifications unavailable: " + failed);
        foreach (var n in show)
            Log.Info(failed == null ? $"Reminder delivered: {n.Title}" : $"Reminder due: {n.Title} — {n.Text}");
    }

    /// <summary>Marks the reminder shown; false when it already was. A folder that takes no marker shows it (twice, at worst).</summary>
    public static bool Claim(string shownDir, string id)
    {
        var marker = Path.Combine(shownDir, id);
        try
        {
            Directory.CreateDirectory(shownDir);
            using (new FileStream(marker, FileMode.CreateNew, FileAccess.Write)) { }
            return true;
        }
        catch (IOException) when (File.Exists(marker)) { return false; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not mark reminder {id} shown: {ex.Message}");
            return true;
        }
    }
}

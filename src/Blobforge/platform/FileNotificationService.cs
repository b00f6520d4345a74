using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Desktop stand-in: channels and scheduled reminders kept in DataDir/notifications/reminders.json
/// (written to a temporary file and renamed, so a crash never leaves half a file). A reminder that
/// has come due goes to the desktop's notification command when there is one, else to the log.
/// </summary>
public sealed partial class FileNotificationService : ILocalNotificationService
{
    public const string NotifyCommand = "notify-send";

    public sealed class Store
    {
        public List<NotificationChannelSettings> channels { get; set; } = new();
        public List<ScheduledNotification> scheduled { get; set; } = new();
    }

    public readonly string path;
    public ICommandRunner commands;
    Store store;

    [JsonSourceGenerationOptions(WriteIndented = true)]
    [JsonSerializable(typeof(Store))]
    sealed partial class StoreJson : JsonSerializerContext;

    public FileNotificationService(string dataDir, ICommandRunner? commands = null)
    {
        path = Path.Combine(dataDir, "notifications", "reminders.json");
        this.commands = commands ?? ProcessCommandRunner.Current;
        store = Read();
    }

    public IReadOnlyList<NotificationChannelSettings> Channels => store.channels;
    public IReadOnlyList<ScheduledNotification> Scheduled => store.scheduled;

    Store Read()
    {
        // read only when it is a regular file of a sane size: a pipe or device in its place must not hang start-up
        var stored = FilePreferenceStore.ReadFile(path, 4 << 20);
        if (stored.State == StoredState.Missing) return new Store();
        try
        {
            if (stored.State != StoredState.Read) throw new IOException(stored.Detail);
            var s = JsonSerializer.Deserialize(stored.Bytes, StoreJson.Default.Store) ?? new Store();
            s.channels ??= new();
            s.scheduled ??= new();
            s.channels.RemoveAll(c => c == null);
            s.scheduled.RemoveAll(n => n == null);
            return s;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = path + ".unreadable-" + DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            Log.Error($"Unreadable reminders file {path}: {ex.Message}; moved to {aside}");
            try { File.Move(path, aside, overwrite: true); } catch (Exception) { }
            return new Store();
        }
    }

    int batching;
    bool unwritten;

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
                JsonSerializer.Serialize(f, store, StoreJson.Default.Store);
                f.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write reminders file {path}: {ex.Message}");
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
        if (store.channels.All(c => c.Id != channelId))
            Log.Warning($"Notification sent on the unknown channel \"{channelId}\"");
        store.scheduled.Add(notification);
        Write();
    }

    public void CancelScheduled(string channelId)
    {
        if (store.scheduled.RemoveAll(n => n.Channel == channelId) > 0) Write();
    }

    /// <summary>Delivers (once per distinct reminder) and forgets every reminder whose time has come; returns how many came due.</summary>
    public int DeliverDue(DateTime now)
    {
        var due = store.scheduled.Where(n => n.FireAt <= now).ToList();
        if (due.Count == 0) return 0;
        store.scheduled.RemoveAll(n => n.FireAt <= now);
        Write();
        bool haveCommand = commands.Exists(NotifyCommand);
        // a file written by an older build can hold the same reminder several times over: the player sees it once
        foreach (var n in due.GroupBy(n => (n.Channel, n.Title, n.Text)).Select(g => g.First()))
        {
            var ch = store.channels.FirstOrDefault(c => c.Id == n.Channel);
            bool sent = false;
            if (haveCommand)
            {
                var args = new List<string> { "--app-name=Blobforge", "--urgency=" + ((ch?.Importance ?? 4) >= 4 ? "normal" : "low") };
                if (ch != null) args.Add("--category=" + ch.Id);
                args.Add(n.Title);
                args.Add(n.Text);
                sent = commands.Start(NotifyCommand, args);
            }
            Log.Info(sent ? $"Reminder delivered: {n.Title}" : $"Reminder due: {n.Title} — {n.Text}");
        }
        return due.Count;
    }
}

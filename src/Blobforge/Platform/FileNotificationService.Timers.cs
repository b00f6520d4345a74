using Blobforge.Engine;

namespace Blobforge;

public sealed partial class FileNotificationService
{
    readonly object timerGate = new();
    Action? timerJob;
    Thread? timerThread;
    bool timersUnavailableLogged;

    /// <summary>
    /// Brings the user timers in line with the pending reminders on a thread of their own (each
    /// systemd call takes tens of milliseconds; a pause must not stall a frame). Only the latest
    /// schedule matters, so a job still waiting is replaced. The thread is a foreground one: a quit
    /// right after scheduling still leaves its timers made.
    /// </summary>
    void SyncTimers(bool keepMarkers)
    {
        var t = timers;
        if (t == null)
        {
            // no timers to wait for: the old schedule's markers can go at once
            if (!keepMarkers) DeleteMarkersExcept(shownDir, store.scheduled.Select(n => n.Id).ToHashSet(StringComparer.Ordinal));
            return;
        }
        // the device clock can be shifted (--clock-offset); timers count in wall-clock time
        var shift = Device.Now - t.wallClock();
        var pending = store.scheduled.Select(n => (n.Id, n.FireAt - shift)).ToList();
        var ids = pending.Select(p => p.Id).ToHashSet(StringComparer.Ordinal);
        var markers = shownDir;
        Queue(() =>
        {
            var why = t.Sync(pending);
            if (why != null && !timersUnavailableLogged)
            {
                timersUnavailableLogged = true;
                Log.Warning($"Reminder timers unavailable: {why}; reminders are shown when the game next runs");
            }
            // markers of an old schedule go once its timers are stopped (or where there are none)
            if (!keepMarkers) DeleteMarkersExcept(markers, ids);
        });
    }

    void Queue(Action job)
    {
        lock (timerGate)
        {
            timerJob = job;
            if (timerThread != null) return;
            timerThread = new Thread(RunTimerJobs) { IsBackground = false, Name = "Reminder timers" };
            timerThread.Start();
        }
    }

    void RunTimerJobs()
    {
        while (true)
        {
            Action job;
            lock (timerGate)
            {
                if (timerJob == null)
                {
                    timerThread = null;
                    Monitor.PulseAll(timerGate);
                    return;
                }
                job = timerJob;
                timerJob = null;
            }
            try { job(); }
            catch (Exception ex) { Log.Error("Reminder timers: " + ex.Message); }
        }
    }

    /// <summary>Waits until the timer work asked for so far is done; false when it is still running after the timeout.</summary>
    public bool WaitForTimers(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (timerGate)
        {
            while (timerThread != null)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(timerGate, left)) return timerThread == null;
            }
            return true;
        }
    }

    static void DeleteMarkersExcept(string shownDir, HashSet<string> keep)
    {
        try
        {
            if (!Directory.Exists(shownDir)) return;
            foreach (var f in Directory.EnumerateFiles(shownDir))
                if (!keep.Contains(Path.GetFileName(f))) File.Delete(f);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not tidy {shownDir}: {ex.Message}");
        }
    }

    /// <summary>
    /// What a reminder's timer runs (<c>--notify ID</c>): shows that reminder unless it is no longer
    /// scheduled or was already shown, then returns the exit code. It only reads the reminders file and
    /// adds a marker, so it works while the game runs and holds the data folder.
    /// </summary>
    public static int NotifyFromTimer(string dataDir, string id, IDesktopNotifier notifier)
    {
        if (!ScheduledNotification.IsId(id))
        {
            Log.Error($"'{id}' is not a reminder id");
            return 2;
        }
        var (store, error) = ReadStore(PathIn(dataDir));
        if (store == null)
        {
            Log.Error($"Reminder {id}: unreadable reminders file: {error}");
            return 1;
        }
        var n = store.scheduled.FirstOrDefault(n => n.Id == id);
        if (n == null)
        {
            Log.Info($"Reminder {id} is no longer scheduled");
            return 0;
        }
        var shown = Path.Combine(Path.GetDirectoryName(PathIn(dataDir))!, "shown");
        if (!Claim(shown, id))
        {
            Log.Info($"Reminder {id} was already shown");
            return 0;
        }
        var failed = notifier.Show(new[] { n });
        if (failed != null)
        {
            // left unclaimed, so the game shows it when it next runs
            try { File.Delete(Path.Combine(shown, id)); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            Log.Warning($"Desktop notifications unavailable: {failed}; reminder {id} is shown when the game next runs");
            return 1;
        }
        Log.Info($"Reminder delivered: {n.Title}");
        return 0;
    }

    /// <summary>What <c>--remove-reminders</c> runs: stops this user's reminder timers, of every data folder.</summary>
    public static int RemoveAllTimers(IProcessRunner runner)
    {
        var (stopped, why) = ReminderTimers.RemoveAll(runner);
        Log.Info(why == null ? $"Reminder timers removed: {stopped}" : $"No reminder timers removed: {why}");
        return 0;
    }
}

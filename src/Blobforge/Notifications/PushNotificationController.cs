using Blobforge.Engine;
using PushNotification;

namespace Blobforge;

/// <summary>Schedules the reminder set, every <see cref="countHour"/> days apart, when the save controller asks.</summary>
public sealed class PushNotificationController : Component
{
    static readonly HostLocal<PushNotificationController?> instanceSlot = new(typeof(PushNotificationController), "Instance");
    public static PushNotificationController? Instance { get => instanceSlot.Value; private set => instanceSlot.Value = value; }

    /// <summary>Spacing of the reminders, in days.</summary>
    public int countHour = 1;
    public PushContent[] pushContents = Array.Empty<PushContent>();
    public string slimeChannel = "slime_channel";
    public string defaultChannel = "slime_default_channel";
    public string descriptionChannel = "This is Slime Game Channel";
    public SaveController? saveController;

    /// <summary>The local time, from the device clock (so a shifted clock shifts the reminders too); tests replace it.</summary>
    public Func<DateTime> now = () => Device.Now;

    /// <summary>Seconds of game time between checks for reminders that have come due (desktop stand-in).</summary>
    public float deliveryCheckInterval = 10f;
    double nextDeliveryCheck;

    protected override void OnCreate()
    {
        Instance = this;
        gameObject.DontDestroyOnLoad();
    }

    protected override void OnActivate()
    {
        SaveController.CreateNotificationsEvent += CreateStartNotification;
        LanguageButtonController.ChangeLanguageButton += RetextPending;
    }

    protected override void OnFirstFrame() => saveController = SaveController.Instance;

    protected override void OnAppQuit() => (PushManager.Service as FileNotificationService)?.FinishDeliveries(TimeSpan.FromSeconds(3));

    protected override void OnDeactivate()
    {
        SaveController.CreateNotificationsEvent -= CreateStartNotification;
        LanguageButtonController.ChangeLanguageButton -= RetextPending;
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Schedules every reminder: the k-th fires k × countHour days from now, in the player's language.
    /// The new set replaces the one still pending, so however often the app pauses, one set waits.
    /// </summary>
    public void CreateStartNotification()
    {
        var channel = new NotificationChannel(slimeChannel, defaultChannel, descriptionChannel);
        // the desktop stand-in keeps its reminders in a file: one write for the whole set, not one per call
        using var batch = (PushManager.Service as FileNotificationService)?.Batch();
        PushManager.CancelNotiphcations(channel);
        int lang = (saveController ?? SaveController.Instance)?.sv.languageID ?? 0;
        var start = now();
        for (int k = 1; k <= pushContents.Length; k++)
        {
            var p = pushContents[k - 1];
            if (p == null) continue;
            PushManager.CreateNotiphcation(channel, start.AddDays(k * countHour), Pick(p.title, lang), Pick(p.body, lang), p.smallIcon, p.largeIcon);
        }
    }

    /// <summary>
    /// The player chose another language: the reminders still pending take its texts (same times, same
    /// timers), so a reminder that comes with the game closed speaks the language the player reads now.
    /// </summary>
    public void RetextPending(int lang)
    {
        if (PushManager.Service is not FileNotificationService f) return;
        f.Retext(n =>
        {
            var p = Array.Find(pushContents, p => p?.title != null && p.body != null && p.title.Contains(n.Title) && p.body.Contains(n.Text));
            return p == null ? null : (Pick(p.title, lang), Pick(p.body, lang));
        });
    }

    // a language id beyond a reminder's texts uses the first text rather than failing
    static string Pick(string[] texts, int lang)
    {
        if (texts == null || texts.Length == 0) return "";
        if ((uint)lang < (uint)texts.Length) return texts[lang] ?? "";
        Log.Error($"Reminder has no text for language id {lang}; using the first");
        return texts[0] ?? "";
    }

    protected override void OnFrame()
    {
        if (Time.time < nextDeliveryCheck) return;
        nextDeliveryCheck = Time.time + deliveryCheckInterval;
        if (PushManager.Service is FileNotificationService f) f.DeliverDue(now());
    }
}

using Blobforge;
using Blobforge.Engine;

namespace PushNotification;

/// <summary>Schedules local notifications on the device's notification service.</summary>
public static class PushManager
{
    static readonly HostLocal<ILocalNotificationService?> serviceSlot = new(typeof(PushManager), "Service");
    /// <summary>The device's service; set by the start scene (the desktop stand-in) or a test.</summary>
    public static ILocalNotificationService? Service { get => serviceSlot.Value; set => serviceSlot.Value = value; }

    public static void CreateNotiphcation(NotificationChannel channel, DateTime date, string title, string body, string smallIcon, string largeIcon)
    {
        // the desktop stand-in is a channel-based service like the phone one
        AndroidNotification(channel, date, title, body, smallIcon, largeIcon);
    }

    public static void IOSNotification() { }

    /// <summary>Cancels every reminder of the channel that has not fired yet.</summary>
    public static void CancelNotiphcations(NotificationChannel channel)
    {
        try { Service?.CancelScheduled(channel.Channel); }
        catch (Exception ex) { Log.Error("Cancelling notifications failed: " + ex.Message); }
    }

    /// <summary>Registers the channel (again: the same id updates it) and sends the notification.</summary>
    public static void AndroidNotification(NotificationChannel channel, DateTime date, string title, string body, string smallIcon, string largeIcon)
    {
        var svc = Service;
        if (svc == null)
        {
            Log.Warning($"No notification service; reminder \"{title}\" not scheduled");
            return;
        }
        try
        {
            svc.RegisterChannel(new NotificationChannelSettings
            {
                Id = channel.Channel,
                Name = channel.DefaultChannel,
                Description = channel.Description,
                Importance = 4,
                CanBypassDnd = false,
                CanShowBadge = false,
                EnableLights = false,
                EnableVibration = false,
                LockScreenVisibility = 0,
                VibrationPattern = null,
            });
            svc.SendNotification(new ScheduledNotification
            {
                Title = title,
                Text = body,
                SmallIcon = smallIcon,
                LargeIcon = largeIcon,
                FireTime = date.ToString("s", System.Globalization.CultureInfo.InvariantCulture),
                ShouldAutoCancel = false,
            }, channel.Channel);
        }
        catch (Exception ex)
        {
            // the service's answer is not read; a failure only reaches the log
            Log.Error("Scheduling a notification failed: " + ex.Message);
        }
    }
}

using System.Globalization;
using System.Text.Json;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>The device's local notification service: channels and notifications that fire later.</summary>
public interface ILocalNotificationService
{
    void RegisterChannel(NotificationChannelSettings channel);
    void SendNotification(ScheduledNotification notification, string channelId);
    /// <summary>Cancels every notification still waiting to fire on the channel.</summary>
    void CancelScheduled(string channelId);
}

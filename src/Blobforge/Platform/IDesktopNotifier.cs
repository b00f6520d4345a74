namespace Blobforge;

/// <summary>The desktop's notification service: shows notifications now (scheduling is the caller's business).</summary>
public interface IDesktopNotifier
{
    /// <summary>Shows each notification in turn; null when all were shown, else one line saying why not.</summary>
    string? Show(IReadOnlyList<ScheduledNotification> notifications);
}

using Blobforge;
using Blobforge.Engine;

namespace PushNotification;

/// <summary>A notification channel: its id, the name the device shows, and its description.</summary>
public sealed record NotificationChannel(string Channel, string DefaultChannel, string Description);

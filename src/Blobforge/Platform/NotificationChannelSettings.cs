using System.Globalization;
using System.Text.Json;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>How a notification channel is registered with the device.</summary>
public sealed class NotificationChannelSettings
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public string Description { get; set; } = "";
    /// <summary>4 is the high importance of the phone platform.</summary>
    public int Importance { get; set; } = 4;
    public bool CanBypassDnd { get; set; }
    public bool CanShowBadge { get; set; }
    public bool EnableLights { get; set; }
    public bool EnableVibration { get; set; }
    /// <summary>0 is the private lock-screen visibility.</summary>
    public int LockScreenVisibility { get; set; }
    public long[]? VibrationPattern { get; set; }
}

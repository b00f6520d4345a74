/*
 * Holds the text, icons and local fire time of one notification as settable values, parsing the
 * time only when it is asked for.
 */
using System.Globalization;
using System.Text.Json;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>One local notification to fire at a local time.</summary>
public sealed class ScheduledNotification
{
    public string Channel { get; set; } = "";
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    public string SmallIcon { get; set; } = "";
    public string LargeIcon { get; set; } = "";
    /// <summary>Local time, "yyyy-MM-ddTHH:mm:ss".</summary>
    public string FireTime { get; set; } = "";
    public bool ShouldAutoCancel { get; set; }

    /// <summary>
    /// Parsed on each read; text in another form, such as "09:00", gives DateTime.MinValue rather
    /// than an exception.
    /// </summary>
    public DateTime FireAt =>
        DateTime.TryParseExact(FireTime, "s", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : DateTime.MinValue;
}

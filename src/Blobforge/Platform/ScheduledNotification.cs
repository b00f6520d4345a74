using System.Globalization;
using System.Text.Json.Serialization;

namespace Blobforge;

/// <summary>One local notification to fire at a local time.</summary>
public sealed class ScheduledNotification
{
    /// <summary>Names this reminder to its timer and its shown-marker: lower-case hex.</summary>
    public string Id { get; set; } = "";
    public string Channel { get; set; } = "";
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    public string SmallIcon { get; set; } = "";
    public string LargeIcon { get; set; } = "";
    /// <summary>Local time, "yyyy-MM-ddTHH:mm:ss".</summary>
    public string FireTime { get; set; } = "";
    public bool ShouldAutoCancel { get; set; }

    [JsonIgnore]
    public DateTime FireAt =>
        DateTime.TryParseExact(FireTime, "s", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : DateTime.MinValue;

    public static string NewId() => Guid.NewGuid().ToString("N")[..16];

    /// <summary>Whether the text can be an id: it goes into a unit name and a file name, so nothing but hex.</summary>
    public static bool IsId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= 32 && id.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');
}

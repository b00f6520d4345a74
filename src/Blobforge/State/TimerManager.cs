using System.Collections;
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Countdown texts for timers.</summary>
public static class TimerManager
{
    /// <summary>
    /// "m:s" under an hour, else "h:m:s" (whole days are not shown), no leading zeros.
    /// A moment already past reads as 0:0 rather than a negative countdown.
    /// </summary>
    public static string GetTime(DateTime fromTime, DateTime toTime)
    {
        var span = toTime - fromTime;
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        var ci = CultureInfo.InvariantCulture;
        return (int)span.TotalHours < 1
            ? string.Format(ci, "{0}:{1}", span.Minutes, span.Seconds)
            : string.Format(ci, "{0}:{1}:{2}", span.Hours, span.Minutes, span.Seconds);
    }
}

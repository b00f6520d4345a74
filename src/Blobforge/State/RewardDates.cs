using Blobforge.Engine;

namespace Blobforge;

/// <summary>A local date and time of one-second resolution.</summary>
public sealed class RewardDates
{
    public int Year;
    public int Mounth;
    public int Day;
    public int Hour;
    public int Minute;
    public int Second;

    public RewardDates() { }

    /// <summary>Takes the date and time of day; the fraction of a second is dropped.</summary>
    public RewardDates(DateTime date)
    {
        Year = date.Year; Mounth = date.Month; Day = date.Day;
        Hour = date.Hour; Minute = date.Minute; Second = date.Second;
    }

    public RewardDates(int year, int mounth, int day, int hour, int minute, int second)
    {
        Year = year; Mounth = mounth; Day = day; Hour = hour; Minute = minute; Second = second;
    }

    /// <summary>The zero moment (year 1, month 1, day 1, 00:00:00): no countdown runs.</summary>
    public static RewardDates Zero() => new(1, 1, 1, 0, 0, 0);

    /// <summary>True when the six fields form a real date and time.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool IsValid =>
        Year is >= 1 and <= 9999 && Mounth is >= 1 and <= 12 && Day >= 1 && Day <= DateTime.DaysInMonth(Year, Mounth)
        && Hour is >= 0 and <= 23 && Minute is >= 0 and <= 59 && Second is >= 0 and <= 59;

    /// <summary>
    /// The local date and time of the stamp. A stamp that is not a real date (all zero, edited by hand)
    /// gives its nearest real date instead of failing: all zero reads as the zero moment.
    /// </summary>
    public DateTime GetDate()
    {
        int y = Math.Clamp(Year, 1, 9999);
        int m = Math.Clamp(Mounth, 1, 12);
        int d = Math.Clamp(Day, 1, DateTime.DaysInMonth(y, m));
        return new DateTime(y, m, d, Math.Clamp(Hour, 0, 23), Math.Clamp(Minute, 0, 59), Math.Clamp(Second, 0, 59), DateTimeKind.Local);
    }

    public override string ToString() => $"{Year:0000}-{Mounth:00}-{Day:00} {Hour:00}:{Minute:00}:{Second:00}";
}

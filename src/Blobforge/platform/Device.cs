using System.Globalization;

namespace Blobforge;

/// <summary>The device's local clock.</summary>
public interface IDeviceClock
{
    /// <summary>The current local date and time.</summary>
    DateTime Now { get; }
}

public sealed class SystemDeviceClock : IDeviceClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>Another clock shifted by a fixed span (the --clock-offset setting: a scripted "five hours later").</summary>
public sealed class OffsetDeviceClock : IDeviceClock
{
    public readonly IDeviceClock inner;
    public readonly TimeSpan offset;

    public OffsetDeviceClock(IDeviceClock inner, TimeSpan offset)
    {
        this.inner = inner;
        this.offset = offset;
    }

    public DateTime Now => inner.Now + offset;
}

/// <summary>A clock that stands still until told otherwise (tests, scripted runs).</summary>
public sealed class FakeDeviceClock : IDeviceClock
{
    public DateTime Now { get; set; }

    public FakeDeviceClock(DateTime now) => Now = now;

    public void Advance(TimeSpan span) => Now += span;
}

/// <summary>
/// Device services the game reads: the clock, the system language and the short date form.
/// Tests replace the parts they need and call <see cref="Reset"/> afterwards.
/// </summary>
public static class Device
{
    public static IDeviceClock Clock { get; set; } = new SystemDeviceClock();

    /// <summary>Culture standing in for the device's system language; null: the current UI culture.</summary>
    public static CultureInfo? LanguageCulture { get; set; }

    /// <summary>Culture whose short date pattern names slimes; null: the current culture.</summary>
    public static CultureInfo? DateCulture { get; set; }

    public static DateTime Now => Clock.Now;

    /// <summary>The device language, e.g. "en", "ru" (two-letter ISO code).</summary>
    public static string LanguageCode
    {
        get
        {
            var c = LanguageCulture ?? CultureInfo.CurrentUICulture;
            var code = c.TwoLetterISOLanguageName;
            return string.IsNullOrEmpty(code) || code == "iv" ? "en" : code;
        }
    }

    /// <summary>The device's short date pattern, e.g. "M/d/yyyy" or "dd.MM.yyyy".</summary>
    public static string ShortDatePattern => (DateCulture ?? CultureInfo.CurrentCulture).DateTimeFormat.ShortDatePattern;

    /// <summary>A date written in the device's short date form.</summary>
    public static string ShortDate(DateTime date)
    {
        var c = DateCulture ?? CultureInfo.CurrentCulture;
        return date.ToString(c.DateTimeFormat.ShortDatePattern, c);
    }

    /// <summary>Picks the language from a code such as "ru" or "de-DE" (the --lang option).</summary>
    public static void UseLanguage(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) { LanguageCulture = null; return; }
        try { LanguageCulture = CultureInfo.GetCultureInfo(code); }
        catch (CultureNotFoundException) { Engine.Log.Error($"Unknown language code '{code}'"); LanguageCulture = null; }
    }

    public static void Reset()
    {
        Clock = new SystemDeviceClock();
        LanguageCulture = null;
        DateCulture = null;
    }
}

using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Device services the game reads: the clock, the system language and the short date form.
/// Each host has its own; tests replace the parts they need.
/// </summary>
public static class Device
{
    static readonly HostLocal<IDeviceClock> clockSlot = new(typeof(Device), "Clock", () => new SystemDeviceClock());
    public static IDeviceClock Clock { get => clockSlot.Value; set => clockSlot.Value = value; }

    static readonly HostLocal<CultureInfo?> languageCultureSlot = new(typeof(Device), "LanguageCulture");
    /// <summary>Culture standing in for the device's system language; null: the current UI culture.</summary>
    public static CultureInfo? LanguageCulture { get => languageCultureSlot.Value; set => languageCultureSlot.Value = value; }

    static readonly HostLocal<CultureInfo?> dateCultureSlot = new(typeof(Device), "DateCulture");
    /// <summary>Culture whose short date pattern names slimes; null: the current culture.</summary>
    public static CultureInfo? DateCulture { get => dateCultureSlot.Value; set => dateCultureSlot.Value = value; }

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

    /// <summary>
    /// A date in the short form of a language ("ru": 24.12.2026): the device's own form when the device
    /// speaks that language (an en-GB device keeps 24/12/2026), else the language's usual one.
    /// </summary>
    public static string ShortDate(DateTime date, string? language)
    {
        var c = DateCulture ?? CultureInfo.CurrentCulture;
        if (!string.IsNullOrWhiteSpace(language) && !string.Equals(c.TwoLetterISOLanguageName, language, StringComparison.OrdinalIgnoreCase))
        {
            try { c = CultureInfo.GetCultureInfo(language); }
            catch (CultureNotFoundException) { }
        }
        return date.ToString(c.DateTimeFormat.ShortDatePattern, c);
    }

    /// <summary>Picks the language from a code such as "ru" or "de-DE" (the --lang option).</summary>
    public static void UseLanguage(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) { LanguageCulture = null; return; }
        try { LanguageCulture = CultureInfo.GetCultureInfo(code); }
        catch (CultureNotFoundException) { Engine.Log.Error($"Unknown language code '{code}'"); LanguageCulture = null; }
    }

    /// <summary>Back to the system clock and cultures (for the calling host).</summary>
    public static void Reset()
    {
        Clock = new SystemDeviceClock();
        LanguageCulture = null;
        DateCulture = null;
    }
}

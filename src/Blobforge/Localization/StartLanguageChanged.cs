using Blobforge.Engine;

namespace Blobforge;

/// <summary>First start: picks the language table that serves the device language.</summary>
public sealed class StartLanguageChanged : Component
{
    public LanguageBase? langBase;
    public SaveController? saveController;

    /// <summary>The device language code (the --lang option stands in for it).</summary>
    public static string DeviceLanguage() => Normalize(Device.LanguageCode);

    /// <summary>"de-AT", "de_AT.UTF-8", "DE" all mean "de".</summary>
    public static string Normalize(string code)
    {
        var c = code.Trim();
        int cut = c.IndexOfAny(new[] { '-', '_', '.', '@' });
        if (cut > 0) c = c[..cut];
        return c.ToLowerInvariant();
    }

    protected override void OnFirstFrame()
    {
        saveController = SaveController.Instance;
        if (saveController == null || saveController.GetIsHaveSave()) return;
        var lb = langBase ?? localizationController.Instance?.languageBase;
        if (lb == null) return;
        var device = DeviceLanguage();
        for (int id = 0; id < lb.languages.Length; id++)
            if (string.Equals(Normalize(lb.languages[id].langType ?? ""), device, StringComparison.Ordinal))
                saveController.SetLanguageID(id);
    }
}

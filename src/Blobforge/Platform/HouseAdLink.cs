using Blobforge.Engine;

namespace Blobforge;

/// <summary>Where a house ad leads: a screen of the game, opened by whichever scene shows it.</summary>
public static class HouseAdLink
{
    public const string Catalog = "catalog";
    public const string Home = "home";
    public const string Create = "create";
    public const string Shop = "shop";

    static readonly HostLocal<Action<string>?> open = new(typeof(HouseAdLink), "OpenScreenEvent");

    /// <summary>Raised with the screen a tapped house ad advertises.</summary>
    public static event Action<string>? OpenScreenEvent { add => open.Value += value; remove => open.Value -= value; }

    public static void Open(string screen)
    {
        var handlers = open.Value;
        if (handlers == null) { Log.Warning("No screen here opens house ads for " + screen); return; }
        handlers(screen);
    }
}

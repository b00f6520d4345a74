namespace Blobforge;

/// <summary>
/// The few save-record operations the persistent services use (language id, coins, sound switch,
/// first-run flag, the reminder event), in one place so the services stay decoupled from the
/// record's layout.
/// </summary>
internal static class ServicesSaveLink
{
    // Used until a save controller is running (tests of a service on its own).
    sealed class Fallback
    {
        public bool haveSave;
        public int languageID;
        public int money;
        public bool isOnSound = true;
    }

    static readonly Fallback fallback = new();

    public static bool IsHaveSave => fallback.haveSave;

    public static int LanguageID => fallback.languageID;

    public static void SetLanguageID(int id)
    {
        fallback.languageID = id;
        Engine.Log.Info("Set Langugage ID: " + id);
    }

    public static int GetCountOfMoney() => fallback.money;

    public static void AddMoney(int plus) => fallback.money += plus;

    public static bool IsOnSound
    {
        get => fallback.isOnSound;
        set => fallback.isOnSound = value;
    }

    public static void SubscribeCreateNotifications(Action handler) => createNotifications += handler;
    public static void UnsubscribeCreateNotifications(Action handler) => createNotifications -= handler;
    static event Action? createNotifications;

    internal static void RaiseCreateNotificationsForTests() => createNotifications?.Invoke();

    internal static void ResetForTests(bool haveSave = false, int languageID = 0, int money = 0)
    {
        fallback.haveSave = haveSave;
        fallback.languageID = languageID;
        fallback.money = money;
        fallback.isOnSound = true;
        createNotifications = null;
    }
}

using Blobforge.Engine;
using PushNotification;

namespace Blobforge;

public static partial class StartScene
{
    /// <summary>
    /// The services that live for the whole run. Order matters: the localization service is
    /// activated here, so its language-button handler comes before any later scene's language
    /// controller; the device-language detector's first frame falls in the same frame as the
    /// service's, well before the service's 0.1 s first-start pause ends. The task queue sits on
    /// the ad service's object, so it lives exactly as long.
    /// </summary>
    static void AddServices(Scene scene)
    {
        var languages = LanguageBase.LoadFromContent();
        var loc = new SceneObject("Localization", scene);
        loc.AddComponent(new localizationController { languageBase = languages });

        var detector = new SceneObject("StartLanguage", scene);
        detector.AddComponent(new StartLanguageChanged { langBase = languages });

        var sound = new SceneObject("SoundManager", scene);
        sound.AddComponent<SoundManager>();

        var overlay = RewardedVideoOverlay.Build(scene);
        var adService = LocalAdService.FromOptions(Game.Options);
        adService.player = overlay;
        var ads = new SceneObject("AdManager", scene);
        ads.AddComponent<Tasker>();
        ads.AddComponent(new AdManager { service = adService, ownsService = true });

        var self = Game.Options.SelfCommand;
        PushManager.Service = new FileNotificationService(Game.Options.DataDir,
            new SessionBusNotifier { appIcon = SessionBusNotifier.IconIn(Game.Options.ContentDir) },
            timers: self != null ? new ReminderTimers(ProcessRunner.Instance, Game.Options.DataDir, self) : null);
        var push = new SceneObject("PushNotification", scene);
        push.AddComponent(new PushNotificationController { countHour = 1, pushContents = Reminders() });

        NativeShareManager.Sheet = SharePanel.Build(scene);
        SaveProblemBanner.Build(scene);
    }

    /// <summary>The reminders, in firing order; texts per language id (en, ru, es, de).</summary>
    internal static PushContent[] Reminders() => new[]
    {
        new PushContent
        {
            title = new[] { "Your slime misses you!", "Твой слайм скучает!", "¡Tu slime te echa de menos!", "Dein Slime vermisst dich!" },
            body = new[]
            {
                "Come back and give it a good squish.",
                "Возвращайся и хорошенько его помни.",
                "Vuelve y dale un buen apretón.",
                "Komm zurück und knautsch ihn ordentlich.",
            },
        },
        new PushContent
        {
            title = new[] { "A free case is waiting", "Тебя ждёт бесплатный кейс", "Te espera una caja gratis", "Eine Gratis-Kiste wartet" },
            body = new[]
            {
                "Open it for a new recipe, colour or decoration.",
                "Открой его: новый рецепт, цвет или украшение.",
                "Ábrela: una receta, un color o un adorno nuevo.",
                "Öffne sie für ein neues Rezept, eine Farbe oder Deko.",
            },
        },
        new PushContent
        {
            title = new[] { "Time for a new slime", "Пора сделать новый слайм", "Hora de un slime nuevo", "Zeit für einen neuen Slime" },
            body = new[]
            {
                "Mix, colour and decorate — your collection is growing!",
                "Смешай, раскрась и укрась — коллекция растёт!",
                "Mezcla, colorea y decora: ¡tu colección crece!",
                "Mischen, färben, verzieren – deine Sammlung wächst!",
            },
        },
        new PushContent
        {
            title = new[] { "Coins are piling up", "Монеты копятся", "Se acumulan las monedas", "Die Münzen stapeln sich" },
            body = new[]
            {
                "Collect your welcome-back reward today.",
                "Забери награду за возвращение сегодня.",
                "Recoge hoy tu premio de bienvenida.",
                "Hol dir heute deine Willkommen-zurück-Belohnung.",
            },
        },
    };
}

/*
 * Runs the menu on the services that Game.Register sets up, with an ad delay of 0.05 seconds and a
 * video of one second. The constructor registers and starts the game; each test then calls
 * OpenMenu, which waits for the save controller, lets the test change the save and only then loads
 * the menu. The tests share their state through SaveController, AdManager and
 * localizationController instances, so nothing is read from the save before OpenMenu has run.
 * Coins, sounds and captions are then compared after taps and measured stretches of game time.
 */
using Blobforge.Engine;
using Blobforge.Tests.Services;

namespace Blobforge.Tests.Menu;

/// <summary>The menu with the real services of the start scene: the shop's coin video and the language buttons.</summary>
public class MenuRewardAndLanguageTests : ServiceFixture
{
    /// <summary>
    /// Register has to come before Start. The language is fixed to English because the tests
    /// compare exact captions, and xUnit builds the class anew for each test, so each gets its own
    /// preference store.
    /// </summary>
    public MenuRewardAndLanguageTests()
    {
        Game.Register(host.Engine, new GameOptions { DataDir = dataDir, Language = "en", AdDelaySeconds = 0.05, AdVideoSeconds = 1 }, new InMemoryPreferenceStore());
        Game.Start(host.Engine);
        host.Step();
    }

    /// <summary>
    /// The callback runs once the save controller exists but before the menu loads, so the menu is
    /// built from the changed save: 40 coins set here are on the counter at once.
    /// </summary>
    void OpenMenu(Action<SaveController>? before = null)
    {
        host.RunUntil(() => SaveController.Instance != null, 60, "save controller up");
        before?.Invoke(SaveController.Instance);
        host.Scenes.LoadSceneAsync(MenuScene.Name);
        host.RunUntil(() => host.Scenes.activeScene?.name == MenuScene.Name, 60, "menu opens");
        host.RunFor(0.3); // past the first-start language pause
    }

    // the stand-in ad service counts in game time: its loads and videos end after so many frames
    void StepUntil(Func<bool> condition, double seconds = 10) =>
        host.RunUntil(condition, (int)(seconds / 0.02), "the ad service got there", 0.02);

    /// <summary>
    /// Uses the same 0.02 second frame as StepUntil, so half a second is 25 frames.
    /// </summary>
    void StepWall(double seconds) => host.RunFor(seconds, 0.02);

    /// <summary>
    /// Takes the label on the object itself, or else the one on its child named "Text", which
    /// covers both plain labels and buttons. With neither, the test stops on a null reference.
    /// </summary>
    string TextOf(string name) => host.Find(name).GetComponent<Label>()?.text ?? host.Find(name).Find("Text")!.GetComponent<Label>()!.text;
    bool OverlayShowing => host.Scenes.Find("AdOverlay") != null;
    int Coins => SaveController.Instance.GetCountOfMoney();
    /// <summary>
    /// Counts from the start of the test, not since the last call.
    /// </summary>
    int CoinSounds => host.Audio.Played.Count(p => p.clip.name == GameSounds.Coin);

    [Fact]
    public void CoinVideo_WatchedToTheEnd_PaysOnceOnTheMainThread_OnTheCounterWithTheSound()
    {
        OpenMenu();
        var paidOn = new List<int>();
        // One entry is added per payment, so the later comparison with a single thread id checks
        // two things together: paid once, and on the test's own thread.
        AdmobController.GivePlayerAwardEvent += _ => paidOn.Add(Environment.CurrentManagedThreadId);
        Assert.Equal("0", TextOf(MenuScene.MoneyName));
        host.Tap("Shop");
        Assert.Equal("Watch a video: +150 coins", TextOf(MenuScene.WatchName));

        host.Tap(MenuScene.WatchName);
        StepUntil(() => OverlayShowing);
        Assert.Contains("1", TextOf("AdCountdown"));
        // The overlay is up but the video has not ended, so nothing may be paid yet.
        Assert.Equal(0, Coins);

        StepUntil(() => !OverlayShowing);
        StepWall(0.5); // a second payment would have arrived by now
        Assert.Equal(150, Coins);
        Assert.Equal("150", TextOf(MenuScene.MoneyName));
        Assert.Equal(1, CoinSounds);
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, paidOn);
        Assert.Equal("Watch a video: +150 coins", TextOf(MenuScene.WatchName));
    }

    [Fact]
    public void CoinVideo_ClosedEarly_PaysNothing_AndTheButtonWorksAgain()
    {
        // Starting from 40 tells "paid nothing" apart from "reset to zero", and makes the later
        // full video end at 40 + 150 = 190.
        OpenMenu(save => save.SetCountOfMoney(40));
        Assert.Equal("40", TextOf(MenuScene.MoneyName));
        host.Tap("Shop");
        host.Tap(MenuScene.WatchName);
        StepUntil(() => OverlayShowing);
        host.Tap("AdClose");
        Assert.False(OverlayShowing);
        // Longer than the one second video, so a video still running behind the closed overlay
        // would have paid by now.
        StepWall(1.5);
        Assert.Equal(40, Coins);
        Assert.Equal("40", TextOf(MenuScene.MoneyName));
        Assert.Equal(0, CoinSounds);
        Assert.True(Log.Contains("closed early"));

        // the next video, watched through, pays
        host.Tap(MenuScene.WatchName);
        // This wait is the check itself: it fails if the coins do not reach 190 in time.
        StepUntil(() => Coins == 190);
    }

    [Fact]
    public void WhileTheVideoLoads_TheButtonSaysSo_AndTheShopClosesThroughItsHideAnimation()
    {
        OpenMenu();
        host.Tap("Shop");
        var ads = AdManager.Instance!;
        // Setting the flag by hand holds the loading state for as long as the test wants it; the
        // step after each change lets the caption follow.
        ads.isStartShowReward = true; // a request waiting for a loaded video
        host.Step();
        Assert.Equal("Loading video…", TextOf(MenuScene.WatchName));
        ads.isStartShowReward = false;
        host.Step();
        Assert.Equal("Watch a video: +150 coins", TextOf(MenuScene.WatchName));

        // Kept while the panel is open, so that its state can still be read after it has been
        // hidden.
        var panel = host.Find("ShopCanvas");
        host.Tap("ShopClose");
        Assert.Equal("Hide", panel.GetComponent<Animator>()!.FiredTriggers[^1]);
        Assert.True(panel.activeSelf, "hidden only once its animation has played");
        host.RunFor(0.25);
        Assert.False(panel.activeSelf);
        // it opens again with its show animation
        host.Tap("Shop");
        host.RunFor(0.3);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.alpha, 2);
    }

    /// <summary>
    /// The number is the language's id, expected both in the save and in the running localization;
    /// a switch that changed only one of them would fail.
    /// </summary>
    [Theory]
    [InlineData("Lang_ru", 1, "Сделать слайм", "Видео за монеты: +150", "Язык")]
    [InlineData("Lang_es", 2, "Crear un slime", "Mira un vídeo: +150 monedas", "Idioma")]
    [InlineData("Lang_de", 3, "Slime machen", "Video ansehen: +150 Münzen", "Sprache")]
    public void LanguageButton_RetranslatesTheWholeMenuAtOnce_AndIsStored(string button, int id, string create, string watch, string language)
    {
        OpenMenu();
        host.Tap("Settings");
        Assert.Equal(new[] { "English", "Русский", "Español", "Deutsch" },
            new[] { "Lang_en", "Lang_ru", "Lang_es", "Lang_de" }.Select(TextOf));
        host.Tap(button);
        // Read straight after the tap with the settings panel still open, so the page beneath must
        // have changed without being reopened.
        Assert.Equal(create, TextOf("ToCreate"));
        host.Tap("SettingsClose");
        // Lets the closing panel finish its hide animation before the next button is tapped.
        host.RunFor(0.3);
        host.Tap("Shop");
        Assert.Equal(watch, TextOf(MenuScene.WatchName));
        host.Tap("ShopClose");
        host.RunFor(0.3);
        host.Tap("Settings");
        Assert.Equal(language, TextOf("LanguageTitle"));
        Assert.Equal(id, SaveController.Instance.GetLanguageID());
        Assert.Equal(id, localizationController.Instance!.crrntLang);

        host.Tap("Lang_en");
        Assert.Equal("Make a slime", TextOf("ToCreate"));
    }

    [Fact]
    public void PlayScene_Captions_FollowTheChosenLanguage()
    {
        // The picture's bytes are encoded at the same 4 by 4 size that the slime states, and its
        // recipe is a copy of the first one in the save. The slime gives the gallery its Open_0
        // button.
        OpenMenu(save => save.AddSlimes(new Slime { slimeName = "Blob", width = 4, height = 4, textBytes = Png.EncodeRgba(Texture2D.Solid(Color.white, 4).pixels, 4, 4), reciple = save.GetSlimeReciples()[0].Copy() }));
        host.Tap("Settings");
        host.Tap("Lang_ru");
        host.Tap("SettingsClose");
        host.RunFor(0.3);
        host.Tap("Open_0");
        host.RunUntil(() => host.Scenes.activeScene?.name == GameScene.Name, 120, "play scene opens");
        host.RunFrames(2);
        Assert.Equal(new[] { "Меню", "Поделиться", "Удалить", "Переименовать" }, new[] { "ToMenu", "Share", "Delete", "RenameCaption" }.Select(TextOf));
        // The name is the player's own text and must come through the language change untouched.
        Assert.Equal("Blob", TextOf("RenameField"));
        // the overlay translates itself when it is shown
        host.Tap("ToMenu");
        var overlay = host.Find(LoadingOverlay.ObjectName);
        Assert.Equal(localizationController.Instance!.GetTranslate("common.loading"), overlay.Find("Title")!.GetComponent<Label>()!.text);
        // The line before compares with whatever the table returns, so it would also pass if that
        // were still English; this one rules that out.
        Assert.NotEqual("Loading…", overlay.Find("Title")!.GetComponent<Label>()!.text);
    }

    /// <summary>
    /// The shop is closed while the labels are gathered, so its texts are inactive and are let in
    /// by their ShopCard parent or grandparent instead. Counters, signs and the language names are
    /// filtered out, since they need not change with the language.
    /// </summary>
    [Fact]
    public void EveryMenuText_ComesFromTheLanguageTables_AndChangesWithTheLanguage()
    {
        OpenMenu();
        host.Tap("Settings");
        host.RunFor(0.3);
        // every text of the home page, the bars and the two panels; the coins and language names stay
        var shown = new[] { "HomeCanvas", "TopBar", "TabBar", "SettingsCanvas", "ShopCanvas" }
            .SelectMany(n => host.Scenes.Find(n, activeOnly: false)!.GetComponentsInChildren<Label>(includeInactive: true))
            .Where(l => l.gameObject.activeInHierarchy || l.gameObject.parent?.parent?.name == "ShopCard" || l.gameObject.parent?.name == "ShopCard")
            .Where(l => l.gameObject.name != MenuScene.MoneyName && l.gameObject.parent?.name.StartsWith(MenuScene.LanguagePrefix) != true
                        && l.gameObject.name is not ("Count" or "Sign" or "Tri" or "CasePrice" or "CaseCountText" or "Mark") && l.gameObject.parent?.name != "Shop")
            .ToList();
        // Guards against a filter that matches too little: with an empty list the loop below would
        // pass without checking anything.
        Assert.True(shown.Count >= 14, $"only {shown.Count} texts");
        // ToList copies the strings now. A lazy query would read the labels again after the switch
        // and compare the Russian text with itself.
        var english = shown.Select(l => l.text).ToList();
        Assert.All(english, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        host.Tap("Lang_ru");
        // the brand name is written the same in every language
        for (int i = 0; i < shown.Count; i++)
            if (english[i] != "Blobforge")
                Assert.True(shown[i].text != english[i], $"'{shown[i].gameObject.parent?.name}/{shown[i].gameObject.name}' stays '{english[i]}' in Russian");
    }
}

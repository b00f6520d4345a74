/*
 * Runs the menu scene against the game's registered services and checks what a player would see:
 * captions, coins, sounds, stored language and shared files. The constructor registers and starts
 * the game on the fixture's host, then a test calls OpenMenu, which waits for the save controller,
 * lets the test edit the save and loads the scene. Taps and frames then go through that same host.
 * Two clocks matter here: scene work advances with host steps, while the ads run on real time, so
 * ad tests wait with StepUntil or StepWall instead of RunUntil. Results are read back by object
 * name through TextOf and from the save through Coins.
 */
using Blobforge.Engine;
using Blobforge.Tests.Services;

namespace Blobforge.Tests.Menu;

/// <summary>The menu with the real services of the start scene: coin videos, sharing, the language row.</summary>
public class MenuStandInTests : ServiceFixture
{
    public MenuStandInTests()
    {
        // Register has to precede Start, which runs with these options. The short ad times set the
        // waits below: a video is due about 0.05 s after a tap and lasts 1 s, so the 10 s limit of
        // StepUntil leaves ample room.
        Game.Register(host.Engine, new GameOptions { DataDir = dataDir, Language = "en", AdDelaySeconds = 0.05, AdVideoSeconds = 1 }, new InMemoryPreferenceStore());
        Game.Start(host.Engine);
        host.Step();
    }

    /// <summary>
    /// The callback runs once the save controller exists but before the menu scene is requested, so
    /// the menu builds itself from the edited save. Editing the save after this method returns
    /// would test a refresh instead.
    /// </summary>
    void OpenMenu(Action<SaveController>? before = null)
    {
        host.RunUntil(() => SaveController.Instance != null, 60, "save controller up");
        before?.Invoke(SaveController.Instance);
        host.Scenes.LoadSceneAsync(GameScenes.Menu);
        host.RunUntil(() => host.Scenes.activeScene?.name == GameScenes.Menu, 60, "menu opens");
        host.RunFor(0.3); // past the first-start language pause
    }

    // the stand-in ad service runs on the wall clock: step frames while it works
    void StepUntil(Func<bool> condition, double seconds = 10)
    {
        // The limit is real time, not host time. A pass advances the host by 0.02 s but sleeps
        // about 2 ms, so frames may run ahead of the ad's clock. The condition is evaluated once
        // more for the assertion, so it must still hold after the loop and must not have side
        // effects.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition() && DateTime.UtcNow < deadline) { host.Step(0.02); Thread.Sleep(2); }
        Assert.True(condition());
    }

    /// <summary>
    /// Waits without a condition, for tests that must show something does not happen within the
    /// given real time.
    /// </summary>
    void StepWall(double seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end) { host.Step(0.02); Thread.Sleep(2); }
    }

    /// <summary>
    /// Reads the label on the object itself, or else the one on its "Text" child, which is how
    /// captions of buttons are found. An object with neither makes the lookup throw, so a missing
    /// caption fails the test.
    /// </summary>
    string TextOf(string name) => host.Find(name).GetComponent<Label>()?.text ?? host.Find(name).Find("Text")!.GetComponent<Label>()!.text;
    bool OverlayShowing => host.Scenes.Find("AdOverlay") != null;
    int Coins => SaveController.Instance.GetCountOfMoney();
    /// <summary>
    /// Counts plays recorded so far by clip name, so a sound played twice shows up as 2.
    /// </summary>
    int CoinSounds => host.Audio.Played.Count(p => p.clip.name == GameSounds.Coin);

    [Fact]
    public void CoinVideo_WatchedToTheEnd_PaysOnceOnTheMainThread_OnTheCounterWithTheSound()
    {
        OpenMenu();
        var paidOn = new List<int>();
        // Storing the thread id of each call lets one list answer two questions later: how often
        // the award was raised, and on which thread.
        AdmobController.GivePlayerAwardEvent += _ => paidOn.Add(Environment.CurrentManagedThreadId);
        Assert.Equal("0", TextOf(MenuStandInScene.MoneyName));
        Assert.Equal("Watch a video: +150 coins", TextOf(MenuStandInScene.WatchName));

        host.Tap(MenuStandInScene.WatchName);
        StepUntil(() => OverlayShowing);
        Assert.Contains("1", TextOf("AdCountdown"));
        // The video is still on screen here, so the balance must not have moved yet.
        Assert.Equal(0, Coins);

        StepUntil(() => !OverlayShowing);
        StepWall(0.5); // a second payment would have arrived by now
        Assert.Equal(150, Coins);
        Assert.Equal("150", TextOf(MenuStandInScene.MoneyName));
        Assert.Equal(1, CoinSounds);
        // Comparing with a one-element array demands exactly one award, raised on the thread that
        // runs the test and steps the host.
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, paidOn);
        Assert.Equal("Watch a video: +150 coins", TextOf(MenuStandInScene.WatchName));
    }

    [Fact]
    public void CoinVideo_ClosedEarly_PaysNothing_AndTheButtonWorksAgain()
    {
        // A balance other than zero tells "nothing paid" apart from "balance reset".
        OpenMenu(save => save.SetCountOfMoney(40));
        Assert.Equal("40", TextOf(MenuStandInScene.MoneyName));
        host.Tap(MenuStandInScene.WatchName);
        StepUntil(() => OverlayShowing);
        host.Tap("AdClose");
        Assert.False(OverlayShowing);
        // Longer than the whole 1 s video, so a countdown that kept running after the close would
        // have paid by now.
        StepWall(1.5);
        Assert.Equal(40, Coins);
        Assert.Equal("40", TextOf(MenuStandInScene.MoneyName));
        Assert.Equal(0, CoinSounds);
        Assert.True(Log.Contains("closed early"));

        // the next video, watched through, pays
        host.Tap(MenuStandInScene.WatchName);
        // 40 coins kept from before plus 150 for this video.
        StepUntil(() => Coins == 190);
    }

    [Fact]
    public void WhileTheVideoLoads_TheButtonSaysSo()
    {
        OpenMenu();
        var ads = AdManager.Instance!;
        // Setting the flag by hand holds the waiting state until the test clears it, with no race
        // against the short ad delay. The caption is read after a step, since a frame has to pass
        // for the menu to pick the flag up.
        ads.isStartShowReward = true; // a request waiting for a loaded video
        host.Step();
        Assert.Equal("Loading video…", TextOf(MenuStandInScene.WatchName));
        ads.isStartShowReward = false;
        host.Step();
        Assert.Equal("Watch a video: +150 coins", TextOf(MenuStandInScene.WatchName));
    }

    [Theory]
    [InlineData("Lang_ru", 1, "Сделать слайм", "Видео за монеты: +150", "Язык")]
    [InlineData("Lang_es", 2, "Crear un slime", "Mira un vídeo: +150 monedas", "Idioma")]
    [InlineData("Lang_de", 3, "Slime machen", "Video ansehen: +150 Münzen", "Sprache")]
    public void LanguageButton_RetranslatesTheWholeMenuAtOnce_AndIsStored(string button, int id, string create, string watch, string language)
    {
        OpenMenu();
        // Language buttons show their own language's name, so these four texts are expected while
        // the menu is in English.
        Assert.Equal(new[] { "english", "русский", "español", "deutsch" },
            new[] { "Lang_en", "Lang_ru", "Lang_es", "Lang_de" }.Select(TextOf));
        host.Tap(button);
        // The test runs no frames of its own between the tap and these checks, so a translation
        // put off to a later update could fail here.
        Assert.Equal(create, TextOf("ToCreate"));
        Assert.Equal(watch, TextOf(MenuStandInScene.WatchName));
        Assert.Equal(language, TextOf("LanguageTitle"));
        // The same id is checked in two places: the save, which keeps the choice, and the
        // localization controller, which holds the language in use.
        Assert.Equal(id, SaveController.Instance.GetLanguageID());
        Assert.Equal(id, localizationController.Instance!.crrntLang);

        host.Tap("Lang_en");
        Assert.Equal("Make a slime", TextOf("ToCreate"));
    }

    [Fact]
    public void PlayScene_Captions_FollowTheChosenLanguage()
    {
        // The play scene needs a slime to show. Its name is the player's own text, so it must come
        // through the language switch untouched, as the RenameField check confirms.
        OpenMenu(save => save.AddSlimes(new Slime { slimeName = "Bloop", reciple = save.GetSlimeReciples()[0].Copy() }));
        host.Tap("Lang_ru");
        host.Tap("ToGame");
        host.RunUntil(() => host.Scenes.activeScene?.name == GameScenes.Play, 120, "play scene opens");
        host.RunFrames(2);
        Assert.Equal(new[] { "Меню", "Поделиться", "Удалить", "Переименовать" }, new[] { "ToMenu", "Share", "Delete", "RenameCaption" }.Select(TextOf));
        Assert.Equal("Bloop", TextOf("RenameField"));
        // the overlay translates itself when it is shown
        host.Tap("ToMenu");
        var overlay = host.Find(LoadingOverlay.ObjectName);
        Assert.Equal(localizationController.Instance!.GetTranslate("common.loading"), overlay.Find("Title")!.GetComponent<Label>()!.text);
        // Guards the check above: if the table lookup itself fell back to English, both sides
        // would be equal and that check would still pass.
        Assert.NotEqual("Loading…", overlay.Find("Title")!.GetComponent<Label>()!.text);
    }

    [Fact]
    public void EveryMenuCaption_ComesFromTheLanguageTables()
    {
        OpenMenu();
        var canvas = host.Find("MenuCanvas");
        // Leaves out the coin counter and the labels under the language buttons, whose texts do
        // not depend on the chosen language. Comparing with "!= true" keeps labels whose object
        // has no parent, where the expression is null.
        var labels = canvas.GetComponentsInChildren<Label>().Where(l => l.gameObject.name != MenuStandInScene.MoneyName
            && l.gameObject.parent?.name.StartsWith(MenuStandInScene.LanguagePrefix) != true).ToList();
        // Without a minimum count, an empty list would pass the checks below without testing
        // anything.
        Assert.True(labels.Count >= 7);
        var english = labels.Select(l => l.text).ToList();
        Assert.All(english, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        // The labels collected earlier are read again after the switch, so the test relies on the
        // menu changing texts in place rather than building new labels.
        host.Tap("Lang_ru");
        // the brand name is written the same in every language
        for (int i = 0; i < labels.Count; i++)
            if (english[i] != "Blobforge")
                Assert.True(labels[i].text != english[i], $"'{labels[i].gameObject.name}' stays '{english[i]}' in Russian");
    }

    /// <summary>
    /// Makes a slime whose snapshot is a real 12 x 12 PNG. The size is what lets the share test
    /// recognise this picture in the written file.
    /// </summary>
    static Slime SlimeWithSnapshot(string name)
    {
        var pic = Texture2D.Solid(Color.FromHex("#46c6e8"), 12);
        return new Slime { slimeName = name, width = 12, height = 12, textBytes = Png.EncodeRgba(pic.pixels, 12, 12) };
    }

    /// <summary>
    /// Sharing writes the picture here, so a missing file is the proof that nothing was shared.
    /// </summary>
    static string SharedFile => Path.Combine(Game.Options.DataDir, "cache", NativeShareManager.FileName);

    [Fact]
    public void Share_WithNoSlime_DoesNothing()
    {
        OpenMenu();
        var share = host.Find(MenuStandInScene.ShareName).GetComponent<Button>()!;
        Assert.False(share.interactable);
        host.Tap(MenuStandInScene.ShareName);
        // Calls the handler directly as well, because a disabled button would hide a handler that
        // fails on an empty list.
        host.Find("MenuCanvas").GetComponent<MenuStandIn>()!.OnClickShareSlime();
        host.RunFrames(3);
        Assert.False(File.Exists(SharedFile));
        Assert.False(((SharePanel)NativeShareManager.Sheet!).IsOpen);
    }

    [Fact]
    public void Share_WithSlimes_SharesTheNewestSnapshot_AndOpensThePanel()
    {
        OpenMenu(save =>
        {
            // The older picture is 4 x 4 and the newer 12 x 12, so the size read from the shared
            // file tells which slime was picked.
            save.AddSlimes(new Slime { slimeName = "Old", width = 4, height = 4, textBytes = Png.EncodeRgba(Texture2D.Solid(Color.white, 4).pixels, 4, 4) });
            save.AddSlimes(SlimeWithSnapshot("Newest"));
        });
        Assert.True(host.Find(MenuStandInScene.ShareName).GetComponent<Button>()!.interactable);
        host.Tap(MenuStandInScene.ShareName);
        host.Step();
        Assert.Equal((12, 12), Png.ReadSize(File.ReadAllBytes(SharedFile)));
        var panel = (SharePanel)NativeShareManager.Sheet!;
        Assert.True(panel.IsOpen);
        Assert.Equal(SharedFile, panel.LastFile);
        Assert.Equal("Look at my slime!", panel.LastSubject);
        Assert.StartsWith("I made this slime in Blobforge.", panel.LastText);
        host.Tap("ShareClose");
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void Share_OfASlimeWithABrokenSnapshot_LogsAndSharesNothing()
    {
        // Three bytes cannot hold a PNG, although the slime claims a 4 x 4 picture. The failure
        // must end in an error entry, with no file written.
        OpenMenu(save => save.AddSlimes(new Slime { slimeName = "Broken", width = 4, height = 4, textBytes = new byte[] { 1, 2, 3 } }));
        host.Tap(MenuStandInScene.ShareName);
        host.RunFrames(2);
        Assert.False(File.Exists(SharedFile));
        Assert.True(Log.Contains("no readable snapshot", LogLevel.Error));
    }
}

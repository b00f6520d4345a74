/*
 * Runs the step that follows making a slime: its picture, its name, the coins paid for it and the
 * optional doubling, along with the first-visit tutorial and the unlock counters. Most tests build
 * a CreationFixture, go to the naming step with ToNaming, act through taps or typed keys, let
 * frames pass and then compare the save with what the screen shows. Device.DateCulture and
 * Device.Clock are static, so tests that check a dated name set both, or pass the day in, before
 * the name is asked for. Rewarded videos are played out by calling the ad controller's handler
 * directly.
 */
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge.Tests.Creation;

public class NamingAndTutorialTests
{

    /// <summary>
    /// Two portrait and two landscape windows, the second portrait one being twice the first, so a
    /// picture size taken from the window would fail in at least one case.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void Snapshot_HasOneSizeWhateverTheWindow_AndIsAPngOfThatSize(int w, int h)
    {
        using var f = new CreationFixture(w, h);
        f.ToNaming();
        f.host.RunFor(0.5); // the picture is scaled and encoded on a worker, put on the slime a few frames later
        var n = f.Naming;
        // The same pair is held against the tile fields, the slime's own width and height and the
        // PNG bytes, so the stored size cannot drift from the encoded one.
        var size = (SnapshotFraming.PictureWidth, SnapshotFraming.PictureHeight);
        Assert.Equal(size, (n.tileX, n.tileY));
        Assert.Equal(size, (n.slime!.width, n.slime.height));
        Assert.Equal(size, Png.ReadSize(n.slime.textBytes));
        // A PNG carries its size in its header, so a right size alone does not prove that the
        // pixels can be read; decoding does.
        Assert.NotNull(Png.Decode(n.slime.textBytes));
        Assert.Equal(SnapshotFraming.PictureWidth, n.slimeUI!.sprite!.texture.width);
        Assert.False(f.Shown("PlateDish"));
        Assert.True(f.Shown("Desk")); // the slime sits on the desk in the picture and after it
    }

    [Fact]
    public void SkippedName_IsMySlimeWithTheShortDate_AndCoinsCountUp()
    {
        using var f = new CreationFixture();
        Device.DateCulture = CultureInfo.GetCultureInfo("en-GB"); // dd/MM/yyyy
        // 2 March tells the orders apart: day first gives 02/03, month first would give 03/02.
        // Clock and culture are set before ToNaming, because the default name is built from them.
        Device.Clock = new FakeDeviceClock(new DateTime(2024, 3, 2, 10, 0, 0));
        f.save.SetCountOfMoney(100);
        f.ToNaming();
        var money = f.Get<Label>("MoneyText");
        f.host.Tap("Skip");
        // Single also fails when the slime was stored twice or not at all.
        var slime = f.save.GetSlimes().Single();
        Assert.Equal("My slime 02/03/2024", slime.slimeName);
        // skipped at once, before the picture was due: the slime is kept with it all the same
        Assert.Equal((SnapshotFraming.PictureWidth, SnapshotFraming.PictureHeight), Png.ReadSize(f.save.GetSnapshot(slime)));
        Assert.NotNull(f.Naming.slimeUI!.sprite);
        Assert.Equal(0, f.save.CrrntSlimeID);
        // The save gets the whole award at once, 100 + 50 = 150, while the label climbs coin by
        // coin: 101 right after the tap and 150 once the 1.6 seconds have run.
        Assert.Equal(150, f.save.GetCountOfMoney());
        Assert.Equal("101", money.text);
        Assert.True(f.Shown("CoinBurst"));
        f.host.RunFor(1.6);
        Assert.Equal("150", money.text);
        Assert.False(f.Shown("CoinBurst"));
        // The assertion fails if even one of the three is still showing.
        Assert.False(f.Shown("Skip") || f.Shown("NameField") || f.Shown("Title"));

        // typing after the slime is stored changes nothing
        f.Naming.EndCreateName("Late");
        Assert.Single(f.save.GetSlimes());
    }

    [Theory]
    [InlineData("", "My slime 02/03/2024")]      // Enter on the empty field takes the name its placeholder shows
    [InlineData("   ", "My slime 02/03/2024")]   // blanks are no name either
    [InlineData("Bloop", "Bloop")]
    public void NameField_ShowsTheDefaultNameAsItsPlaceholder_AndEnterOnItTakesIt(string typed, string stored)
    {
        using var f = new CreationFixture();
        Device.DateCulture = CultureInfo.GetCultureInfo("en-GB");
        Device.Clock = new FakeDeviceClock(new DateTime(2024, 3, 2, 10, 0, 0));
        f.ToNaming();
        var field = f.Get<InputField>("NameField");
        // Nothing has tapped the field, so it must take the focus by itself for the typed text to
        // reach it.
        Assert.True(field.isFocused);
        // focused and empty, the hint still shows: the default name
        Assert.True(field.placeholder!.gameObject.activeInHierarchy);
        Assert.Equal("My slime 02/03/2024", field.placeholder.text);

        f.host.Input.Type(typed);
        f.host.Step();
        // The hint goes by length and not by content: three blanks hide it, though the stored name
        // still falls back to the default one.
        Assert.Equal(typed.Length == 0, field.placeholder.gameObject.activeInHierarchy);
        // Enter is sent after a step of its own, so the field has already taken in the typed text
        // when the name is stored.
        f.host.Input.PressKey(Key.Enter);
        f.host.Step();
        Assert.Equal(stored, f.save.GetSlimes().Single().slimeName);
        Assert.True(f.Shown("Play"));
    }

    /// <summary>
    /// The index selects both the words and the date form; the device's culture counts only when it
    /// is of the same language. So index 0 ignores ru-RU and gives 3/2/2024, but follows en-GB to
    /// 02/03/2024.
    /// </summary>
    [Theory]
    [InlineData(0, "ru-RU", "My slime 3/2/2024")]     // the language's own form, not the device's
    [InlineData(0, "en-GB", "My slime 02/03/2024")]   // the device's form of the same language
    [InlineData(1, "en-US", "Мой слайм 02.03.2024")]
    [InlineData(2, "en-US", "Mi slime 2/3/2024")]
    [InlineData(3, "de-CH", "Mein Slime 02.03.2024")]
    public void DefaultName_IsInThePlayersLanguage_WithThatLanguagesDate(int language, string device, string expected)
    {
        using var host = new HeadlessHost();
        Device.DateCulture = CultureInfo.GetCultureInfo(device);
        var texts = new localizationController { languageBase = LanguageBase.LoadFromContent(), crrntLang = language };
        var day = new DateTime(2024, 3, 2, 10, 0, 0);
        // With no stored slimes there is nothing to collide with, so the name comes back without a
        // number.
        Assert.Equal(expected, CreateSlimeNameController.DefaultName(texts, Array.Empty<Slime>(), day));

        // a second and a third the same day are told apart, within the name fields' limit
        var stored = new[] { new Slime { slimeName = expected }, new Slime { slimeName = expected + " 2" } };
        // Both the bare name and the one ending in 2 are taken, so 3 is the first free number.
        var third = CreateSlimeNameController.DefaultName(texts, stored, day);
        Assert.Equal(expected + " 3", third);
        // The longest case is the German one: 21 characters plus a blank and the digit make 23, so
        // the limit cannot go below that.
        Assert.InRange(third.Length, 1, CreateSlimeNameController.NameLimit);
    }

    [Fact]
    public void DoubleCoins_PaysOnceAfterTheDoubleVideo_AndIgnoresOtherAwards()
    {
        using var f = new CreationFixture();
        f.ToNaming();
        f.host.Tap("Skip");
        f.host.RunFor(1.6);
        // Read after the count-up, so this already holds the first award and later differences
        // come from the doubling alone.
        int coins = f.save.GetCountOfMoney();
        f.host.Tap("Double");
        f.host.RunFrames(4); // the request goes through the task queue
        var doubler = f.Get<DoubleCoinsInCreationSlime>("Double");
        Assert.True(doubler.rewardLoader!.activeSelf);
        var ads = f.Get<AdmobController>("Ads");
        // The tap asked for a doubling, but the type is switched to Item before the video ends, so
        // the button must stay and no coins may be added.
        ads.rewardType = RewardType.Item;
        ads.RewardBaseVideoHandler();
        f.host.RunFrames(4);
        Assert.True(f.Shown("Double"));
        Assert.Equal(coins, f.save.GetCountOfMoney());

        // one request pays one reward: the doubling comes with a request of its own
        ads.ShowRewardedVideo(RewardType.Double);
        f.host.RunFrames(4);
        ads.RewardBaseVideoHandler();
        f.host.RunFrames(4);
        Assert.False(f.Shown("Double"));
        // Doubling adds the award a second time; it does not double the whole balance.
        Assert.Equal(coins + CreateNewSlimeScene.AwardMoney, f.save.GetCountOfMoney());
        // The save is checked straight after the reward, the label only after it has had 1.2
        // seconds to reach the same total.
        f.host.RunFor(1.2);
        Assert.Equal((coins + CreateNewSlimeScene.AwardMoney).ToString(), f.Get<Label>("MoneyText").text);
    }

    [Fact]
    public void DoubleCoins_NoVideo_TheButtonComesBackAsItWas_AndCanBeTriedAgain()
    {
        using var f = new CreationFixture();
        f.ToNaming();
        f.host.Tap("Skip");
        f.host.RunFor(1.6);
        var doubler = f.Get<DoubleCoinsInCreationSlime>("Double");
        var button = f.Get<Button>("Double");
        int coins = f.save.GetCountOfMoney();
        f.host.Tap("Double");
        f.host.RunFrames(4);
        // While the request is pending the loader takes the place of the coin image and the button
        // accepts no taps, which keeps a second request from starting.
        Assert.True(doubler.rewardLoader!.activeSelf);
        Assert.False(doubler.cointImageObj!.activeSelf);
        Assert.False(button.interactable);

        // no service in the fixture: the request gives up with "no video right now"
        f.host.RunFor(RewardSettings.VideoWaitSeconds + 0.5);
        // Half a second past the wait limit all three states are reversed, and the balance is as
        // it was before the tap.
        Assert.False(doubler.rewardLoader.activeSelf);
        Assert.True(doubler.cointImageObj.activeSelf);
        Assert.True(button.interactable);
        Assert.True(f.Shown("Double"));
        Assert.Equal(coins, f.save.GetCountOfMoney());

        // tried again, and this time the video comes
        f.host.Tap("Double");
        f.host.RunFrames(4);
        Assert.True(doubler.rewardLoader.activeSelf);
        // The reward type is left alone here, so what gets paid depends on the request made by the
        // second tap.
        f.Get<AdmobController>("Ads").RewardBaseVideoHandler();
        f.host.RunFrames(4);
        Assert.False(f.Shown("Double"));
        Assert.Equal(coins + CreateNewSlimeScene.AwardMoney, f.save.GetCountOfMoney());
    }

    [Fact]
    public void Tutorial_ShowsOnTheFirstVisitOnly_AndCountsEachEndedVisit()
    {
        // Both visits share this store, so the count written by the first decides what the second
        // shows.
        var store = new InMemoryPreferenceStore();
        using (var f = new CreationFixture(store: store))
        {
            Assert.True(f.Shown("HandInScroll"));
            Assert.False(f.Shown("MixHint"));
            f.host.Tap("Reciple_0");
            Assert.True(f.Shown("MixHint"));
            Assert.False(f.Shown("HandInScroll"));
            f.RubUntil(() => f.Plate.value >= 1, what: "recipe mixed");
            f.host.RunFor(CreateNewSlimeScene.TransitionDelay + 0.1);
            Assert.True(f.Shown("HandInScroll")); // first-time player: back to the list hint
            Assert.False(f.Shown("MixHint"));
            // The count is written when the visit ends, not while it runs: no key exists yet, and
            // it reads 1 once the fixture is disposed.
            Assert.False(store.HasKey("SaveTolltips"));
        }
        Assert.Equal(1, store.GetInt("SaveTolltips"));
        using (var f = new CreationFixture(store: store))
        {
            Assert.Null(f.host.Scenes.activeScene!.Find("Tutorial"));
            Assert.Null(f.host.Scenes.activeScene!.Find("HandInScroll"));
            // The same tap brought up MixHint on the first visit; now there must be none to find.
            f.host.Tap("Reciple_0");
            Assert.Null(f.host.Scenes.activeScene!.Find("MixHint"));
        }
        // A visit without a tutorial is counted as well.
        Assert.Equal(2, store.GetInt("SaveTolltips"));
    }

    [Fact]
    public void UnlockCounter_ShowsOpenOfTotal_AndRefreshesOnShow()
    {
        using var f = new CreationFixture();
        var counter = f.Get<SkipItemController>("RecipleCounter");
        Assert.Equal("2/3", counter.countText!.text);
        Assert.Equal("Recipes", counter.nameText!.text);
        // The lambda opens each recipe in place and hands it back; Select is lazy, so it is
        // ToArray that makes it run.
        f.save.SetOpenSlimeReciples(f.save.GetSlimeReciples().Select(r => { r.isOpen = true; return r; }).ToArray());
        Assert.Equal("2/3", counter.countText.text);
        // The counter does not follow the save by itself: it stays at 2/3 until it is switched off
        // and on again, and then reads 3/3.
        counter.gameObject.SetActive(false);
        counter.gameObject.SetActive(true);
        Assert.Equal("3/3", counter.countText.text);
        var colors = f.Get<SkipItemController>("ColorCounter");
        colors.UpdateLanguage(0);
        Assert.Equal(("Colours", "2/3"), (colors.nameText!.text, colors.countText!.text));
    }
}

/*
 * Plays the case feature through the menu scene: buying a case, opening it, the prizes drawn and
 * what the canvas shows meanwhile. A test opens the menu with a chosen save record, narrows what
 * can be won through OpenAll and the lock flags, and may replace the random source. It then taps
 * buttons or calls the controller directly, lets the host run past the animation, and checks the
 * save, the canvas and the log. The case button shows the canvas and buys a case when none is
 * held, while the open button uses the case up.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge.Tests.Rewards;

public class CaseTests : RewardsFixture
{
    CaseUIComponent Ui => cases.caseUI;
    bool CanvasShown => cases.caseUI.caseCanvasAnim!.gameObject.activeSelf;

    /// <summary>
    /// Start takes the record before the scene opens, so the controller meets these coins and
    /// cases. Through the callback a test sets the colour band on the controller.
    /// </summary>
    void OpenMenu(Save record, Action<CaseController>? before = null)
    {
        Start(record);
        Open(MenuScene.Name, before: before);
    }

    /// <summary>
    /// Replaces the random source of the current controller, so call it after OpenMenu and before
    /// the opening whose draws it should decide.
    /// </summary>
    void Script(params double[] draws)
    {
        var r = new ScriptedRandom(draws);
        cases.random = r;
    }

    /// <summary>
    /// Three seconds outlast the whole animation, whose length is held to 2.6 s at the most by the
    /// build-up test below.
    /// </summary>
    void OpenAndWait()
    {
        cases.OnClickOpenCase();
        host.RunFor(3);
    }

    [Theory]
    [InlineData(RewardSettings.PriceForCase, true)]
    [InlineData(RewardSettings.PriceForCase - 1, false)]
    public void CaseButton_WithNoCaseHeld_BuysOneAtThePrice_OnlyWithEnoughCoins(int money, bool buys)
    {
        OpenMenu(Record(money: money));
        host.Tap(CaseUi.CaseButtonName);
        // At exactly the price the purchase leaves 0 coins. One coin less buys nothing, and the
        // balance stays at the price minus one.
        Assert.Equal(buys ? 0 : RewardSettings.PriceForCase - 1, save.GetCountOfMoney());
        Assert.Equal(buys ? 1 : 0, save.GetCountOfCase());
        Assert.Equal(buys, CanvasShown);
        Assert.Equal(!buys, Log.Contains("---No Many and Cases!---"));
        // too few coins is answered all the same: a message with the price, and a gentle no
        var notice = host.Scenes.activeScene!.Find(NoVideoNotice.ObjectName)?.GetComponent<NoVideoNotice>();
        // The notice may not exist at all. Comparing with true makes a missing notice count the
        // same as one that is not showing.
        Assert.Equal(!buys, notice?.IsShowing == true);
        if (!buys) Assert.Equal($"Not enough coins: a case costs {RewardSettings.PriceForCase}", notice!.text!.text);
        Assert.Equal(!buys, host.Audio.Played.Any(p => p.clip.name.Contains("denied")));
    }

    [Theory]
    [InlineData(0, 1, false)]    // a case held: "Open"
    [InlineData(1000, 0, true)]  // the price with its coin
    [InlineData(100, 0, false)]  // "Not enough coins"
    public void OpenButtonCaption_SitsInTheMiddle_UnlessTheCoinShows_ThenBesideIt_AndTooFewCoinsLookQuiet(int money, int held, bool coin)
    {
        OpenMenu(Record(money: money, cases: held));
        cases.ShowCaseCanvas();
        // Shows the canvas without the case button, which would buy a case in the 1000-coin row
        // and so replace the price caption under test.
        cases.UpdateUIInCaseCanvas();
        host.RunFrames(2);
        var button = Ui.openCaseButton!.gameObject.GetComponent<RectTransform>()!.ScreenRect();
        var caption = Ui.openCasePanelText!.rectTransform.ScreenRect();
        Assert.Equal(coin, Ui.iconMoneyObjects!.activeSelf);
        if (coin)
            Assert.True(caption.x >= Ui.iconMoneyObjects.GetComponent<RectTransform>()!.ScreenRect().xMax, "the price overlaps its coin");
        else
            Assert.InRange(caption.center.X - button.center.X, -1f, 1f);
        // "Not enough coins" only closes the canvas: it must not wear the pink of the way to a case
        bool short_ = held == 0 && money < RewardSettings.PriceForCase;
        // The button's face is a vertical gradient, so both its top and bottom colours have to
        // change with the state.
        var face = (Image)Ui.openCaseButton.targetGraphic!;
        Assert.Equal(short_ ? CaseUi.OpenShortTop : CaseUi.OpenReadyTop, face.color);
        Assert.Equal(short_ ? CaseUi.OpenShortBottom : CaseUi.OpenReadyBottom, face.gradientBottom);
    }

    [Fact]
    public void OpenButton_UsesTheCase_UnlocksTwoPrizes_StoredInTheSave_BadgeGoesAtZero()
    {
        OpenMenu(Record(cases: 1));
        Assert.True(Active(CaseUi.CountName));
        Assert.Equal("1", Text(Ui.tollTipCountOFCaseText));
        // The three kinds are added up because the draw is left random here, and a prize may be a
        // colour, a recipe or a decoration.
        int openBefore = save.GetCountOfOpenColors() + save.GetCountOfOpenReciples() + save.GetCountOfOpenTrappings();
        host.Tap(CaseUi.CaseButtonName);
        host.RunFor(0.5);
        host.Tap(CaseUi.OpenName);
        host.RunFor(CaseUi.OpenSeconds + 0.2);
        Assert.Equal(0, save.GetCountOfCase());
        int openAfter = save.GetCountOfOpenColors() + save.GetCountOfOpenReciples() + save.GetCountOfOpenTrappings();
        // Two slots can still unlock a single entry, since both may draw the same one.
        Assert.InRange(openAfter - openBefore, 1, 2);
        Assert.False(Active(CaseUi.CountName));
        Assert.Contains("Open", Ui.openCaseAnim!.FiredTriggers);
        Assert.All(Ui.nameCaseTexts, l => Assert.NotEqual("", l!.text));
        Assert.False(cases.isOpeningCase);
    }

    [Fact]
    public void OneCandidateLeft_OnePrizeInSlotZero_RightSlotHidden()
    {
        OpenMenu(Record(cases: 1));
        OpenAll();
        var last = save.GetSlimeColor().First(c => !c.isPrem && c.indexColor > 0);
        // With everything else unlocked, locking this one colour again makes it the sole
        // candidate, so the result is certain without scripting the draws.
        save.sv.isOpenSlimeColor[last.indexColor] = false;
        OpenAndWait();
        Assert.Equal(last.name[0], Ui.nameCaseTexts[0]!.text);
        Assert.Equal(last.color, Ui.caseImages[0]!.color);
        Assert.Same(Ui.colorCaseSprite, Ui.caseImages[0]!.sprite);
        Assert.False(Ui.rightObj!.activeSelf);
        Assert.True(save.sv.isOpenSlimeColor[last.indexColor]);
    }

    [Fact]
    public void BothSlots_MayShowTheSameEntry()
    {
        OpenMenu(Record(cases: 1));
        OpenAll();
        var colors = save.GetSlimeColor().Where(c => !c.isPrem).Take(2).ToArray();
        foreach (var c in colors) save.sv.isOpenSlimeColor[c.indexColor] = false;
        // Two draws are enough for two slots: one value decides the kind of each prize.
        Script(0.5, 0.5); // colour twice, and the first candidate both times
        OpenAndWait();
        Assert.Equal(colors[0].name[0], Ui.nameCaseTexts[0]!.text);
        Assert.Equal(colors[0].name[0], Ui.nameCaseTexts[1]!.text);
        Assert.True(Ui.rightObj!.activeSelf);
        // The second colour is still locked, so the repeated prize used up one candidate and not
        // both.
        Assert.False(save.sv.isOpenSlimeColor[colors[1].indexColor]);
    }

    [Fact]
    public void RecipeBandHit_WithNoRecipeLeft_IsRedrawn_NotPassedOnToTheColourBand()
    {
        // overlapping bands: 0.1 lies in both, so passing it on would give a colour
        OpenMenu(Record(cases: 1), c => { c.caseUI.minChanceColor = 0f; c.caseUI.maxChanceColor = 0.75f; });
        OpenAll(recipes: true, colors: false, traps: false);
        // With recipes used up, 0.1 hits their band and is thrown away, then 0.9 gives a
        // decoration. The second slot does the same with 0.1 and 0.95.
        var r = new ScriptedRandom(0.1, 0.9, 0.1, 0.95);
        cases.random = r;
        OpenAndWait();
        Assert.Equal(new[] { "New decoration", "New decoration" }, Ui.titleNameTexts.Select(t => t!.text));
        // Two draws for each slot prove the redraw. Had 0.1 been passed on to the colour band of 0
        // to 0.75, the titles would say colour.
        Assert.Equal(4, r.DoublesTaken);
    }

    [Theory]
    [InlineData(0.8f, 0.2f)]    // reversed
    [InlineData(0.5f, 0.5f)]    // a single point: never hit
    [InlineData(1.2f, 1.5f)]    // outside 0..1
    [InlineData(float.NaN, 1f)]
    public void OnlyKindLeft_WithAnUnreachableBand_TakesNothing_AndTheDrawEnds(float min, float max)
    {
        // Recipes and decorations are all unlocked next, so colours are the one kind left and
        // their band can never be hit. The draw has to notice this instead of drawing for ever.
        OpenMenu(Record(money: 1000, cases: 2), c => { c.caseUI.minChanceColor = min; c.caseUI.maxChanceColor = max; });
        OpenAll(recipes: true, colors: false, traps: true);
        cases.OnClickOpenCase();
        host.RunFor(2);
        // The case is kept and no coins are spent, because no prize could be given for them.
        Assert.Equal((2, 1000), (save.GetCountOfCase(), save.GetCountOfMoney()));
        Assert.Equal("Everything is unlocked!", Ui.openCasePanelText!.text);
        Assert.False(Ui.openCaseButton!.interactable);
        Assert.True(Log.Contains("left out of the draw", LogLevel.Error));
    }

    [Fact]
    public void ATinyBand_StillEnds_WithThatKind()
    {
        OpenMenu(Record(cases: 1), c => { c.caseUI.minChanceColor = 0.999f; c.caseUI.maxChanceColor = 1f; });
        OpenAll(recipes: true, colors: false, traps: true);
        // Every draw gives 0.1, which never falls between 0.999 and 1. The prize must therefore
        // come from a way out of the redrawing, not from a lucky hit.
        cases.random = new ScriptedRandom { fallback = 0.1 };
        OpenAndWait();
        Assert.Equal("New colour", Ui.titleNameTexts[0]!.text);
        Assert.Equal(0, save.GetCountOfCase());
    }

    [Fact]
    public void NothingLeftToWin_TakesNoCase_BuysNone_PlaysNothing()
    {
        OpenMenu(Record(money: 1000, cases: 1));
        OpenAll();
        host.Tap(CaseUi.CaseButtonName);
        host.RunFor(0.5);
        Assert.True(CanvasShown);
        Assert.Equal("Everything is unlocked!", Ui.openCasePanelText!.text);
        cases.OnClickOpenCase();
        host.RunFor(2);
        // The open button was called directly, past its disabled look, so this shows the
        // controller itself refuses.
        Assert.Equal((1, 1000), (save.GetCountOfCase(), save.GetCountOfMoney()));
        Assert.DoesNotContain("Open", Ui.openCaseAnim!.FiredTriggers);

        // and with no case held, the coins do not buy one
        save.SetCountOfCase(0);
        // Both ways to a purchase are tried: the case button's handler and the open button's.
        cases.OnClickOpenOrBuyCase();
        cases.OnClickOpenCase();
        Assert.Equal((0, 1000), (save.GetCountOfCase(), save.GetCountOfMoney()));
    }

    [Fact]
    public void SecondOpening_WhileThePrizesShow_ClosesStartsAndOpensAgain()
    {
        OpenMenu(Record(cases: 2));
        cases.OnClickOpenOrBuyCase();
        OpenAndWait();
        var first = Ui.nameCaseTexts.Select(t => t!.text).ToArray();
        cases.OnClickOpenCase();
        Assert.True(cases.isOpeningCase);
        // If this call counted, it could start another opening on top of the running one and add
        // triggers to the list checked below.
        cases.OnClickOpenCase(); // ignored while opening
        host.RunFor(3);
        Assert.Equal(0, save.GetCountOfCase());
        // The first opening fires Open alone. The second has to put the shown prizes away first,
        // which adds Close and Start before its own Open. Idle is filtered out so that its timing
        // does not matter.
        Assert.Equal(new[] { "Open", "Close", "Start", "Open" }, Ui.openCaseAnim!.FiredTriggers.Where(t => t != "Idle"));
        Assert.False(cases.isOpeningCase);
        Assert.NotEqual(first, Ui.nameCaseTexts.Select(t => t!.text).ToArray());
    }

    [Fact]
    public void OpenButton_WithNoCaseAndTooFewCoins_HidesTheCanvas()
    {
        OpenMenu(Record(money: 100, cases: 1));
        // The held case is used up first, which leaves no case and 100 coins with the canvas still
        // shown. The next press of the open button then has nothing to open or buy.
        cases.OnClickOpenOrBuyCase();
        OpenAndWait();
        Assert.True(CanvasShown);
        cases.OnClickOpenCase();
        host.RunFor(0.5);
        Assert.False(CanvasShown);
        Assert.Equal(100, save.GetCountOfMoney());
    }

    [Fact]
    public void Opening_BuildsUpForAboutTwoSeconds_ThenRevealsFilledCards_WithNoPriceMessageMeanwhile()
    {
        OpenMenu(Record(cases: 1, money: 0));
        host.Tap(CaseUi.CaseButtonName);
        host.RunFor(0.5);
        // Forgets the sounds of showing the canvas, so Heard answers for the opening alone.
        host.Audio.Played.Clear();
        host.Tap(CaseUi.OpenName);
        var box = host.Find("CaseBox").GetComponent<RectTransform>()!;
        var glow = host.Find("Rings").GetComponent<CanvasGroup>()!;
        var prize = host.Find("Prize0").GetComponent<RectTransform>()!;
        bool Heard(string clip) => host.Audio.Played.Any(p => p.clip.name == clip);

        // the build-up: the box rocks ever harder, the glow swells, a rising sound; no prize yet
        float swing = 0, glowBefore = 0;
        double t = 0;
        // Steps frame by frame because the rules must hold throughout, not just at the end.
        // Stopping 0.05 s early, about three frames, keeps the reveal itself out of the loop.
        for (; t < CaseUi.RevealAt - 0.05; t += 1 / 60.0)
        {
            host.Step();
            swing = MathF.Max(swing, MathF.Abs(box.rotation));
            // The small allowance takes up float rounding between two frames.
            Assert.True(glow.alpha >= glowBefore - 1e-4f, "the glow swells, never dims, before the reveal");
            glowBefore = glow.alpha;
            // The card is filled early but kept at scale 0, so the prize cannot be seen before the
            // reveal.
            Assert.Equal(0f, prize.scale.X);
            Assert.False(host.Scenes.Find(CaseUi.OpenName) != null, "the open button stays away during the opening");
            Assert.False(host.Scenes.Find(NoVideoNotice.ObjectName) != null, "a message during the opening");
        }
        Assert.True(swing > 5f, $"the box rocked {swing} degrees at most");
        Assert.True(glowBefore > 0.8f, $"the glow at {glowBefore}");
        Assert.True(Heard(GameSounds.CaseBuildUp));
        Assert.False(Heard(GameSounds.CaseOpen));
        // the cards already carry their prizes: nothing blank ever shows
        Assert.All(Ui.nameCaseTexts, l => Assert.NotEqual("", l!.text));
        // Checked before the reveal on purpose: filling the cards later could show an empty one
        // for a moment.
        Assert.All(Ui.caseImages, i => Assert.NotNull(i!.sprite));

        // a tap on the case button meanwhile asks for nothing
        cases.OnClickOpenOrBuyCase();

        // the reveal, with its sound
        host.RunFor(0.25);
        Assert.True(Heard(GameSounds.CaseOpen));
        // The loop ended 0.05 s before the reveal and 0.25 s have passed since, so this wait ends
        // about 0.2 s after the whole opening.
        host.RunFor(CaseUi.OpenSeconds - CaseUi.RevealAt);
        Assert.Equal(Vector2.One, prize.scale);
        Assert.False(cases.isOpeningCase);
        // only now does the open button come back, saying what is true: no case, too few coins
        Assert.True(Active(CaseUi.OpenName));
        Assert.Equal("Not enough coins", Text(Ui.openCasePanelText));
        // The waits above follow the constants, so they would pass at any length. This holds the
        // length itself to about two seconds.
        Assert.InRange(CaseUi.OpenSeconds, 1.6f, 2.6f);
    }

    [Fact]
    public void HeldThenBoughtCase_EachOpeningTakesOneCase_AndOnlyTheBoughtOneCosts()
    {
        // The 210 coins above the price are what must remain after one purchase, and they are too
        // few for a second.
        int price = RewardSettings.PriceForCase, coins = price + 210;
        OpenMenu(Record(cases: 1, money: coins));
        host.Tap(CaseUi.CaseButtonName);
        host.RunFor(0.6);
        host.Tap(CaseUi.OpenName);
        host.RunFor(CaseUi.OpenSeconds + 0.3);
        // Opening the held case takes the case and leaves the coins alone.
        Assert.Equal((0, coins), (save.GetCountOfCase(), save.GetCountOfMoney()));
        host.Tap(CaseUi.CloseName);
        host.RunFor(0.6);
        host.Tap(CaseUi.CaseButtonName);
        host.RunFor(0.6);
        // The coins go when the case button is tapped, before anything is opened: the bought case
        // is now held like any other.
        Assert.Equal((1, 210), (save.GetCountOfCase(), save.GetCountOfMoney()));
        host.Tap(CaseUi.OpenName);
        host.RunFor(CaseUi.OpenSeconds + 0.3);
        // Opening the bought case takes no more coins, so it is paid for once.
        Assert.Equal((0, 210), (save.GetCountOfCase(), save.GetCountOfMoney()));
        // too few coins now: after the opening the button says so, and only then
        Assert.Equal("Not enough coins", Text(Ui.openCasePanelText));
    }
}

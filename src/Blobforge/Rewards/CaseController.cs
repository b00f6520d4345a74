using System.Collections;
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Cases: the case canvas with its two prize slots, the free-case offer and its countdown, and the
/// case button. Sits in the menu, the creation scene and the play scene. Everything it shows is
/// refreshed by <see cref="UpdateUIInCaseCanvas"/>, which other components call after they change
/// cases, coins or the timer.
/// </summary>
public sealed partial class CaseController : Component
{
    static readonly HostLocal<Action?> caseOpened = new(typeof(CaseController), "CaseOpenedEvent");
    static readonly HostLocal<Action<DateTime>?> rewardTimer = new(typeof(CaseController), "RewardTimerEvent");

    /// <summary>Raised when a case opening finishes.</summary>
    public static event Action? CaseOpenedEvent { add => caseOpened.Value += value; remove => caseOpened.Value -= value; }
    /// <summary>Declared for the free-case timer; nothing raises it.</summary>
    public static event Action<DateTime>? RewardTimerEvent { add => rewardTimer.Value += value; remove => rewardTimer.Value -= value; }

    public int priceForCase = RewardSettings.PriceForCase;
    public SceneObject? loadingReward, loadingCaseReward;
    public AdmobController? admobController;
    public CaseUIComponent caseUI = new();

    public bool isOpenCase;
    public bool isOpeningCase;
    public string nameScene = "";
    public Label? timerText;
    public SaveController? saveController;
    public localizationController? localization;

    /// <summary>Source of the prize draw (tests script it).</summary>
    public Random random = GameRandom.Create();

    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    bool InMenu => nameScene == MenuScene.Name;

    protected override void OnCreate() => ValidateBands();

    protected override void OnActivate()
    {
        AdmobController.VideoRequestFailedEvent += NoVideoHandler;
        LanguageController.ChangeLanguage += LanguageHandler;
    }

    protected override void OnDeactivate()
    {
        AdmobController.VideoRequestFailedEvent -= NoVideoHandler;
        LanguageController.ChangeLanguage -= LanguageHandler;
        caseOpened.Value = null;
        rewardTimer.Value = null;
    }

    protected override void OnFirstFrame()
    {
        saveController = SaveController.Instance;
        localization = localizationController.Instance;
        nameScene = gameObject.Scene?.name ?? "";
        timerText = nameScene switch
        {
            MenuScene.Name => caseUI.menuTimerText,
            CreateNewSlimeScene.Name => caseUI.creationTimerText,
            GameScene.Name => caseUI.gameTimerText,
            _ => null,
        };
        StartSequence(CheckTimerAward());
    }

    string T(string key) => localization?.GetTranslate(key) ?? "";

    static string N(int n) => n.ToString(Invariant);

    int Cases => saveController?.GetCountOfCase() ?? 0;
    int Coins => saveController?.GetCountOfMoney() ?? 0;

    // ---- buttons

    /// <summary>The case button: opens the case canvas, buying a case first when none is held.</summary>
    public void OnClickOpenOrBuyCase()
    {
        var save = saveController;
        if (save == null) { Log.Error("Cases: no save controller"); return; }
        if (isOpeningCase) { ShowCaseCanvas(); return; }
        if (save.GetCountOfCase() >= 1) ShowCaseCanvas();
        else if (!HasSomethingToWin())
        {
            // nothing to buy a case for: the canvas says so and the coins stay
            ShowCaseCanvas();
        }
        else if (save.GetCountOfMoney() < priceForCase)
        {
            Log.Info("---No Many and Cases!---");
            TellNotEnoughCoins();
        }
        else
        {
            save.SetCountOfMoney(save.GetCountOfMoney() - priceForCase);
            save.AddCase(1);
            ShowCaseCanvas();
        }
        UpdateUIInCaseCanvas();
    }

    /// <summary>Key of the message for a case button tapped with too few coins ("{0}": the price).</summary>
    public const string NotEnoughCoinsKey = "cases.notEnoughCoins";

    // no case is bought, but the tap is answered: a short message with the price, and a gentle no
    void TellNotEnoughCoins()
    {
        if (gameObject.Scene is { } scene)
            NoVideoNotice.In(scene).Show(string.Format(CultureInfo.InvariantCulture, T(NotEnoughCoinsKey), N(priceForCase)));
        GameSounds.PlayIfOn(SoundSettings.Of(GameSounds.Denied, 0.7f));
    }

    /// <summary>Shows the case canvas with the closed case (the free-case payment opens it too).</summary>
    public void ShowCaseCanvas()
    {
        if (caseUI.openCasePanelText != null) caseUI.openCasePanelText.text = T(caseUI.openCasePanelKey);
        var canvas = caseUI.caseCanvasAnim?.gameObject;
        if (canvas != null && !canvas.activeSelf)
        {
            canvas.SetActive(true);
            caseUI.caseCanvasAnim!.SetTrigger("Show");
            // a fresh canvas shows the closed case, not the prizes of the last visit
            if (!isOpenCase && !isOpeningCase) caseUI.openCaseAnim?.Play("Idle");
        }
    }

    /// <summary>The open button on the case canvas.</summary>
    public void OnClickOpenCase()
    {
        if (isOpeningCase) return;
        var save = saveController;
        if (save == null) { Log.Error("Cases: no save controller"); return; }
        if (!HasSomethingToWin())
        {
            // every entry is open: nothing is taken, nothing is played
            Log.Info("Cases: every entry is unlocked; the case stays unopened");
            UpdateUIInCaseCanvas();
            return;
        }
        if (save.GetCountOfCase() < 1)
        {
            if (save.GetCountOfMoney() < priceForCase)
            {
                StartSequence(CloseCaseCanvas());
                UpdateUIInCaseCanvas();
                return;
            }
            save.SetCountOfMoney(save.GetCountOfMoney() - priceForCase);
            save.AddCase(1);
        }
        save.MinusCase(1);
        StartSequence(isOpenCase ? OpenTheSecondGood() : OpenCase());
        isOpenCase = true;
        UpdateUIInCaseCanvas();
    }

    /// <summary>The free-case offer: a video for a case, unless the countdown runs.</summary>
    public void OnClickRewardOpenCase()
    {
        if (saveController != null && !saveController.IsOnTimer)
        {
            loadingReward?.SetActive(true);
            loadingCaseReward?.SetActive(true);
            timerText?.gameObject.SetActive(false);
            if (admobController != null) admobController.ShowRewardedVideo(RewardType.Cases);
            else Log.Error("Cases: no ad placement in this scene; the free case cannot be offered");
        }
        UpdateUIInCaseCanvas();
    }

    /// <summary>The close button of the case canvas.</summary>
    public void OnClickHideCaseCanvas()
    {
        isOpenCase = false;
        StartSequence(CloseCaseCanvas());
    }

    // every caption here is set by the refresh, so a new language only needs one; the countdown text is digits
    void LanguageHandler(int language)
    {
        if (saveController != null) UpdateUIInCaseCanvas();
    }

    // the video for a free case did not come: the indicators go and the offer can be tried again
    void NoVideoHandler(RewardType kind)
    {
        if (kind != RewardType.Cases) return;
        loadingReward?.SetActive(false);
        loadingCaseReward?.SetActive(false);
        timerText?.gameObject.SetActive(true);
        UpdateUIInCaseCanvas();
    }

    // ---- sequences

    // the prizes are drawn before the case opens, so their cards never show blank; the open button
    // stays away while the case opens, so no price or "not enough coins" shows during a reveal
    IEnumerator OpenCase()
    {
        BeginOpening();
        OpenGood();
        caseUI.openCaseAnim?.SetTrigger("Open");
        yield return Wait.Seconds(caseUI.openCaseClip?.length ?? 0f);
        EndOpening();
    }

    IEnumerator OpenTheSecondGood()
    {
        BeginOpening();
        caseUI.openCaseAnim?.SetTrigger("Close");
        yield return Wait.Seconds(2f * (caseUI.hideGoodClip?.length ?? 0f));
        OpenGood();
        caseUI.openCaseAnim?.SetTrigger("Start");
        yield return Wait.Seconds(caseUI.showGoodClip?.length ?? 0f);
        caseUI.openCaseAnim?.SetTrigger("Open");
        yield return Wait.Seconds(caseUI.openCaseClip?.length ?? 0f);
        EndOpening();
    }

    void BeginOpening()
    {
        isOpeningCase = true;
        caseUI.openCaseButton?.gameObject.SetActive(false);
    }

    void EndOpening()
    {
        isOpeningCase = false;
        caseUI.openCaseButton?.gameObject.SetActive(true);
        UpdateUIInCaseCanvas();
        caseOpened.Value?.Invoke();
    }

    IEnumerator CloseCaseCanvas()
    {
        caseUI.caseCanvasAnim?.SetTrigger("Hide");
        yield return Wait.Seconds(caseUI.animationClip?.length ?? 0f);
        caseUI.caseCanvasAnim?.gameObject.SetActive(false);
    }

    IEnumerator CloseRewardButtonPanelCase()
    {
        isOpenCase = false;
        caseUI.rewardBttnCaseAnim?.SetTrigger("Hide");
        yield return Wait.Seconds(1f);
        caseUI.rewardBttnCaseAnim?.gameObject.SetActive(false);
    }

    // ---- refresh

    SceneObject? RewardPanel => caseUI.rewardBttnCaseAnim?.gameObject;

    void ShowRewardPanel()
    {
        var p = RewardPanel;
        if (p == null || p.activeSelf) return;
        p.SetActive(true);
        caseUI.rewardBttnCaseAnim!.SetTrigger("Show");
    }

    /// <summary>Refreshes everything this component shows.</summary>
    public void UpdateUIInCaseCanvas()
    {
        var ui = caseUI;
        int cases = Cases, coins = Coins;
        bool timerRuns = saveController?.IsOnTimer == true;
        if (ui.monetText != null) ui.monetText.text = N(coins);
        // the scene's own coin display follows a case bought here
        if (admobController?.moneyText is { } sceneMoney) sceneMoney.text = N(coins);
        if (ui.openRewardPanelText != null) ui.openRewardPanelText.text = T(ui.openRewardKey);

        if (cases >= 1)
        {
            if (ui.openCasePanelText != null) ui.openCasePanelText.text = T(ui.openCasePanelKey);
            ui.iconMoneyObjects?.SetActive(false);
            if (RewardPanel is { activeSelf: true }) StartSequence(CloseRewardButtonPanelCase());
            ui.toolTipsCountCaseObj?.SetActive(true);
            if (ui.tollTipCountOFCaseText != null) ui.tollTipCountOFCaseText.text = N(cases);
            if (ui.openCaseText != null) ui.openCaseText.text = T(ui.openCaseKey);
            ui.openCaseText?.gameObject.SetActive(true);
            ui.priceCaseText?.gameObject.SetActive(false);
            ui.cointPriceIcon?.gameObject.SetActive(false);
        }
        else
        {
            if (ui.priceCaseText != null) ui.priceCaseText.text = N(priceForCase);
            ui.priceCaseText?.gameObject.SetActive(true);
            ui.cointPriceIcon?.gameObject.SetActive(true);
            ui.openCaseText?.gameObject.SetActive(false);
            // no badge at zero: it would read "0" over an empty button
            ui.toolTipsCountCaseObj?.SetActive(false);
            if (coins < priceForCase)
            {
                if (ui.openCasePanelText != null) ui.openCasePanelText.text = T(ui.closeCasePanelKey);
                ui.iconMoneyObjects?.SetActive(false);
            }
            else
            {
                if (ui.openCasePanelText != null) ui.openCasePanelText.text = N(priceForCase);
                ui.iconMoneyObjects?.SetActive(true);
            }
            // the offer only while it can be taken: during the countdown the pill alone says when
            if (timerRuns && RewardPanel is { activeSelf: true }) StartSequence(CloseRewardButtonPanelCase());
            if (!timerRuns) ShowRewardPanel();
        }

        ui.timerPill?.SetActive(timerRuns);

        bool canWin = HasSomethingToWin();
        if (!canWin)
        {
            if (ui.openCasePanelText != null) ui.openCasePanelText.text = T(ui.nothingLeftKey);
            ui.iconMoneyObjects?.SetActive(false);
        }
        if (ui.openCaseButton != null) ui.openCaseButton.interactable = canWin;
        // too few coins: the button only closes the canvas, so it must not look like the way to a case
        if (ui.openCaseButton?.targetGraphic is Image openFace)
        {
            bool fallsShort = cases < 1 && coins < priceForCase;
            openFace.color = fallsShort ? CaseUi.OpenShortTop : CaseUi.OpenReadyTop;
            openFace.gradientBottom = fallsShort ? CaseUi.OpenShortBottom : CaseUi.OpenReadyBottom;
        }
        // the caption keeps clear of the coin only while the coin shows; a caption alone sits in the middle
        ui.openCasePanelText?.rectTransform.Stretch(ui.iconMoneyObjects is { activeSelf: true } ? CaseUi.OpenCaptionCoinInset : CaseUi.OpenCaptionInset, 10, CaseUi.OpenCaptionInset, 10);

        if (timerRuns)
        {
            if (ui.topRewardImage != null) ui.topRewardImage.color = ui.topCloseRewardColor;
            if (ui.ButtomRewardImage != null) ui.ButtomRewardImage.color = ui.buttomCloseRewardColor;
        }
        else
        {
            if (timerText != null) timerText.text = "";
            if (ui.topRewardImage != null) ui.topRewardImage.color = ui.topOpenRewardColor;
            if (ui.ButtomRewardImage != null) ui.ButtomRewardImage.color = ui.buttonOpenRewardColor;
        }
    }
}

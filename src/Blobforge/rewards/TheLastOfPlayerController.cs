using System.Collections;
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The welcome-back reward: on the first visit of a run that found a stored save, a canvas pays cases
/// and coins for the time since the reward was last collected; a video doubles both.
/// </summary>
public sealed class TheLastOfPlayerController : Component
{
    // once per start of the app: going back and forth between scenes must not pay again
    static readonly HostLocal<bool> shownThisRun = new(typeof(TheLastOfPlayerController), "ShownThisRun");

    /// <summary>True once the reward has been shown in this run of the app.</summary>
    public static bool ShownThisRun { get => shownThisRun.Value; internal set => shownThisRun.Value = value; }

    public float rewardModifer = RewardSettings.RewardModifer;
    public int countCase = RewardSettings.CountCase;
    public int countRewardMoney = RewardSettings.CountRewardMoney;
    public Animator? canvasAnim;
    public AnimationClip? hideCanvasClip;
    public AdmobController? admobController;
    public CaseController? caseController;
    public Label? countCoinText, countCaseText;
    public SceneObject? loadingRewardImj;
    /// <summary>The double button: off once its video has been asked for.</summary>
    public Button? doubleButton;

    public int getCase;
    public int getCoins;
    public bool isGetReward;
    public bool doubleReward;
    public SaveController? saveController;

    bool hiding;

    protected override void OnActivate()
    {
        AdmobController.GivePlayerAwardEvent += RewardHadler;
        AdmobController.VideoRequestFailedEvent += NoVideoHandler;
    }

    protected override void OnDeactivate()
    {
        AdmobController.GivePlayerAwardEvent -= RewardHadler;
        AdmobController.VideoRequestFailedEvent -= NoVideoHandler;
    }

    protected override void OnFirstFrame()
    {
        saveController = SaveController.Instance;
        if (saveController == null || !saveController.GetIsHaveSave() || ShownThisRun) return;
        ShownThisRun = true;
        CalculateAward();
    }

    /// <summary>Computes the amounts for the time away, fills the labels and shows the canvas.</summary>
    public void CalculateAward()
    {
        var save = saveController ?? SaveController.Instance;
        if (save == null) return;
        var away = Device.Now - save.TheLastOfPlayerDate;
        // a clock set back before the stamp is no time away, not a debt
        if (away < TimeSpan.Zero) away = TimeSpan.Zero;
        getCase = countCase;
        getCoins = (int)((float)(int)away.TotalMinutes * rewardModifer);
        if (away.TotalSeconds > 0) getCoins += countRewardMoney;
        var ci = CultureInfo.InvariantCulture;
        if (countCaseText != null) countCaseText.text = "X" + getCase.ToString(ci);
        if (countCoinText != null) countCoinText.text = "X" + getCoins.ToString(ci);
        var canvas = canvasAnim?.gameObject;
        if (canvas != null)
        {
            canvas.SetActive(true);
            canvasAnim!.SetTrigger("Show");
        }
    }

    /// <summary>The collect button.</summary>
    public void OnClickHideRewardCanvas()
    {
        if (hiding) return;
        StartSequence(HideAwardCanvas());
    }

    /// <summary>The double button: one doubling video per showing.</summary>
    public void OnClickDoubleReward()
    {
        if (doubleReward || isGetReward) return;
        doubleReward = true;
        loadingRewardImj?.SetActive(true);
        if (doubleButton != null) doubleButton.interactable = false;
        if (admobController != null) admobController.ShowRewardedVideo(RewardType.Double);
        else Log.Error("Welcome-back: no ad placement; the reward cannot be doubled");
    }

    /// <summary>Doubles and pays, for the doubling video this component asked for.</summary>
    public void RewardHadler(RewardType rewType)
    {
        if (rewType != RewardType.Double) return;
        // another component's doubling video, or one that came after the reward was paid, is not ours
        if (!doubleReward || isGetReward) return;
        getCase *= 2;
        getCoins = (int)Math.Min(int.MaxValue, 2L * getCoins);
        loadingRewardImj?.SetActive(false);
        if (!hiding) StartSequence(HideAwardCanvas());
    }

    void NoVideoHandler(RewardType kind)
    {
        if (kind != RewardType.Double || !doubleReward || isGetReward) return;
        // the doubling can be tried again; collecting still pays the plain amounts
        doubleReward = false;
        loadingRewardImj?.SetActive(false);
        if (doubleButton != null) doubleButton.interactable = true;
    }

    IEnumerator HideAwardCanvas()
    {
        hiding = true;
        GetReward();
        caseController?.UpdateUIInCaseCanvas();
        canvasAnim?.SetTrigger("Hide");
        yield return Wait.Seconds(hideCanvasClip?.length ?? 0f);
        canvasAnim?.gameObject.SetActive(false);
        hiding = false;
    }

    /// <summary>Pays the amounts, once.</summary>
    public void GetReward()
    {
        if (isGetReward) return;
        var save = saveController ?? SaveController.Instance;
        if (save == null) { Log.Error("Welcome-back: no save controller; nothing paid"); return; }
        isGetReward = true;
        save.AddCase(getCase);
        save.AddMoney(getCoins);
        save.TheLastOfPlayerDate = Device.Now;
        Log.Info($"Welcome-back reward: {getCase} cases, {getCoins} coins");
    }
}

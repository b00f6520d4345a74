using System.Collections;
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The welcome-back reward: on the first visit of a run that found a stored save, after at least
/// <see cref="minMinutesAway"/> since the last quit or pause, a canvas pays cases and coins for the time
/// away (at most <see cref="maxMinutesAway"/> counted); a video doubles both. Cases are promised only as
/// far as the case count has room.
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
    public int minMinutesAway = RewardSettings.MinMinutesAway;
    public int maxMinutesAway = RewardSettings.MaxMinutesAway;
    public Animator? canvasAnim;
    public AnimationClip? hideCanvasClip;
    public AdmobController? admobController;
    public CaseController? caseController;
    public Label? countCoinText, countCaseText;
    /// <summary>The card's two amount tiles: the case tile hides, and the coin tile centres, when no case fits.</summary>
    public SceneObject? caseTile;
    public RectTransform? coinTile;
    public SceneObject? loadingRewardImj;
    /// <summary>The double button: off once its video has been asked for.</summary>
    public Button? doubleButton;

    public int getCase;
    public int getCoins;
    public bool isGetReward;
    public bool doubleReward;
    public SaveController? saveController;

    bool hiding;
    float coinTileX;

    protected override void OnCreate()
    {
        if (coinTile != null) coinTileX = coinTile.anchoredPosition.X;
    }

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
        var away = Device.Now - saveController.TheLastOfPlayerDate;
        if (away < TimeSpan.FromMinutes(minMinutesAway))
        {
            Log.Info($"Welcome-back: {Math.Max(0, (int)away.TotalMinutes)} minutes away, under {minMinutesAway}; no reward");
            return;
        }
        CalculateAward();
    }

    /// <summary>Cases the record can still take (a full case count takes none).</summary>
    int CaseRoom(SaveController save) => Math.Max(0, save.maxCountCase - save.GetCountOfCase());

    /// <summary>Computes the amounts for the time away, fills the labels and shows the canvas.</summary>
    public void CalculateAward()
    {
        var save = saveController ?? SaveController.Instance;
        if (save == null) return;
        var away = Device.Now - save.TheLastOfPlayerDate;
        // a clock set back before the stamp is no time away, not a debt
        if (away < TimeSpan.Zero) away = TimeSpan.Zero;
        getCase = Math.Min(countCase, CaseRoom(save));
        int minutes = (int)Math.Min(away.TotalMinutes, maxMinutesAway);
        getCoins = (int)(minutes * rewardModifer);
        if (away.TotalSeconds > 0) getCoins += countRewardMoney;
        var ci = CultureInfo.InvariantCulture;
        if (countCaseText != null) countCaseText.text = "×" + getCase.ToString(ci);
        if (countCoinText != null) countCoinText.text = "×" + getCoins.ToString(ci);
        caseTile?.SetActive(getCase > 0);
        if (coinTile != null) coinTile.anchoredPosition = new System.Numerics.Vector2(getCase > 0 ? coinTileX : 0f, coinTile.anchoredPosition.Y);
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
        var save = saveController ?? SaveController.Instance;
        getCase = save != null ? Math.Min(2 * getCase, CaseRoom(save)) : 2 * getCase;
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

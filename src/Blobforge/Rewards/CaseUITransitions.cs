using System.Collections;
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The case timer button (two images tinted by the free-case timer, a badge with the case count) and
/// the payment of the free case when its video has been watched.
/// </summary>
public sealed class CaseUITransitions : Component
{
    public Label? countCaseInMenu;
    public SceneObject? countCaseMenuInObj;
    public Color onTopTimerColor, onBtmTimerColor;
    public Color offTopTimerColor, offBtmTimerColor;
    public Image? topImage, buttomImage;
    /// <summary>Length of the free-case wait in minutes.</summary>
    public int addHoursOnTime = RewardSettings.AddHoursOnTime;
    public Animator? caseCanvasAnim;
    public SaveController? saveController;
    public CaseController? caseController;

    protected override void OnActivate() => AdmobController.GivePlayerAwardEvent += OpenCaseFromTimer;

    protected override void OnDeactivate() => AdmobController.GivePlayerAwardEvent -= OpenCaseFromTimer;

    protected override void OnFirstFrame()
    {
        saveController = SaveController.Instance;
        StartSequence(StartUpdateFunctions());
    }

    int shownCases = -1;
    bool shownRuns;

    // the count and the timer also change elsewhere (a case bought or opened, the countdown over):
    // the button follows them instead of keeping a stale badge or colour
    protected override void OnFrame()
    {
        var save = saveController;
        if (save == null || shownCases < 0) return;
        if (save.GetCountOfCase() != shownCases || save.IsOnTimer != shownRuns) UpdateUITimerButton();
    }

    IEnumerator StartUpdateFunctions()
    {
        yield return Wait.Seconds(0.1);
        UpdateUITimerButton();
    }

    /// <summary>Pays a free case: one case, a new waiting time, the countdown started.</summary>
    public void OpenCaseFromTimer(RewardType rewType)
    {
        if (rewType != RewardType.Cases) return;
        var save = saveController ??= SaveController.Instance;
        if (save == null) { Log.Error("Free case: no save controller; the case is lost"); return; }
        var canvas = caseCanvasAnim?.gameObject;
        if (caseController != null) caseController.ShowCaseCanvas();
        else if (canvas != null && !canvas.activeSelf)
        {
            canvas.SetActive(true);
            caseCanvasAnim!.SetTrigger("Show");
        }
        save.SetRewardTimerDate(Device.Now.AddMinutes(addHoursOnTime));
        save.AddCase(1);
        caseController?.CheckTimeValue();
        caseController?.UpdateUIInCaseCanvas();
        UpdateUITimerButton();
    }

    /// <summary>Refreshes the badge and the colours.</summary>
    public void UpdateUITimerButton()
    {
        var save = saveController ?? SaveController.Instance;
        int cases = save?.GetCountOfCase() ?? 0;
        // hidden at zero, where the count would only say that there is nothing
        countCaseMenuInObj?.SetActive(cases >= 1);
        if (cases >= 1 && countCaseInMenu != null) countCaseInMenu.text = cases.ToString(CultureInfo.InvariantCulture);
        bool runs = save?.IsOnTimer == true;
        if (topImage != null) topImage.color = runs ? onTopTimerColor : offTopTimerColor;
        if (buttomImage != null) buttomImage.color = runs ? onBtmTimerColor : offBtmTimerColor;
        shownCases = cases;
        shownRuns = runs;
    }
}

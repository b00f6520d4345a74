using System.Collections;
using Blobforge.Engine;

namespace Blobforge;

// The free-case countdown. Its end time and running flag live in the save record, so every scene's
// controller resumes it on its first frame and an end time reached while the app was closed
// finishes it on the first step.
public sealed partial class CaseController
{
    IEnumerator CheckTimerAward()
    {
        yield return Wait.Seconds(0.01);
        var save = saveController;
        if (save != null)
        {
            if (save.IsOnTimer) StartSequence(Timer(save.GetRewardTimerDate()));
            else CheckTimeValue();
        }
        UpdateUIInCaseCanvas();
    }

    /// <summary>Starts the countdown towards the stored end time unless one already runs.</summary>
    public void CheckTimeValue()
    {
        var save = saveController ?? SaveController.Instance;
        if (save == null) return;
        saveController = save;
        var end = save.GetRewardTimerDate();
        if (!save.IsOnTimer) StartSequence(Timer(end));
    }

    IEnumerator Timer(DateTime toTime)
    {
        var save = saveController!;
        var remaining = toTime - Device.Now;
        save.IsOnTimer = true;
        loadingReward?.SetActive(false);
        loadingCaseReward?.SetActive(false);
        timerText?.gameObject.SetActive(true);
        caseUI.timerPill?.SetActive(true);
        while (true)
        {
            // whole seconds, truncated: 0.9 s left counts as done
            if ((int)remaining.TotalSeconds <= 0)
            {
                save.SetRewardTimerDate(RewardDates.Zero().GetDate());
                save.IsOnTimer = false;
                Log.Info("Succes timer!");
                UpdateUIInCaseCanvas();
                yield break;
            }
            var now = Device.Now;
            remaining = toTime - now;
            if (timerText != null) timerText.text = TimerManager.GetTime(now, toTime);
            yield return Wait.NextFrame;
        }
    }
}

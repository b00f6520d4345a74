/*
 * Pays a second helping of coins once the rewarded video reports back. The click only starts the
 * video and swaps the coin image for the loader; payment waits for the static award event, which
 * is listened to only while the component is active.
 */
using Blobforge.Engine;

namespace Blobforge;

/// <summary>The coin-doubling button of the completion panel: pays the finished-slime coins again after a rewarded video.</summary>
public sealed class DoubleCoinsInCreationSlime : Component
{
    public int countReward = 50;
    public float rewardTime = 1f;
    public Label? countOfMoneyText;
    public AdmobController? admob;
    public SceneObject? rewardLoader;
    public SceneObject? cointImageObj;
    /// <summary>An always-active component that runs the count-up once this button is hidden.</summary>
    public Component? animationHost;

    protected override void OnActivate() => AdmobController.GivePlayerAwardEvent += GetRewardForPlayer;
    protected override void OnDeactivate() => AdmobController.GivePlayerAwardEvent -= GetRewardForPlayer;

    public void OnClickGetReward()
    {
        admob?.ShowRewardedVideo(RewardType.Double);
        rewardLoader?.SetActive(true);
        cointImageObj?.SetActive(false);
    }

    public void GetRewardForPlayer(RewardType reward)
    {
        // The award event carries a reward type, so awards of another type must not pay here.
        if (reward != RewardType.Double) return;
        rewardLoader?.SetActive(false);
        cointImageObj?.SetActive(true);
        gameObject.SetActive(false);
        var save = SaveController.Instance;
        save?.AddMoney(countReward);
        int n = save?.GetCountOfMoney() ?? countReward;
        // The button has just been hidden, so another component runs the count-up. The money is
        // already added: a balance of 120 with a reward of 50 counts from 70 to 120.
        if (countOfMoneyText != null && animationHost != null && animationHost.isActiveAndEnabled)
            animationHost.StartSequence(ValuesManager.ValuesAnimation(n - countReward, n, rewardTime, countOfMoneyText));
        else if (countOfMoneyText != null) countOfMoneyText.text = n.ToString();
    }
}

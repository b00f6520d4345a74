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

    protected override void OnActivate()
    {
        AdmobController.GivePlayerAwardEvent += GetRewardForPlayer;
        AdmobController.VideoRequestFailedEvent += NoVideoHandler;
    }

    protected override void OnDeactivate()
    {
        AdmobController.GivePlayerAwardEvent -= GetRewardForPlayer;
        AdmobController.VideoRequestFailedEvent -= NoVideoHandler;
    }

    Button? Own => GetComponent<Button>();

    public void OnClickGetReward()
    {
        rewardLoader?.SetActive(true);
        cointImageObj?.SetActive(false);
        // one request at a time: the button waits on its loader until the video comes or is given up
        if (Own is { } b) b.interactable = false;
        admob?.ShowRewardedVideo(RewardType.Double);
    }

    /// <summary>No doubling video came: the button is back as it was, to try again.</summary>
    void NoVideoHandler(RewardType kind)
    {
        if (kind != RewardType.Double) return;
        rewardLoader?.SetActive(false);
        cointImageObj?.SetActive(true);
        if (Own is { } b) b.interactable = true;
    }

    public void GetRewardForPlayer(RewardType reward)
    {
        if (reward != RewardType.Double) return;
        rewardLoader?.SetActive(false);
        cointImageObj?.SetActive(true);
        if (Own is { } b) b.interactable = true;
        gameObject.SetActive(false);
        var save = SaveController.Instance;
        save?.AddMoney(countReward);
        int n = save?.GetCountOfMoney() ?? countReward;
        if (countOfMoneyText != null && animationHost != null && animationHost.isActiveAndEnabled)
            animationHost.StartSequence(ValuesManager.ValuesAnimation(n - countReward, n, rewardTime, countOfMoneyText));
        else if (countOfMoneyText != null) countOfMoneyText.text = n.ToString();
    }
}

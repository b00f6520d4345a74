using System.Collections;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// A scene's ad placement: the one way to ask for a rewarded video. When the reward has been
/// earned it raises <see cref="GivePlayerAwardEvent"/> with the kind asked for, on the main thread,
/// and pays coin rewards itself.
/// </summary>
public sealed class AdmobController : Component
{
    static readonly HostLocal<Action<RewardType>?> givePlayerAwardEventSlot = new(typeof(AdmobController), "GivePlayerAwardEvent");
    /// <summary>The award broadcast; each rewarding component pays its own kind.</summary>
    public static event Action<RewardType>? GivePlayerAwardEvent { add => givePlayerAwardEventSlot.Value += value; remove => givePlayerAwardEventSlot.Value -= value; }

    static readonly HostLocal<Action<RewardType>?> requestFailed = new(typeof(AdmobController), "VideoRequestFailedEvent");

    /// <summary>
    /// A request of this kind ended without a reward (no video came in time, or it was closed early):
    /// the requester takes its waiting indicator away so the offer can be tried again. Main thread.
    /// </summary>
    public static event Action<RewardType>? VideoRequestFailedEvent { add => requestFailed.Value += value; remove => requestFailed.Value -= value; }

    public int countOfMonetAward = 150;
    public Label? moneyText;
    public SoundSettings? caseAudio, itemAudio, moneyAudio;
    public SceneObject? rewardIconObj, rewardLoadObj, rewardCanvObj;
    public CanvasGroup? rewardGroup;
    /// <summary>Menu: the native block inserted into the saved-slimes list, at these list positions.</summary>
    public Prefab? smallSlimeNativeBlockPref;
    public RecyclingListView? saveSlimeScroll;
    public int[] saveSlimeNativeIndexInScroll = Array.Empty<int>();

    public SaveController? saveController;
    public string sceneName = "";
    public RewardType rewardType = RewardType.Cases;

    /// <summary>Seconds a request may wait for a video before the player is told there is none.</summary>
    public float videoWaitSeconds = RewardSettings.VideoWaitSeconds;
    /// <summary>Key of the message shown when no video came.</summary>
    public string noVideoKey = "rewards.noVideo";
    /// <summary>The toast that says so; built in this scene when first needed.</summary>
    public NoVideoNotice? noVideoNotice;

    // A request belongs to the scene that made it: the reward is paid only for a request that is
    // waiting here, so a video that outlives its scene pays nothing instead of the next scene's kind.
    bool requestWaiting;
    double requestedAt;

    /// <summary>True while a request made here waits for its video or its reward.</summary>
    public bool IsRequestWaiting => requestWaiting;

    bool InCreation => sceneName == CreateNewSlimeScene.Name;

    protected override void OnCreate()
    {
        saveController = SaveController.Instance;
        sceneName = gameObject.Scene?.name ?? EngineHost.Current?.Scenes.activeScene?.name ?? "";
    }

    protected override void OnActivate()
    {
        GivePlayerAwardEvent += GiveAwardPlayer;
        AdManager.RewardVideoShowEvent += RewardBaseVideoHandler;
        AdManager.RewardVideoOnLoadEvent += RewardBaseVideoLoaded;
        AdManager.RewardVideoFailedEvent += RewardBaseVideoFailedToLoad;
        CreateSlimeController.RewardForItemOfPlayerEvent += ShowRewardedVideo;
        AdManager.RewardVideoClose += RewardBaseVideoClosed;
        if (sceneName == MenuScene.Name && !nativeBlocksShown) StartSequence(ShowNativeBlock());
    }

    bool nativeBlocksShown;

    /// <summary>Menu: waits for a native ad, then inserts the native blocks into the saved-slimes list.</summary>
    IEnumerator ShowNativeBlock()
    {
        var ads = AdManager.Instance;
        if (ads != null && !ads.isLoadedNtiveAds) ads.RequestNativeAd();
        while (AdManager.Instance is not { isLoadedNtiveAds: true })
        {
            yield return Wait.Seconds(0.3);
            yield return Wait.NextFrame;
        }
        Log.Info("Show Native Ads In Menu!");
        nativeBlocksShown = true;
        var list = saveSlimeScroll;
        if (list == null || smallSlimeNativeBlockPref == null) yield break;
        foreach (int position in saveSlimeNativeIndexInScroll)
        {
            list.skipIndexes.Add(position);
            list.skipObjects.Add(smallSlimeNativeBlockPref);
        }
        // highest position first, each position kept with its block
        var idx = list.skipIndexes;
        var objs = list.skipObjects;
        for (int i = 0; i < idx.Count; i++)
            for (int j = 0; j < idx.Count; j++)
                if (idx[i] > idx[j])
                {
                    (idx[i], idx[j]) = (idx[j], idx[i]);
                    (objs[i], objs[j]) = (objs[j], objs[i]);
                }
        list.Setup();
    }

    protected override void OnDeactivate()
    {
        StopAllSequences();
        // a request still waiting goes with its scene: nothing paid, nothing taken
        if (requestWaiting)
        {
            requestWaiting = false;
            AdManager.Instance?.CancelShowRequest();
            Log.Info("Video request of " + rewardType + " dropped with its scene");
        }
        // the award's subscribers all belong to the scene going away
        givePlayerAwardEventSlot.Value = null;
        requestFailed.Value = null;
        AdManager.RewardVideoClose -= RewardBaseVideoClosed;
        AdManager.RewardVideoShowEvent -= RewardBaseVideoHandler;
        AdManager.RewardVideoOnLoadEvent -= RewardBaseVideoLoaded;
        AdManager.RewardVideoFailedEvent -= RewardBaseVideoFailedToLoad;
        CreateSlimeController.RewardForItemOfPlayerEvent -= ShowRewardedVideo;
    }

    /// <summary>Asks for a rewarded video paying <paramref name="rewType"/>; goes through the task queue.</summary>
    public void ShowRewardedVideo(RewardType rewType) => Tasker.Run(() =>
    {
        rewardType = rewType;
        requestWaiting = true;
        requestedAt = Time.time;
        if (InCreation)
        {
            rewardIconObj?.SetActive(false);
            rewardLoadObj?.SetActive(true);
            if (rewardGroup != null) rewardGroup.interactable = false;
        }
        var ads = AdManager.Instance;
        // without a service the request waits like any other and gives up in time
        if (ads != null) ads.ShowReward();
        else Log.Error("No ad service running; the video cannot be shown");
        Log.Info("Show reward video.Type: " + rewType);
    });

    protected override void OnFrame()
    {
        if (!requestWaiting) return;
        var ads = AdManager.Instance;
        // only the wait for a video is timed; a video that is playing takes its own time
        if (ads != null && !ads.isStartShowReward) return;
        if (Time.time - requestedAt >= videoWaitSeconds) GiveUp();
    }

    // no video came in time: the way is freed for the next request and the player is told
    void GiveUp()
    {
        requestWaiting = false;
        AdManager.Instance?.CancelShowRequest();
        Log.Warning($"No video for the {rewardType} request after {videoWaitSeconds:0.#} s; gave up");
        GiveButtonBack();
        var text = localizationController.Instance?.GetTranslate(noVideoKey) ?? "";
        if (gameObject.Scene is { } scene) (noVideoNotice ??= NoVideoNotice.In(scene)).Show(text);
        requestFailed.Value?.Invoke(rewardType);
    }

    void GiveButtonBack()
    {
        if (!InCreation) return;
        rewardIconObj?.SetActive(true);
        rewardLoadObj?.SetActive(false);
        if (rewardGroup != null) rewardGroup.interactable = true;
    }

    public void OnClickGetMoneyReward() => ShowRewardedVideo(RewardType.Coins);

    // may run on the service's thread: nothing here but handing work to the main thread
    public void RewardBaseVideoHandler() => Tasker.Run(() =>
    {
        if (!requestWaiting)
        {
            Log.Warning("A video reward came that this scene did not ask for; nothing paid");
            return;
        }
        requestWaiting = false;
        givePlayerAwardEventSlot.Value?.Invoke(rewardType);
        Log.Info("Reward plyaer: " + rewardType);
    });

    // the video went away (after its reward, or closed early): a new one can be asked for; a request
    // still waiting here got no reward
    public void RewardBaseVideoClosed() => Tasker.Run(() =>
    {
        if (AdManager.Instance?.isStartShowReward == true) return;
        GiveButtonBack();
        if (!requestWaiting) return;
        requestWaiting = false;
        requestFailed.Value?.Invoke(rewardType);
    });

    public void RewardBaseVideoFailedToLoad()
    {
        if (!InCreation) return;
        Tasker.Run(() =>
        {
            rewardIconObj?.SetActive(true);
            rewardLoadObj?.SetActive(false);
            if (rewardGroup != null) rewardGroup.interactable = true;
        });
    }

    public void RewardBaseVideoLoaded()
    {
        if (!InCreation) return;
        Tasker.Run(() =>
        {
            rewardIconObj?.SetActive(true);
            rewardLoadObj?.SetActive(false);
            rewardCanvObj?.SetActive(false);
            if (rewardGroup != null) rewardGroup.interactable = true;
        });
    }

    /// <summary>This component's own share of every award: sounds, and the coins of a coin reward.</summary>
    public void GiveAwardPlayer(RewardType rewType)
    {
        var sound = SoundManager.Instance;
        switch (rewType)
        {
            case RewardType.Cases:
                sound?.PlaySoundOfType(caseAudio);
                break;
            case RewardType.Item:
                sound?.PlaySoundOfType(itemAudio);
                break;
            case RewardType.Coins:
                var save = saveController ?? SaveController.Instance;
                if (save == null) { Log.Error("No save controller; the coin reward is lost"); break; }
                save.AddMoney(countOfMonetAward);
                if (moneyText != null) moneyText.text = save.GetCountOfMoney().ToString(System.Globalization.CultureInfo.InvariantCulture);
                sound?.PlaySoundOfType(moneyAudio);
                break;
        }
    }

}

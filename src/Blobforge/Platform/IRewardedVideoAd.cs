using Blobforge.Engine;

namespace Blobforge;

public interface IRewardedVideoAd
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    /// <summary>Sent only when the player has earned the reward.</summary>
    event Action? OnAdRewarded;
    /// <summary>Sent whenever a shown video goes away.</summary>
    event Action? OnAdClosed;
    /// <summary>Starts loading a video with a default request.</summary>
    void LoadAd(string adUnitId);
    bool IsLoaded();
    /// <summary>Shows the loaded video; main thread.</summary>
    void Show();
}

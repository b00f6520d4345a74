using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The advertising service the game talks to. Its notifications may arrive on any thread;
/// the game hands them to the main thread itself.
/// </summary>
public interface IAdService
{
    /// <summary>The service's single rewarded-video object.</summary>
    IRewardedVideoAd RewardedVideo { get; }
    /// <summary>A new loader of native ads in the unified format for an ad unit.</summary>
    INativeAdLoader CreateNativeLoader(string adUnitId);
}

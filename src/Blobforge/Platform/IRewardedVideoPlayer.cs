using Blobforge.Engine;

namespace Blobforge;

/// <summary>Plays a rewarded video and reports on the main thread whether it was watched to the end.</summary>
public interface IRewardedVideoPlayer
{
    void Play(HouseAds.Video video, double seconds, Action<bool> finished);
}

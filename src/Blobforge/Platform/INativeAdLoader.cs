/*
 * Answers LoadAd through events; subscribe first, as a failure can arrive inside the call.
 */
using Blobforge.Engine;

namespace Blobforge;

public interface INativeAdLoader
{
    event Action<NativeAd>? OnNativeAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    void LoadAd();
}

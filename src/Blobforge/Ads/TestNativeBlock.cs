using Blobforge.Engine;

namespace Blobforge;

/// <summary>Logs the player's taps on a native ad's tap target.</summary>
public sealed class TestNativeBlock : Component
{
    public void OnClickNative() => Log.Info("Click On Native Ads");
}

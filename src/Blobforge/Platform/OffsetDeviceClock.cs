using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Another clock shifted by a fixed span (the --clock-offset setting: a scripted "five hours later").</summary>
public sealed class OffsetDeviceClock : IDeviceClock
{
    public readonly IDeviceClock inner;
    public readonly TimeSpan offset;

    public OffsetDeviceClock(IDeviceClock inner, TimeSpan offset)
    {
        this.inner = inner;
        this.offset = offset;
    }

    public DateTime Now => inner.Now + offset;
}

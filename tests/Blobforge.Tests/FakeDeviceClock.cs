using Blobforge.Engine;

namespace Blobforge.Tests;

/// <summary>A device clock that stands still until a test moves it.</summary>
public sealed class FakeDeviceClock : IDeviceClock
{
    public DateTime Now { get; set; }

    public FakeDeviceClock(DateTime now) => Now = now;

    public void Advance(TimeSpan span) => Now += span;
}

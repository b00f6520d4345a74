using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>A clock that stands still until told otherwise (tests, scripted runs).</summary>
public sealed class FakeDeviceClock : IDeviceClock
{
    public DateTime Now { get; set; }

    public FakeDeviceClock(DateTime now) => Now = now;

    public void Advance(TimeSpan span) => Now += span;
}

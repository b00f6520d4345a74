using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>The device's local clock.</summary>
public interface IDeviceClock
{
    /// <summary>The current local date and time.</summary>
    DateTime Now { get; }
}

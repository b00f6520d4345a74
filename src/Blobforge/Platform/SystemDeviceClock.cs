/*
 * Reads the system's local time, not UTC, afresh on every call.
 */
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

public sealed class SystemDeviceClock : IDeviceClock
{
    public DateTime Now => DateTime.Now;
}

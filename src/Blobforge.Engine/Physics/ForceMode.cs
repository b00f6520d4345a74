using System.Numerics;

namespace Blobforge.Engine;

/// <summary>How a force or torque is applied.</summary>
public enum ForceMode
{
    /// <summary>Continuous, mass-scaled: changes velocity by F / m x dt at the next physics step.</summary>
    Force,
    /// <summary>Continuous, ignores mass: changes velocity by a x dt at the next physics step.</summary>
    Acceleration,
    /// <summary>Instant, mass-scaled: changes velocity by J / m now.</summary>
    Impulse,
    /// <summary>Instant, ignores mass: changes velocity by v now.</summary>
    VelocityChange,
}

using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Told when another collider stops overlapping a trigger (on both objects involved).</summary>
public interface ITriggerExitHandler { void OnTriggerExit(Collider other); }

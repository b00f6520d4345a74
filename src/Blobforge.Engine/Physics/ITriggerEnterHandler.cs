using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Told when another collider starts overlapping a trigger (on both objects involved).</summary>
public interface ITriggerEnterHandler { void OnTriggerEnter(Collider other); }

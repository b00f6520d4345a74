/*
 * Called when the wheel moves, on the nearest enabled handler at or above the UI hit.
 */
using System.Numerics;

namespace Blobforge.Engine;

public interface IScrollHandler { void OnScroll(float amount, Vector2 position); }

using System.Numerics;

namespace Blobforge.Engine;

/// <summary>The primary button going down or up, and where the pointer was at that moment (window pixels).</summary>
public readonly record struct ButtonEvent(bool down, Vector2 position);

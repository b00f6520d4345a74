using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Clips its subtree's drawing and hits to its own rect (scroll views).</summary>
public sealed class RectMask : Component { }

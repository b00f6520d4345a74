using Blobforge.Engine;

namespace Blobforge;

/// <summary>What the locked-item offer is for.</summary>
public enum ContentMessageType { Reciple = 0, Color = 1, Trapping = 2 }

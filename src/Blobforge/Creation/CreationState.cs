using Blobforge.Engine;

namespace Blobforge;

/// <summary>The creation flow's state; the plate reports the next one when a mixing state is done.</summary>
public enum CreationState { Reciple = 0, Color = 1, Trappings = 2, NameSlime = 3 }

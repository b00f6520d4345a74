using Blobforge.Engine;

namespace Blobforge;

/// <summary>Which catalog an unlock counter shows.</summary>
public enum SkipItemType { Color = 0, Reciple = 1, Trappings = 2 }

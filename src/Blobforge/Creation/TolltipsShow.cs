using Blobforge.Engine;

namespace Blobforge;

/// <summary>Which tutorial hint to show: pick from the list, or rub the plate.</summary>
public enum TolltipsShow { Scroll = 0, Mix = 1 }

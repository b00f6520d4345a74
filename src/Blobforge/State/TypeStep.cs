using Blobforge.Engine;

namespace Blobforge;

/// <summary>How a recipe step is authored: an ingredient added, or the mass blended.</summary>
public enum TypeStep
{
    add = 0,
    blend = 1,
}

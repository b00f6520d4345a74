namespace Blobforge;

/// <summary>The kind of the items in a catalog row.</summary>
public enum CartType
{
    Reciple = 0,
    Trappings = 1,
    Color = 2,
}

namespace Blobforge;

/// <summary>The kind of one case prize.</summary>
public enum CaseGoodType : int
{
    Color = 0,
    Reciple = 1,
    Decorate = 2,
}

namespace Blobforge;

/// <summary>One card of the catalog: the catalog entry itself, in the field of the row's kind.</summary>
public sealed class CartPassage
{
    public SlimeColor? color;
    public Trappings? trappings;
    public SlimeReciple? reciple;
}

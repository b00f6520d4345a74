namespace Blobforge;

/// <summary>One authored row of the catalog: catalog indexes of one kind, and the cards built from them.</summary>
public sealed class PassageElement
{
    public int[] indexs = Array.Empty<int>();
    public CartType cartType;
    public CartPassage[] carts = Array.Empty<CartPassage>();
}

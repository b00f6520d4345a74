using Blobforge.Engine;

namespace Blobforge;

/// <summary>One saved slime: its snapshot and its own copy of the recipe it was made from.</summary>
public sealed class Slime
{
    public int indexSlime;
    public int width;
    public int height;
    public string slimeName = "";
    public byte[] textBytes = Array.Empty<byte>();
    public int crrntColorID;
    public int decorationAID;
    public int decorationBID;
    public SlimeReciple reciple = new();

    /// <summary>A new record sharing this one's name, snapshot and recipe copy.</summary>
    public Slime ShallowCopy() => (Slime)MemberwiseClone();
}

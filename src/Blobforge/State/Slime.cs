using System.Text.Json.Serialization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>One saved slime: its snapshot and its own copy of the recipe it was made from.</summary>
[JsonConverter(typeof(SlimeJsonConverter))]
public sealed class Slime
{
    public int indexSlime;
    public int width;
    public int height;
    public string slimeName = "";
    /// <summary>
    /// The snapshot PNG while the record holds it in memory: a slime just made, until its picture file
    /// is stored, or a record that keeps its pictures inline. Empty once the picture lives in
    /// <see cref="snapshotFile"/>; <see cref="SaveController.GetSnapshot"/> reads it from either.
    /// </summary>
    public byte[] textBytes = Array.Empty<byte>();
    public int crrntColorID;
    public int decorationAID;
    public int decorationBID;
    public SlimeReciple reciple = new();

    /// <summary>The stored picture file beside the record (named by its content hash), or "" while the picture is in <see cref="textBytes"/>.</summary>
    [JsonIgnore]
    public string snapshotFile = "";

    /// <summary>A new record sharing this one's name, snapshot and recipe copy.</summary>
    public Slime ShallowCopy() => (Slime)MemberwiseClone();
}

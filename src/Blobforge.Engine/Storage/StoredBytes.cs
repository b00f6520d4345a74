using System.Text;
using System.Text.RegularExpressions;

namespace Blobforge.Engine;

/// <summary>A stored value's bytes, or why there are none; <see cref="Detail"/> says what was found.</summary>
public readonly record struct StoredBytes(StoredState State, byte[]? Bytes, string Detail)
{
    public static readonly StoredBytes Missing = new(StoredState.Missing, null, "nothing stored");
}

using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>How much of a stored text is read at most, so a hostile file cannot exhaust the machine.</summary>
public sealed class SaveLimits
{
    /// <summary>Slimes read; the rest are left out (the original is kept aside).</summary>
    public int maxSlimes = 1000;
    /// <summary>Flags read per unlock array.</summary>
    public int maxFlags = 4096;

    public static readonly SaveLimits Default = new();
}

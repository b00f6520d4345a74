using System.Text.Json;
using System.Text.Json.Serialization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>One language table: its display name, the device language it serves, keys and texts.</summary>
[Serializable]
public sealed class Language
{
    public string languageName { get; set; } = "";
    /// <summary>Two-letter device language code ("en", "ru", ...).</summary>
    public string langType { get; set; } = "";
    public List<string> keys { get; set; } = new();
    public List<string> value { get; set; } = new();
}

using System.Text;
using System.Text.RegularExpressions;

namespace Blobforge.Engine;

public static partial class PreferenceKeys
{
    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9_\-. ]{0,99}$")]
    private static partial Regex Allowed();

    /// <summary>A key names one file in the store's folder and nothing else: no separators, no "..".</summary>
    public static bool IsValid(string? key) =>
        key != null && Allowed().IsMatch(key) && !key.Contains("..") && !key.EndsWith('.') && !key.EndsWith(' ');
}

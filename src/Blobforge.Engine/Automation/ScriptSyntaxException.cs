using System.Globalization;
using System.Numerics;
using System.Text;

namespace Blobforge.Engine.Automation;

/// <summary>A script with malformed lines; it lists every one of them.</summary>
public sealed class ScriptSyntaxException : Exception
{
    public readonly IReadOnlyList<ScriptError> Errors;

    public ScriptSyntaxException(IReadOnlyList<ScriptError> errors)
        : base("Script has errors:" + string.Concat(errors.Select(e => "\n  " + e)))
        => Errors = errors;
}

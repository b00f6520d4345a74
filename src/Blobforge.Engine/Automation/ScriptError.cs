/*
 * Pairs a 1-based line number with the message ScriptSyntaxException prints.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Blobforge.Engine.Automation;

public readonly record struct ScriptError(int Line, string Message)
{
    public override string ToString() => $"line {Line}: {Message}";
}

/*
 * Holds one parsed script line as init-only data: the parser fills just the fields its operation
 * uses and leaves the rest at their defaults, and the runner switches on Op to know which to read.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Blobforge.Engine.Automation;

/// <summary>One line of a script.</summary>
public sealed class ScriptCommand
{
    public int Line { get; init; }
    public ScriptOp Op { get; init; }
    public ScriptPoint From { get; init; }
    public ScriptPoint To { get; init; }
    public float Seconds { get; init; }
    public float Radius { get; init; }
    public string Text { get; init; } = "";
    public Key Key { get; init; }
    /// <summary>Modifiers held with <see cref="Key"/> (<c>key Shift+Tab</c>).</summary>
    public KeyMods Mods { get; init; }
    public string Source { get; init; } = "";

    public override string ToString() => Source;
}

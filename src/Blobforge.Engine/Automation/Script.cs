/*
 * Holds parsed commands in script order; text and file input both go through ScriptParser.Parse,
 * which throws ScriptSyntaxException on malformed lines.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Blobforge.Engine.Automation;

public sealed class Script
{
    public readonly IReadOnlyList<ScriptCommand> Commands;
    public Script(IReadOnlyList<ScriptCommand> commands) => Commands = commands;

    public static Script Parse(string text) => ScriptParser.Parse(text);

    public static Script Load(string path) => ScriptParser.Parse(File.ReadAllText(path));
}

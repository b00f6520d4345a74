/*
 * Turns script text into a Script of commands, or throws one ScriptSyntaxException that lists
 * every malformed line. Parse hands each line to ParseLine, which takes the first word as the
 * command and, except for type, cuts the rest into tokens. Point, Number and Seconds then consume
 * tokens from left to right through a shared position, so they must be called in the order the
 * arguments are written. A bad line is reported by throwing LineError, which Parse catches and
 * records with its line number.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Blobforge.Engine.Automation;

/// <summary>
/// Reads scripts: one command a line; <c>#</c> at the start of a word begins a comment
/// (except in <c>type</c>, whose text is the rest of the line as written). Names with spaces go in double quotes.
/// </summary>
public static class ScriptParser
{
    public static readonly IReadOnlyDictionary<string, Key> KeyNames = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase)
    {
        ["Enter"] = Key.Enter, ["Return"] = Key.Enter, ["Escape"] = Key.Escape, ["Esc"] = Key.Escape,
        ["Backspace"] = Key.Backspace, ["Tab"] = Key.Tab, ["Left"] = Key.Left, ["Right"] = Key.Right,
        ["Delete"] = Key.Delete, ["Home"] = Key.Home, ["End"] = Key.End, ["Up"] = Key.Up, ["Down"] = Key.Down,
        ["Space"] = Key.Space, ["F11"] = Key.F11,
    };

    static readonly IReadOnlyDictionary<string, KeyMods> ModNames = new Dictionary<string, KeyMods>(StringComparer.OrdinalIgnoreCase)
    {
        ["Shift"] = KeyMods.Shift, ["Ctrl"] = KeyMods.Control, ["Control"] = KeyMods.Control, ["Alt"] = KeyMods.Alt,
    };

    /// <summary>
    /// Shown in the unknown-key error and kept by hand, so a key added to KeyNames has to be added
    /// here too.
    /// </summary>
    const string KnownKeys = "Enter, Escape, Backspace, Tab, Left, Right, Up, Down, Delete, Home, End, Space, F11; with Shift+, Ctrl+ or Alt+ in front";

    // "Shift+Tab": modifiers first, the key last
    static bool TryKey(string name, out Key key, out KeyMods mods)
    {
        mods = KeyMods.None;
        key = Key.None;
        // "Ctrl+Shift+Tab" gives three parts: the loop ORs Control and Shift together, and the
        // last part is looked up as the key. A bare "Tab" skips the loop, and "Shift+" fails
        // because its last part is empty.
        var parts = name.Split('+');
        for (int i = 0; i < parts.Length - 1; i++)
        {
            if (!ModNames.TryGetValue(parts[i], out var m)) return false;
            mods |= m;
        }
        return KeyNames.TryGetValue(parts[^1], out key);
    }

    /// <summary>
    /// Marks a fault in one line's text. Parse catches this type alone, so any other exception
    /// still ends the parse at once.
    /// </summary>
    sealed class LineError(string message) : Exception(message);

    public static Script Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var errors = new List<ScriptError>();
        var lines = (text ?? "").Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            try
            {
                // Blank and comment lines come back as null but still advance i, so reported
                // numbers, counted from 1, match the script text.
                var c = ParseLine(lines[i], i + 1);
                if (c != null) commands.Add(c);
            }
            catch (LineError e)
            {
                errors.Add(new ScriptError(i + 1, e.Message));
            }
        }
        // Checked only after the loop, so the script's writer sees all bad lines at once and a
        // script with any error yields no commands.
        if (errors.Count > 0) throw new ScriptSyntaxException(errors);
        return new Script(commands);
    }

    static ScriptCommand? ParseLine(string raw, int lineNo)
    {
        string line = raw.Trim();
        if (line.Length == 0 || line[0] == '#') return null;

        int sp = 0;
        while (sp < line.Length && !char.IsWhiteSpace(line[sp])) sp++;
        string word = line[..sp].ToLowerInvariant();
        string rest = line[sp..].TrimStart();

        // Handled before Tokenize, which would strip quotes and cut at '#': type say "hi" #1 keeps
        // the text say "hi" #1. Only whitespace at its ends is lost.
        if (word == "type")
        {
            if (rest.Length == 0) throw new LineError("type needs the text to type");
            return new ScriptCommand { Line = lineNo, Op = ScriptOp.Type, Text = rest, Source = line };
        }

        var args = Tokenize(rest);
        int pos = 0;
        // Rejects leftover tokens. Arguments in a call to Make are evaluated before its body, so
        // readers such as Seconds have already advanced pos: for "wait 1 2" pos is 1 of 2 and '2'
        // is reported.
        ScriptCommand Make(ScriptOp op, ScriptPoint from = default, ScriptPoint to = default, float seconds = 0,
            float radius = 0, string text = "", Key key = Key.None, KeyMods mods = KeyMods.None)
        {
            if (pos < args.Count) throw new LineError($"unexpected '{args[pos]}' after {word}");
            return new ScriptCommand
            {
                Line = lineNo, Op = op, From = from, To = to, Seconds = seconds, Radius = radius, Text = text, Key = key, Mods = mods,
                Source = line,
            };
        }

        switch (word)
        {
            case "wait":
                return Make(ScriptOp.Wait, seconds: Seconds(args, ref pos, word));
            case "press":
                return Make(ScriptOp.Press, from: Point(args, ref pos, word));
            case "move":
            {
                var to = Point(args, ref pos, word);
                return Make(ScriptOp.Move, to: to, seconds: Seconds(args, ref pos, word));
            }
            case "release":
                return Make(ScriptOp.Release);
            case "drag":
            {
                var from = Point(args, ref pos, word);
                var to = Point(args, ref pos, word);
                return Make(ScriptOp.Drag, from, to, Seconds(args, ref pos, word));
            }
            case "pull":
            {
                var from = Point(args, ref pos, word);
                var to = Point(args, ref pos, word);
                return Make(ScriptOp.Pull, from, to, Seconds(args, ref pos, word));
            }
            case "rub":
            {
                var at = Point(args, ref pos, word);
                float r = Number(args, ref pos, word, "a radius");
                if (r <= 0) throw new LineError("rub radius must be more than 0");
                float s = Seconds(args, ref pos, word);
                return Make(ScriptOp.Rub, at, seconds: s, radius: r);
            }
            case "tap":
                return Make(ScriptOp.Tap, from: Point(args, ref pos, word));
            case "key":
            {
                if (pos >= args.Count) throw new LineError("key needs a key name (Enter, Escape, Backspace, Tab, ...)");
                string name = args[pos++];
                if (!TryKey(name, out var k, out var mods))
                    throw new LineError($"unknown key '{name}' (known: {KnownKeys})");
                return Make(ScriptOp.Key, key: k, mods: mods);
            }
            case "screenshot":
            {
                if (pos >= args.Count) throw new LineError("screenshot needs a file name");
                string name = args[pos++];
                // The runner appends ".png" itself, so "shot.PNG" becomes "shot" here and is not
                // written with a double extension. Stripping before the name check also means a
                // bare ".png" is refused as empty.
                if (name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) name = name[..^4];
                if (!IsSafeFileName(name))
                    throw new LineError($"screenshot name '{name}' may use only letters, digits, '-', '_' and '.' (no folders)");
                return Make(ScriptOp.Screenshot, text: name);
            }
            case "quit":
                return Make(ScriptOp.Quit);
            default:
                throw new LineError($"unknown command '{word}'");
        }
    }

    /// <summary>A screenshot name stays inside the screenshot folder.</summary>
    public static bool IsSafeFileName(string name) =>
        name.Length is > 0 and <= 100 && name[0] != '.' &&
        name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');

    static List<string> Tokenize(string s)
    {
        var tokens = new List<string>();
        int i = 0;
        while (i < s.Length)
        {
            if (char.IsWhiteSpace(s[i])) { i++; continue; }
            // Reached only where a token would start, so "Lid #2" ends after Lid while "Lid#2"
            // stays one name.
            if (s[i] == '#') break;
            if (s[i] == '"')
            {
                // There is no escape for a quote inside a quoted name: the next quote always
                // closes it.
                int end = s.IndexOf('"', i + 1);
                if (end < 0) throw new LineError("a quoted name has no closing quote");
                if (end == i + 1) throw new LineError("empty quoted name");
                tokens.Add(s[(i + 1)..end]);
                i = end + 1;
                continue;
            }
            var sb = new StringBuilder();
            while (i < s.Length && !char.IsWhiteSpace(s[i])) sb.Append(s[i++]);
            tokens.Add(sb.ToString());
        }
        return tokens;
    }

    /// <summary>
    /// The invariant culture makes "0.5" parse the same on every machine; NaN and infinities are
    /// refused, so no such value reaches a command.
    /// </summary>
    static bool TryNumber(string token, out float value) =>
        float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    static float Number(List<string> args, ref int pos, string word, string what)
    {
        if (pos >= args.Count) throw new LineError($"{word} needs {what}");
        // The second parse only picks the message: "1e99" overflows to infinity and is called out
        // of range, while "abc" and "NaN" are called not a number.
        if (!TryNumber(args[pos], out float v))
            throw new LineError(float.TryParse(args[pos], NumberStyles.Float, CultureInfo.InvariantCulture, out float big) && float.IsInfinity(big)
                ? $"{word}: '{args[pos]}' is out of range ({what})"
                : $"{word}: '{args[pos]}' is not a number ({what})");
        pos++;
        return v;
    }

    static float Seconds(List<string> args, ref int pos, string word)
    {
        float s = Number(args, ref pos, word, "a duration in seconds");
        // Zero is allowed; a glide of 0 seconds goes straight to its target.
        if (s < 0) throw new LineError($"{word}: the duration cannot be negative");
        return s;
    }

    /// <summary>Two numbers (x y in window pixels) or one object name.</summary>
    static ScriptPoint Point(List<string> args, ref int pos, string word)
    {
        if (pos >= args.Count) throw new LineError($"{word} needs X Y or an object name");
        // The first token decides the form, so points can be mixed: "drag 10 20 Lid 0.5" takes two
        // tokens for the start, one for the end, and leaves 0.5 for Seconds.
        if (TryNumber(args[pos], out float x))
        {
            pos++;
            if (pos >= args.Count || !TryNumber(args[pos], out float y))
                throw new LineError($"{word}: X {args[pos - 1]} needs a Y after it");
            pos++;
            return ScriptPoint.At(x, y);
        }
        return ScriptPoint.Named(args[pos++]);
    }
}

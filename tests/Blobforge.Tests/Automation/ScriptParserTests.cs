/*
 * Pins down the script language by feeding text to Script.Parse: which lines give which command,
 * what is kept of their arguments, and what is reported for wrong ones. A good script comes back
 * as a list of commands with one-based line numbers; a script with errors throws one
 * ScriptSyntaxException that lists them. Nothing is run here, so names such as Plate need no
 * object behind them.
 */
using System.Numerics;
using Blobforge.Engine;
using Blobforge.Engine.Automation;

namespace Blobforge.Tests.Automation;

public class ScriptParserTests
{
    /// <summary>
    /// A point is two numbers or one name, so in "drag 5 6 Plate 0" the start takes two words, the
    /// end one, and the last is the duration, for which 0 is allowed. Case does not matter in
    /// "WAIT" or "enter", and ".png" is taken off a screenshot name.
    /// </summary>
    [Theory]
    [InlineData("wait 0.5", ScriptOp.Wait, "0.5")]
    [InlineData("  WAIT 2   # two seconds", ScriptOp.Wait, "2")]
    [InlineData("press 10 20", ScriptOp.Press, "10 20")]
    [InlineData("press PlayButton", ScriptOp.Press, "PlayButton")]
    [InlineData("press \"Play Button\"", ScriptOp.Press, "Play Button")]
    [InlineData("move 30.5 -4 0.25", ScriptOp.Move, "30.5 -4")]
    [InlineData("move Plate 1", ScriptOp.Move, "Plate")]
    [InlineData("release", ScriptOp.Release, "")]
    [InlineData("drag 0 0 100 200 0.5", ScriptOp.Drag, "0 0>100 200")]
    [InlineData("drag Slot1 Plate 0.5", ScriptOp.Drag, "Slot1>Plate")]
    [InlineData("drag 5 6 Plate 0", ScriptOp.Drag, "5 6>Plate")]
    [InlineData("pull SlimeSurface 270 300 0.6", ScriptOp.Pull, "SlimeSurface>270 300")]
    [InlineData("rub 270 600 80 2", ScriptOp.Rub, "270 600")]
    [InlineData("rub Plate 80 2", ScriptOp.Rub, "Plate")]
    [InlineData("tap ToGame", ScriptOp.Tap, "ToGame")]
    [InlineData("tap 100 100", ScriptOp.Tap, "100 100")]
    [InlineData("key enter", ScriptOp.Key, "Enter")]
    [InlineData("key Backspace", ScriptOp.Key, "Backspace")]
    [InlineData("screenshot menu-1", ScriptOp.Screenshot, "menu-1")]
    [InlineData("screenshot start.png", ScriptOp.Screenshot, "start")]
    [InlineData("quit", ScriptOp.Quit, "")]
    public void GoodLines_ParseToTheirCommand(string line, ScriptOp op, string detail)
    {
        var c = Assert.Single(Script.Parse(line).Commands);
        Assert.Equal(op, c.Op);
        Assert.Equal(1, c.Line);
        // Picks the part of the command that the detail describes; Release and Quit carry nothing
        // and fall to the empty string. The invariant culture keeps 0.5 from being written as 0,5.
        string actual = op switch
        {
            ScriptOp.Wait => c.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ScriptOp.Press or ScriptOp.Tap or ScriptOp.Rub => c.From.ToString(),
            ScriptOp.Move => c.To.ToString(),
            ScriptOp.Drag or ScriptOp.Pull => $"{c.From}>{c.To}",
            ScriptOp.Key => c.Key.ToString(),
            ScriptOp.Screenshot => c.Text,
            _ => "",
        };
        Assert.Equal(detail, actual);
    }

    [Fact]
    public void Type_KeepsTheRestOfTheLineAsWritten_IncludingHashes()
    {
        // The blanks after the command go, but from there on the line is text, so "#1" starts no
        // comment.
        var c = Assert.Single(Script.Parse("type  Blobby #1 — Слайм").Commands);
        Assert.Equal(ScriptOp.Type, c.Op);
        Assert.Equal("Blobby #1 — Слайм", c.Text);
    }

    [Fact]
    public void Rub_KeepsRadiusAndDuration_AndCommentsAndBlankLinesAreSkipped()
    {
        var s = Script.Parse("# a demo\n\nrub 10 20 30 1.5\n   # more\nquit\n");
        Assert.Equal(2, s.Commands.Count);
        var rub = s.Commands[0];
        Assert.Equal((3, 30f, 1.5f, new Vector2(10, 20)), (rub.Line, rub.Radius, rub.Seconds, rub.From.Pixels));
        Assert.Equal(5, s.Commands[1].Line);
    }

    /// <summary>
    /// What was read so far decides the message: "press 10" began with a number and so wants a Y,
    /// while in "rub Plate 1" the name is one word and 1 the radius, which leaves the duration to
    /// ask for.
    /// </summary>
    [Theory]
    [InlineData("jump 1 2", "unknown command 'jump'")]
    [InlineData("wait", "needs a duration")]
    [InlineData("wait soon", "is not a number")]
    [InlineData("wait -1", "cannot be negative")]
    [InlineData("press 10", "needs a Y")]
    [InlineData("press", "needs X Y or an object name")]
    [InlineData("move 10 20", "needs a duration")]
    [InlineData("drag 1 2 3 4", "needs a duration")]
    [InlineData("drag 1 2 3 4 0.5 extra", "unexpected 'extra'")]
    [InlineData("rub 1 2 0 1", "radius must be more than 0")]
    [InlineData("rub Plate 1", "needs a duration")]
    [InlineData("release now", "unexpected 'now'")]
    [InlineData("key PageUp", "unknown key 'PageUp'")]
    [InlineData("key Hyper+Tab", "unknown key 'Hyper+Tab'")]
    [InlineData("key", "needs a key name")]
    [InlineData("type", "needs the text")]
    [InlineData("screenshot", "needs a file name")]
    [InlineData("screenshot ../outside", "no folders")]
    [InlineData("screenshot /tmp/x", "no folders")]
    [InlineData("screenshot .hidden", "no folders")]
    [InlineData("tap \"Unclosed", "no closing quote")]
    [InlineData("wait NaN", "is not a number")]
    [InlineData("wait 1e308", "'1e308' is out of range")]
    public void MalformedLines_AreReportedWithTheirLineNumber(string line, string message)
    {
        // Good lines around the bad one show that the error carries its own line number and that
        // the neighbours add no errors.
        var ex = Assert.Throws<ScriptSyntaxException>(() => Script.Parse("wait 1\n" + line + "\nquit"));
        var e = Assert.Single(ex.Errors);
        Assert.Equal(2, e.Line);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void EveryMalformedLine_IsListed_NotJustTheFirst()
    {
        var ex = Assert.Throws<ScriptSyntaxException>(() => Script.Parse("wait x\nquit\nfly\n"));
        Assert.Equal(new[] { 1, 3 }, ex.Errors.Select(e => e.Line));
        Assert.Contains("line 3", ex.Message);
    }
}

using System.Text.RegularExpressions;

namespace Blobforge.EndToEnd;

/// <summary>
/// The README's example scripts run as written: a reader copies them first, so a name that a fresh
/// start does not show, or a tap on a panel still closing, fails here instead of in their hands.
/// </summary>
public partial class ReadmeScriptTests
{
    /// <summary>A fenced block without a language is a script; the comment line above it gives its options.</summary>
    public sealed record Example(int Line, string[] Options, string Text)
    {
        public override string ToString() => $"README line {Line}";
    }

    [GeneratedRegex(@"^<!--\s*script:(?<args>.*?)-->\s*$")]
    private static partial Regex Marker();

    public static List<Example> Examples()
    {
        var lines = File.ReadAllLines(Path.Combine(DesktopRun.RepoRoot, "README.md"));
        var found = new List<Example>();
        for (int i = 0; i < lines.Length; i++)
        {
            if (!lines[i].StartsWith("```", StringComparison.Ordinal)) continue;
            bool script = lines[i].Trim() == "```";
            int end = Array.FindIndex(lines, i + 1, l => l.StartsWith("```", StringComparison.Ordinal));
            if (end < 0) throw new InvalidDataException($"README line {i + 1}: a fence that never closes");
            if (script)
            {
                var marker = i > 0 ? Marker().Match(lines[i - 1]) : Match.Empty;
                if (!marker.Success)
                    throw new InvalidDataException($"README line {i + 1}: a block without a language is run as a script " +
                        "and needs '<!-- script: OPTIONS -->' on the line above it (or give the block a language)");
                var options = marker.Groups["args"].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                found.Add(new Example(i + 1, options, string.Join('\n', lines[(i + 1)..end]) + "\n"));
            }
            i = end;
        }
        return found;
    }

    public static TheoryData<string> ExampleLines()
    {
        var data = new TheoryData<string>();
        foreach (var e in Examples()) data.Add(e.ToString());
        return data;
    }

    [Theory]
    [MemberData(nameof(ExampleLines))]
    public void ReadmeScript_RunsToItsEnd_OnAFreshStart(string example)
    {
        var e = Examples().Single(x => x.ToString() == example);
        using var dir = new TempDir();
        var script = dir["script.txt"];
        File.WriteAllText(script, e.Text);
        var run = DesktopRun.Headless(
            new[] { "--data-dir", dir["data"], "--script", script, "--screenshots", dir["shots"] }.Concat(e.Options),
            TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, $"{example}\n{e.Text}\n{run}");
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
    }
}

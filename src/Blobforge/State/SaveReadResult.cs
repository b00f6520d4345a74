using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>What reading a stored text gave, and what was wrong with it.</summary>
public sealed class SaveReadResult
{
    /// <summary>Problems listed one by one; past this many they are only counted.</summary>
    public const int ListedProblems = 12;

    /// <summary>The record: every field found in the text over the defaults of a new record.</summary>
    public Save save = new();
    /// <summary>The text was a JSON object (possibly broken further in).</summary>
    public bool isObject;
    /// <summary>Part of the text could not be read into the record, so writing the record back would lose it.</summary>
    public bool lossy;
    /// <summary>Something was read in a changed form (bytes that are not UTF-8, arrays cut to their limit).</summary>
    public bool repaired;
    public readonly HashSet<string> keys = new();
    internal readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    internal readonly Dictionary<Type, List<System.Text.Json.Serialization.Metadata.JsonPropertyInfo>> references = new();
    internal readonly Dictionary<Type, Dictionary<string, System.Text.Json.Serialization.Metadata.JsonPropertyInfo>> members = new();
    public readonly List<string> problems = new();
    /// <summary>Every problem, listed or not.</summary>
    public int problemCount;

    public void Problem(string what)
    {
        problemCount++;
        if (problems.Count < ListedProblems) problems.Add(what);
    }

    /// <summary>The problems in one line: the first few, then how many more.</summary>
    public string Summary(int shown = 6)
    {
        var head = string.Join("; ", problems.Take(shown));
        int rest = problemCount - Math.Min(shown, problems.Count);
        return rest > 0 ? $"{head}; and {rest} more" : head;
    }
}

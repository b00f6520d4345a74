/*
 * Reads the shader sources as text and compares declarations between the .vs and .fs file of the
 * same name, so no graphics device is needed. Shaders supplies the names, Source loads the text,
 * and two patterns pick out the stage variables and uniforms.
 */
using System.Text.RegularExpressions;

namespace Blobforge.Tests.Look;

/// <summary>
/// The two stages of every 3D shader must link: a mismatch only shows in a window, where the
/// material then falls back to the plain shader with an error line.
/// </summary>
public class ShaderStageTests
{
    /// <summary>
    /// Groups are qualifier, direction, type and name: "flat in vec3 n;" gives flat, in, vec3, n.
    /// Lines that begin with layout(...) and array declarations do not match.
    /// </summary>
    static readonly Regex Varying = new(@"^\s*(flat\s+|smooth\s+|noperspective\s+)?(in|out)\s+(\w+)\s+(\w+)\s*;", RegexOptions.Multiline);
    /// <summary>
    /// Groups are type, name and optional start value, which is empty when none is written.
    /// </summary>
    static readonly Regex Uniform = new(@"^\s*uniform\s+(\w+)\s+(\w+)\s*(?:=\s*([^;]+))?;", RegexOptions.Multiline);

    /// <summary>
    /// Yields one case per .fs file, so a new shader is covered as soon as it is added; without a
    /// matching .vs its case fails on reading.
    /// </summary>
    public static TheoryData<string> Shaders()
    {
        var dir = Path.GetDirectoryName(SlimeMaterialTests.ContentFile("shaders/slime.fs"))!;
        var data = new TheoryData<string>();
        foreach (var fs in Directory.GetFiles(dir, "*.fs").OrderBy(f => f)) data.Add(Path.GetFileNameWithoutExtension(fs));
        return data;
    }

    static string Source(string name, string ext) => File.ReadAllText(SlimeMaterialTests.ContentFile($"shaders/{name}.{ext}"));

    [Theory]
    [MemberData(nameof(Shaders))]
    public void EveryInputOfThePixelStage_IsWrittenByTheVertexStage_WithTheSameTypeAndQualifier(string shader)
    {
        var vs = Source(shader, "vs");
        var fs = Source(shader, "fs");
        var outs = Varying.Matches(vs).Where(m => m.Groups[2].Value == "out")
            .ToDictionary(m => m.Groups[4].Value, m => (m.Groups[1].Value.Trim(), m.Groups[3].Value));
        // The check runs one way: an output that the pixel stage ignores is allowed.
        foreach (Match m in Varying.Matches(fs).Where(m => m.Groups[2].Value == "in"))
        {
            string name = m.Groups[4].Value;
            Assert.True(outs.TryGetValue(name, out var o), $"{shader}.fs reads '{name}', which {shader}.vs never writes");
            Assert.Equal((m.Groups[1].Value.Trim(), m.Groups[3].Value), o);
        }
    }

    [Theory]
    [MemberData(nameof(Shaders))]
    public void AUniformDeclaredInBothStages_HasOneTypeAndOneStartValue(string shader)
    {
        // Start values are compared as text, so 1.0 and 1.00 count as different.
        var vs = Uniform.Matches(Source(shader, "vs")).ToDictionary(m => m.Groups[2].Value, m => (m.Groups[1].Value, m.Groups[3].Value.Trim()));
        foreach (Match m in Uniform.Matches(Source(shader, "fs")))
            if (vs.TryGetValue(m.Groups[2].Value, out var v))
                Assert.Equal(v, (m.Groups[1].Value, m.Groups[3].Value.Trim()));
    }
}

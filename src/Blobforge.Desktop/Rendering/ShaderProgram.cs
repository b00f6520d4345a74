/*
 * Loads a vertex and fragment shader pair, finds its uniforms by scanning the source text, and
 * feeds them from engine materials. Load builds the tables of uniforms and samplers; Apply then
 * uploads one material's properties and textures, and SetFrame uploads the eye, light and time
 * values. GL keeps uniform values between draws, so Apply remembers which names the previous
 * material set and restores the defaults of those the next one leaves out.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Blobforge.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EMaterial = Blobforge.Engine.Material;
using RMaterial = Raylib_cs.Material;
using RTexture = Raylib_cs.Texture2D;

namespace Blobforge.Desktop;

/// <summary>
/// A loaded shader with its uniforms read from the source: names, types and initial values.
/// Properties of a material go to the uniforms of the same name; samplers go through material
/// map slots, the one way several textures reach a mesh draw in raylib.
/// </summary>
internal sealed unsafe class ShaderProgram
{
    /// <summary>
    /// Matches single declarations of the listed types, with the initial value as an optional third
    /// group. Arrays, matrices and several names in one declaration don't match, so a material
    /// can't set them.
    /// </summary>
    static readonly Regex UniformDecl = new(@"uniform\s+(float|vec2|vec3|vec4|sampler2D|int)\s+(\w+)\s*(?:=\s*([^;]+))?;", RegexOptions.Compiled);
    // usable 2D map slots of a raylib material; 7..9 are cube maps
    static readonly int[] SamplerSlots = { 0, 1, 2, 3, 4, 5, 6, 10 };

    public Shader shader;
    /// <summary>
    /// One raylib material serves all engine materials drawn with this shader, so its maps hold the
    /// textures of the latest Apply.
    /// </summary>
    public RMaterial material;
    /// <summary>
    /// loc is -1 when the linked program has no such active uniform. def has exactly as many
    /// components as the type, which Upload relies on.
    /// </summary>
    readonly Dictionary<string, (string type, int loc, float[] def)> uniforms = new();
    readonly List<(string name, int slot)> samplers = new();
    readonly HashSet<string> setLastDraw = new();
    readonly HashSet<string> setThisDraw = new();
    int locViewPos, locLightDir, locLightColor, locAmbient, locTime;

    public static ShaderProgram? Load(string name)
    {
        var vsPath = Assets.PathOf($"shaders/{name}.vs");
        var fsPath = Assets.PathOf($"shaders/{name}.fs");
        if (vsPath == null || fsPath == null || !File.Exists(vsPath) || !File.Exists(fsPath))
        {
            Log.Error($"Missing content file: shaders/{name}.vs or .fs");
            return null;
        }
        var vs = File.ReadAllText(vsPath);
        var fs = File.ReadAllText(fsPath);
        var sh = LoadShaderFromMemory(vs, fs);
        // raylib can hand back its default shader when compilation fails, so a valid handle alone
        // doesn't prove that this source was compiled.
        if (!IsShaderValid(sh) || sh.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader '{name}' failed to compile");
            return null;
        }
        var p = new ShaderProgram { shader = sh };
        p.material = LoadMaterialDefault();
        p.material.Shader = sh;
        int sampler = 0;
        foreach (Match m in UniformDecl.Matches(vs + "\n" + fs))
        {
            string type = m.Groups[1].Value, uname = m.Groups[2].Value;
            // The vertex source is scanned first, so its initial value wins when both stages
            // declare the same uniform.
            if (p.uniforms.ContainsKey(uname)) continue;
            int loc = GetShaderLocation(sh, uname);
            if (type == "sampler2D")
            {
                // a sampler both stages read is one uniform of the program
                if (p.samplers.Exists(x => x.name == uname)) continue;
                if (sampler >= SamplerSlots.Length) { Log.Warning($"Shader '{name}': too many samplers, '{uname}' stays unbound"); continue; }
                int slot = SamplerSlots[sampler++];
                // Drawing a mesh binds map i to the sampler location stored at MapAlbedo + i. Locs
                // is a pointer shared by the struct copies in shader and material, so writing
                // through sh reaches them too. The eighth sampler gets slot 10.
                sh.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = loc;
                p.samplers.Add((uname, slot));
                continue;
            }
            p.uniforms[uname] = (type, loc, ParseDefault(type, m.Groups[3].Value));
        }
        p.locViewPos = GetShaderLocation(sh, "viewPos");
        p.locLightDir = GetShaderLocation(sh, "lightDir");
        p.locLightColor = GetShaderLocation(sh, "lightColor");
        p.locAmbient = GetShaderLocation(sh, "ambientColor");
        p.locTime = GetShaderLocation(sh, "_Time");
        return p;
    }

    static float[] ParseDefault(string type, string init)
    {
        int n = type switch { "vec2" => 2, "vec3" => 3, "vec4" => 4, _ => 1 };
        var d = new float[n];
        if (string.IsNullOrWhiteSpace(init)) return d;
        // the digit of a constructor's name ("vec4(1.0)") is no value
        var nums = Regex.Matches(init, @"(?<![\w.])-?\d+(\.\d+)?").Select(x => float.Parse(x.Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // A lone number fills every component, as in GLSL: "vec4(1.0)" gives 1, 1, 1, 1. Otherwise
        // numbers are taken in order and missing ones stay 0.
        if (nums.Length == 1) Array.Fill(d, nums[0]);
        else for (int i = 0; i < n && i < nums.Length; i++) d[i] = nums[i];
        return d;
    }

    public void Apply(EMaterial mat, Func<Blobforge.Engine.Texture2D?, RTexture> textureFor)
    {
        setThisDraw.Clear();
        // A float is repeated in all four places, so a vector uniform of that name gets it in each
        // component. When names repeat across the tables, the later table wins: floats, colors,
        // vectors, then passes.
        foreach (var kv in mat.floats) Set(kv.Key, kv.Value, kv.Value, kv.Value, kv.Value);
        foreach (var kv in mat.colors) Set(kv.Key, kv.Value.r, kv.Value.g, kv.Value.b, kv.Value.a);
        foreach (var kv in mat.vectors) Set(kv.Key, kv.Value.X, kv.Value.Y, kv.Value.Z, kv.Value.W);
        foreach (var kv in mat.passes) { float v = kv.Value ? 1f : 0f; Set(kv.Key, v, v, v, v); }
        // values a previous material left behind go back to the shader's own defaults
        foreach (var u in setLastDraw)
            if (!setThisDraw.Contains(u) && uniforms.TryGetValue(u, out var d)) Upload(d.type, d.loc, d.def);
        // Only names this material set are carried over; those just restored already hold their
        // defaults and need no further upload.
        setLastDraw.Clear();
        setLastDraw.UnionWith(setThisDraw);

        // Each sampler slot is rewritten on every call, so no texture of the previous material
        // stays bound and no reset is needed.
        foreach (var (sname, slot) in samplers)
            material.Maps[slot].Texture = textureFor(mat.GetTexture(sname));
    }

    /// <summary>
    /// Properties the shader doesn't use are skipped silently and not recorded. Four values are
    /// always passed on, and Upload reads as many as the type needs.
    /// </summary>
    void Set(string name, float x, float y, float z, float w)
    {
        if (!uniforms.TryGetValue(name, out var u) || u.loc < 0) return;
        Upload(u.type, u.loc, stackalloc float[] { x, y, z, w });
        setThisDraw.Add(name);
    }

    void Upload(string type, int loc, ReadOnlySpan<float> v)
    {
        if (loc < 0) return;
        switch (type)
        {
            case "float": SetShaderValue(shader, loc, v[0], ShaderUniformDataType.Float); break;
            // The cast cuts towards zero, so 2.9 arrives as 2.
            case "int": SetShaderValue(shader, loc, (int)v[0], ShaderUniformDataType.Int); break;
            case "vec2": SetShaderValue(shader, loc, new Vector2(v[0], v[1]), ShaderUniformDataType.Vec2); break;
            case "vec3": SetShaderValue(shader, loc, new Vector3(v[0], v[1], v[2]), ShaderUniformDataType.Vec3); break;
            default: SetShaderValue(shader, loc, new Vector4(v[0], v[1], v[2], v[3]), ShaderUniformDataType.Vec4); break;
        }
    }

    /// <summary>
    /// These values bypass the material bookkeeping: Apply resets only names a material has set, so
    /// they otherwise last across material changes. A location of -1 means the shader doesn't use
    /// that value.
    /// </summary>
    public void SetFrame(Vector3 eye, Light.Setting light, float time)
    {
        if (locViewPos >= 0) SetShaderValue(shader, locViewPos, eye, ShaderUniformDataType.Vec3);
        if (locLightDir >= 0) SetShaderValue(shader, locLightDir, light.direction, ShaderUniformDataType.Vec3);
        if (locLightColor >= 0) SetShaderValue(shader, locLightColor, new Vector3(light.color.r, light.color.g, light.color.b), ShaderUniformDataType.Vec3);
        if (locAmbient >= 0) SetShaderValue(shader, locAmbient, new Vector3(light.ambient.r, light.ambient.g, light.ambient.b), ShaderUniformDataType.Vec3);
        if (locTime >= 0) SetShaderValue(shader, locTime, time, ShaderUniformDataType.Float);
    }

    /// <summary>Frees the GL program; the textures in the material's maps belong to <see cref="GpuTextures"/>.</summary>
    public void Unload() => UnloadShader(shader);
}

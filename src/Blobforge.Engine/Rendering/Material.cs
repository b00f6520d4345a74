using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// A shader name plus named properties (floats, colours, vectors, textures) and shader passes
/// switched on or off by name. The desktop renderer maps property names to GLSL uniforms.
/// </summary>
public sealed class Material
{
    public string shader;
    public readonly Dictionary<string, float> floats = new();
    public readonly Dictionary<string, Color> colors = new();
    public readonly Dictionary<string, Vector4> vectors = new();
    public readonly Dictionary<string, Texture2D?> textures = new();
    public readonly Dictionary<string, bool> passes = new();
    /// <summary>The queue of ordinary solid surfaces; queues from 3000 on are blended.</summary>
    public const int GeometryQueue = 2000;
    /// <summary>
    /// Wide solid surfaces behind everything (a table, a desk): drawn after the other solid
    /// ones, so the depth test skips the parts they hide instead of shading them first.
    /// </summary>
    public const int BackdropQueue = 2450;

    public int renderQueue = GeometryQueue;
    public bool transparent;

    public Material(string shader) => this.shader = shader;

    public void SetFloat(string name, float v) => floats[name] = v;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetColor(string name, Color c) => colors[name] = c;
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.white;
    public void SetVector(string name, Vector4 v) => vectors[name] = v;
    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public void SetTexture(string name, Texture2D? t) => textures[name] = t;
    public Texture2D? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;
    public bool HasProperty(string name) => floats.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name) || vectors.ContainsKey(name);
    public void SetShaderPassEnabled(string pass, bool on) => passes[pass] = on;
    public bool GetShaderPassEnabled(string pass) => !passes.TryGetValue(pass, out var on) || on;

    /// <summary>Each object owns its material instance; this makes one.</summary>
    public Material Clone()
    {
        var m = new Material(shader) { renderQueue = renderQueue, transparent = transparent };
        foreach (var kv in floats) m.floats[kv.Key] = kv.Value;
        foreach (var kv in colors) m.colors[kv.Key] = kv.Value;
        foreach (var kv in vectors) m.vectors[kv.Key] = kv.Value;
        foreach (var kv in textures) m.textures[kv.Key] = kv.Value;
        foreach (var kv in passes) m.passes[kv.Key] = kv.Value;
        return m;
    }
}

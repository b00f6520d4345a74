using System.Globalization;
using System.Numerics;

namespace Blobforge.Engine;

/// <summary>
/// Authored content by stable id: the file's path under the content folder, with forward slashes
/// ("textures/slime/layer_0.png"). Loads are cached. A missing or unreadable file logs one error
/// line naming it and yields null, so callers fall back instead of crashing.
/// </summary>
public static class Assets
{
    /// <summary>What one host sees: its content folder, the ids it registered, the failures it was told of.</summary>
    sealed class View
    {
        public string root = DefaultRoot;
        public readonly Dictionary<string, object?> put = new(StringComparer.Ordinal);
        public readonly HashSet<string> reported = new(StringComparer.Ordinal);
    }

    static readonly string DefaultRoot = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "content"));
    static readonly HostLocal<View> view = new(typeof(Assets), "Root", () => new View());

    // files are read once per process and shared read-only by every host, keyed by full path
    static readonly Dictionary<string, object?> cache = new(StringComparer.Ordinal);
    static readonly object gate = new();

    /// <summary>The calling host's content folder.</summary>
    public static string Root
    {
        get => view.Value.root;
        set
        {
            var v = view.Value;
            v.root = Path.GetFullPath(value);
            v.put.Clear();
            v.reported.Clear();
        }
    }

    /// <summary>Full path of an id, or null when the id would leave the content folder.</summary>
    public static string? PathOf(string id)
    {
        if (string.IsNullOrWhiteSpace(id) || id.Contains('\\') || Path.IsPathRooted(id)) return null;
        var root = Root;
        var full = Path.GetFullPath(Path.Combine(root, id));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    public static bool Exists(string id) => PathOf(id) is { } p && File.Exists(p);

    static T? Load<T>(string? id, Func<string, T?> read) where T : class
    {
        if (string.IsNullOrEmpty(id)) return null;
        var v = view.Value;
        if (v.put.TryGetValue(id, out var own)) return own as T;
        var path = PathOf(id);
        if (path == null || !File.Exists(path))
        {
            Report(v, id, $"Missing content file: {path ?? id}");
            return null;
        }
        object? value;
        string? failure = null;
        lock (gate)
        {
            if (!cache.TryGetValue(path, out value))
            {
                try { value = read(path); }
                catch (Exception ex) { failure = ex.Message; }
                cache[path] = value;
            }
        }
        if (value is not T typed)
        {
            Report(v, id, failure != null ? $"Unreadable content file: {path}: {failure}" : $"Unreadable content file: {path}");
            return null;
        }
        return typed;
    }

    static void Report(View v, string id, string line)
    {
        if (v.reported.Add(id)) Log.Error(line);
    }

    public static string? Text(string id) => Load(id, File.ReadAllText);

    public static byte[]? Bytes(string id) => Load(id, File.ReadAllBytes);

    public static Texture2D? Texture(string? id) => Load(id, path =>
    {
        var img = Png.Decode(File.ReadAllBytes(path));
        return img == null ? null : new Texture2D(img.Value.width, img.Value.height, img.Value.rgba) { assetId = id };
    });

    public static Sprite? Sprite(string? id)
    {
        var t = Texture(id);
        return t == null ? null : Engine.Sprite.Create(t);
    }

    public static Mesh? Mesh(string? id) => Load(id, path =>
    {
        var m = ObjFormat.Read(File.ReadAllText(path));
        m.assetId = id;
        m.name = Path.GetFileNameWithoutExtension(path);
        return m;
    });

    public static AudioClip? Clip(string? id) => Load(id, path => WavFormat.Read(File.ReadAllBytes(path), id!));

    /// <summary>Registers an in-memory asset under an id (generated content, tests).</summary>
    public static void Put(string id, object value) => view.Value.put[id] = value;
}

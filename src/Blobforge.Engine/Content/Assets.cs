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

/// <summary>Wavefront OBJ subset: v, vt, vn, triangular or polygon f.</summary>
public static class ObjFormat
{
    public static Mesh Read(string text)
    {
        var pos = new List<Vector3>(); var uvs = new List<Vector2>(); var nrm = new List<Vector3>();
        var verts = new List<Vector3>(); var outUv = new List<Vector2>(); var outN = new List<Vector3>();
        var tris = new List<int>();
        var map = new Dictionary<string, int>();
        var ci = CultureInfo.InvariantCulture;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (p[0])
            {
                case "v": pos.Add(new Vector3(float.Parse(p[1], ci), float.Parse(p[2], ci), float.Parse(p[3], ci))); break;
                case "vt": uvs.Add(new Vector2(float.Parse(p[1], ci), float.Parse(p[2], ci))); break;
                case "vn": nrm.Add(new Vector3(float.Parse(p[1], ci), float.Parse(p[2], ci), float.Parse(p[3], ci))); break;
                case "f":
                    var idx = new int[p.Length - 1];
                    for (int i = 1; i < p.Length; i++)
                    {
                        if (!map.TryGetValue(p[i], out var vi))
                        {
                            var s = p[i].Split('/');
                            vi = verts.Count;
                            verts.Add(pos[int.Parse(s[0], ci) - 1]);
                            outUv.Add(s.Length > 1 && s[1].Length > 0 ? uvs[int.Parse(s[1], ci) - 1] : Vector2.Zero);
                            outN.Add(s.Length > 2 && s[2].Length > 0 ? nrm[int.Parse(s[2], ci) - 1] : Vector3.Zero);
                            map[p[i]] = vi;
                        }
                        idx[i - 1] = vi;
                    }
                    for (int i = 1; i + 1 < idx.Length; i++) { tris.Add(idx[0]); tris.Add(idx[i]); tris.Add(idx[i + 1]); }
                    break;
            }
        }
        var mesh = new Mesh(verts.ToArray(), tris.ToArray(), outUv.ToArray(), nrm.Count > 0 ? outN.ToArray() : null);
        return mesh;
    }

    public static string Write(Mesh m)
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        foreach (var v in m.vertices) sb.Append("v ").Append(v.X.ToString("0.#####", ci)).Append(' ').Append(v.Y.ToString("0.#####", ci)).Append(' ').Append(v.Z.ToString("0.#####", ci)).Append('\n');
        foreach (var t in m.uv) sb.Append("vt ").Append(t.X.ToString("0.#####", ci)).Append(' ').Append(t.Y.ToString("0.#####", ci)).Append('\n');
        foreach (var n in m.normals) sb.Append("vn ").Append(n.X.ToString("0.####", ci)).Append(' ').Append(n.Y.ToString("0.####", ci)).Append(' ').Append(n.Z.ToString("0.####", ci)).Append('\n');
        for (int i = 0; i + 2 < m.triangles.Length; i += 3)
        {
            sb.Append('f');
            for (int k = 0; k < 3; k++) { int j = m.triangles[i + k] + 1; sb.Append(' ').Append(j).Append('/').Append(j).Append('/').Append(j); }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}

/// <summary>RIFF WAVE, 16-bit PCM; stereo is mixed down to mono.</summary>
public static class WavFormat
{
    public static AudioClip? Read(byte[] b, string name)
    {
        if (b.Length < 44 || b[0] != 'R' || b[1] != 'I' || b[8] != 'W') return null;
        int pos = 12, channels = 1, rate = 44100, bits = 16;
        while (pos + 8 <= b.Length)
        {
            int size = BitConverter.ToInt32(b, pos + 4);
            var id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(b, pos + 10);
                rate = BitConverter.ToInt32(b, pos + 12);
                bits = BitConverter.ToInt16(b, pos + 22);
            }
            else if (id == "data")
            {
                if (bits != 16 || channels < 1) return null;
                int n = Math.Min(size, b.Length - pos - 8) / 2 / channels;
                var s = new short[n];
                for (int i = 0; i < n; i++)
                {
                    int acc = 0;
                    for (int c = 0; c < channels; c++) acc += BitConverter.ToInt16(b, pos + 8 + (i * channels + c) * 2);
                    s[i] = (short)(acc / channels);
                }
                return new AudioClip(name, s, rate);
            }
            pos += 8 + size + (size & 1);
        }
        return null;
    }

    public static byte[] Write(short[] samples, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }
}

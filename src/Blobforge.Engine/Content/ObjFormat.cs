/*
 * Turns OBJ text into a mesh and back. Read gathers positions, uvs and normals in their own lists,
 * then builds one vertex per distinct face corner, since a mesh uses a single index for all three
 * attributes. Write does the reverse and repeats that single index in each slot. Both use the
 * invariant culture, so a decimal comma in the system locale cannot alter the numbers.
 */
using System.Globalization;
using System.Numerics;

namespace Blobforge.Engine;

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
                        // Keyed by the corner's text: "3/1/2" met twice shares a vertex, while
                        // "3/1/2" and "3/2/2" become two vertices at one position, which keeps uv
                        // seams and hard edges.
                        if (!map.TryGetValue(p[i], out var vi))
                        {
                            var s = p[i].Split('/');
                            vi = verts.Count;
                            // OBJ counts from 1, the lists from 0. Attributes must appear before
                            // the faces that use them.
                            verts.Add(pos[int.Parse(s[0], ci) - 1]);
                            outUv.Add(s.Length > 1 && s[1].Length > 0 ? uvs[int.Parse(s[1], ci) - 1] : Vector2.Zero);
                            outN.Add(s.Length > 2 && s[2].Length > 0 ? nrm[int.Parse(s[2], ci) - 1] : Vector3.Zero);
                            map[p[i]] = vi;
                        }
                        idx[i - 1] = vi;
                    }
                    // Fans the polygon around its first corner: a quad 0,1,2,3 gives 0,1,2 and
                    // 0,2,3. Fewer than three corners add nothing.
                    for (int i = 1; i + 1 < idx.Length; i++) { tris.Add(idx[0]); tris.Add(idx[i]); tris.Add(idx[i + 1]); }
                    break;
            }
        }
        // Without any vn line the mesh gets null instead of an array of zero normals.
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
            // Mesh index 0 is written as 1/1/1.
            for (int k = 0; k < 3; k++) { int j = m.triangles[i + k] + 1; sb.Append(' ').Append(j).Append('/').Append(j).Append('/').Append(j); }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}

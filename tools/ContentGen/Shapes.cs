/*
 * Turns formulas and 2D outlines into triangle meshes. Round closed shapes hand Parametric a
 * position function; it samples a grid, drops collapsed triangles, turns the winding outward and
 * then has WeldedNormals compute the shading, in that order. Flat shapes start as lists of points,
 * some of them made through Polar, and Extrude turns such a list into two domed caps and a side
 * wall before WeldedCapNormals shades the caps. Shell fills a grid of its own and leaves its
 * normals to the mesh. A Builder collects the vertices of one mesh, so calls share no state.
 */
using System.Numerics;
using Blobforge.Engine;

namespace ContentGen;

/// <summary>Small decoration meshes, centred at the origin, counter-clockwise faces seen from outside.</summary>
static class Shapes
{
    sealed class Builder
    {
        /// <summary>
        /// v, n and uv run in parallel: Add appends to all three, so one index names a position,
        /// its normal and its uv. t holds indices into them, three per triangle.
        /// </summary>
        public readonly List<Vector3> v = new();
        public readonly List<Vector3> n = new();
        public readonly List<Vector2> uv = new();
        public readonly List<int> t = new();

        /// <summary>
        /// Returns the new vertex's index for use in Tri. The normal may have any length except
        /// zero, which would normalise to NaN.
        /// </summary>
        public int Add(Vector3 p, Vector3 normal, Vector2 tex)
        {
            v.Add(p); n.Add(Vector3.Normalize(normal)); uv.Add(tex);
            return v.Count - 1;
        }

        public void Tri(int a, int b, int c) { t.Add(a); t.Add(b); t.Add(c); }

        /// <summary>
        /// ToArray copies the lists, so the mesh does not change if the builder is used further.
        /// With recalc the normals given to Add are passed in first and the mesh is then told to
        /// work out its own.
        /// </summary>
        public Mesh Build(bool recalc = false)
        {
            var m = new Mesh(v.ToArray(), t.ToArray(), uv.ToArray(), n.ToArray());
            if (recalc) m.RecalculateNormals();
            return m;
        }
    }

    /// <summary>A sphere-like surface from a position function over (u around, w from pole to pole).</summary>
    static Mesh Parametric(int slices, int stacks, Func<float, float, Vector3> pos)
    {
        var b = new Builder();
        // Both loops include their end value, so the last column repeats the first position with u
        // = 1 instead of 0. Without that extra column the texture would run backwards across the
        // last strip. Pearl's 16 by 10 grid therefore has 17 * 11 = 187 vertices.
        for (int j = 0; j <= stacks; j++)
            for (int i = 0; i <= slices; i++)
            {
                float u = i / (float)slices, w = j / (float)stacks;
                // The UnitY passed here is overwritten by WeldedNormals at the end.
                b.Add(pos(u, w), Vector3.UnitY, new Vector2(u, w));
            }
        int row = slices + 1;
        for (int j = 0; j < stacks; j++)
            for (int i = 0; i < slices; i++)
            {
                // a and a + 1 are neighbours in one row, c and c + 1 lie below them in the next.
                // In Pearl a row is 17 long, so the cell j = 1, i = 2 has a = 19 and c = 36.
                int a = j * row + i, c = a + row;
                b.Tri(a, a + 1, c + 1);
                b.Tri(a, c + 1, c);
            }
        // pole rows collapse to a point: drop the zero-area triangles they leave
        var kept = new List<int>();
        for (int i = 0; i + 2 < b.t.Count; i += 3)
        {
            var (p0, p1, p2) = (b.v[b.t[i]], b.v[b.t[i + 1]], b.v[b.t[i + 2]]);
            // The cross product's length is twice the triangle's area, so this keeps triangles
            // whose doubled area exceeds 1e-7. The limit is absolute and does not scale with the
            // size of the mesh.
            if (Vector3.Cross(p1 - p0, p2 - p0).LengthSquared() > 1e-14f) kept.AddRange(new[] { b.t[i], b.t[i + 1], b.t[i + 2] });
        }
        b.t.Clear();
        b.t.AddRange(kept);
        var m = b.Build();
        // closed surfaces face outward: flip the winding when the enclosed volume comes out negative
        float volume = 0;
        // Each term is six times the signed volume of the tetrahedron from the origin to one
        // triangle. Only the sign of the sum matters, so the factor is left in. Sphere's grid
        // comes out negative and is flipped; Bead's comes out positive and stays.
        for (int i = 0; i + 2 < m.triangles.Length; i += 3)
            volume += Vector3.Dot(m.vertices[m.triangles[i]], Vector3.Cross(m.vertices[m.triangles[i + 1]], m.vertices[m.triangles[i + 2]]));
        if (volume < 0)
            for (int i = 0; i + 2 < m.triangles.Length; i += 3)
                (m.triangles[i + 1], m.triangles[i + 2]) = (m.triangles[i + 2], m.triangles[i + 1]);
        // Must follow the flip, because the normals take their direction from the winding.
        WeldedNormals(m);
        return m;
    }

    /// <summary>Normals accumulated over vertices at the same spot, so seams and poles stay smooth.</summary>
    static void WeldedNormals(Mesh m)
    {
        var key = new Dictionary<(int, int, int), int>();
        var canon = new int[m.vertices.Length];
        for (int i = 0; i < canon.Length; i++)
        {
            var p = m.vertices[i] * 1e5f;
            // Positions are rounded to steps of 1e-5 units, so the tiny float differences between
            // the two sides of a seam normally give the same key. Real details smaller than that
            // step would be merged too.
            var k = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            // The first vertex at a spot stands for all later ones there, so canon maps each
            // vertex to the lowest index sharing its key.
            if (!key.TryGetValue(k, out var c)) key[k] = c = i;
            canon[i] = c;
        }
        var acc = new Vector3[canon.Length];
        for (int i = 0; i + 2 < m.triangles.Length; i += 3)
        {
            int a = canon[m.triangles[i]], b = canon[m.triangles[i + 1]], c = canon[m.triangles[i + 2]];
            // Two corners welded to one spot leave no usable face direction.
            if (a == b || b == c || a == c) continue;
            // Left unnormalised on purpose of weighting: the length grows with the area, so large
            // faces count for more in the sum.
            var fn = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
            acc[a] += fn; acc[b] += fn; acc[c] += fn;
        }
        for (int i = 0; i < canon.Length; i++)
        {
            var s = acc[canon[i]];
            // The vertices stay separate and keep their own uv; only the normal is shared. UnitY
            // covers spots whose sum is almost zero, where Normalize would give NaN.
            m.normals[i] = s.LengthSquared() > 1e-30f ? Vector3.Normalize(s) : Vector3.UnitY;
        }
    }

    static Vector3 Sphere(float u, float w)
    {
        // u is the turn about the Y axis and w runs down from the top: w = 0 gives (0, 1, 0), w =
        // 0.5 the equator and w = 1 the bottom.
        float th = u * MathF.Tau, ph = w * MathF.PI;
        return new Vector3(MathF.Sin(ph) * MathF.Cos(th), MathF.Cos(ph), -MathF.Sin(ph) * MathF.Sin(th));
    }

    public static Mesh Pearl(float radius) => Parametric(16, 10, (u, w) => Sphere(u, w) * radius);

    /// <summary>A pony bead: a fat ring with a hole through it.</summary>
    public static Mesh Bead(float outer, float tube, float height)
    {
        // Distance from the axis to the middle of the tube. The hole's radius is major - tube, so
        // it stays open only while outer is more than twice tube: outer 1 and tube 0.3 leave a
        // hole of radius 0.4.
        float major = outer - tube;
        return Parametric(20, 12, (u, w) =>
        {
            float th = u * MathF.Tau, ph = w * MathF.Tau;
            float r = major + tube * MathF.Cos(ph);
            return new Vector3(r * MathF.Cos(th), height / 2 * MathF.Sin(ph), -r * MathF.Sin(th));
        });
    }

    /// <summary>A sprinkle: a rod with round ends.</summary>
    public static Mesh Capsule(float length, float radius) => Parametric(12, 12, (u, w) =>
    {
        var p = Sphere(u, w) * radius;
        // Pulls the two halves apart, and the band of cells between them stretches into the rod.
        // With 12 stacks, row 5 is the last to move up and the equator, row 6, moves down. From
        // tip to tip the result measures length + 2 * radius.
        p.Y += w < 0.5f ? length / 2 : -length / 2;
        return p;
    });

    /// <summary>A foam cube: a sphere pushed out toward the corners.</summary>
    public static Mesh RoundedCube(float size, float roundness) => Parametric(16, 12, (u, w) =>
    {
        var d = Sphere(u, w);
        // Raises the size of a component to a power and keeps its sign. An exponent of 1 leaves
        // the sphere; smaller ones push components toward 1 and so toward the cube, as 0.5 becomes
        // about 0.71 with e = 0.5.
        static float S(float x, float e) => MathF.Sign(x) * MathF.Pow(MathF.Abs(x), e);
        var p = new Vector3(S(d.X, roundness), S(d.Y, roundness), S(d.Z, roundness));
        return p * (size / 2);
    });

    /// <summary>A flat outline extruded to a thickness, with puffed caps and a uv over the outline's box.</summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float thickness, float puff)
    {
        // The outline must run counter-clockwise without repeating its first point, since the last
        // edge wraps round. Every cap triangle fans out from the average point, so the outline
        // must be visible from there.
        var b = new Builder();
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var p in outline) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        // Maps the outline's bounding box to 0..1, so the outline needs some width and some height
        // to avoid dividing by zero.
        Vector2 Uv(Vector2 p) => (p - min) / (max - min);
        float h = thickness / 2;
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Count;
        int nOut = outline.Count;
        foreach (var side in new[] { 1f, -1f })
        {
            // a ring halfway in gives the cap a soft dome
            int c = b.Add(new Vector3(centre, side * (h + puff)), new Vector3(0, 0, side), Uv(centre));
            int mid0 = b.v.Count;
            for (int i = 0; i < nOut; i++)
            {
                var p = Vector2.Lerp(centre, outline[i], 0.6f);
                b.Add(new Vector3(p, side * (h + puff * 0.7f)), new Vector3(0, 0, side), Uv(p));
            }
            int rim0 = b.v.Count;
            for (int i = 0; i < nOut; i++) b.Add(new Vector3(outline[i], side * h), new Vector3(0, 0, side), Uv(outline[i]));
            for (int i = 0; i < nOut; i++)
            {
                int j = (i + 1) % nOut;
                // The back cap is seen from the other side, so its triangles list their corners in
                // reverse order to face outward.
                if (side > 0)
                {
                    b.Tri(c, mid0 + i, mid0 + j);
                    b.Tri(mid0 + i, rim0 + i, rim0 + j);
                    b.Tri(mid0 + i, rim0 + j, mid0 + j);
                }
                else
                {
                    b.Tri(c, mid0 + j, mid0 + i);
                    b.Tri(mid0 + i, rim0 + j, rim0 + i);
                    b.Tri(mid0 + i, mid0 + j, rim0 + j);
                }
            }
        }
        // side walls with their own vertices so the edge stays crisp
        for (int i = 0; i < nOut; i++)
        {
            int j = (i + 1) % nOut;
            var a = outline[i]; var c = outline[j];
            var e = c - a;
            // The edge turned a quarter clockwise, which points outward on a counter-clockwise
            // outline: an edge going up, (0, 1), gives (1, 0). Neighbouring points must differ, or
            // the zero edge normalises to NaN.
            var nrm = new Vector3(e.Y, -e.X, 0);
            // uc uses i + 1 and not the wrapped j, so the last wall ends at 1 instead of jumping
            // back to 0.
            float ua = i / (float)nOut, uc = (i + 1) / (float)nOut;
            int p0 = b.Add(new Vector3(a, h), nrm, new Vector2(ua, 0));
            int p1 = b.Add(new Vector3(c, h), nrm, new Vector2(uc, 0));
            int p2 = b.Add(new Vector3(c, -h), nrm, new Vector2(uc, 1));
            int p3 = b.Add(new Vector3(a, -h), nrm, new Vector2(ua, 1));
            b.Tri(p0, p3, p2);
            b.Tri(p0, p2, p1);
        }
        var m = b.Build();
        WeldedCapNormals(m, nOut);
        return m;
    }

    // cap normals from the dome's triangles; the side walls keep their flat normals
    static void WeldedCapNormals(Mesh m, int nOut)
    {
        // Counts a centre, a middle ring and a rim for each of two caps, which Extrude adds before
        // any wall vertex. A ten-point star has 42 cap vertices, then 40 for the walls. Changing
        // the rings or the order there means changing this too.
        int capVerts = 2 * (1 + 2 * nOut);
        var acc = new Vector3[m.vertices.Length];
        for (int i = 0; i + 2 < m.triangles.Length; i += 3)
        {
            int a = m.triangles[i], b = m.triangles[i + 1], c = m.triangles[i + 2];
            // Testing one corner is enough, because no triangle mixes cap and wall vertices.
            if (a >= capVerts) continue;
            var fn = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
            acc[a] += fn; acc[b] += fn; acc[c] += fn;
        }
        for (int i = 0; i < capVerts; i++)
            if (acc[i].LengthSquared() > 1e-30f) m.normals[i] = Vector3.Normalize(acc[i]);
    }

    /// <summary>Moves the mesh so its bounding box is centred at the origin.</summary>
    public static void Centre(Mesh m)
    {
        var (min, max) = m.Bounds();
        // A pure shift, done in place, so normals and winding stay valid.
        var c = (min + max) / 2;
        for (int i = 0; i < m.vertices.Length; i++) m.vertices[i] -= c;
    }

    public static List<Vector2> Star(int points, float outer, float inner)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < points * 2; i++)
        {
            // Starts at the top and steps half a point at a time, so even entries are tips and odd
            // ones notches. Five points give ten entries, 36 degrees apart.
            float a = MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            list.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        return list;
    }

    public static List<Vector2> Heart(float size, int segments = 36)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < segments; i++)
        {
            float t = i / (float)segments * MathF.Tau;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // The curve spans 32 units across, so the heart is about 0.94 * size wide. Adding 2.5
            // moves it up to sit nearer the origin: the notch goes from 5 to 7.5 and the tip from
            // -17 to -14.5.
            list.Add(new Vector2(x, y + 2.5f) * (size / 34f));
        }
        return list;
    }

    /// <summary>A bow: two wings out to the sides, pinched at the knot.</summary>
    public static List<Vector2> Bow(float size, int segments = 40) => Polar(segments, a =>
        size * (0.3f + 0.7f * MathF.Pow(MathF.Abs(MathF.Cos(a)), 0.7f)) * (1f - 0.12f * MathF.Cos(4 * a)));

    /// <summary>A flower of <paramref name="petals"/> round petals.</summary>
    public static List<Vector2> Flower(int petals, float size, int segments = 60) => Polar(segments, a =>
        size * (0.62f + 0.38f * MathF.Pow(MathF.Abs(MathF.Cos(petals * a / 2)), 0.8f)));

    /// <summary>A little cloud: three puffs on a flat-ish base, as seen from the front.</summary>
    public static List<Vector2> Cloud(float size, int segments = 48)
    {
        var puffs = new[] { (new Vector2(-0.45f, -0.1f), 0.42f), (new Vector2(0.05f, 0.12f), 0.55f), (new Vector2(0.5f, -0.08f), 0.4f), (new Vector2(0f, -0.25f), 0.4f) };
        // The discs are laid out for size 1; the result is scaled only after the search.
        bool Inside(Vector2 p) => puffs.Any(c => Vector2.Distance(p, c.Item1) <= c.Item2);
        return Polar(segments, a =>
        {
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float lo = 0f, hi = 1.2f;
            // Halves the span between a point inside the discs and one outside. The origin lies in
            // the second disc and none reaches 1.2, so both ends start out right, and 24 halvings
            // narrow the span to under 1e-7.
            for (int i = 0; i < 24; i++) { float m = (lo + hi) / 2; if (Inside(d * m)) lo = m; else hi = m; }
            return lo * size;
        });
    }

    // an outline as a radius for each direction, counter-clockwise (star-shaped about the origin)
    static List<Vector2> Polar(int segments, Func<float, float> radius)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < segments; i++)
        {
            // Stops one step short of a full turn, so the first point is not repeated.
            float a = i * MathF.Tau / segments;
            list.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius(a));
        }
        return list;
    }

    public static List<Vector2> Polygon(int sides, float radius, float turn = 0)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < sides; i++)
        {
            // The first corner sits at the angle turn, in radians. Four sides give a diamond at 0
            // and an upright square at pi / 4.
            float a = turn + i * MathF.Tau / sides;
            list.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        return list;
    }

    /// <summary>A scallop shell: a ribbed fan, curved like a shallow bowl, with a back face.</summary>
    public static Mesh Shell(float size, int ribs)
    {
        var b = new Builder();
        const int su = 24, sr = 7;
        float spread = MathF.PI * 0.3f;
        Vector3 P(float u, float r, float lift)
        {
            float a = -spread + u * 2 * spread;
            // Across the fan the cosine's angle runs from -ribs * pi / 2 to +ribs * pi / 2, and
            // each half wave is one rib. Five ribs give five crests, one in the middle, with a
            // valley at each edge; an even count puts crests on the edges.
            float rib = MathF.Pow(MathF.Abs(MathF.Cos(a * ribs * 0.5f * MathF.PI / spread)), 0.6f);
            float rr = r * size * 0.62f * (0.92f + 0.08f * rib);
            // The r * r term bends the fan into a bowl, and the rib term grows with r, so ribs
            // fade toward the hinge.
            float z = 0.22f * size * r * r + lift + 0.05f * size * r * rib;
            return new Vector3(MathF.Sin(a) * rr, MathF.Cos(a) * rr - size * 0.45f, z - 0.12f * size);
        }
        for (int face = 0; face < 2; face++)
        {
            int base0 = b.v.Count;
            // The back sheet sits slightly behind the front one and has its own vertices, so the
            // two can face opposite ways.
            float lift = face == 0 ? 0 : -0.025f * size;
            for (int j = 0; j <= sr; j++)
                for (int i = 0; i <= su; i++)
                {
                    // r starts at 0.08 rather than 0, so the hinge row keeps some width and its
                    // triangles do not collapse.
                    float u = i / (float)su, r = 0.08f + 0.92f * j / sr;
                    b.Add(P(u, r, lift), Vector3.UnitZ, new Vector2(u, r));
                }
            int row = su + 1;
            for (int j = 0; j < sr; j++)
                for (int i = 0; i < su; i++)
                {
                    int a = base0 + j * row + i, c = a + row;
                    if (face == 0) { b.Tri(a, a + 1, c + 1); b.Tri(a, c + 1, c); }
                    else { b.Tri(a, c + 1, a + 1); b.Tri(a, c, c + 1); }
                }
        }
        var m = b.Build(recalc: true);
        // Comes last, since the bend and the ribs decide where the bounding box ends up.
        Centre(m);
        return m;
    }
}

/*
 * Draws square PNG pictures in code and returns them as bytes: recipe jars, step icons, decoration
 * icons and small decoration textures. Shapes are distance functions, negative inside, with y
 * growing downwards. Later fills cover earlier ones, so the order of calls is the order of layers.
 * Public methods pick a drawing by string key, start a new Painter, and paint through Solid, Shine
 * or a plain fill. No state survives a call, and random detail comes from seeded generators, so
 * the same arguments repeat the same picture.
 */
using System.Numerics;
using Blobforge.Engine;
using static ContentGen.Painter;

namespace ContentGen;

/// <summary>Icons for recipes, recipe steps and decorations, 256 x 256 with a transparent background.</summary>
static class Icons
{
    /// <summary>
    /// Shapes below use fixed pixel positions on this canvas, with 128 as the centre line. Changing
    /// the size alone would crop or shift the icons, not scale them.
    /// </summary>
    public const int S = 256;
    static readonly Color Outline = Hex("#3a2a55");
    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Paints a shape with a dark outline under it and a soft drop shadow.</summary>
    static void Solid(Painter p, Sdf shape, Shade fill, float outline = 6)
    {
        // The shadow is the shape grown by the outline width and moved 7 pixels down: reading the
        // distance at q - (0, 7) shifts the shape towards larger y. It is painted first, so the
        // outline and the fill hide all but its lower rim.
        p.Fill(q => shape(q - V(0, 7)) - outline, new Color(0, 0, 0, 0.18f));
        // Subtracting from a signed distance moves its zero line outwards, so an outline of 6
        // reaches 6 pixels past the edge. The fill then covers the inside and leaves a rim of that
        // width.
        p.Fill(q => shape(q) - outline, Outline);
        p.Fill(shape, fill);
    }

    static void Solid(Painter p, Sdf shape, Color fill, float outline = 6) => Solid(p, shape, _ => fill, outline);

    /// <summary>
    /// Translucent white without outline or shadow, so it has to follow the surface it brightens.
    /// </summary>
    static void Shine(Painter p, Sdf shape, float opacity = 0.55f) => p.Fill(shape, new Color(1, 1, 1, opacity));

    /// <summary>A jar of slime: the recipe's colour and its pattern inside glass.</summary>
    public static byte[] Jar(Color slime, string pattern, int seed)
    {
        var p = new Painter(S, S);
        // The arguments are centre, half size and corner radius: the glass spans x 50 to 206 and y
        // 62 to 238, and the gradient from 60 to 240 just covers it.
        var body = RoundRect(V(128, 150), V(78, 88), 34);
        Solid(p, body, Vertical(new Color(0.93f, 0.97f, 1f, 1), new Color(0.78f, 0.86f, 0.95f, 1), 60, 240));
        // The slime is the glass shape drawn in by 10 pixels per side and cut at y 118, since 118
        // - y is negative below that line. The patterns are intersected with it, which keeps them
        // off the glass wall and out of the empty top of the jar.
        var fill = Intersect(RoundRect(V(128, 150), V(68, 78), 28), q => 118 - q.Y);
        p.Fill(fill, Vertical(Lighter(slime, 0.25f), Darker(slime, 0.2f), 110, 230));
        // The scattering cases draw from this generator in a fixed order, such as x, y, then
        // radius. Adding, dropping or reordering a draw changes the ones after it, and with them
        // the picture for the same seed.
        var rng = new Random(seed);
        // A pattern without a case here adds nothing and gives a jar of plain slime; there is no
        // exception as in Step and Trapping.
        switch (pattern)
        {
            case "bubbles":
                for (int i = 0; i < 9; i++)
                {
                    var c = V(70 + rng.Next(116), 130 + rng.Next(90)); float r = 5 + rng.Next(9);
                    p.Fill(Intersect(Ring(c, r, 3f), fill), new Color(1, 1, 1, 0.8f));
                }
                break;
            case "glitter":
                for (int i = 0; i < 40; i++)
                {
                    var c = V(64 + rng.Next(128), 124 + rng.Next(100));
                    // The colour follows the index and not the generator, which spreads 40 flecks
                    // as 14 yellow, 13 white and 13 pink.
                    var col = i % 3 == 0 ? Hex("#fff4a3") : i % 3 == 1 ? Color.white : Hex("#ffd1f0");
                    // The star is a unit outline that Place scales to 4 to 8 pixels, turns by up
                    // to one radian and moves to c.
                    p.Fill(Intersect(Polygon(Place(Shapes.Star(4, 1, 0.35f), c, 4 + rng.Next(5), rng.NextSingle())), fill), col);
                }
                break;
            case "marble":
                for (int k = 0; k < 3; k++)
                {
                    // The wave centres lie at y 130, 156 and 182. Each wave is 9 pixels thick,
                    // swings 10 pixels either way, and is shifted by 2 radians from the one before
                    // so they don't run parallel.
                    float off = k * 26 + 130;
                    // The lambda captures k, one variable shared by the whole loop, so the shape
                    // has to be evaluated inside the Fill call, before k moves on.
                    p.Fill(Intersect(q => MathF.Abs(q.Y - off - 10 * MathF.Sin(q.X / 18f + k * 2)) - 4.5f, fill),
                        k % 2 == 0 ? new Color(1, 1, 1, 0.85f) : Darker(slime, 0.35f));
                }
                break;
            case "cloud":
                // Fixed puffs instead of random ones: overlapping circles build two clumps, and
                // where they overlap the translucent white gets denser.
                foreach (var (x, y, r) in new[] { (95f, 150f, 18f), (120f, 140f, 24f), (150f, 148f, 20f), (170f, 158f, 14f), (110f, 190f, 16f), (148f, 196f, 19f) })
                    p.Fill(Intersect(Circle(V(x, y), r), fill), new Color(1, 1, 1, 0.75f));
                break;
            case "jelly":
                p.Fill(Intersect(Ellipse(V(110, 150), V(30, 14)), fill), new Color(1, 1, 1, 0.45f));
                p.Fill(Intersect(Circle(V(160, 195), 10), fill), new Color(1, 1, 1, 0.5f));
                p.Fill(Intersect(Circle(V(90, 200), 6), fill), new Color(1, 1, 1, 0.5f));
                break;
            case "beads":
                for (int i = 0; i < 16; i++)
                {
                    var c = V(66 + rng.Next(124), 128 + rng.Next(94));
                    // The index is taken modulo the four colours, so 16 beads give four of each. A
                    // colour added here needs the divisor changed too.
                    var col = new[] { Hex("#ff9ad5"), Hex("#8fd3ff"), Hex("#fff08a"), Hex("#b8f5c8") }[i % 4];
                    p.Fill(Intersect(Circle(c, 8), fill), col);
                    // The highlight's far edge is about 4.2 + 2.5 = 6.7 pixels from the bead's
                    // centre, inside its radius of 8, so clipping to the slime is enough.
                    p.Fill(Intersect(Circle(c + V(-3, -3), 2.5f), fill), new Color(1, 1, 1, 0.8f));
                }
                break;
            case "foam":
                for (int i = 0; i < 26; i++)
                {
                    var c = V(64 + rng.Next(128), 124 + rng.Next(100));
                    p.Fill(Intersect(Circle(c, 5 + rng.Next(4)), fill), i % 2 == 0 ? Color.white : Hex("#ffe0f0"));
                }
                break;
            case "metal":
                p.Fill(Intersect(q => MathF.Abs(q.X - 100 - (q.Y - 120) * 0.4f) - 10, fill), new Color(1, 1, 1, 0.75f));
                p.Fill(Intersect(q => MathF.Abs(q.X - 150 - (q.Y - 120) * 0.4f) - 4, fill), new Color(1, 1, 1, 0.55f));
                p.Fill(Intersect(q => q.Y - 205, fill), Darker(slime, 0.3f));
                break;
            case "holo":
                for (int k = 0; k < 5; k++)
                {
                    // The loop count and the number of colours must match, because k indexes the
                    // array directly.
                    var band = new[] { Hex("#ffb3e6"), Hex("#b3f0ff"), Hex("#fff3b3"), Hex("#c8b3ff"), Hex("#b3ffd1") }[k];
                    // Each band follows x + 0.8y = 180 + 26k, so it leans; at y 150 the centres
                    // are at x 60, 86, 112, 138 and 164. Half width 8 against a step of 26 leaves
                    // a gap between bands.
                    p.Fill(Intersect(q => MathF.Abs(q.X + q.Y * 0.8f - 180 - k * 26) - 8, fill), band.WithAlpha(0.8f));
                }
                break;
            case "glow":
                // Two translucent discs on one centre: the smaller adds to the larger, which makes
                // the middle brightest without a gradient.
                p.Fill(Intersect(Circle(V(128, 180), 44), fill), new Color(1, 1, 0.8f, 0.45f));
                p.Fill(Intersect(Circle(V(128, 180), 24), fill), new Color(1, 1, 0.9f, 0.6f));
                break;
            case "snow":
                for (int i = 0; i < 30; i++) p.Fill(Intersect(Circle(V(64 + rng.Next(128), 124 + rng.Next(100)), 2 + rng.Next(3)), fill), Color.white);
                break;
            case "mood":
                p.Fill(Intersect(Circle(V(140, 185), 36), fill), Hex("#ff5fa2").WithAlpha(0.85f));
                p.Fill(Intersect(Circle(V(140, 185), 20), fill), Hex("#ff8fc0").WithAlpha(0.9f));
                break;
            case "honey":
                p.Fill(Intersect(q => q.Y - 200 - 6 * MathF.Sin(q.X / 14f), fill), Darker(slime, 0.25f));
                foreach (var (x, y, r) in new[] { (100f, 160f, 6f), (150f, 186f, 4f), (122f, 206f, 3f) }) p.Fill(Intersect(Ring(V(x, y), r, 2f), fill), new Color(1, 1, 1, 0.7f));
                break;
            case "galaxy":
                // The haze goes down before the stars so that they stay fully white on top of it.
                p.Fill(Intersect(Ellipse(V(128, 170), V(60, 22)), fill), new Color(0.85f, 0.5f, 1f, 0.45f));
                for (int i = 0; i < 22; i++)
                {
                    var c = V(64 + rng.Next(128), 124 + rng.Next(100));
                    p.Fill(Intersect(Polygon(Place(Shapes.Star(4, 1, 0.3f), c, 3 + rng.Next(6))), fill), Color.white);
                }
                break;
        }
        // lid and glass shine
        var lid = Mix(Hex("#ff5fa2"), slime, 0.45f);
        // The lid spans y 34 to 78 and is painted after the glass, whose top edge is at 62, so it
        // hides the jar's rounded shoulders. Its colour mixes pink with the slime's, which ties it
        // to the recipe.
        Solid(p, RoundRect(V(128, 56), V(70, 22), 12), Vertical(Lighter(lid, 0.2f), Darker(lid, 0.2f), 34, 78));
        Shine(p, RoundRect(V(106, 56), V(36, 5), 5), 0.5f);
        // The glass reflection comes after the pattern, because it has to lie in front of the
        // slime.
        Shine(p, RoundRect(V(72, 150), V(7, 52), 7), 0.6f);
        return p.Png();
    }

    public static byte[] Step(string kind)
    {
        var p = new Painter(S, S);
        // A new step needs a case here under the same key as in Program's step table, or the run
        // stops at the exception at the end of the switch.
        switch (kind)
        {
            case "glue_clear":
            case "glue_white":
            {
                var body = RoundRect(V(128, 160), V(58, 74), 26);
                var bodyCol = kind == "glue_white" ? Hex("#ffffff") : Hex("#dff3ff");
                // Union joins body and neck before Solid sees them, so one outline runs round the
                // whole bottle. Two Solid calls would draw a line across the joint.
                Solid(p, Union(body, Polygon(new[] { V(100, 90), V(156, 90), V(138, 50), V(118, 50) })), Vertical(bodyCol, Darker(bodyCol, 0.12f), 50, 230));
                Solid(p, RoundRect(V(128, 40), V(12, 22), 8), Vertical(Hex("#ffb347"), Hex("#f07b12"), 18, 62));
                p.Fill(RoundRect(V(128, 168), V(46, 30), 10), Hex("#ff5fa2"));
                p.Fill(Polygon(Place(Shapes.Heart(1), V(128, 170), 36)), Color.white);
                Shine(p, RoundRect(V(88, 160), V(6, 44), 6));
                break;
            }
            case "water":
            {
                // The circle ends at y 222 and the triangle's tip is at 30, which are the ends of
                // the gradient. The triangle's base lies inside the circle's height, so the two
                // merge into one drop.
                var drop = Union(Circle(V(128, 160), 62), Polygon(new[] { V(128, 30), V(72, 130), V(184, 130) }));
                Solid(p, drop, Vertical(Hex("#8fe3ff"), Hex("#2b8fe8"), 30, 222));
                Shine(p, Ellipse(V(104, 150), V(12, 26)));
                break;
            }
            case "activator":
            {
                var flask = Union(Polygon(new[] { V(104, 40), V(152, 40), V(152, 100), V(200, 214), V(56, 214), V(104, 100) }));
                Solid(p, flask, Vertical(Hex("#f2fbff"), Hex("#cfe4f2"), 40, 214));
                // Plain fill, since the flask already has its outline; cutting the flask shape
                // itself at y 130 makes the liquid follow the sloping walls.
                p.Fill(Intersect(flask, q => 130 - q.Y), Vertical(Hex("#9ef07a"), Hex("#3fb34f"), 130, 214));
                foreach (var (x, y, r) in new[] { (110f, 170f, 8f), (140f, 190f, 6f), (150f, 158f, 5f) }) p.Fill(Ring(V(x, y), r, 3), new Color(1, 1, 1, 0.85f));
                Solid(p, RoundRect(V(128, 36), V(30, 12), 6), Hex("#7a5cff"), 5);
                break;
            }
            case "foam":
            {
                Solid(p, RoundRect(V(128, 170), V(44, 62), 14), Vertical(Hex("#6ec1ff"), Hex("#2f6fd6"), 108, 232));
                p.Fill(RoundRect(V(128, 176), V(44, 12), 2), Hex("#ffffff"));
                var cloud = Union(Circle(V(100, 88), 30), Circle(V(132, 70), 36), Circle(V(164, 92), 28), Circle(V(128, 104), 30));
                // The foam is painted after the can and overlaps its top edge at y 108, so it
                // seems to come out of it.
                Solid(p, cloud, Vertical(Color.white, Hex("#e3ecf7"), 36, 130));
                break;
            }
            case "lotion":
            {
                Solid(p, RoundRect(V(128, 168), V(52, 66), 22), Vertical(Hex("#ffe0ec"), Hex("#ffb0cd"), 100, 234));
                Solid(p, Union(RoundRect(V(128, 86), V(14, 20), 4), RoundRect(V(150, 62), V(30, 8), 4)), Hex("#ffffff"), 5);
                p.Fill(Circle(V(128, 172), 24), Hex("#fff7fb"));
                p.Fill(Circle(V(128, 172), 12), Hex("#ff7ab0"));
                Shine(p, RoundRect(V(92, 168), V(6, 40), 6));
                break;
            }
            case "glitter":
            {
                Solid(p, RoundRect(V(128, 156), V(56, 72), 20), Vertical(Hex("#f4e9ff"), Hex("#d6c3ff"), 84, 228));
                var rng = new Random(7);
                for (int i = 0; i < 26; i++)
                {
                    // The stars are not clipped. With a reach of at most 11 they span x 73 to 182
                    // and y 89 to 226, within the jar's straight sides at 72, 184, 84 and 228.
                    // Wider ranges or larger stars would need an Intersect.
                    var c = V(84 + rng.Next(88), 100 + rng.Next(116));
                    var col = i % 3 == 0 ? Hex("#ffd23f") : i % 3 == 1 ? Hex("#ff5fa2") : Hex("#46c6e8");
                    p.Fill(Polygon(Place(Shapes.Star(4, 1, 0.35f), c, 6 + rng.Next(6), rng.NextSingle())), col);
                }
                Solid(p, RoundRect(V(128, 72), V(60, 16), 8), Vertical(Hex("#c0c6d6"), Hex("#808aa0"), 56, 88), 5);
                foreach (var x in new[] { 104f, 128f, 152f }) p.Fill(Circle(V(x, 72), 4), Outline);
                break;
            }
            case "clay":
            {
                Solid(p, Union(Circle(V(118, 150), 70), Circle(V(168, 120), 38)), Vertical(Hex("#ffd6a5"), Hex("#ff9f6b"), 70, 220));
                Shine(p, Ellipse(V(100, 116), V(22, 12)), 0.5f);
                p.Fill(Segment(V(90, 170), V(150, 186), 4), new Color(0.8f, 0.45f, 0.3f, 0.6f));
                break;
            }
            case "oil":
            {
                var drop = Union(Circle(V(128, 164), 56), Polygon(new[] { V(128, 44), V(78, 140), V(178, 140) }));
                Solid(p, drop, Vertical(Hex("#fff2a8"), Hex("#f2c230"), 44, 220));
                Shine(p, Ellipse(V(106, 156), V(11, 24)));
                break;
            }
            case "snow":
            {
                Solid(p, Union(Circle(V(128, 150), 64), Circle(V(84, 170), 40), Circle(V(172, 170), 40)), Vertical(Color.white, Hex("#d9ecff"), 80, 214));
                for (int k = 0; k < 3; k++)
                {
                    // Three bars through the centre, 60 degrees apart, make the six arms, so half
                    // a turn is enough.
                    float a = k * MathF.PI / 3;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 26;
                    p.Fill(Segment(V(128, 150) - d, V(128, 150) + d, 4), Hex("#6fb6ff"));
                }
                break;
            }
            case "stir":
            {
                Solid(p, Intersect(Circle(V(128, 120), 96), q => 140 - q.Y), Vertical(Hex("#7fd8ff"), Hex("#3a7bff"), 140, 216));
                // The surface hides the flat cut of the bowl. At y 140 the bowl is about 94 pixels
                // wide to each side, and the ellipse takes 92 of them.
                p.Fill(Ellipse(V(128, 140), V(92, 22)), Hex("#ff8cc0"));
                Solid(p, Segment(V(150, 136), V(206, 40), 9), Vertical(Hex("#ffe1a8"), Hex("#e0a050"), 40, 136), 5);
                Solid(p, Ellipse(V(146, 142), V(24, 12)), Hex("#ffe1a8"), 5);
                break;
            }
            case "knead":
            {
                // stretch arrows out to both sides
                foreach (var side in new[] { -1f, 1f })
                {
                    // The arrows are painted before the slime: their shafts start 70 pixels from
                    // the centre, under a blob 72 wide to each side, so they seem to come out of
                    // it. The tips end at x 6 and 250.
                    var tip = V(128 + side * 122, 150);
                    p.Fill(Segment(V(128 + side * 70, 150), tip - V(side * 14, 0), 7), Outline);
                    // The left head lists its two rear corners in swapped order, which keeps both
                    // triangles running the same way round after mirroring.
                    p.Fill(Polygon(side > 0 ? new[] { tip, tip + V(-26, -20), tip + V(-26, 20) } : new[] { tip, tip + V(26, 20), tip + V(26, -20) }), Outline);
                }
                Solid(p, Ellipse(V(128, 150), V(72, 50)), Vertical(Hex("#ffb0e0"), Hex("#e0559b"), 100, 200));
                Shine(p, Ellipse(V(104, 130), V(22, 9)), 0.5f);
                break;
            }
            case "beads":
            {
                var bag = RoundRect(V(128, 160), V(66, 70), 30);
                Solid(p, bag, Vertical(Hex("#f2fbff"), Hex("#d0e6f4"), 90, 230));
                var rng = new Random(3);
                for (int i = 0; i < 18; i++)
                {
                    var c = V(80 + rng.Next(96), 118 + rng.Next(90));
                    p.Fill(Circle(c, 10), new[] { Hex("#ff9ad5"), Hex("#8fd3ff"), Hex("#fff08a"), Hex("#b8f5c8") }[i % 4]);
                    p.Fill(Circle(c + V(-3, -3), 3), new Color(1, 1, 1, 0.8f));
                }
                Solid(p, RoundRect(V(128, 84), V(52, 10), 5), Hex("#ff5fa2"), 5);
                break;
            }
            case "foamballs":
            {
                var rng = new Random(5);
                foreach (var (x, y, r) in new[] { (96f, 150f, 40f), (160f, 140f, 36f), (128f, 196f, 38f) })
                {
                    Solid(p, Circle(V(x, y), r), Vertical(Color.white, Hex("#ffd6ec"), y - r, y + r), 5);
                    // Offsets run from -22 to 21, so a dot's centre is at most about 31 pixels
                    // away; with its radius of 3 it stays inside even the smallest ball, of radius
                    // 36.
                    for (int d = 0; d < 8; d++) p.Fill(Circle(V(x + rng.Next(-22, 22), y + rng.Next(-22, 22)), 3), Hex("#ffb3da"));
                }
                break;
            }
            case "pigment":
            {
                Solid(p, RoundRect(V(128, 168), V(56, 60), 16), Vertical(Hex("#e8edf4"), Hex("#9aa6b8"), 108, 228));
                p.Fill(Intersect(RoundRect(V(128, 168), V(56, 60), 16), q => MathF.Abs(q.X - 110 - (q.Y - 160) * 0.4f) - 8), new Color(1, 1, 1, 0.7f));
                Solid(p, RoundRect(V(128, 96), V(44, 14), 6), Hex("#7a5cff"), 5);
                break;
            }
            case "holo":
            {
                var rng = new Random(9);
                for (int i = 0; i < 14; i++)
                {
                    var c = V(70 + rng.Next(116), 70 + rng.Next(130));
                    var col = new[] { Hex("#ffb3e6"), Hex("#b3f0ff"), Hex("#fff3b3"), Hex("#c8b3ff") }[i % 4];
                    Solid(p, Polygon(Place(Shapes.Polygon(6, 1, rng.NextSingle()), c, 18)), col, 4);
                }
                break;
            }
            case "glow":
            {
                // The halo has no outline and comes first, so it stays behind the jar.
                p.Fill(Circle(V(128, 150), 96), new Color(0.8f, 1f, 0.4f, 0.25f));
                Solid(p, RoundRect(V(128, 160), V(52, 62), 18), Vertical(Hex("#eaffc8"), Hex("#8fe03a"), 98, 222));
                p.Fill(Polygon(Place(Shapes.Star(4, 1, 0.35f), V(128, 160), 34)), Color.white);
                Solid(p, RoundRect(V(128, 90), V(44, 12), 6), Hex("#3a2a55"), 4);
                break;
            }
            case "thermo":
            {
                Solid(p, RoundRect(V(128, 130), V(20, 84), 20), Vertical(Hex("#ffffff"), Hex("#dfe8f2"), 46, 214));
                Solid(p, Circle(V(128, 200), 34), Hex("#ff5a3c"), 5);
                // The column is painted over the bulb and ends in the bulb's own colour, which
                // hides the joint between them.
                p.Fill(RoundRect(V(128, 150), V(9, 50), 9), Vertical(Hex("#5fc8d8"), Hex("#ff5a3c"), 100, 200));
                break;
            }
            case "colouring":
            {
                Solid(p, RoundRect(V(128, 176), V(40, 52), 14), Vertical(Hex("#ffd27a"), Hex("#e08a10"), 124, 228));
                Solid(p, Polygon(new[] { V(108, 124), V(148, 124), V(136, 70), V(120, 70) }), Hex("#ffffff"), 5);
                var drop = Union(Circle(V(128, 40), 12), Polygon(new[] { V(128, 14), V(116, 36), V(140, 36) }));
                Solid(p, drop, Hex("#ffb52e"), 4);
                break;
            }
            case "rest":
            {
                Solid(p, Circle(V(128, 140), 80), Vertical(Color.white, Hex("#e8eef8"), 60, 220));
                p.Fill(Segment(V(128, 140), V(128, 86), 7), Outline);
                p.Fill(Segment(V(128, 140), V(168, 160), 7), Outline);
                p.Fill(Circle(V(128, 140), 9), Hex("#ff5fa2"));
                break;
            }
            default: throw new ArgumentException(kind);
        }
        return p.Png();
    }

    /// <summary>A handful of decoration pieces in their variant colours.</summary>
    public static byte[] Trapping(string kind, Color[] colors)
    {
        var p = new Painter(S, S);
        // Centre, scale and turn in radians of the three pieces. Sizes and offsets below are
        // multiplied by the scale, so a piece keeps its proportions.
        var spots = new[] { (V(92, 96), 1.0f, -0.3f), (V(168, 110), 0.85f, 0.4f), (V(124, 176), 1.1f, 0.1f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var (c, k, turn) = spots[i];
            // Colours are reused when there are fewer than three: with two, the third piece takes
            // the first colour again. An empty array fails here with a division by zero.
            var col = colors[i % colors.Length];
            // The gradient follows the piece and not the canvas; for the second one it runs from
            // 110 - 42.5 to 110 + 42.5.
            var shade = Vertical(Lighter(col, 0.35f), Darker(col, 0.2f), c.Y - 50 * k, c.Y + 50 * k);
            switch (kind)
            {
                case "beads":
                    // Solid's outline grows into the hole as well as outwards, so at scale 1 the
                    // hole of radius 15 shows as one of 10.
                    Solid(p, Minus(Circle(c, 44 * k), Circle(c, 15 * k)), shade, 5);
                    Shine(p, Ellipse(c + V(-18, -22) * k, V(10, 6) * k));
                    break;
                case "stars":
                    Solid(p, Polygon(Place(Shapes.Star(5, 1, 0.45f), c, 50 * k, turn)), shade, 5);
                    Shine(p, Circle(c + V(-10, -12) * k, 7 * k));
                    break;
                case "hearts":
                    Solid(p, Polygon(Place(Enumerable.Reverse(Shapes.Heart(1)), c, 92 * k, turn * 0.5f)), shade, 5);
                    Shine(p, Ellipse(c + V(-16, -14) * k, V(9, 6) * k));
                    break;
                case "sprinkles":
                {
                    // The turn is doubled and shifted to fan the sticks out: -0.3 gives angle 0, a
                    // level stick, while 0.4 gives 1.4 radians, nearly upright. d is half the
                    // stick's length.
                    var d = new Vector2(MathF.Cos(turn * 2 + 0.6f), MathF.Sin(turn * 2 + 0.6f)) * 40 * k;
                    Solid(p, Segment(c - d, c + d, 13 * k), shade, 5);
                    Shine(p, Segment(c - d * 0.6f + V(-3, -5), c + d * 0.2f + V(-3, -5), 3 * k));
                    break;
                }
                case "flakes":
                    // The second piece is a square and the others are hexagons. The streak below
                    // repeats the same outline, so both calls must change together.
                    Solid(p, Polygon(Place(Shapes.Polygon(i == 1 ? 4 : 6, 1, turn), c, 46 * k)), shade, 4);
                    p.Fill(Intersect(Polygon(Place(Shapes.Polygon(i == 1 ? 4 : 6, 1, turn), c, 46 * k)), q => MathF.Abs((q.X - c.X) + (q.Y - c.Y) * 0.6f) - 6), new Color(1, 1, 1, 0.6f));
                    break;
                case "shells":
                {
                    // The fan is the upper part of a circle centred 30k below the spot, so the
                    // three icons stay balanced around their spots.
                    var up = Intersect(Circle(c + V(0, 30 * k), 56 * k), q => q.Y - (c.Y + 30 * k));
                    Solid(p, Union(up, RoundRect(c + V(0, 36 * k), V(16 * k, 9 * k), 4)), shade, 5);
                    for (int r = -2; r <= 2; r++)
                    {
                        // Sine and negative cosine measure the angle from straight up, as y grows
                        // downwards. The five ribs go from -1 to 1 radian and stop at 50k, short
                        // of the fan's edge at 56k.
                        var dir = new Vector2(MathF.Sin(r * 0.5f), -MathF.Cos(r * 0.5f));
                        p.Fill(Segment(c + V(0, 30 * k), c + V(0, 30 * k) + dir * 50 * k, 2.5f * k), Darker(col, 0.3f));
                    }
                    break;
                }
                case "cubes":
                    Solid(p, RoundRect(c, V(36, 36) * k, 12 * k), shade, 5);
                    Shine(p, RoundRect(c + V(-12, -14) * k, V(12, 5) * k, 4));
                    break;
                case "fruit":
                {
                    float r = 44 * k;
                    Solid(p, Circle(c, r), Lighter(col, 0.1f), 5);
                    p.Fill(Circle(c, r * 0.84f), Lighter(col, 0.55f));
                    for (int seg = 0; seg < 8; seg++)
                    {
                        // Eight segments of about 0.785 radians each. A wedge uses 0.12 to 0.66 of
                        // that, which leaves a pale gap as the membrane.
                        float a0 = seg * MathF.Tau / 8 + turn;
                        // The tip lies midway between the wedge's sides and slightly further out,
                        // 0.78 against 0.76 of the radius, which rounds the outer edge.
                        var tip = c + new Vector2(MathF.Cos(a0 + 0.39f), MathF.Sin(a0 + 0.39f)) * r * 0.78f;
                        p.Fill(Polygon(new[] { c + new Vector2(MathF.Cos(a0 + 0.1f), MathF.Sin(a0 + 0.1f)) * r * 0.12f, c + new Vector2(MathF.Cos(a0 + 0.12f), MathF.Sin(a0 + 0.12f)) * r * 0.76f, tip, c + new Vector2(MathF.Cos(a0 + 0.66f), MathF.Sin(a0 + 0.66f)) * r * 0.76f }), col);
                    }
                    p.Fill(Circle(c, r * 0.1f), Lighter(col, 0.7f));
                    break;
                }
                case "foamballs":
                case "pearls":
                    Solid(p, Circle(c, 36 * k), shade, 5);
                    // The dots step 2.4 radians while their distance grows from 10k to 28k, a
                    // spiral that spreads them evenly and stays inside the radius of 36k.
                    if (kind == "foamballs")
                        for (int d = 0; d < 7; d++) p.Fill(Circle(c + new Vector2(MathF.Cos(d * 2.4f + turn), MathF.Sin(d * 2.4f + turn)) * (10 + d * 3) * k, 2.6f * k), Lighter(col, 0.6f));
                    Shine(p, Ellipse(c + V(-12, -14) * k, V(11, 7) * k), kind == "pearls" ? 0.8f : 0.45f);
                    break;
                case "sequins":
                    Solid(p, Circle(c, 40 * k), shade, 4);
                    p.Fill(Ring(c, 26 * k, 3 * k), Lighter(col, 0.55f));
                    p.Fill(Circle(c, 6 * k), Darker(col, 0.35f));
                    p.Fill(Intersect(Circle(c, 40 * k), q => MathF.Abs((q.X - c.X) + (q.Y - c.Y) * 0.7f) - 5), new Color(1, 1, 1, 0.55f));
                    break;
                case "bows":
                    Solid(p, Polygon(Place(Shapes.Bow(1), c, 52 * k, turn * 0.4f)), shade, 5);
                    Solid(p, Circle(c, 10 * k), Darker(col, 0.15f), 4);
                    break;
                case "flowers":
                    Solid(p, Polygon(Place(Shapes.Flower(i == 2 ? 6 : 5, 1), c, 50 * k, turn)), shade, 5);
                    p.Fill(Circle(c, 13 * k), Hex("#ffb830"));
                    break;
                case "gems":
                {
                    var hex = Polygon(Place(Shapes.Polygon(6, 1, MathF.PI / 6), c, 44 * k));
                    Solid(p, hex, shade, 5);
                    p.Fill(Polygon(Place(Shapes.Polygon(6, 1, MathF.PI / 6), c, 22 * k)), Lighter(col, 0.45f));
                    Shine(p, Polygon(new[] { c + V(-30, -10) * k, c + V(-16, -30) * k, c + V(-8, -22) * k, c + V(-20, -4) * k }), 0.6f);
                    break;
                }
                case "snowflakes":
                    for (int arm = 0; arm < 3; arm++)
                    {
                        float a = arm * MathF.PI / 3 + turn;
                        var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 44 * k;
                        // Each bar gets its own outline and shadow, so a later bar cuts across an
                        // earlier one; the disc after the loop covers the crossing.
                        Solid(p, Segment(c - d, c + d, 7 * k), shade, 4);
                    }
                    p.Fill(Circle(c, 9 * k), Lighter(col, 0.5f));
                    break;
                case "clouds":
                    Solid(p, Polygon(Place(Shapes.Cloud(1), c, 50 * k)), shade, 5);
                    Shine(p, Ellipse(c + V(-6, -16) * k, V(14, 6) * k), 0.5f);
                    break;
                // Reached by the first piece, so an unknown kind fails before any picture is
                // returned.
                default: throw new ArgumentException(kind);
            }
        }
        return p.Png();
    }

    /// <summary>A decoration texture: the variant colour, lit from the top, with a kind-specific pattern.</summary>
    public static byte[] TrappingTexture(string kind, Color col, int seed)
    {
        const int size = 64;
        var p = new Painter(size, size);
        var rng = new Random(seed);
        // The gradient covers the whole texture, and the cases paint over it. The fruit and clouds
        // cases cover it again with a ground of their own.
        p.Cover(Vertical(Lighter(col, 0.3f), Darker(col, 0.15f), 0, size));
        switch (kind)
        {
            case "stars":
            case "flakes":
                // Four draws per speck, in the order x, y, radius, opacity. The radius runs from
                // 0.7 to 1.7 and the opacity from 0.5 to 1.
                for (int i = 0; i < 60; i++) p.Fill(Circle(V(rng.Next(size), rng.Next(size)), 0.7f + rng.NextSingle()), new Color(1, 1, 1, 0.5f + 0.5f * rng.NextSingle()));
                p.Fill(q => MathF.Abs(q.X - q.Y) - 4, new Color(1, 1, 1, 0.35f));
                break;
            case "shells":
                // Grooves at x 4, 12 and so on to 60: the half step at either side keeps the
                // spacing of 8 across the edges when the texture repeats.
                for (int x = 4; x < size; x += 8) p.Fill(Segment(V(x, 0), V(x, size), 1.2f), Darker(col, 0.25f));
                break;
            case "cubes":
                for (int i = 0; i < 40; i++) p.Fill(Circle(V(rng.Next(size), rng.Next(size)), 1.2f), Lighter(col, 0.6f));
                break;
            case "sprinkles":
                p.Fill(Segment(V(0, 20), V(size, 20), 3), new Color(1, 1, 1, 0.35f));
                break;
            case "fruit":
                // the caps map the outline's box onto the picture: a slice seen from the front
                p.Cover(_ => Lighter(col, 0.15f));
                p.Fill(Circle(V(32, 32), 27), Lighter(col, 0.6f));
                for (int seg = 0; seg < 8; seg++)
                {
                    float a0 = seg * MathF.Tau / 8;
                    p.Fill(Polygon(new[] { V(32, 32) + new Vector2(MathF.Cos(a0 + 0.1f), MathF.Sin(a0 + 0.1f)) * 4, V(32, 32) + new Vector2(MathF.Cos(a0 + 0.12f), MathF.Sin(a0 + 0.12f)) * 24, V(32, 32) + new Vector2(MathF.Cos(a0 + 0.66f), MathF.Sin(a0 + 0.66f)) * 24 }), col);
                }
                p.Fill(Circle(V(32, 32), 3), Lighter(col, 0.75f));
                break;
            case "foamballs":
                for (int i = 0; i < 50; i++) p.Fill(Circle(V(rng.Next(size), rng.Next(size)), 1.4f), Lighter(col, 0.55f));
                break;
            case "sequins":
                for (int r = 6; r < 32; r += 6) p.Fill(Ring(V(32, 32), r, 1.5f), Lighter(col, 0.5f));
                p.Fill(q => MathF.Abs(q.X - q.Y) - 5, new Color(1, 1, 1, 0.5f));
                break;
            case "pearls":
                p.Fill(Circle(V(20, 18), 12), new Color(1, 1, 1, 0.55f));
                p.Fill(q => MathF.Abs(q.X + q.Y - 64) - 6, new Color(1, 0.9f, 1, 0.25f));
                break;
            case "bows":
                // A stripe moves 64 pixels right on its way down, so the loop starts at -64: that
                // stripe reaches x 0 at the bottom, and later ones fill the lower left corner.
                for (int x = -64; x < 128; x += 12) p.Fill(Segment(V(x, 0), V(x + 64, 64), 2.5f), new Color(1, 1, 1, 0.35f));
                break;
            case "flowers":
                p.Fill(Circle(V(32, 32), 9), Hex("#ffb830"));
                p.Fill(Circle(V(30, 30), 3), Hex("#fff0a0"));
                break;
            case "gems":
                for (int k = 0; k < 6; k++)
                {
                    float a = k * MathF.Tau / 6;
                    p.Fill(Segment(V(32, 32), V(32, 32) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 40, 1.2f), Lighter(col, 0.5f));
                }
                p.Fill(Circle(V(22, 20), 6), new Color(1, 1, 1, 0.6f));
                break;
            case "snowflakes":
                for (int i = 0; i < 40; i++) p.Fill(Circle(V(rng.Next(size), rng.Next(size)), 0.8f + rng.NextSingle()), new Color(1, 1, 1, 0.6f + 0.4f * rng.NextSingle()));
                break;
            case "clouds":
                p.Cover(Vertical(Color.Lerp(col, Color.white, 0.7f), col, 0, size));
                break;
            // Beads and hearts come here and get the gradient with one soft highlight, as does a
            // kind without a case; nothing is thrown.
            default:
                p.Fill(Circle(V(20, 18), 9), new Color(1, 1, 1, 0.45f));
                break;
        }
        return p.Png();
    }
}

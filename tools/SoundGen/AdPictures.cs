/*
 * Paints the house-ad pictures pixel by pixel, with no drawing library. All names each picture
 * with its size and colours, and Slime returns its RGBA bytes, which the main program encodes as
 * PNG. For each pixel Slime layers a background gradient, sparkles and then the blob with its
 * highlight and eyes, so later steps cover earlier ones. Colours are fractions from 0 to 1 until
 * the final conversion.
 */
namespace SoundGen;

/// <summary>The house ads' icons and main images: soft glossy slimes on gradients.</summary>
static class AdPictures
{
    public static IEnumerable<(string, int, int, byte[])> All()
    {
        yield return ("native_icon_1", 256, 256, Slime(256, 256, (1.0, 0.37, 0.64), (0.36, 0.23, 0.55), 1));
        yield return ("native_icon_2", 256, 256, Slime(256, 256, (0.27, 0.78, 0.91), (0.17, 0.12, 0.29), 2));
        yield return ("native_icon_3", 256, 256, Slime(256, 256, (0.35, 0.82, 0.48), (0.20, 0.15, 0.35), 3));
        yield return ("native_image_1", 640, 360, Slime(640, 360, (1.0, 0.79, 0.24), (0.76, 0.19, 0.44), 4));
        yield return ("native_image_2", 640, 360, Slime(640, 360, (0.62, 0.48, 1.0), (0.17, 0.45, 0.62), 5));
        yield return ("native_image_3", 640, 360, Slime(640, 360, (1.0, 0.45, 0.35), (0.18, 0.34, 0.30), 6));
    }

    static byte[] Slime(int w, int h, (double r, double g, double b) body, (double r, double g, double b) bg, int seed)
    {
        var rnd = new Random(seed);
        var px = new byte[w * h * 4];
        // The 1.6 limit stops the blob stretching in wide pictures: 640 by 360 uses 576, giving rx
        // of about 207 instead of 230.
        double cx = w / 2.0, cy = h * 0.58, rx = Math.Min(w, h * 1.6) * 0.36, ry = h * 0.3;
        // ToArray fixes the sparkles once. Left lazy, the query would draw new random positions
        // for each pixel.
        var sparkles = Enumerable.Range(0, 14).Select(_ => (x: rnd.NextDouble() * w, y: rnd.NextDouble() * h * 0.6, s: 1.5 + rnd.NextDouble() * 3)).ToArray();
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            double t = y / (double)h;
            double r = bg.r * (1 - 0.4 * t) + 0.1 * t, g = bg.g * (1 - 0.4 * t) + 0.05 * t, b = bg.b * (1 - 0.3 * t) + 0.15 * t;
            foreach (var sp in sparkles)
            {
                double d = Math.Sqrt((x - sp.x) * (x - sp.x) + (y - sp.y) * (y - sp.y));
                double k = Math.Max(0, 1 - d / sp.s) * 0.8;
                r += k; g += k; b += k;
            }
            // the blob: a squashed dome with a wobble at its rim
            double ang = Math.Atan2(y - cy, x - cx);
            // Five waves of 4% around the rim. The count must be whole so the outline closes where
            // the angle jumps from π to -π; the seed turns the waves.
            double rim = 1 + 0.04 * Math.Sin(ang * 5 + seed);
            double nx = (x - cx) / (rx * rim), ny = (y - cy) / (ry * rim);
            // Below the centre the blob ends at about 0.56 of ry.
            if (ny > 0) ny *= 1.8; // flat bottom
            double d2 = nx * nx + ny * ny;
            if (d2 < 1)
            {
                double shade = 0.75 + 0.25 * (1 - (y - (cy - ry)) / (2 * ry));
                // Coverage rises from 0 at the rim to 1 at d2 of about 0.92, which blends the
                // outline into the background.
                double edge = Math.Clamp((1 - d2) * 12, 0, 1);
                double hx = (x - (cx - rx * 0.35)) / (rx * 0.28), hy = (y - (cy - ry * 0.45)) / (ry * 0.18);
                double hl = Math.Max(0, 1 - (hx * hx + hy * hy)) * 0.7;
                double br = body.r * shade + hl, bgc = body.g * shade + hl, bb = body.b * shade + hl;
                // eyes
                foreach (var ex in new[] { -0.28, 0.28 })
                {
                    double exx = (x - (cx + ex * rx)) / (rx * 0.08), eyy = (y - (cy - ry * 0.05)) / (ry * 0.16);
                    // Replaces the colour after the highlight was added, so the eyes stay dark
                    // under it.
                    if (exx * exx + eyy * eyy < 1) { br = bgc = bb = 0.12; }
                }
                r = r * (1 - edge) + br * edge; g = g * (1 - edge) + bgc * edge; b = b * (1 - edge) + bb * edge;
            }
            int i = (y * w + x) * 4;
            // Sparkles and highlight can push a channel above 1, hence the clamp before the cast.
            px[i] = (byte)Math.Clamp(r * 255, 0, 255);
            px[i + 1] = (byte)Math.Clamp(g * 255, 0, 255);
            px[i + 2] = (byte)Math.Clamp(b * 255, 0, 255);
            px[i + 3] = 255;
        }
        return px;
    }
}

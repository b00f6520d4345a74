using StbImageSharp;

namespace Blobforge.EndToEnd;

/// <summary>Reads screenshots and tells a real picture from a blank one.</summary>
public static class PngCheck
{
    public sealed record Picture(int Width, int Height, byte[] Rgb)
    {
        public (byte r, byte g, byte b) At(int x, int y)
        {
            int i = (y * Width + x) * 3;
            return (Rgb[i], Rgb[i + 1], Rgb[i + 2]);
        }
    }

    public static Picture Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 8 && bytes[0] == 0x89 && bytes[1] == (byte)'P', $"{path} is not a PNG");
        var img = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlue);
        return new Picture(img.Width, img.Height, img.Data);
    }

    /// <summary>Distinct colours, counted on a grid of samples (enough to tell text and shapes from a flat fill).</summary>
    public static int DistinctColours(Picture p, int step = 3)
    {
        var set = new HashSet<int>();
        for (int y = 0; y < p.Height; y += step)
            for (int x = 0; x < p.Width; x += step)
            {
                var (r, g, b) = p.At(x, y);
                set.Add(r << 16 | g << 8 | b);
            }
        return set.Count;
    }

    /// <summary>Fails unless the picture has the size and is more than a flat colour.</summary>
    public static void AssertRealScreen(string path, int width, int height, int minColours = 16)
    {
        Assert.True(File.Exists(path), $"screenshot {path} is missing");
        var p = Load(path);
        Assert.Equal((width, height), (p.Width, p.Height));
        int colours = DistinctColours(p);
        Assert.True(colours >= minColours, $"{Path.GetFileName(path)} looks blank: {colours} distinct colours");
    }
}

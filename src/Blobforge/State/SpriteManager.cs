using System.Collections;
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Sprites for image elements, from PNG bytes or a texture.</summary>
public static class SpriteManager
{
    static readonly Color blank = new(0.85f, 0.8f, 0.9f, 1f);

    /// <summary>
    /// A sprite showing the PNG in <paramref name="bytes"/>; the texture takes the picture's size.
    /// Bytes that are not a readable PNG give a plain picture of the stated size and an error line.
    /// </summary>
    public static Sprite GetSprite(byte[]? bytes, int width, int height)
    {
        var tex = new Texture2D(Math.Clamp(width, 1, 4096), Math.Clamp(height, 1, 4096));
        if (bytes == null || !tex.LoadImage(bytes))
        {
            Log.Error($"Snapshot of {bytes?.Length ?? 0} bytes is not a readable PNG; showing a blank picture");
            Fill(tex, blank);
        }
        return Sprite.Create(tex);
    }

    /// <summary>A sprite showing the whole texture.</summary>
    public static Sprite? GetSprite(Texture2D? texure)
    {
        if (texure == null) { Log.Error("GetSprite: no texture"); return null; }
        return Sprite.Create(texure);
    }

    static void Fill(Texture2D tex, Color c)
    {
        var px = tex.pixels;
        byte r = (byte)(c.r * 255), g = (byte)(c.g * 255), b = (byte)(c.b * 255), a = (byte)(c.a * 255);
        for (int i = 0; i + 3 < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        tex.version++;
    }
}

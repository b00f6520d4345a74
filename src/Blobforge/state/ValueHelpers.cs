using System.Collections;
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Countdown texts for timers.</summary>
public static class TimerManager
{
    /// <summary>
    /// "m:s" under an hour, else "h:m:s" (whole days are not shown), no leading zeros.
    /// A moment already past reads as 0:0 rather than a negative countdown.
    /// </summary>
    public static string GetTime(DateTime fromTime, DateTime toTime)
    {
        var span = toTime - fromTime;
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        var ci = CultureInfo.InvariantCulture;
        return (int)span.TotalHours < 1
            ? string.Format(ci, "{0}:{1}", span.Minutes, span.Seconds)
            : string.Format(ci, "{0}:{1}:{2}", span.Hours, span.Minutes, span.Seconds);
    }
}

/// <summary>The counting animation of a coin label.</summary>
public static class ValuesManager
{
    /// <summary>
    /// Counts the label up from <paramref name="from"/> to <paramref name="to"/> in <paramref name="time"/> seconds,
    /// one unit per step, the first step at once. When frames are longer than a step, the steps that
    /// are due are taken together, so a large gain still ends on time.
    /// </summary>
    public static IEnumerator ValuesAnimation(int from, int to, float time, Label text)
    {
        if (to <= from) yield break;
        long steps = (long)to - from;
        double pause = time / (double)steps;
        double start = Time.time;
        long done = 0;
        while (done < steps)
        {
            long due = pause > 0 ? Math.Min(steps, 1 + (long)((Time.time - start) / pause + 1e-6)) : steps;
            if (due <= done) due = done + 1;
            done = due;
            if (text != null) text.text = ((long)from + done).ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(pause);
        }
    }
}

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

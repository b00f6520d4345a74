using System.Collections;
using System.Globalization;
using Blobforge.Engine;

namespace Blobforge;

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

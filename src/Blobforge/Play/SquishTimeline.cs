namespace Blobforge;

/// <summary>
/// Plays a timeline of contacts into a voice the way the game does: the contact changes once a frame,
/// the samples are pulled in device-sized buffers. Used to hear the voice without a sound device.
/// </summary>
public static class SquishTimeline
{
    /// <summary>Game frames a second the timeline is sampled at.</summary>
    public const double FrameRate = 60;
    /// <summary>A 10 ms device buffer at 44.1 kHz.</summary>
    public const int BufferFrames = 441;

    /// <summary>
    /// Renders <paramref name="seconds"/> of <paramref name="synth"/> into <paramref name="output"/>
    /// (which must hold that many samples), asking <paramref name="at"/> for the contact at the start of
    /// every game frame. Allocates nothing.
    /// </summary>
    public static void Render(SquishSynth synth, Span<float> output, Func<double, SquishContact> at, Action<double>? onFrame = null)
    {
        int rate = synth.SampleRate;
        double frameSeconds = 1.0 / FrameRate;
        double nextFrame = 0;
        int done = 0;
        while (done < output.Length)
        {
            double now = done / (double)rate;
            if (now >= nextFrame)
            {
                onFrame?.Invoke(nextFrame);
                var c = at(nextFrame);
                synth.SetContact(c);
                nextFrame += frameSeconds;
            }
            int untilFrame = (int)Math.Ceiling(nextFrame * rate) - done;
            int n = Math.Min(Math.Min(BufferFrames, Math.Max(1, untilFrame)), output.Length - done);
            synth.Render(output.Slice(done, n));
            done += n;
        }
    }

    public static float[] Render(SquishSynth synth, double seconds, Func<double, SquishContact> at, Action<double>? onFrame = null)
    {
        var buffer = new float[(int)(seconds * synth.SampleRate)];
        Render(synth, buffer, at, onFrame);
        return buffer;
    }
}

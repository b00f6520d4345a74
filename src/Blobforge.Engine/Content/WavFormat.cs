/*
 * Converts between WAV bytes and 16-bit samples. Read walks the chunks after the 12-byte header,
 * takes the format from "fmt " and returns a clip at the first "data" chunk, so "fmt " has to come
 * earlier to count. Write emits a 44-byte header and mono samples, which Read accepts.
 */
using System.Globalization;
using System.Numerics;

namespace Blobforge.Engine;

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
                // Counts samples per channel, limited to the bytes present if the file is cut
                // short: 400 bytes of stereo give 100.
                int n = Math.Min(size, b.Length - pos - 8) / 2 / channels;
                var s = new short[n];
                for (int i = 0; i < n; i++)
                {
                    int acc = 0;
                    for (int c = 0; c < channels; c++) acc += BitConverter.ToInt16(b, pos + 8 + (i * channels + c) * 2);
                    // The average of 16-bit values stays in range, so the cast loses nothing.
                    s[i] = (short)(acc / channels);
                }
                return new AudioClip(name, s, rate);
            }
            // Chunks are padded to even length: size 5 advances 14 bytes.
            pos += 8 + size + (size & 1);
        }
        return null;
    }

    public static byte[] Write(short[] samples, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36.
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }
}
